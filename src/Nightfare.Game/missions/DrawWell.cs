using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Ai;
using Nightfare.Game.Interactables;

namespace Nightfare.Game.Missions;

/// <summary>
/// A well whose crank handle is missing: the handle is fitted (the carried item, "OnUseItem"),
/// then turned ("OnInteract"), which plays the well's timeline (the bucket comes up) and, the
/// noise carrying, sends the chasing ghost to <see cref="POINT_AI"/>. The timeline stops the crank
/// through <see cref="StagedCrank.RotateCrankActive"/>.
/// </summary>
public sealed class DrawWell : StagedCrank
{
    public const string TurnedState = "OnInteract";

    /// <summary>Degrees the crank turns per physics step.</summary>
    public float speedCrankRotate = 6f;
    public TimelineDirector? playableDirectorMain;
    public Transform? POINT_AI;

    /// <summary>Seconds before its end a restored well's timeline plays on from.</summary>
    public const float RestoreLead = 1f;

    public DrawWell() : base(TurnedState) { }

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

    protected override void OnFixedUpdate()
    {
        if (isRotate && crankObject != null) crankObject.LocalRotation *= MathUtil.Euler(0f, 0f, speedCrankRotate);
    }

    protected override void RestoreTurned()
    {
        Turn();
        RestoreToEnd(playableDirectorMain, RestoreLead);
    }
}
