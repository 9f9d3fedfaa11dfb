namespace Nightfare.Game.Save;

/// <summary>The saved state word of one one-shot function of a chapter scene.</summary>
[Serializable]
public class CheckpointDataFunction
{
    public string? IdCheckpointDataFunction;
    public string? functionName;
}
