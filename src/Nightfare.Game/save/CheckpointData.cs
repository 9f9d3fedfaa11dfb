/*
 * BuildCheckpointData fills this snapshot from the manager's lists and respawn pose, and
 * LoadCheckpointBridge unpacks it.
 */
namespace Nightfare.Game.Save;

/// <summary>Everything a chapter scene's checkpoint file holds.</summary>
[Serializable]
public class CheckpointData
{
    public CheckpointDataItem[] checkPointDataItems = Array.Empty<CheckpointDataItem>();
    public CheckpointDataFunction[] checkPointDataFunctions = Array.Empty<CheckpointDataFunction>();
    /// <summary>
    /// On load, a position under 0.00001 from the origin, or with any non-finite coordinate, leaves
    /// the start marker unmoved.
    /// </summary>
    public float checkpointPositionX;
    public float checkpointPositionY;
    public float checkpointPositionZ;
    public float checkpointAngleX;
    public float checkpointAngleY;
    public float checkpointAngleZ;
}
