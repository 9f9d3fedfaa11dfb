using Nightfare.Engine.Core;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A key item lying in the scene. Aiming shows the item's name; using it puts the item into
/// the player's slot and removes the pickup. Taking an item is not recorded: after a reload
/// an item that was carried but neither dropped nor used is back here.
/// </summary>
public sealed class ItemTrigger : OnRaycast, ICheckpointItemPickup
{
    public const string DefaultPickupClip = EffectSound.SoundEffectsFolder + "pickupitem";

    public DataItem? GetItem;
    /// <summary>Played on pickup instead of the common pickup sound (resource path).</summary>
    public string customClip = "";
    /// <summary>Checkpoint item ID, unique among the scene's pickups; drops and uses are recorded against it.</summary>
    public string IdCheckpointDataItem = "";
    public CheckpointManager? CPTM;

    public DataItem? readGetItem => GetItem;
    public string readIdCheckpointDataItem => IdCheckpointDataItem;
    /// <summary>The item's word ID, which also names its drop object.</summary>
    public string readCheckpointItemName => GetItem != null ? GetItem.m_id : "";

    /// <summary>A copy made from a drop object takes over the ID of the item it stands for.</summary>
    public void UpdateIdCheckpointDataItem(string? m_id) => IdCheckpointDataItem = m_id ?? "";

    protected override void OnStart()
    {
        CPTM ??= CheckpointManager.instance;
        if (GetItem == null)
        {
            Log.Error("ItemTrigger on '" + Name + "' gives no item");
            return;
        }
        informationID = GetItem.m_id;
    }

    public override void OnInteract()
    {
        var inventory = Scene?.FindComponent<Inventory>(includeInactive: true);
        if (inventory == null || GetItem == null)
        {
            Log.Error("Cannot pick up '" + Name + "': " + (GetItem == null ? "it gives no item" : "the player has no inventory"));
            return;
        }
        if (inventory.readKeyItem != null)
        {
            PlayScreen.Hud?.ShowInformation(WordLookup.Search("fullinventory-value", WordGroups.Inventory));
            return;
        }

        EffectSound.PlayOneShot(this, string.IsNullOrEmpty(customClip) ? DefaultPickupClip : customClip);

        var manager = CPTM ?? CheckpointManager.instance;
        if (manager != null && manager.isCheckpointInventory && string.IsNullOrEmpty(IdCheckpointDataItem))
        {
            Log.Error("There's no ID Item checkpoint on: " + Name + " : " + GetItem.AssetName);
            return;
        }

        inventory.UpdateCurrentIdCheckpointHolded(IdCheckpointDataItem);
        inventory.AddItem(GetItem);
        Scene?.Destroy(Object);
    }
}
