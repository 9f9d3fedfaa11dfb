/*
 * Drives the ghost through patrol, noise and chase in a simulated scene, and checks it through its
 * state flags, its position and the lines it logs. A test builds a ChaserWorld, places the player,
 * then steps time with Seconds, Frames or Until before it asserts. StartShut gives the usual
 * setup, with two patrol points and the player out of reach in the shed. The noise-during-chase
 * and single-point tests build their own world, because they need the ghost to see the player.
 * QueryPathNow must come before a chase is expected, since the ghost chases only a player it knows
 * to be reachable.
 */
using System.Numerics;
using Nightfare.Engine.Logging;
using Nightfare.Game.Ai;

namespace Nightfare.Tests.AI;

/// <summary>Patrol, waiting and going to look at noises, with the player shut in the shed (never seen, never reached).</summary>
[Collection("Scenes")]
public sealed class PatrolTests
{
    private static readonly (string, float, float)[] TwoPoints = { ("Patrol-West", -8f, -4f), ("Patrol-East", 8f, -4f) };

    /// <summary>
    /// The default of 99 arrivals keeps the automatic walk to the player out of tests that do not
    /// ask for it. The player is moved only after Start, once the scene's objects exist.
    /// </summary>
    private static ChaserWorld StartShut(int maxCustomPatrol = 99, string ghostFields = "")
    {
        var w = new ChaserWorld(ghostFields, TwoPoints, maxCustomPatrol).Start();
        w.PlacePlayer(ChaserWorld.ShedInside);
        return w;
    }

