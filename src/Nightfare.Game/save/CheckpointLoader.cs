using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Save;

/// <summary>
/// Re-runs scene-authored actions when its record is in the loaded checkpoint, whatever the
/// word, so a designer can restore a change some other owner or event recorded. It never
/// records anything itself.
/// </summary>
public sealed class CheckpointLoader : Component
{
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;
    public GameEvent LoadOnCheckpointEvent = new();

    private readonly CheckpointOwner _checkpoint = new();
    private Action<string?>? _onLoad;

    protected override void OnStart()
    {
        _onLoad ??= _ => CallOnLoadCheckpoint();
        _checkpoint.StartRestore(this, checkpointDataFunction, _onLoad);
        CPTM = _checkpoint.CPTM;
    }

    public void CallOnLoadCheckpoint() => LoadOnCheckpointEvent?.Invoke(Log);
}
