using Nightfare.Engine.Content;

namespace Nightfare.Game.Gameplay;

/// <summary>
/// A key item the player can carry: a key, a tool, an ingredient. The asset itself is the
/// item's identity: interactables compare the asset they require with the one carried, so two
/// items that happen to share a word ID are still different items.
/// </summary>
public sealed class DataItem : Asset
{
    /// <summary>Word ID of the name (group "Interactables"); also the resource name of the drop object.</summary>
    public string m_id = "";
    /// <summary>Picture for the HUD slot (a resource path).</summary>
    public string sprite = "";
    /// <summary>The drop object lies in "Items/ItemObjects/" itself rather than in the scene's folder there.</summary>
    public bool globalKeyItem;
    /// <summary>Using it does not use it up.</summary>
    public bool isUnlimited;
}
