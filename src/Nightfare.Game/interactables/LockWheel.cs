using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// The bike's disc lock: the player fits it ("OnUseItem") and it leaves the aim; later in the
/// chapter a scene event makes it removable (<see cref="SetToInteract"/>, "OnSetToInteract"), and
/// removing it frees <see cref="TriggerNextScene"/>.
/// </summary>
public sealed class LockWheel : InteractableLife
{
    public const string FittedState = "OnUseItem";
    public const string ReadyState = "OnSetToInteract";

    public bool isLocked;
    /// <summary>Enabled once the lock is taken off.</summary>
    public SceneObject? TriggerNextScene;
    public MeshRenderer? PadlockDiscModel;
    /// <summary>Colours of the disc: plain while fitted, highlighted once it can be taken off.</summary>
    public Color diffusePadlockDiscMat = new(96, 98, 104, 255);
    public Color interactablePadlockDiscMat = new(214, 168, 60, 255);
    public AudioClip? ClipLock;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;

    public bool readIsLocked => isLocked;

    protected override void OnStart()
    {
        ClipLock = SoundOr(ClipLock, "unlocking_door");
        CPTM ??= CheckpointManager.instance;
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, OnStartDefault, true);
    }

    public void OnStartDefault()
    {
        informationID = MechanismWords.LockWheel;
        TriggerNextScene?.SetActive(false);
        ShowDisc(false, diffusePadlockDiscMat);
    }

    private void ShowDisc(bool m_shown, Color m_colour)
    {
        if (PadlockDiscModel == null) return;
        PadlockDiscModel.Enabled = m_shown;
        PadlockDiscModel.SetColor(m_colour);
    }

    protected override void ActUseItem()
    {
        if (isLocked) return;
        PlayEffect(ClipLock);
        RecordState(FittedState);
        RemoveRequire();
        Fit();
    }

    private void Fit()
    {
        isLocked = true;
        SetAimable(false);
        ShowDisc(true, diffusePadlockDiscMat);
    }

    /// <summary>From now on the fitted lock can be taken off again.</summary>
    public void SetToInteract()
    {
        if (Checkpoint.Data?.functionName != ReadyState) RecordState(ReadyState);
        MakeRemovable();
    }

    private void MakeRemovable()
    {
        informationID = MechanismWords.UnlockLockWheel;
        SetAimable(true);
        isLocked = true;
        ShowDisc(true, interactablePadlockDiscMat);
        RemoveRequire();
    }

    protected override void ActOnInteract()
    {
        if (!isLocked) return;
        isLocked = false;
        TriggerNextScene?.SetActive(true);
        PlayEffect(ClipLock);
        Log.Info("Unlocking disc lock");
        SetAimable(false);
        Scene.Destroy(Object);
    }

    public void OnLoadCheckpoint()
    {
        // Still on the wheel in both saved stages: what its removal frees stays shut.
        switch (Checkpoint.Data?.functionName)
        {
            case FittedState: TriggerNextScene?.SetActive(false); RemoveRequire(); Fit(); break;
            case ReadyState: TriggerNextScene?.SetActive(false); MakeRemovable(); break;
            default: OnStartDefault(); break;
        }
    }
}
