using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A crank that lowers a wooden bridge: the crank is fitted ("OnUseItem"), then turned, which
/// plays the bridge's timeline ("OnInteract-Saved"). The timeline stops the spinning through
/// <see cref="RotateCrankActive"/>. It always takes part in checkpoints.
/// </summary>
public sealed class BridgeWoodCrank : InteractableLife
{
    public const string FittedState = "OnUseItem";
    public const string TurnedState = "OnInteract-Saved";

    public TimelineDirector? playableMain;
    public Transform? crankObject;
    /// <summary>Crank speed, degrees per frame.</summary>
    public float speedRotating = 6f;
    public Transform? checkpointPosition;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? putClip;
    public bool isRotate;

    protected override void OnStart()
    {
        putClip = SoundOr(putClip, "unlocking_door");
        CPTM ??= CheckpointManager.instance;
        // Saved (and so restored) even where the chapter keeps no inventory in its checkpoints.
        StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
    }

    public void OnStartDefault()
    {
        bool fitted = !HasRequirement;
        informationID = fitted ? MechanismWords.Rotate : MechanismWords.Put;
        crankObject?.Object.SetActive(fitted);
    }

    protected override void ActUseItem()
    {
        PlayEffect(putClip);
        Fit();
        RecordState(FittedState);
    }

    private void Fit()
    {
        crankObject?.Object.SetActive(true);
        informationID = MechanismWords.Rotate;
        RemoveRequire();
    }

    protected override void ActOnInteract()
    {
        if (isRotate || !Enabled) return;
        isRotate = true;
        playableMain?.Play();
        SetAimable(false);
        RecordState(TurnedState);
    }

    /// <summary>Called by the bridge timeline: the crank spins while true.</summary>
    public void RotateCrankActive(bool state) => isRotate = state;

    protected override void OnUpdate()
    {
        if (isRotate && crankObject != null) crankObject.LocalRotation *= MathUtil.Euler(speedRotating, 0f, 0f);
    }

    public void OnLoadCheckpoint()
    {
        switch (Checkpoint.Data?.functionName)
        {
            case FittedState: Fit(); break;
            case TurnedState:
                Fit();
                RestoreToEnd(playableMain);
                SetAimable(false);
                isRotate = false;
                break;
            default: OnStartDefault(); break;
        }
    }
}
