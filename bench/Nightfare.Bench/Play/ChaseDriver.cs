using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;
using Nightfare.Game.Flow;

namespace Nightfare.Bench.Play;

/// <summary>
/// Keeps the ghost of "Gameplay 01" chasing the player for as long as a measurement runs: the
/// player starts in the front room with the ghost coming from the yard, the chase is locked on
/// through the ghost's own <see cref="Nightfare.Game.Ai.AI.LockChase"/>, and whenever the ghost
/// closes in the player is put somewhere else in the house, yard or cellar, so it never catches.
/// Call <see cref="Begin"/> once play has been handed over, then <see cref="BeforeFrame"/> every frame.
/// </summary>
public sealed class ChaseDriver
{
    private const int Places = 256;
    private readonly Nightfare.Game.Ai.AI _ghost;
    private readonly Transform _player;
    private readonly Vector3[] _places = new Vector3[Places];
    private int _next;

    private ChaseDriver(Nightfare.Game.Ai.AI ghost, Transform player)
    {
        _ghost = ghost;
        _player = player;
    }

    public bool Chasing => _ghost.readIsChasing;

    /// <summary>Null when the scene has no ghost or no player.</summary>
    public static ChaseDriver Begin(Scene scene)
    {
        var ghost = scene.FindComponent<Nightfare.Game.Ai.AI>();
        var player = SupervisorGameplay.instance?.movement?.Transform;
        var mesh = NavMesh.Of(scene);
        if (ghost == null || player == null || mesh == null) return null;

        var driver = new ChaseDriver(ghost, player);
        var rng = new Random(11);
        var home = ghost.Transform.Position;
        for (int i = 0; i < Places; i++)
        {
            while (true)
            {
                var p = new Vector3(rng.NextSingle() * 40 - 20, rng.Next(2) == 0 ? 0.5f : -4.0f, rng.NextSingle() * 50 - 25);
                if (mesh.SamplePosition(p, 1f, out var hit) && mesh.IsReachable(home, hit.Position))
                {
                    driver._places[i] = hit.Position + new Vector3(0f, 0.25f, 0f);
                    break;
                }
            }
        }
        ghost.readAgent.Warp(new Vector3(0f, 0f, -7.5f));
        player.Position = new Vector3(0f, 0.25f, -1.5f);
        ghost.LockChase(true);
        return driver;
    }

    /// <summary>
    /// Wakes a ghost and a spirit that the story keeps asleep until later (the fields wake them at
    /// the well and half-way through the grass), so a measurement has every hunter at work.
    /// </summary>
    public static void WakeHunters(Scene scene)
    {
        scene.FindComponent<Nightfare.Game.Ai.AI>(includeInactive: true)?.Object.SetActive(true);
        scene.FindComponent<Nightfare.Game.Ai.AI02>(includeInactive: true)?.Object.SetActive(true);
    }

    /// <summary>Turns the player's view onto the ghost (for pictures of the chase).</summary>
    public void FaceGhost()
    {
        var d = _ghost.Transform.Position - _player.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        SupervisorGameplay.instance?.movement?.OverrideLook(new System.Numerics.Vector2(yaw, 4f));
    }

    /// <summary>Moves the player away when the ghost is about to catch it.</summary>
    public void BeforeFrame()
    {
        if (!_ghost.readIsChasing || _ghost._DistanceHit >= 3f) return;
        _next = (_next + 1) & (Places - 1);
        _player.Position = _places[_next];
    }
}
