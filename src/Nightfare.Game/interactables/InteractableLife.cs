using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Game.Player;

namespace Nightfare.Game.Interactables;

/// <summary>
/// What every openable and puzzle piece shares, written once. Its life has five moments:
/// <list type="number">
/// <item>Scene start: missing clips come from "Audios/SoundEffects/"; then either the checkpoint
/// record is registered (<see cref="StartCheckpoint"/>) or the authored start state is applied.</item>
/// <item>Interaction without an item: <see cref="ActOnInteract"/>.</item>
/// <item>Item use: <see cref="ActUseItem"/> once the aim has consumed the key, or <see cref="ActNoItem"/>.</item>
/// <item>Completion: the effect happens and, where the scene keeps checkpoints, its state word is
/// recorded and the checkpoint file written (<see cref="RecordState"/>).</item>
/// <item>Restore: the load action puts the object straight into its saved state.</item>
/// </list>
/// The aim's three handlers all pass through <see cref="OnAct"/>, so a scene event can play an act
/// by its name. Busy or finished objects leave the "Interactable" layer (<see cref="SetAimable"/>)
/// or switch their colliders off while they move. Split by concern: sounds and refusal messages
/// (<c>.Refusals</c>) and the turn/slide steps of the motion routines (<c>.Motion</c>).
/// </summary>
public abstract partial class InteractableLife : OnRaycast
{
    /// <summary>The acts of <see cref="OnAct"/>.</summary>
    public const string ActInteract = "OnInteract";
    public const string ActUse = "UseItem";
    public const string ActRefuse = "NoItem";

    private readonly CheckpointOwner _checkpoint = new();
    private Action? _onLoad;
    private Action<string?>? _onLoadWord;

    public override void OnInteract() => OnAct(ActInteract);
    public override void OnUseItem() => OnAct(ActUse);
    public override void NoItem() => OnAct(ActRefuse);

    /// <summary>Plays one act: "OnInteract", "UseItem" or "NoItem".</summary>
    public void OnAct(string m_act)
    {
        switch (m_act)
        {
            case ActInteract: ActOnInteract(); break;
            case ActUse: ActUseItem(); break;
            case ActRefuse: ActNoItem(); break;
            default: Log.Warning("Unknown act '" + m_act + "' on " + Name); break;
        }
    }

    /// <summary>Interaction with no item required.</summary>
    protected abstract void ActOnInteract();

    /// <summary>The required item was used on it; the aim has recorded the use and takes the item right after.</summary>
    protected virtual void ActUseItem() { }

    /// <summary>Tried without the required item; the aim's need-item text is already showing.</summary>
    protected virtual void ActNoItem() { }

    // ---- checkpoints ----

    /// <summary>True when <paramref name="m_manager"/> exists and the scene keeps its inventory and item locks in checkpoints.</summary>
    protected static bool RecordsInventory(CheckpointManager? m_manager) => m_manager != null && m_manager.isCheckpointInventory;

    /// <summary>The record as the checkpoint manager left it: after a restore its word is the saved one.</summary>
    protected CheckpointOwner Checkpoint => _checkpoint;

    /// <summary>
    /// Registers <paramref name="m_record"/>: a saved record runs <paramref name="m_onLoad"/> once
    /// the item pass is done; no file or no record runs <paramref name="m_onStartDefault"/> (may be
    /// null). With <paramref name="m_takePart"/> false the object is neither restored nor saved.
    /// </summary>
    protected void StartCheckpoint(CheckpointDataFunction? m_record, Action? m_onLoad, Action? m_onStartDefault, bool m_takePart)
    {
        _onLoad = m_onLoad;
        _onLoadWord ??= RunLoad;
        _checkpoint.StartRestore(this, m_record, _onLoadWord, m_onStartDefault, m_takePart);
    }

    private void RunLoad(string? word) => _onLoad?.Invoke();

    /// <summary>Completion: stores <paramref name="m_state"/> in the record and writes the checkpoint file (only when taking part).</summary>
    protected bool RecordState(string m_state) => _checkpoint.Record(m_state);

    // ---- the aim ----

    /// <summary>
    /// Puts the object (and up to two of its parts that carry their own colliders, such as the
    /// leaves of a cupboard) on the "Interactable" layer or takes it off, out of the aim's reach.
    /// </summary>
    protected void SetAimable(bool m_aimable, Transform? m_partA = null, Transform? m_partB = null)
    {
        int layer = m_aimable ? Layers.Interactable : Layers.Default;
        Object.Layer = layer;
        if (m_partA != null) m_partA.Object.Layer = layer;
        if (m_partB != null) m_partB.Object.Layer = layer;
    }

    /// <summary>Switches a collider, skipping one that is not set or whose object is gone (a pickup already taken).</summary>
    protected static void SetCollider(Collider? m_collider, bool m_on)
    {
        if (m_collider == null || m_collider.Object == null || m_collider.Object.IsDestroyed) return;
        m_collider.Enabled = m_on;
    }

    /// <summary>The required item asked for now, or null.</summary>
    protected DataItem? RequiredItem
    {
        get
        {
            var items = requireItem;
            return items != null && (uint)indexRequireItem < (uint)items.Length ? items[indexRequireItem] : null;
        }
    }
}
