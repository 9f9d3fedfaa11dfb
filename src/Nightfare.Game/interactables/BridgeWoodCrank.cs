using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Timeline;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A crank that lowers a wooden bridge: the crank is fitted ("OnUseItem"), then turned, which
/// plays the bridge's timeline ("OnInteract-Saved"). The timeline stops the spinning through
/// <see cref="StagedCrank.RotateCrankActive"/>.
/// </summary>
public sealed class BridgeWoodCrank : StagedCrank
{
    public const string TurnedState = "OnInteract-Saved";

    public TimelineDirector? playableMain;
    /// <summary>Crank speed, degrees per frame.</summary>
    public float speedRotating = 6f;
    public Transform? checkpointPosition;

    public BridgeWoodCrank() : base(TurnedState) { }

    protected override void ActOnInteract()
    {
        if (isRotate || !Enabled) return;
        isRotate = true;
        playableMain?.Play();
        SetAimable(false);
        RecordState(TurnedState);
    }

    protected override void OnUpdate()
    {
        if (isRotate && crankObject != null) crankObject.LocalRotation *= MathUtil.Euler(speedRotating, 0f, 0f);
    }

    protected override void RestoreTurned()
    {
        RestoreToEnd(playableMain);
        SetAimable(false);
        isRotate = false;
    }
}
