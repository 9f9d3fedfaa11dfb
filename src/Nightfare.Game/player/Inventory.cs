using System.Numerics;
using System.Text;
using Nightfare.Engine.Core;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Audio;
using Nightfare.Game.Interactables;

namespace Nightfare.Game.Player;

/// <summary>
/// The player's one key-item slot: taking an item in, giving it up when it is used, and
/// dropping it back into the world as a pickup. When the scene keeps its inventory in
/// checkpoints, a drop is recorded against the item's checkpoint ID so a reload finds it
/// where it was left. Dropping is the HUD slot's drop button (which the Q key presses).
/// </summary>
public sealed class Inventory : Component
{
    public const string ItemObjectsFolder = "Items/ItemObjects/";
    public const string ActSpawn = "Spawn";
    public const string ActDestroyed = "Destroyed";
    /// <summary>Half the side of the square around the player in which a dropped item lands.</summary>
    public const float DropScatter = 0.05f;

    public DataItem? keyItem;
    /// <summary>When not empty, replaces the scene name in drop-object paths.</summary>
    public string paramsKeyPathOverride = "";
    /// <summary>Played when dropping (resource path).</summary>
    public string ClipDrop = "";
    /// <summary>Checkpoint item ID of the carried item; empty when nothing is carried.</summary>
    public string currentIdCheckpointHolded = "";

    private readonly StringBuilder _message = new(64);
    private readonly StringBuilder _path = new(64);

    public DataItem? readKeyItem => keyItem;
    public string readCurrentIdCheckpointHolded => currentIdCheckpointHolded;

    protected override void OnStart()
    {
        RefreshSlot();
    }

    /// <summary>Puts the item into the slot, replacing whatever was there, and says so.</summary>
    public void AddItem(DataItem m_item)
    {
        keyItem = m_item;
        if (m_item != null)
        {
            _message.Clear()
                .Append(WordLookup.Search("additem-value", WordGroups.Inventory)).Append(' ')
                .Append(WordLookup.Search(m_item.m_id, WordGroups.Interactables));
            PlayScreen.Hud?.ShowInformation(_message.ToString());
        }
        RefreshSlot();
    }

    /// <summary>Empties the slot.</summary>
    public void RemoveItem()
    {
        keyItem = null;
        currentIdCheckpointHolded = "";
        RefreshSlot();
    }

    /// <summary>Remembers the checkpoint ID of the item now carried (only where checkpoints record the inventory).</summary>
    public void UpdateCurrentIdCheckpointHolded(string m_id)
    {
        if (!RecordsInventory())
        {
            Log.Warning("isCheckpoint on inventory is disabled");
            return;
        }
        currentIdCheckpointHolded = m_id ?? "";
    }

    /// <summary>Drops the carried item at the player's feet as a pickup.</summary>
    public void DropItem()
    {
        string folder = string.IsNullOrEmpty(paramsKeyPathOverride) ? Scene.Name : paramsKeyPathOverride;
        var item = keyItem;
        if (item == null)
        {
            Log.Error("You don't have item key");
            return;
        }

        string path = DropObjectPath(item, folder);
        var position = Transform.Position + new Vector3(Random.Range(-DropScatter, DropScatter), 0f, Random.Range(-DropScatter, DropScatter));
        var copy = Scene.InstantiateAt(path, position);
        EffectSound.PlayOneShot(this, ClipDrop);

        var pickup = copy?.GetComponent<ICheckpointItemPickup>();
        if (copy == null || pickup == null)
        {
            Log.Error("Cannot drop " + item.m_id + ": '" + path + "' is no pickup (no ItemTrigger)");
            // The player keeps the item; a copy that cannot be picked up must not lie about.
            if (copy != null) Scene.Destroy(copy);
            return;
        }

        var manager = CheckpointManager.instance;
        if (manager == null || !manager.isCheckpointInventory)
        {
            RemoveItem();
            return;
        }
        if (string.IsNullOrEmpty(currentIdCheckpointHolded))
        {
            Log.Error("There's no ID checkpoint holded on Inventory");
            Scene.Destroy(copy);
            return;
        }
        string id = currentIdCheckpointHolded;
        pickup.UpdateIdCheckpointDataItem(id);
        manager.UpdateCheckpointItem(id, copy.Transform.Position, ActSpawn, item.m_id);
        manager.MarkCheckpointChanged();
        RemoveItem();
    }

    /// <summary>"Items/ItemObjects/" + (scene folder + "/" unless the item is global) + the item's ID.</summary>
    public string DropObjectPath(DataItem m_item, string m_sceneFolder)
    {
        _path.Clear().Append(ItemObjectsFolder);
        if (!m_item.globalKeyItem) _path.Append(m_sceneFolder).Append('/');
        return _path.Append(m_item.m_id).ToString();
    }

    private static bool RecordsInventory() => CheckpointManager.instance is { isCheckpointInventory: true };

    private void RefreshSlot() => PlayScreen.Hud?.ShowKeyItem(keyItem);
}
