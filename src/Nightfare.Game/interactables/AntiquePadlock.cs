/*
 * Progress runs through ShowStage, which both live play and checkpoint loading use to set the
 * visible keys, the prompt word, the aim point and the key requirement. A used key advances
 * indexRequireItem and records a state name; opening records the last one. On load,
 * OnLoadCheckpoint turns the recorded name back into a stage, so each name written must have a
 * matching case there.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// An old padlock with two keyholes: the triangle key, then the square key ("OnUseItem-1",
/// "OnUseItem-2"), then an interaction opens it on its timeline ("OnInteract").
/// </summary>
public sealed class AntiquePadlock : InteractableLife
{
    public const string FirstKeyState = "OnUseItem-1";
    public const string SecondKeyState = "OnUseItem-2";
    public const string OpenedState = "OnInteract";

    public TimelineDirector? playableDirectorOpen;
    public SceneObject? TriangleKeyPadlock;
    public SceneObject? SquareKeyPadlock;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? clipInsertPadlockKey;
    public bool isOpen;

    protected override void OnStart()
    {
        clipInsertPadlockKey = SoundOr(clipInsertPadlockKey, "unlocking_door");
        CPTM ??= CheckpointManager.instance;
        // Without a manager that records the inventory, the padlock starts with both keys out and
        // no checkpoint is consulted.
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
    }

    public void OnStartDefault()
    {
        informationID = MechanismWords.InsertKey;
        pointInteract = TriangleKeyPadlock?.Transform;
        TriangleKeyPadlock?.SetActive(false);
        SquareKeyPadlock?.SetActive(false);
    }

    protected override void ActUseItem()
    {
        // Read before ShowStage, which sets indexRequireItem to 1 for the first key; read
        // afterwards, that key would be recorded as the second. Index 0 gives stage 1 and
        // FirstKeyState, index 1 gives stage 2 and SecondKeyState.
        int stage = indexRequireItem;
        ShowStage(stage + 1);
        PlayEffect(clipInsertPadlockKey);
        RecordState(stage == 0 ? FirstKeyState : SecondKeyState);
    }

    /// <summary>Stage 1: the triangle key is in; stage 2: both are, and it can be opened.</summary>
    private void ShowStage(int m_stage)
    {
        // Both keys are set explicitly, so a load can jump straight to stage 2 without passing
        // through stage 1.
        TriangleKeyPadlock?.SetActive(m_stage >= 1);
        SquareKeyPadlock?.SetActive(m_stage >= 2);
        if (m_stage == 1)
        {
            indexRequireItem = 1;
            pointInteract = SquareKeyPadlock?.Transform;
            informationID = MechanismWords.InsertKey;
            return;
        }
        informationID = InteractableWords.Open;
        pointInteract = Transform;
        RemoveRequire();
    }

    protected override void ActOnInteract()
    {
        // A repeated interaction must not replay the timeline or record again.
        if (isOpen) return;
        isOpen = true;
        playableDirectorOpen?.Play();
        Opened();
        RecordState(OpenedState);
    }

    private void Opened()
    {
        SetCollider(GetComponent<Collider>(), false);
        SetAimable(false);
    }

    public void OnLoadCheckpoint()
    {
        switch (Checkpoint.Data?.functionName)
        {
            case FirstKeyState: ShowStage(1); break;
            case SecondKeyState: ShowStage(2); break;
            case OpenedState:
                ShowStage(2);
                // Set directly rather than through ActOnInteract, which would play the opening and
                // record it again.
                isOpen = true;
                RestoreToEnd(playableDirectorOpen);
                Opened();
                break;
            // A null or unknown name falls back to the keyless start.
            default: OnStartDefault(); break;
        }
    }
}
