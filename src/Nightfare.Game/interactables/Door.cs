using Nightfare.Engine.Audio;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A single hinged door: the component sits on the leaf, whose pivot is the hinge, so the
/// collider turns with it (a closed door blocks, an open one stands aside). Its angles are local,
/// so the door hangs unturned in a parent turned to the doorway. It may be locked by
/// a key, jammed for good, or locked from the other side until a scene event on that side calls
/// <see cref="UnlockOtherside"/>. Only the unlock is saved: a restored door is unlocked and in
/// its authored rotation, never restored open.
/// </summary>
public sealed class Door : InteractableLife
{
    public const string UnlockState = "Unlock";
    /// <summary>The latch is heard before the leaf starts to swing.</summary>
    public const float OpenSoundLead = 0.2f;

    /// <summary>Turning speed of the leaf, degrees per second.</summary>
    public float speed = 275f;
    /// <summary>Current state; the authored value is the state at scene start.</summary>
    public bool isOpen;
    /// <summary>Local Y angle of the open leaf (positive swings toward the door's back, −Z).</summary>
    public float openAngle = 120f;
    public float closeAngle;
    /// <summary>Switched off while the leaf moves; the object's own collider when not set.</summary>
    public Collider? col;
    /// <summary>The door never opens.</summary>
    public bool isJammed;
    public bool isLockedOtherside;
    /// <summary>Plays every door sound; the object's own source when not set.</summary>
    public AudioSource? audioSource;
    public AudioClip? openClip;
    public AudioClip? closeClip;
    public AudioClip? lockedClip;
    public AudioClip? unlockingClip;
    /// <summary>The door's record (ID authored per door); the state word is set when it is unlocked.</summary>
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;

    private RoutineHandle _openingProcess;

    public bool readIsOpen => isOpen;
    /// <summary>The leaf is swinging (the collider is off meanwhile).</summary>
    public bool readIsMoving => _openingProcess.IsRunning;

    protected override void OnStart()
    {
        openClip = SoundOr(openClip, "open_door");
        closeClip = SoundOr(closeClip, "close_door");
        lockedClip = SoundOr(lockedClip, "locked_door");
        unlockingClip = SoundOr(unlockingClip, "unlocking_door");
        col ??= GetComponent<Collider>();
        audioSource ??= GetComponent<AudioSource>();
        CPTM ??= CheckpointManager.instance;

        if (HasRequirement)
        {
            // The leaf keeps its authored rotation: a locked door is authored shut.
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
        if (!isLockedOtherside)
        {
            Transform.LocalRotation = LocalYaw(isOpen ? openAngle : closeAngle);
            informationID = isOpen ? InteractableWords.Close : InteractableWords.Open;
        }
        else informationID = InteractableWords.Locked;
    }

    protected override void ActOnInteract()
    {
        if (!isJammed && !isLockedOtherside)
        {
            CallOpeningProcess(!isOpen);
            return;
        }
        RefuseBlocked(audioSource, lockedClip, isJammed ? InteractableWords.JammedInfo : InteractableWords.LockedOtherSide, groupID);
    }

    protected override void ActUseItem() =>
        UnlockWithItem(audioSource, unlockingClip, "Remove require on " + Name, UnlockState, m_noise: true);

    protected override void ActNoItem() => RefuseWithoutItem(groupID, audioSource, lockedClip);

    /// <summary>Any saved word means the door was unlocked: it comes back unlocked and closed.</summary>
    public void OnLoadCheckpoint()
    {
        RemoveRequire();
        informationID = InteractableWords.Open;
    }

    /// <summary>Called from the far side (a switch, a trigger): the door can be opened from now on.</summary>
    public void UnlockOtherside()
    {
        isLockedOtherside = false;
        PlayOnce(audioSource, unlockingClip);
        informationID = InteractableWords.Open;
        Log.Info("Unlock otherside on " + Name);
    }

    /// <summary>Swings toward open (true) or closed (false), from wherever the leaf is now.</summary>
    public void CallOpeningProcess(bool m_toOpen) => Restart(ref _openingProcess, OpeningProcess(m_toOpen));

    private IEnumerator<Wait> OpeningProcess(bool m_toOpen)
    {
        SetCollider(col, false);
        float angle;
        if (m_toOpen)
        {
            PlayOnce(audioSource, openClip);
            yield return Wait.Seconds(OpenSoundLead);
            informationID = InteractableWords.Close;
            angle = openAngle;
        }
        else
        {
            informationID = InteractableWords.Open;
            angle = closeAngle;
        }

        var target = LocalYaw(angle);
        while (!TurnLeaves(Transform, target, null, default, speed)) yield return Wait.NextFrame;

        if (!m_toOpen) PlayOnce(audioSource, closeClip);
        SetCollider(col, true);
        isOpen = m_toOpen;
    }
}
