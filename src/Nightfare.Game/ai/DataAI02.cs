using Nightfare.Engine.Content;

namespace Nightfare.Game.Ai;

/// <summary>The attacking spirit's tuning for one difficulty (the spirit takes the one in force when the scene starts).</summary>
public sealed class DataAI02 : Asset
{
    /// <summary>Base of the interval between appearances; the real gap is four times a draw from [0.85, 1] of it.</summary>
    public float maxTimeCanAttacking = 10f;
    /// <summary>How far from the player appearance spots are sought, and how far a spot may snap onto the walkable ground.</summary>
    public float radiusSetNearPlayer = 4f;
    /// <summary>Within this distance a placed spirit threatens the player; beyond it, it vanishes.</summary>
    public float maxRadius = 8f;
    /// <summary>Escape progress per tap.</summary>
    public float increasingEscapingTimeAmount = 1f;
    /// <summary>Health lost per second while held (before the scene's multiplier).</summary>
    public float decreaseHealthPlayer = 1f;
    /// <summary>Seconds a placed spirit waits near the player before it seizes anyway.</summary>
    public float timeMaxNearTarget = 6f;
    /// <summary>Seconds of warning before the spirit looks for a spot.</summary>
    public float timeDelayBeforeAttack = 3f;
}
