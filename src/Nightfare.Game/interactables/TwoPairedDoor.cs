using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Language;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A double door: two leaves that swing together, each to its own open angle, and a trigger
/// volume across the opening that the aim finds between them. It may be locked by a key or
/// jammed; it has no lock on the other side. Saved and restored as <see cref="Door"/>.
/// </summary>
public sealed class TwoPairedDoor : InteractableLife
{
    public const string UnlockState = Door.UnlockState;

    /// <summary>Turning speed of each leaf, degrees per second.</summary>
    public float speed = 325f;
    public bool isOpen;
    /// <summary>Open angle of leaf A (hinged on the left, reaching right); positive swings toward −Z.</summary>
    public float openAngleA = 120f;
    /// <summary>Open angle of leaf B (hinged on the right, reaching left); negative swings toward −Z.</summary>
    public float openAngleB = -120f;
    /// <summary>Closed angle of both leaves.</summary>
    public float closeAngle;
    /// <summary>The volume across the opening; switched off while the leaves move, as are the leaves' own.</summary>
    public Collider? triggerCol;
    public Collider? colA;
    public Collider? colB;
    public Transform? doorModelA;
    public Transform? doorModelB;
    public bool isJammed;
    public AudioSource? audioSource;
    public AudioClip? openClip;
    public AudioClip? closeClip;
    public AudioClip? lockedClip;
    public AudioClip? unlockingClip;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;

    private RoutineHandle _openingProcess;

    public bool readIsOpen => isOpen;
    public bool readIsMoving => _openingProcess.IsRunning;

    protected override void OnStart()
    {
        openClip = SoundOr(openClip, "open_door");
        closeClip = SoundOr(closeClip, "close_door");
        lockedClip = SoundOr(lockedClip, "locked_door");
        unlockingClip = SoundOr(unlockingClip, "unlocking_door");
        audioSource ??= GetComponent<AudioSource>();
        CPTM ??= CheckpointManager.instance;
        if (doorModelA == null || doorModelB == null) Log.Error("TwoPairedDoor on '" + Name + "' misses a leaf");

        if (HasRequirement)
        {
            informationID = InteractableWords.Locked;
            StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, null, RecordsInventory(CPTM));
            return;
        }
        if (isJammed)
        {
            informationID = InteractableWords.Jammed;
            RemoveRequire();
            return;
        }
        SetLeaf(doorModelA, isOpen ? openAngleA : closeAngle);
        SetLeaf(doorModelB, isOpen ? openAngleB : closeAngle);
        informationID = isOpen ? InteractableWords.Close : InteractableWords.Open;
    }

    private static void SetLeaf(Transform? m_leaf, float m_angle)
    {
        if (m_leaf != null) m_leaf.LocalRotation = LocalYaw(m_angle);
    }

    protected override void ActOnInteract()
    {
        if (!isJammed)
        {
            CallOpeningProcess(!isOpen);
            return;
        }
        RefuseBlocked(audioSource, lockedClip, InteractableWords.JammedInfo, WordGroups.Interactables);
    }

    protected override void ActUseItem() =>
        UnlockWithItem(audioSource, unlockingClip, "Remove require on " + Name, UnlockState, m_noise: true);

    protected override void ActNoItem() => RefuseWithoutItem(WordGroups.Interactables, audioSource, lockedClip);

    /// <summary>Restored unlocked and closed, whatever word was saved.</summary>
    public void OnLoadCheckpoint()
    {
        RemoveRequire();
        informationID = InteractableWords.Open;
    }

    public void CallOpeningProcess(bool m_toOpen) => Restart(ref _openingProcess, OpeningProcess(m_toOpen));

    private IEnumerator<Wait> OpeningProcess(bool m_toOpen)
    {
        SetColliders(false);
        float angleA, angleB;
        if (m_toOpen)
        {
            PlayOnce(audioSource, openClip);
            yield return Wait.Seconds(Door.OpenSoundLead);
            informationID = InteractableWords.Close;
            angleA = openAngleA;
            angleB = openAngleB;
        }
        else
        {
            informationID = InteractableWords.Open;
            angleA = angleB = closeAngle;
        }

        // Both leaves turn at the same speed; the routine ends when the one with further to go arrives.
        var targetA = LocalYaw(angleA);
        var targetB = LocalYaw(angleB);
        while (!TurnLeaves(doorModelA, targetA, doorModelB, targetB, speed)) yield return Wait.NextFrame;

        if (!m_toOpen) PlayOnce(audioSource, closeClip);
        SetColliders(true);
        isOpen = m_toOpen;
    }

    private void SetColliders(bool m_on)
    {
        SetCollider(triggerCol, m_on);
        SetCollider(colA, m_on);
        SetCollider(colB, m_on);
    }
}
