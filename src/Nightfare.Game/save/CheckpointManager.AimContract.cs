using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Save;

/// <summary>
/// The few members of the checkpoint manager that the aim, the inventory and the pickups call.
/// Recording is not available here: each call says so in the log and changes nothing.
/// This file goes away when the checkpoint manager itself lands.
/// </summary>
public sealed partial class CheckpointManager : Component
{
    public static CheckpointManager instance;

    /// <summary>The scene records item drops and uses in its checkpoints.</summary>
    public bool isCheckpointInventory;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void UpdateCheckpointItem(string m_id, Vector3 m_position, string m_act, string m_name) =>
        Log.Warning("checkpoint manager not available: UpdateCheckpointItem " + m_name + " {" + m_id + "} " + m_act);

    public void SaveCheckpointBridge() => Log.Warning("checkpoint manager not available: SaveCheckpointBridge");
}
