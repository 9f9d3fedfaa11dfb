using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Save;
using Nightfare.Game.Player;
using Nightfare.Game.Audio;

namespace Nightfare.Game.Cutscene;

/// <summary>What a <see cref="CutsceneTrigger"/> starts.</summary>
public enum TimelineType
{
    Cutscene = 0,
    Dialogue = 1,
}

/// <summary>
/// Starts one timeline, a cutscene or a dialogue, when the player uses it, walks into its
/// volume (<see cref="isTrigger"/>) or a scene event calls <see cref="CallMainEvent"/>. With
/// <see cref="isCheckpoint"/> it remembers having fired, so a restart from the checkpoint runs
/// <see cref="OnLoadCheckpointEvent"/> (the state after the timeline) instead of playing it again.
/// </summary>
public sealed class CutsceneTrigger : OnRaycast
{
    public const string FiredWord = "On-SaveCutsceneTrigger";

    /// <summary>With no saved record to apply, the trigger hides itself at start until a scene event shows it.</summary>
    public bool UnactiveOnStart;
    /// <summary>A dialogue trigger that removes itself once its dialogue started.</summary>
    public bool OneTimeDialogue;
    /// <summary>Fires when the player enters its volume instead of on interaction.</summary>
    public bool isTrigger;
    /// <summary>Its dialogue may be skipped with the dialogue skip button.</summary>
    public bool isDialogueNoncutscene;
    public TimelineType timelineType;
    public TimelineDirector? playableDirector;
    /// <summary>Played when it fires (resource path), optional.</summary>
    public string clipInteract = "";
    public bool isCheckpoint;
    public CheckpointDataFunction checkpointDataFunction = new();
    /// <summary>Restores the state after the timeline when the checkpoint file says it fired.</summary>
    public GameEvent OnLoadCheckpointEvent = new();
    public CheckpointManager? CPTM;
    /// <summary>This trigger's cutscene was accepted.</summary>
    public bool isPlayingCutsceneTrigger;

    private readonly CheckpointOwner _checkpoint = new();

    protected override void OnStart()
    {
        var volume = GetComponent<Collider>();
        if (isTrigger)
        {
            Object.Layer = Layers.Default;
            if (volume != null) volume.IsTrigger = true;
        }
        else Object.Layer = Layers.Interactable; // where the aim looks

        if (playableDirector != null) playableDirector.CurrentTime = 0f;

        if (isCheckpoint)
        {
            _checkpoint.StartRestore(this, checkpointDataFunction, OnLoadCheckpoint, OnStartDefault);
            CPTM = _checkpoint.CPTM;
        }
        else OnStartDefault();
    }

    private void OnLoadCheckpoint(string? savedWord) => OnLoadCheckpointEvent?.Invoke(Log);

    private void OnStartDefault()
    {
        if (UnactiveOnStart) Object.SetActive(false);
    }

    public override void OnInteract() => Fire();

    public override void OnUseItem()
    {
        Fire();
        RemoveRequire();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTrigger)
        {
            Log.Warning("Check the trigger if you use OnTrigger");
            return;
        }
        if (other?.Object != null && other.Object.CompareTag("Player")) Fire();
    }

    /// <summary>Starts the timeline and, when checkpointed, writes the record at once (also when the cutscene was refused).</summary>
    private void Fire()
    {
        CallMainEvent();
        if (isCheckpoint) _checkpoint.Record(FiredWord);
    }

    /// <summary>Starts the timeline without the checkpoint step (also bound in scene events).</summary>
    public void CallMainEvent()
    {
        if (!string.IsNullOrEmpty(clipInteract)) EffectSound.PlayOneShot(this, clipInteract);
        var manager = CutsceneManager.instance;
        if (manager == null)
        {
            Log.Warning("No cutscene manager in the scene for the trigger " + Name);
            return;
        }

        if (timelineType == TimelineType.Dialogue)
        {
            manager.PlayDialogueNonCutscene(playableDirector);
            manager.SetIsDialogueNonCutscene(isDialogueNoncutscene);
            if (OneTimeDialogue) Scene.Destroy(Object);
            return;
        }

        if (isPlayingCutsceneTrigger) return;
        var current = manager.read_CurrentCutscenePB;
        if (current != null)
        {
            Log.Info("Other cutscene is playing! [" + current.Name + "]"); // this trigger may fire again later
            return;
        }
        isPlayingCutsceneTrigger = true;
        manager.ActiveCutscene(playableDirector);
        Object.Layer = Layers.Default; // no longer aimable
        Enabled = false;
    }

    /// <summary>Removes an object (a convenience for scene events).</summary>
    public void DestroyObject(SceneObject obj)
    {
        if (obj != null && !obj.IsDestroyed) Scene.Destroy(obj);
    }
}
