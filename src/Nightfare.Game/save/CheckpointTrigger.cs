using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;

namespace Nightfare.Game.Save;

/// <summary>
/// An invisible volume that makes its marker the respawn point when the player walks in, writes
/// the whole checkpoint and removes itself, so each one fires once. After a reload the volumes
/// already passed are removed again and the player stands at the last one's marker.
/// </summary>
public sealed class CheckpointTrigger : Component
{
    public const string SelfDestroy = "Self-Destroy";
    public const string PlayerTag = "Player";

    /// <summary>The respawn point and its orientation.</summary>
    public Transform? checkpointPosition;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;

    private readonly CheckpointOwner _checkpoint = new();
    private bool _reached;

    protected override void OnStart()
    {
        _checkpoint.StartRestore(this, checkpointData, OnLoadCheckpoint);
        CPTM = _checkpoint.CPTM;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other?.Object == null || !other.Object.CompareTag(PlayerTag)) return;
        // A passed volume still waiting for its restore may hold the player just placed at its
        // marker; it is about to remove itself and must not record the same place again.
        if (_checkpoint.IsRestoring) return;
        CallFunction();
    }

    /// <summary>Reaches this checkpoint: records the marker and this volume, writes the file, removes the volume.</summary>
    public void CallFunction()
    {
        if (_reached) return;
        _reached = true;
        if (CPTM == null)
        {
            Log.Warning("Checkpoint reached without a checkpoint manager: " + Name);
        }
        else
        {
            CPTM.UpdateCheckpointPosition(checkpointPosition);
            _checkpoint.Record(SelfDestroy);
        }
        Scene.Destroy(Object);
    }

    private void OnLoadCheckpoint(string? state)
    {
        if (state == SelfDestroy)
        {
            _reached = true;
            Scene.Destroy(Object);
            return;
        }
        Log.Error("Checkpoint is not self destroy on load: " + Name);
    }
}
