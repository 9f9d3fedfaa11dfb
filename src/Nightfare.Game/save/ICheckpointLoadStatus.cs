namespace Nightfare.Game.Save;

/// <summary>What the chapter start needs to know of the checkpoint manager: is the file loaded yet.</summary>
public interface ICheckpointLoadStatus
{
    bool readIsLoadCheckpoint { get; }
}
