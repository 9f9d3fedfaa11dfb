using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A crank whose handle is missing: the handle is fitted (the carried item, "OnUseItem"), then
/// turned, which plays the mechanism's timeline; the timeline stops the spinning through
/// <see cref="RotateCrankActive"/>. It always takes part in checkpoints, even where the chapter
/// keeps no inventory in them: a crank fitted or turned must not be found without its handle
/// after a death. What turning does and how a turned crank is restored is the mechanism's own.
/// </summary>
public abstract class StagedCrank : InteractableLife
{
    public const string FittedState = "OnUseItem";

    public Transform? crankObject;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? putClip;
    public bool isRotate;

    private readonly string _turnedState;

    protected StagedCrank(string turnedState) { _turnedState = turnedState; }

    protected override void OnStart()
    {
        putClip = SoundOr(putClip, "unlocking_door");
        CPTM ??= CheckpointManager.instance;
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

    protected void Fit()
    {
        crankObject?.Object.SetActive(true);
        informationID = MechanismWords.Rotate;
        RemoveRequire();
    }

    /// <summary>Called by the mechanism's timeline: the crank spins while true.</summary>
    public void RotateCrankActive(bool state) => isRotate = state;

    public void OnLoadCheckpoint()
    {
        string? state = Checkpoint.Data?.functionName;
        if (state == FittedState) Fit();
        else if (state == _turnedState)
        {
            Fit();
            RestoreTurned();
        }
        else OnStartDefault();
    }

    /// <summary>Puts a crank that was turned before the checkpoint straight into its end state.</summary>
    protected abstract void RestoreTurned();
}
