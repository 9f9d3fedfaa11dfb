using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Ai;
using Nightfare.Game.Interactables;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// A well whose crank handle is missing: the handle is fitted (the carried item, "OnUseItem"),
/// then turned ("OnInteract"), which plays the well's timeline (the bucket comes up) and, the
/// noise carrying, sends the chasing ghost to <see cref="POINT_AI"/>. The timeline stops the crank
/// through <see cref="RotateCrankActive"/>. It always takes part in checkpoints.
/// </summary>
public sealed class DrawWell : InteractableLife
{
    public const string FittedState = "OnUseItem";
    public const string TurnedState = "OnInteract";

    /// <summary>Degrees the crank turns per physics step.</summary>
    public float speedCrankRotate = 6f;
    public TimelineDirector? playableDirectorMain;
    public Transform? crankObject;
    public Transform? POINT_AI;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? putClip;
    public bool isRotate;

    /// <summary>Seconds before its end a restored well's timeline plays on from.</summary>
    public const float RestoreLead = 1f;

    protected override void OnStart()
    {
        putClip = SoundOr(putClip, "unlocking_door");
        CPTM ??= CheckpointManager.instance;
        // Saved (and so restored) even where the chapter keeps no inventory in its checkpoints:
        // a well drawn must not be found unfitted after a death.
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
        RecordState(FittedState);
        Fit();
    }

    private void Fit()
    {
        crankObject?.Object.SetActive(true);
        informationID = MechanismWords.Rotate;
        RemoveRequire();
    }

    protected override void ActOnInteract()
    {
        if (isRotate || HasRequirement) return;
        RecordState(TurnedState);
        Turn();
        playableDirectorMain?.Play();
        // The creak carries: a ghost that is not already chasing comes to look.
        if (POINT_AI != null) ChaserNoise.Send(this, POINT_AI);
    }

    private void Turn()
    {
        informationID = MechanismWords.Rotate;
        isRotate = true;
        SetAimable(false);
    }

    /// <summary>Called by the well's timeline: the crank turns while true.</summary>
    public void RotateCrankActive(bool state) => isRotate = state;

    protected override void OnFixedUpdate()
    {
        if (isRotate && crankObject != null) crankObject.LocalRotation *= MathUtil.Euler(0f, 0f, speedCrankRotate);
    }

    public void OnLoadCheckpoint()
    {
        switch (Checkpoint.Data?.functionName)
        {
            case FittedState: Fit(); break;
            case TurnedState:
                Fit();
                Turn();
                RestoreToEnd(playableDirectorMain, RestoreLead);
                break;
            default: OnStartDefault(); break;
        }
    }
}
