using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Interactables;
using Nightfare.Game.Player;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// The exit check of the first delivery: the player gets past only carrying the package with the
/// bike's disc lock fitted. Passing moves the respawn point here and records "OnAddItem", so a
/// restore hands the package back (unless it was dropped or delivered since) and removes its pickup.
/// </summary>
public sealed class ColliderM1 : Component
{
    public const string PassedState = "OnAddItem";

    public Collider? ColliderObject;
    public DataItem? dataItemRequire;
    public LockWheel? lockWheel;
    public TimelineDirector? playableDirectorNotPickPaket;
    public TimelineDirector? playableDirectorNotLockwheel;
    public bool isCompleteRequire;
    public Transform? checkpointPosition;
    /// <summary>Checkpoint item ID of the package's pickup.</summary>
    public string IdCheckpointDataItem = "";
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;

    private readonly CheckpointOwner _checkpoint = new();
    private readonly List<ItemTrigger> _pickups = new(8);
    private Inventory? _inventory;
    private bool _passed;

    protected override void OnStart()
    {
        ColliderObject ??= GetComponent<Collider>();
        if (ColliderObject != null) ColliderObject.IsTrigger = true;
        _inventory = Scene.FindComponent<Inventory>(includeInactive: true);
        _checkpoint.StartRestore(this, checkpointDataFunction, CallOnLoadCheckpoint);
        CPTM = _checkpoint.CPTM ?? CheckpointManager.instance;
    }

    protected override void OnUpdate()
    {
        var held = _inventory?.readKeyItem;
        isCompleteRequire = held != null && held == dataItemRequire && lockWheel != null && lockWheel.readIsLocked;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_passed || !other.Object.CompareTag("Player")) return;
        OnUpdate();
        if (!isCompleteRequire) { Remind(); return; }
        _passed = true;
        Log.Info("First delivery under way: " + Name);
        if (CPTM != null && checkpointPosition != null) CPTM.UpdateCheckpointPosition(checkpointPosition);
        if (!_checkpoint.Record(PassedState)) CPTM?.MarkCheckpointChanged();
        Scene.Destroy(Object);
    }

    private void Remind()
    {
        bool fitted = lockWheel != null && lockWheel.readIsLocked;
        var reminder = fitted ? playableDirectorNotPickPaket : playableDirectorNotLockwheel;
        var cutscenes = Scene.FindComponent<ICutscenePlayer>();
        if (cutscenes == null || reminder == null) return;
        cutscenes.SetIsDialogueNonCutscene(true);
        cutscenes.PlayDialogueNonCutscene(reminder);
    }

    /// <summary>The check was passed in an earlier run: the package is carried again, and the way is open.</summary>
    public void CallOnLoadCheckpoint(string? m_state)
    {
        _passed = true;
        if (m_state == PassedState && CarriedWhenSaved()) HandBackPackage();
        Scene.Destroy(Object);
    }

    // An item record means it was dropped ("Spawn") or used ("Destroyed") after the check: the item pass already placed or removed it.
    private bool CarriedWhenSaved() =>
        dataItemRequire != null && (CPTM == null || CPTM.SearchCheckpointDataItem(IdCheckpointDataItem) == null);

    private void HandBackPackage()
    {
        if (_inventory == null || dataItemRequire == null) return;
        _inventory.UpdateCurrentIdCheckpointHolded(IdCheckpointDataItem);
        _inventory.AddItem(dataItemRequire);
        // The package's pickup may still be hidden (shown by the hand-over before it), so look among hidden ones too.
        _pickups.Clear();
        Scene.FindComponents(_pickups, includeInactive: true);
        for (int i = 0; i < _pickups.Count; i++)
        {
            if (_pickups[i].readIdCheckpointDataItem != IdCheckpointDataItem) continue;
            Log.Info("Destroying Object Item: " + _pickups[i].readCheckpointItemName + "{" + IdCheckpointDataItem + "}");
            Scene.Destroy(_pickups[i].Object);
        }
    }
}
