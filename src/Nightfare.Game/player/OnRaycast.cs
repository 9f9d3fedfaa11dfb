using System.Text;
using Nightfare.Engine.Core;
using Nightfare.Game.Language;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Player;

/// <summary>
/// Base of everything the player can aim at and use. It carries what the aim shows (label,
/// word group, marker anchor) and what it asks for (required items); the aim hands the
/// interaction over through the four handlers, in this slot order.
/// </summary>
public abstract class OnRaycast : Component, IMarkerAnchor
{
    /// <summary>Word ID of the label next to the marker; interactables rewrite it as their state changes.</summary>
    public string informationID = "";
    /// <summary>Word group of the label; empty means the group named like the active scene.</summary>
    public string groupID = WordGroups.Interactables;
    /// <summary>Which entry of <see cref="requireItem"/> the object asks for now.</summary>
    public int indexRequireItem;
    /// <summary>Height added to the marker's anchor before it is projected to the screen.</summary>
    public float overrideHeightPoint;
    /// <summary>Anchor of the marker; none means the object the ray hit.</summary>
    public Transform? pointInteract;
    /// <summary>Items that unlock the object; empty means no item is needed.</summary>
    public DataItem[] requireItem = Array.Empty<DataItem>();

    public string readinformationID => informationID;
    public string readGroupID => groupID;
    public int readIndexRequireItem => indexRequireItem;
    public float readOverrideHeightPoint => overrideHeightPoint;
    public Transform? readPointInteract => pointInteract;
    public DataItem[] readRequireItem => requireItem;

    /// <summary>Used with no item required.</summary>
    public virtual void OnInteract() { }

    /// <summary>The required item was used on it (already recorded; still in the inventory).</summary>
    public virtual void OnUseItem() { }

    /// <summary>Used without the required item (after the need-item message was shown).</summary>
    public virtual void NoItem() { }

    /// <summary>Drops every item requirement, so from now on an interaction calls <see cref="OnInteract"/>.</summary>
    public virtual void RemoveRequire()
    {
        var line = new StringBuilder("Remove require items on ").Append(Name).Append(':');
        var items = requireItem;
        if (items != null)
            for (int i = 0; i < items.Length; i++)
                line.Append(' ').Append(items[i] != null ? items[i].m_id : "(none)");
        Log.Info(line.ToString());
        requireItem = Array.Empty<DataItem>();
    }

    /// <summary>True when the object asks for an item at all.</summary>
    public bool HasRequirement => requireItem != null && requireItem.Length > 0;
}
