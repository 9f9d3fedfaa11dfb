using Nightfare.Engine.Core;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Game.Gameplay;

namespace Nightfare.Tests.Checkpoint;

/// <summary>
/// An owner as the interactables will be: an authored record, the shared owner helper, and a
/// note of when (which frame, which panel, before or after the item pass) each action ran.
/// </summary>
public sealed class CheckpointProbeOwner : Component
{
    public CheckpointDataFunction checkpointDataFunction = new();
    public bool isCheckpoint = true;

    public int loads, defaults;
    public string loadedWord;
    public long loadFrame = -1, defaultFrame = -1;
    public string loadPanel;
    public bool loadAfterItemPass;

    public readonly CheckpointOwner Checkpoint = new();

    protected internal override void OnStart() =>
        Checkpoint.StartRestore(this, checkpointDataFunction, OnLoadCheckpoint, OnStartDefault, isCheckpoint);

    private void OnLoadCheckpoint(string state)
    {
        loads++;
        loadedWord = state;
        loadFrame = Time.FrameCount;
        loadPanel = UIGameplay.instance?.readCurrentUI;
        loadAfterItemPass = CheckpointManager.instance.readIsRunFunctionAfterLoadCheckpoint;
    }

    private void OnStartDefault()
    {
        defaults++;
        defaultFrame = Time.FrameCount;
    }
}

/// <summary>A key-item pickup as far as the checkpoint manager sees it.</summary>
public sealed class CheckpointProbePickup : Component, ICheckpointItemPickup
{
    public string IdCheckpointDataItem = "";
    public string item = "";

    public string readIdCheckpointDataItem => IdCheckpointDataItem;
    public string readCheckpointItemName => item;
    public void UpdateIdCheckpointDataItem(string m_id) => IdCheckpointDataItem = m_id;
}

/// <summary>Stands in for the riding mode's HUD.</summary>
public sealed class CheckpointProbeRidingHud : Component, IEndlessRidingHud
{
}
