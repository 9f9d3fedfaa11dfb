namespace Nightfare.Game.Save;

/// <summary>Where a key-item pickup was dropped, or that it was used up.</summary>
[Serializable]
public class CheckpointDataItem
{
    public string? IdCheckpointDataItem;
    public string? name;
    public float xPosition;
    public float yPosition;
    public float zPosition;
    public string? act;
}
