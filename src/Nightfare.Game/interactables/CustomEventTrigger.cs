using Nightfare.Engine.Content;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Player;
using Nightfare.Game.Audio;

namespace Nightfare.Game.Interactables;

/// <summary>
/// Runs an authored scene event by interaction, by item use or when the player walks into its
/// volume; optionally remembered through the checkpoint file, so a restart replays its after-state.
/// </summary>
public sealed class CustomEventTrigger : OnRaycast
{
    public const string SavedState = "On-SaveCutsceneTrigger";

    public GameEvent CustomEvent = new();
    public bool isDestroyed = true;
    public bool isTrigger;
    public bool isCheckingSlotInventory;
    public bool isCheckpoint;
    public CheckpointDataFunction checkpointDataFunction = new();
    public GameEvent OnLoadCheckpointEvent = new();
    public CheckpointManager? CPTM;
    public string clip = "";
    public string NoItemClip = "";

    private readonly CheckpointOwner _checkpoint = new();
    private bool _fired;

    protected override void OnStart()
    {
        if (!isCheckpoint) return;
        _checkpoint.StartRestore(this, checkpointDataFunction, OnLoadCheckpoint);
        CPTM = _checkpoint.CPTM;
    }

    private void OnLoadCheckpoint(string? state)
    {
        // The event already happened in an earlier run: restore what it left behind.
        _fired = true;
        OnLoadCheckpointEvent.Invoke(Log);
    }

    /// <summary>Runs the event (once when the trigger removes itself).</summary>
    public void Fire()
    {
        if (_fired && isDestroyed) return;
        _fired = true;
        CustomEvent.Invoke(Log);
        EffectSound.PlayOneShot(this, clip);
        if (isDestroyed) Scene.Destroy(Object);
        if (isCheckpoint) _checkpoint.Record(SavedState);
    }

    public override void OnInteract()
    {
        var inventory = Scene?.FindComponent<Inventory>(includeInactive: true);
        if (isCheckingSlotInventory && inventory != null && inventory.readKeyItem != null)
        {
            PlayScreen.Hud?.ShowInformation(WordLookup.Search("fullinventory-value", WordGroups.Inventory));
            Log.Info("Your inventory is full");
            return;
        }
        Fire();
    }

    public override void OnUseItem() => Fire();

    public override void NoItem() => EffectSound.PlayOneShot(this, NoItemClip);

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger && other.Object.CompareTag("Player")) Fire();
    }
}
