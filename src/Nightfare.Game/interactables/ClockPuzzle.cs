using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Game.Ai;

namespace Nightfare.Game.Interactables;

/// <summary>The clock puzzle: hands that turn about their forward axis; every turn is heard by the ghost.</summary>
public sealed class ClockPuzzle : RotationPuzzle
{
    public SwitchArrowClockRotation[] switchArrowClockRotation = Array.Empty<SwitchArrowClockRotation>();
    public override IReadOnlyList<RotationSwitch> Switches => switchArrowClockRotation;
}

/// <summary>A clock hand. Its ratchet is loud: each turn sends a ghost that is not chasing to <see cref="pointAICustomPatrol"/>.</summary>
public sealed class SwitchArrowClockRotation : RotationSwitch
{
    public ClockPuzzle? clockPuzzle;
    /// <summary>Shown once the hand is placed (the hand's own object when not set).</summary>
    public SceneObject? modelObject;
    public Transform? pointAICustomPatrol;

    protected override RotationPuzzle? Owner => clockPuzzle;
    protected override SceneObject? FigureObject => modelObject ?? base.FigureObject;
    protected override Quaternion AtAngle(float m_degrees) => MathUtil.Euler(0f, 0f, m_degrees);
    protected override float AuthoredAngle(Vector3 m_localEuler) => m_localEuler.Z;
    protected override void OnTurnStarted() => ChaserNoise.Send(this, pointAICustomPatrol ?? Transform);
}
