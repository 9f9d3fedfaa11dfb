using Nightfare.Engine.Audio;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Ai;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A chest that rolls open once its two gears and its handle are fitted, in that order
/// ("OnUseItem-1", "OnUseItem-2", "OnInteract"); opening plays its timeline, which frees the
/// content through <see cref="AppearInsideChest"/> ("OnUnactive"). Each fitted part is loud
/// enough to draw the ghost. A chest may be authored with its first parts already in
/// (<see cref="customIndexRequireItem"/>).
/// </summary>
public sealed class ChestRoll : InteractableLife
{
    public const string FirstGearState = "OnUseItem-1";
    public const string SecondGearState = "OnUseItem-2";
    public const string ReadyState = "OnInteract";
    public const string OpenedState = "OnUnactive";
    public const int AllParts = 3;

    /// <summary>Stage at scene start: how many parts are already in.</summary>
    public int customIndexRequireItem;
    public Collider? item;
    public TimelineDirector? rollPlayableDirector;
    public MeshRenderer? handleRoll;
    public MeshRenderer? gear01;
    public MeshRenderer? gear02;
    public AudioClip? clipPlace;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;
    public bool isOpen;

    protected override void OnStart()
    {
        clipPlace = SoundOr(clipPlace, "unlocking_door");
        CPTM ??= CheckpointManager.instance;
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, OnStartDefault, true);
    }

    public void OnStartDefault()
    {
        indexRequireItem = Math.Clamp(customIndexRequireItem, 0, AllParts);
        SetAimable(true);
        ShowStage(indexRequireItem);
        if (indexRequireItem >= AllParts) RemoveRequire();
    }

    private static void Show(MeshRenderer? m_part, bool m_shown)
    {
        if (m_part != null) m_part.Enabled = m_shown;
    }

    /// <summary>Stage m: m parts are in; the marker points at the next empty socket.</summary>
    private void ShowStage(int m_stage)
    {
        informationID = MechanismWords.Place;
        SetCollider(item, false);
        Show(gear01, m_stage >= 1);
        Show(gear02, m_stage >= 2);
        Show(handleRoll, m_stage >= 3);
        var next = m_stage switch { 0 => gear01, 1 => gear02, _ => handleRoll };
        pointInteract = next?.Transform;
        if (m_stage >= AllParts) informationID = MechanismWords.Rotate;
    }

    protected override void ActUseItem()
    {
        int stage = indexRequireItem + 1;
        indexRequireItem = stage;
        if (stage < AllParts) ChaserNoise.Send(this, Transform);
        else RemoveRequire();
        RecordState(stage switch { 1 => FirstGearState, 2 => SecondGearState, _ => ReadyState });
        PlayEffect(clipPlace);
        ShowStage(stage);
    }

    protected override void ActOnInteract()
    {
        if (isOpen) return;
        isOpen = true;
        ChaserNoise.Send(this, Transform);
        if (rollPlayableDirector != null)
        {
            rollPlayableDirector.CurrentTime = 0f;
            rollPlayableDirector.Play();
        }
        SetAimable(false);
        indexRequireItem = 0;
        RecordState(OpenedState);
    }

    /// <summary>Called by the opening timeline: the content can be taken.</summary>
    public void AppearInsideChest() => SetCollider(item, true);

    public void OnLoadCheckpoint()
    {
        Log.Info("Call On Load checkpoint: " + Name);
        switch (Checkpoint.Data?.functionName)
        {
            case FirstGearState: indexRequireItem = 1; ShowStage(1); break;
            case SecondGearState: indexRequireItem = 2; ShowStage(2); break;
            case ReadyState: ShowStage(AllParts); RemoveRequire(); break;
            case OpenedState:
                isOpen = true;
                RemoveRequire();
                ShowStage(AllParts);
                RestoreToEnd(rollPlayableDirector, 0f);
                SetAimable(false);
                indexRequireItem = 0;
                // After the stage is shown, so the content stays free.
                AppearInsideChest();
                break;
            default: OnStartDefault(); break;
        }
    }
}
