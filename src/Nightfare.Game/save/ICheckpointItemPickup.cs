using Nightfare.Engine.Core;

namespace Nightfare.Game.Save;

/// <summary>
/// What the checkpoint manager needs of a key-item pickup: its checkpoint item ID, the item it
/// gives (for the log and for finding its drop object) and its object. The item pass moves,
/// re-parents and removes pickups itself, so a pickup needs no checkpoint code of its own.
/// </summary>
public interface ICheckpointItemPickup
{
    /// <summary>The pickup's checkpoint item ID, unique among the scene's pickups.</summary>
    string readIdCheckpointDataItem { get; }

    /// <summary>Gives a copy made from a drop object the ID of the item it stands for.</summary>
    void UpdateIdCheckpointDataItem(string? m_id);

    /// <summary>The item's word ID (its <c>m_id</c>); also the drop object's resource name.</summary>
    string readCheckpointItemName { get; }

    SceneObject Object { get; }
}