    [Fact]
    public void It_stands_for_the_waiting_time_first_then_walks_from_point_to_point_never_the_same_twice()
    {
        using var w = StartShut();
        var ghost = w.Ghost;
        var start = ghost.Transform.Position;
        // The ghost's start makes it wait where it stands (the wait began with the scene, before the opening ended).
        w.Seconds(ChaserWorld.WaitingTime - 0.15f - w.World.Runtime.Time.SceneTime);
        Assert.True(ghost.isOnWaiting);
        Assert.True(Vector3.Distance(start, ghost.Transform.Position) < 0.01f);
        // No point has been chosen yet, so the choice belongs to the end of the wait and not to
        // its start.
        Assert.Equal(0, w.CountStarting("Change Patrol Point To: "));

        var visited = new List<int>();
        for (int leg = 0; leg < 3; leg++)
        {
            // Both flags must be down before the index is read: the wait can be over while a new
            // point is still being chosen. From the second leg on, the 2 seconds have to cover a
            // full wait.
            Assert.True(w.Until(() => !ghost.isOnWaiting && !ghost.isCalculatingRandomPatrolPoint, 2f), "the wait never ended");
            int index = ghost._PatrolIndex;
            var target = ghost._PatrolPoint[index].Transform.Position;
            Assert.True(w.Until(() => ghost.isOnWaiting, 10f), "never arrived at " + ghost._PatrolPoint[index].Name);
            Assert.True(Flat(ghost.Transform.Position, target) < 0.2f);
            visited.Add(index);
        }
        // Two points: a point is never chosen twice in a row, so the legs alternate.
        Assert.NotEqual(visited[0], visited[1]);
        Assert.NotEqual(visited[1], visited[2]);
        Assert.Contains(w.World.LogLines.Lines, l => l.Message.StartsWith("Change Patrol Point To: Patrol-", StringComparison.Ordinal));
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void Every_max_custom_patrol_th_arrival_sends_it_to_where_the_player_stood_after_a_full_wait()
    {
        using var w = StartShut(maxCustomPatrol: 2);
        var ghost = w.Ghost;
        // The shed is out of reach: the walk ends at the nearest point outside it, which also counts as arriving.
        Assert.True(w.Until(() => ghost.isCustomPatrol, 20f), "it never went to look for the player");
        var player = w.Player.Transform.Position;
        // The arrival counter is already back at zero when the custom patrol is announced, so the
        // next round counts from the start.
        Assert.Equal(0, ghost._RateAutoCustomPatrol);
        Assert.True(ghost.isOnWaiting);
        Assert.Equal(player, ghost._CustomDestination);

        Assert.True(w.Until(() => !ghost.isOnWaiting, ChaserWorld.WaitingTime + 0.2f));
        Assert.Equal(Vector3.Zero, ghost._CustomDestination); // taken once the walk starts
        Assert.True(w.Until(() => !ghost.isCustomPatrol, 20f), "the walk to the player never ended");
        Assert.Equal(1, w.Count("Custom Patrol: False"));
        // The player is inside the shed, so the ghost stops outside its wall. Hence 4 units here,
        // against 0.2 for a point it can reach.
        Assert.True(Flat(ghost.Transform.Position, player) < 4f);
    }

    [Fact]
    public void A_noise_is_investigated_after_a_wait_and_then_patrol_goes_on()
    {
        using var w = StartShut();
        var ghost = w.Ghost;
        var door = w.Scene.CreateObject("Door").Transform;
        door.Position = new Vector3(-6, 0, 2);
        w.Seconds(1.2f); // on its way to a patrol point

        // Called through the interface, the way a noise source that knows only INoiseListener
        // would reach the ghost.
        INoiseListener listener = ghost;
        listener.CallDoCustomPatrolWithTransform(door);
        Assert.True(ghost.readIsCustomPatrol);
        Assert.True(ghost.isOnWaiting);
        var stoodAt = ghost.Transform.Position;
        w.Seconds(ChaserWorld.WaitingTime - 0.1f);
        // The ghost was walking when the call came, so up to 0.3 of drift passes as standing
        // still.
        Assert.True(Vector3.Distance(stoodAt, ghost.Transform.Position) < 0.3f, "it should stand for a wait before going to look");

        Assert.True(w.Until(() => !ghost.isCustomPatrol, 10f));
        Assert.True(Flat(ghost.Transform.Position, door.Position) < 0.2f);
        // The arrival is a patrol arrival too: wait, then the next point.
        Assert.True(w.Until(() => ghost.isOnWaiting, 0.2f));
        // Either state shows that the wait has ended: the ghost is still choosing a point, or has
        // chosen and set off.
        Assert.True(w.Until(() => ghost.isCalculatingRandomPatrolPoint || !ghost.isOnWaiting, 1f));
    }

    [Fact]
    public void A_door_opened_twice_before_the_ghost_sets_off_makes_one_walk_and_one_warning()
    {
        using var w = StartShut();
        var ghost = w.Ghost;
        var door = new Vector3(-6, 0, 2);
        ghost.DoCustomPatrol(door);
        // Five frames fall well inside the wait, so the first destination is still pending when
        // the second call arrives and is recognised as the same.
        w.Frames(5);
        ghost.DoCustomPatrol(door);
        Assert.Equal(1, w.Count("Destination AI custom patrol is same"));
        Assert.Single(w.World.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message == "Destination AI custom patrol is same");
        Assert.Equal(1, w.CountStarting("Custom Patrol: True"));

        Assert.True(w.Until(() => !ghost.isCustomPatrol, 10f));
        // Once the walk has started the same place may be asked for again.
        ghost.DoCustomPatrol(door);
        // The count covers the whole log: one line from the first request and one from this. The
        // pending destination is cleared when a walk starts, so the same place no longer matches.
        Assert.Equal(2, w.CountStarting("Custom Patrol: True"));
    }

    [Fact]
    public void A_noise_during_a_chase_is_ignored()
    {
        using var w = new ChaserWorld(", \"chaseDelay\": 100").Start();
        var ghost = w.Ghost;
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(new Vector3(0, 0, 4), 180f);
        w.Frames(2);
        // Forces the reachability query, which would otherwise come only about three seconds after
        // the start.
        w.QueryPathNow();
        w.Frames(1);
        Assert.True(ghost.readIsChasing);

        ghost.DoCustomPatrol(new Vector3(-6, 0, 2));
        Assert.False(ghost.readIsCustomPatrol);
        Assert.Equal(0, w.CountStarting("Custom Patrol: True"));
    }

    [Fact]
    public void With_a_single_patrol_point_it_keeps_choosing_yet_still_sees_and_chases()
    {
        using var w = new ChaserWorld(patrol: new[] { ("Patrol-Only", 6f, -4f) }).Start();
        var ghost = w.Ghost;
        w.PlacePlayer(ChaserWorld.ShedInside);
        Assert.True(w.Until(() => ghost.isCalculatingRandomPatrolPoint, 2f));
        w.Seconds(0.5f);
        Assert.True(ghost.isCalculatingRandomPatrolPoint);
        // The only point is also the last one chosen, so each try is rejected. The tries are
        // spread over frames, which is why time can go on and the ghost can still see.
        Assert.True(w.Count("Recalculate Patrol Index") > 10);

        // The ghost's heading is whatever the patrol left, so the player is put 3 units along its
        // own forward direction to be in view.
        w.PlacePlayer(ghost.Transform.Position + ghost.Transform.Forward * 3f, 0f);
        w.Frames(2);
        w.QueryPathNow();
        Assert.True(w.Until(() => ghost.readIsChasing, 0.5f));
        Assert.False(ghost.isCalculatingRandomPatrolPoint);
    }

    /// <summary>
    /// Distance on the ground, leaving height out: (0, 0, 0) to (3, 5, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
