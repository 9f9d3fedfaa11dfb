using System.Numerics;
using System.Text;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Save;

/// <summary>
/// The item pass after a load: once play is on screen, dropped items are put where they were
/// left and used ones are removed, before the remaining owners re-apply their effects.
/// </summary>
public sealed partial class CheckpointManager
{
    public const string ItemObjectsFolder = "Items/ItemObjects/";

    /// <summary>When not empty, replaces the scene name in drop-object paths (as the inventory's own override does).</summary>
    public string itemObjectsFolderOverride = "";

    /// <summary>Pickups found by the last item pass.</summary>
    public ICheckpointItemPickup[] itemTrigs = Array.Empty<ICheckpointItemPickup>();

    private static readonly Vector3 DroppedBoxSize = new(1.4f, 1.4f, 1.4f);
    private static readonly Vector3 DroppedBoxCenter = new(0f, 0.5f, 0f);

    private readonly List<ICheckpointItemPickup> _pickupBuffer = new();
    private RoutineHandle _itemPassRoutine;

    /// <summary>Restarts the item pass.</summary>
    public void CallRunFALCC() => Restart(ref _itemPassRoutine, RunFunctionAfterLoadCheckpoint());

    private IEnumerator<Wait> RunFunctionAfterLoadCheckpoint()
    {
        if (Scene.FindComponent<IEndlessRidingHud>() != null)
        {
            isRunFunctionAfterLoadCheckpoint = true;
            yield break;
        }
        while (!IsChapterHudInPlay()) yield return Wait.NextFrame;

        _pickupBuffer.Clear();
        Scene.FindComponents(_pickupBuffer);
        itemTrigs = _pickupBuffer.ToArray();
        for (int i = 0; i < checkPointDataItems.Count; i++) RunFunctionItem(checkPointDataItems[i]);

        var line = new StringBuilder();
        line.Append(itemTrigs.Length).Append(" Item Triggers -> ");
        for (int i = 0; i < checkPointDataItems.Count; i++)
        {
            var r = checkPointDataItems[i];
            if (i > 0) line.Append(", ");
            line.Append(r.name).Append('{').Append(r.IdCheckpointDataItem).Append("} ").Append(r.act);
        }
        Log.Info(line.ToString());
        isRunFunctionAfterLoadCheckpoint = true;
    }

    /// <summary>Applies one item record to the pickup with its ID.</summary>
    public void RunFunctionItem(CheckpointDataItem m_record)
    {
        if (m_record == null) return;
        bool spawn = m_record.act == ItemSpawn;
        if (!spawn && m_record.act != ItemDestroyed) return;

        // A pickup hidden with its container (not yet opened) is the same pickup: a used key must
        // not reappear when the chest opens, and a dropped one must not be there twice.
        var pickup = FindPickup(m_record.IdCheckpointDataItem, itemTrigs) ?? FindHiddenPickup(m_record.IdCheckpointDataItem);
        if (!spawn)
        {
            if (pickup != null) Scene.Destroy(pickup.Object);
            return;
        }
        // An item handed over without a pickup of its own (a mission reward) comes back as its drop object.
        pickup ??= SpawnDropObject(m_record);
        if (pickup == null) return;
        PlaceDropped(pickup.Object, new Vector3(m_record.xPosition, m_record.yPosition, m_record.zPosition));
    }

    private void PlaceDropped(SceneObject obj, Vector3 position)
    {
        if (!obj.ActiveSelf) obj.SetActive(true);
        var collider = obj.GetComponent<Collider>();
        if (collider != null)
        {
            collider.Enabled = true;
            // A lying item gets a generous box so the aim finds it wherever it fell.
            if (collider.Enabled && obj.GetComponent<BoxCollider>() is { } box)
            {
                box.Size = DroppedBoxSize;
                box.Center = DroppedBoxCenter;
                Log.Info("Set Box Collider [Size & Center]: " + obj.Name);
            }
        }
        // Out of the drawer or chest it was authored in: moving those must not carry it along.
        obj.Transform.SetParent(null, true);
        obj.Transform.Position = position;
        Log.Info("Set Position: " + obj.Name);
    }

    private ICheckpointItemPickup? SpawnDropObject(CheckpointDataItem record)
    {
        if (string.IsNullOrEmpty(record.name)) return null;
        string folder = string.IsNullOrEmpty(itemObjectsFolderOverride) ? Runtime.Scenes.ActiveSceneName : itemObjectsFolderOverride;
        string path = ItemObjectsFolder + folder + "/" + record.name;
        if (!Resources.Exists(path))
        {
            path = ItemObjectsFolder + record.name; // a shared (global) item
            if (!Resources.Exists(path)) return null;
        }
        var position = new Vector3(record.xPosition, record.yPosition, record.zPosition);
        var root = Scene.Instantiate(path, position, Quaternion.Identity);
        if (root == null) return null;
        var pickup = root.GetComponentInChildren<ICheckpointItemPickup>(true);
        if (pickup == null)
        {
            Log.Error("Drop object of " + record.name + " has no item pickup: " + path);
            Scene.Destroy(root);
            return null;
        }
        pickup.UpdateIdCheckpointDataItem(record.IdCheckpointDataItem);
        Log.Info("Spawn Object Item: " + record.name + "{" + record.IdCheckpointDataItem + "}");
        return pickup;
    }

    private static ICheckpointItemPickup? FindPickup(string? id, ICheckpointItemPickup[] pickups)
    {
        for (int i = 0; i < pickups.Length; i++)
        {
            var p = pickups[i];
            if (p.Object != null && !p.Object.IsDestroyed && p.readIdCheckpointDataItem == id) return p;
        }
        return null;
    }

    private ICheckpointItemPickup? FindHiddenPickup(string? id)
    {
        _pickupBuffer.Clear();
        Scene.FindComponents(_pickupBuffer, includeInactive: true);
        for (int i = 0; i < _pickupBuffer.Count; i++)
        {
            var p = _pickupBuffer[i];
            if (!p.Object.ActiveInHierarchy && p.readIdCheckpointDataItem == id) return p;
        }
        return null;
    }

    /// <summary>Removes the first active pickup with this ID (an item used while the scene runs).</summary>
    public void DeletingItemTriggersOnLoadCheckpoint(string m_id)
    {
        _pickupBuffer.Clear();
        Scene.FindComponents(_pickupBuffer);
        for (int i = 0; i < _pickupBuffer.Count; i++)
        {
            var p = _pickupBuffer[i];
            if (p.readIdCheckpointDataItem != m_id) continue;
            Log.Info("Destroying Object Item: " + p.readCheckpointItemName + "{" + m_id + "}");
            Scene.Destroy(p.Object);
            return;
        }
    }
}
