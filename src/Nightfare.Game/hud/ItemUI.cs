using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Hud;

/// <summary>
/// The HUD's key-item slot: the carried item's picture and name, and the drop button, which
/// shows only while something is carried.
/// </summary>
public sealed class ItemUI : Component
{
    public Image? itemIcon;
    public Label? itemName;
    /// <summary>Picture of the drop button; the button sits on the same object, with its caption and key cap below.</summary>
    public Image? dropIcon;

    /// <summary>Shows <paramref name="m_item"/>, or an empty slot when it is none.</summary>
    public void UpdateUI(DataItem? m_item)
    {
        bool has = m_item != null;
        if (itemIcon != null)
        {
            itemIcon.sprite = m_item?.sprite ?? "";
            itemIcon.Enabled = has;
        }
        if (itemName != null) itemName.text = m_item != null ? WordLookup.Search(m_item.m_id, WordGroups.Interactables) : "";
        if (dropIcon != null)
        {
            dropIcon.Enabled = has;
            // The whole button goes with its picture: its caption and key cap must not linger, and a
            // hidden button cannot be pressed by its key either.
            if (dropIcon.Object.ActiveSelf != has) dropIcon.Object.SetActive(has);
        }
    }

    /// <summary>The drop button: drops the carried item.</summary>
    public void CallEvent()
    {
        var inventory = SupervisorGameplay.instance?.inventory;
        if (inventory == null)
        {
            Log.Error("There is no inventory to drop from");
            return;
        }
        inventory.DropItem();
    }
}
