using System.Numerics;
using Nightfare.Game.Ai;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.EndToEnd;

/// <summary>What the player can tell about the chasing ghost: where it is, whether it hunts, whether it lies stunned.</summary>
public sealed class GhostWatch
{
    private readonly ScriptedPlayer _player;

    public GhostWatch(ScriptedPlayer player) { _player = player; }

    public Nightfare.Game.Ai.AI Ghost => SupervisorGameplay.instance?.ai;

    public bool Exists => Ghost != null && Ghost.Object.ActiveInHierarchy;

    public Vector3 Position => Ghost?.Transform.Position ?? new Vector3(float.PositiveInfinity);

    public float Distance
    {
        get
        {
            var d = Position - _player.Feet;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
    }

    public bool Chasing => Ghost?.readIsChasing ?? false;

    public bool Stunned => Ghost?.readIsGetStunt ?? false;

    /// <summary>Its last look found a way to the player (no shut gate between).</summary>
    public bool CanReachThePlayer => Ghost?.readIsPlayerReachable ?? false;

    /// <summary>Hunting the player and close enough to matter.</summary>
    public bool Threatens(float within) => Exists && !Stunned && Chasing && Distance < within;

    /// <summary>
    /// Nothing of the level stands between the ghost and <paramref name="point"/> within its sight
    /// range: were it to turn that way, it would see a player there.
    /// </summary>
    public bool InSightOf(Vector3 point)
    {
        var g = Ghost;
        if (g == null || !Exists) return false;
        var d = point - g.Transform.Position;
        float distance = d.Length();
        if (distance < 0.01f) return true;
        if (distance >= g.readRadius * g.fieldOfViewPercent) return false;
        return !_player.Scene.Physics.Raycast(g.Transform.Position + new Vector3(0f, g.sightHeight, 0f), d / distance, out _, distance, g.obstructionMask, hitTriggers: false);
    }

    public override string ToString() =>
        Exists ? $"ghost {Distance:0.0} m away at {Steering.Fmt(Position)}{(Chasing ? ", chasing" : "")}{(Stunned ? ", stunned" : "")}" : "no ghost";
}
