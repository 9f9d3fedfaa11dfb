using System.Numerics;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Interactables;

/// <summary>The statue puzzle: figures that turn about their vertical axis.</summary>
public sealed class StatuePuzzleRotation : RotationPuzzle
{
    public SwitchStatueRotation[] switchStatueRotation = Array.Empty<SwitchStatueRotation>();
    public override IReadOnlyList<RotationSwitch> Switches => switchStatueRotation;
}

/// <summary>A statue on its plinth, turning about the vertical axis.</summary>
public sealed class SwitchStatueRotation : RotationSwitch
{
    public StatuePuzzleRotation? statuePuzzleRotation;
    protected override RotationPuzzle? Owner => statuePuzzleRotation;
    protected override Quaternion AtAngle(float m_degrees) => MathUtil.Euler(0f, m_degrees, 0f);
    protected override float AuthoredAngle(Vector3 m_localEuler) => m_localEuler.Y;
}
