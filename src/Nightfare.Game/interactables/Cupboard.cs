using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Language;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A two-leaf cupboard holding one pickup. It may be locked by a key or jammed; once opened it
/// stays open, leaves the aim's layer and switches itself off, and only then can its content be
/// taken. Saved as "OnUseItem" when unlocked and "OnInteract" when opened (the later one wins).
/// The leaves carry the colliders the aim finds, so that nothing is left in front of the content
/// once they have swung aside.
/// </summary>
public sealed class Cupboard : InteractableLife
{
    public const string UnlockState = "OnUseItem";
    public const string OpenState = "OnInteract";
    /// <summary>Leaf speed, degrees per second.</summary>
    public const float LeafSpeed = 295f;
    public const float OpenSoundLead = 0.2f;

    /// <summary>Leaf hinged on the left; opens to (0, openAngle, 0).</summary>
    public Transform? open_model_one;
    /// <summary>Leaf hinged on the right; opens to (0, −openAngle, 0).</summary>
    public Transform? open_model_two;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    /// <summary>Collider of the pickup inside, switched on only when open; may be empty.</summary>
    public Collider? item;
    public bool isJammed;
    public AudioSource? audioSource;
    public AudioClip? lockedClip;
    public AudioClip? openClip;
    public AudioClip? unlockClip;
    public float openAngle = 125f;
    public bool isOpen;

    private RoutineHandle _openingProcess;

    public bool readIsOpen => isOpen;

    protected override void OnStart()
    {
        CPTM ??= CheckpointManager.instance;
        audioSource ??= GetComponent<AudioSource>();
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
    }

    /// <summary>The fresh start: shut, content out of reach, the label saying why it will or will not open.</summary>
    public void OnStartDefault()
    {
        SetCollider(item, false);
        if (open_model_one != null) open_model_one.LocalRotation = LocalYaw(0f);
        if (open_model_two != null) open_model_two.LocalRotation = LocalYaw(0f);
        lockedClip = SoundOr(lockedClip, "locked_door");
        openClip = SoundOr(openClip, "open_cupboard");
        unlockClip = SoundOr(unlockClip, "unlocking_door");
        informationID = isJammed ? InteractableWords.Jammed : HasRequirement ? InteractableWords.Locked : InteractableWords.Open;
    }

    protected override void ActOnInteract()
    {
        if (isJammed)
        {
            if (!IsPlaying(audioSource)) PlayOnce(audioSource, lockedClip);
            return;
        }
        if (isOpen) return;
        isOpen = true;
        PlayAsClip(audioSource, openClip);
        SetAimable(false, open_model_one, open_model_two);
        Restart(ref _openingProcess, OpeningProcess());
        RecordState(OpenState);
    }

    private IEnumerator<Wait> OpeningProcess()
    {
        yield return Wait.Seconds(OpenSoundLead);
        var targetOne = LocalYaw(openAngle);
        var targetTwo = LocalYaw(-openAngle);
        while (!TurnLeaves(open_model_one, targetOne, open_model_two, targetTwo, LeafSpeed)) yield return Wait.NextFrame;
        ShowContent();
    }

    protected override void ActUseItem()
    {
        UnlockWithItem(audioSource, unlockClip, "unlock cupboard", UnlockState, m_noise: false);
    }

    protected override void ActNoItem() => RefuseWithoutItem(WordGroups.Interactables, audioSource, lockedClip);

    /// <summary>By the saved word: unlocked and still shut, or standing open with its content free.</summary>
    public void OnLoadCheckpoint()
    {
        string? word = checkpointData?.functionName;
        switch (word)
        {
            case UnlockState:
                OnStartDefault();
                RemoveRequire();
                informationID = InteractableWords.Open;
                break;
            case OpenState:
                isOpen = true;
                SetAimable(false, open_model_one, open_model_two);
                if (open_model_one != null) open_model_one.LocalRotation = LocalYaw(openAngle);
                if (open_model_two != null) open_model_two.LocalRotation = LocalYaw(-openAngle);
                ShowContent();
                break;
            default:
                Log.Warning("Cupboard '" + Name + "' has no saved state called '" + word + "'; it starts shut");
                OnStartDefault();
                break;
        }
    }

    /// <summary>Open for good: the content can be taken and the cupboard has nothing more to do.</summary>
    private void ShowContent()
    {
        SetCollider(item, true);
        Enabled = false;
    }
}
