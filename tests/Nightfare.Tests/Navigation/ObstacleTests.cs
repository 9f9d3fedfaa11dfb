/*
 * Checks how obstacles carve the navigation mesh while the scene runs. The first class puts a door
 * in a wall's only opening and follows reachability, path status and the mesh's version as the
 * door is switched, moved or swung, and as an agent waits behind it. The second toggles and slides
 * several doors in a seeded random order, and after every step compares the regions the mesh has
 * kept up to date with a NavRegions built from nothing. Switching a door shows at the next query,
 * whereas a moved door has to rest first unless carveOnlyStationary is off.
 */
using System.Numerics;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Navigation;

namespace Nightfare.Tests.Navigation;

[Collection("Scenes")]
public sealed class ObstacleTests
{
    private static readonly Vector3 South = new(-5, 0, -5), North = new(-5, 0, 5);

    /// <summary>A wall whose only opening is a 1.6 m doorway at x = 0, with a door leaf in it.</summary>
    private static (NavWorld, NavMeshObstacle) Doorway()
    {
        // The caller takes over the world and must dispose it. The leaf is 0.08 thick against
        // cells of 0.2, so it can lie between two rows of cell centres and must still close the
        // doorway.
        var w = new NavWorld();
        w.Floor();
        w.WallX(0, -10, -0.8f);
        w.WallX(0, 0.8f, 10);
        return (w, w.Obstacle(new Vector3(0, 1, 0), new Vector3(1.6f, 2, 0.08f)));
    }

    [Fact]
    public void A_door_closes_and_opens_the_way_at_the_next_query()
    {
        var (w, door) = Doorway();
        // Here the underscore is a real variable, not a discard: it disposes the world when the
        // test ends.
        using var _ = w;
        var mesh = w.Mesh;
        Assert.False(mesh.IsReachable(South, North));
        Assert.Equal(NavPathStatus.Partial, w.Path(South, North).Status);
        int version = mesh.Version;

        // The steps build on one another: each opens or closes what the one before left, so their
        // order matters. No frame runs between a change and its query.
        var steps = new (string, Action, bool)[]
        {
            ("disabled", () => door.Enabled = false, true),
            ("enabled", () => door.Enabled = true, false),
            ("carving off", () => door.Carving = false, true),
            ("carving on", () => door.Carving = true, false),
            ("object hidden", () => door.Object.SetActive(false), true),
            ("object shown", () => door.Object.SetActive(true), false),
        };
        foreach (var (what, change, open) in steps)
        {
            change();
            Assert.True(open == mesh.IsReachable(South, North), $"{what}: reachable should be {open}");
            Assert.Equal(open ? NavPathStatus.Complete : NavPathStatus.Partial, w.Path(South, North).Status);
            Assert.True(mesh.Version > version, $"{what}: the mesh did not change");
            // Moving the baseline makes each step prove its own version increase instead of
            // passing on an earlier one.
            version = mesh.Version;
        }
    }

    [Fact]
    public void A_swung_door_carves_again_once_it_rests_and_small_moves_cost_nothing()
    {
        var (w, door) = Doorway();
        using var _ = w;
        // Hinged at the doorway's west post: the leaf reaches 1.6 m east from the hinge.
        door.Transform.Position = new Vector3(-0.8f, 0, 0);
        // The offset cancels the move of the object, since -0.8 + 0.8 = 0. The leaf still fills
        // the doorway, but now turns about its west edge.
        door.center = new Vector3(0.8f, 1, 0);
        w.Frames(1);
        Assert.False(w.Mesh.IsReachable(South, North));
        int version = w.Mesh.Version;

        door.Transform.Position += new Vector3(0.02f, 0, 0); // below the move threshold
        w.Frames(60);
        Assert.Equal(version, w.Mesh.Version);

        // After a quarter turn the leaf runs along Z near x = -0.78, leaving about 1.5 m of the
        // doorway free for an agent 0.8 across.
        door.Transform.Rotation = MathUtil.Euler(0, 90, 0); // swung open against the wall's north side
        w.Frames(1);
        Assert.False(w.Mesh.IsReachable(South, North)); // still moving as far as carving knows
        // Rounding up covers a fraction of a frame, and the extra frame takes the door past the
        // waiting time.
        int frames = (int)MathF.Ceiling(door.carvingTimeToStationary / w.World.Host.Step) + 1;
        w.Frames(frames);
        Assert.True(w.Mesh.IsReachable(South, North));

        // Without the wait for rest, a single frame is enough for the turned door to carve.
        door.carveOnlyStationary = false;
        door.Transform.Rotation = Quaternion.Identity;
        w.Frames(1);
        Assert.False(w.Mesh.IsReachable(South, North));
    }

    [Fact]
    public void An_agent_held_at_a_closed_door_goes_on_when_it_opens()
    {
        var (w, door) = Doorway();
        using var _ = w;
        var agent = w.Agent(South, speed: 4f, acceleration: 12f);
        agent.SetDestination(North);

        // Arrival means no distance left and no speed. The test for a path keeps an agent that has
        // not yet got one from counting as arrived.
        Assert.True(w.Until(() => agent.hasPath && agent.remainingDistance < 1e-3f && agent.velocity.Length() < 1e-3f, 600));
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.True(agent.Transform.Position.Z < 0f);

        // The destination is not set again, so the agent has to replace its partial path by
        // itself.
        door.Enabled = false;
        w.Frames(2);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.True(w.Until(() => agent.remainingDistance < 1e-3f && agent.velocity.Length() < 1e-3f, 600));
        Assert.True(Vector3.Distance(agent.Transform.Position, North) < 0.05f);
    }

    [Fact]
    public void An_obstacle_blocks_only_the_storey_it_stands_on()
    {
        using var w = new NavWorld();
        w.Floor();
        // The underside at 2.3 leaves headroom for an agent 1.8 high, so both storeys are walkable
        // at the same x and z.
        w.Span(-10, 2.3f, 2, 10, 2.5f, 10, "UpperFloor");
        // A crate wall across the upper floor, standing on it.
        var crates = w.Obstacle(new Vector3(0, 3.5f, 6), new Vector3(20, 2, 0.5f));
        // If the crates were not carving, the ground-floor check below would pass without proving
        // anything.
        Assert.True(crates.IsCarving);

        Assert.True(w.Mesh.IsReachable(new Vector3(0, 0, 3), new Vector3(0, 0, 9)));          // the ground floor below
        Assert.False(w.Mesh.IsReachable(new Vector3(0, 2.5f, 3), new Vector3(0, 2.5f, 9)));   // the upper floor
    }
}

[Collection("Scenes")]
public sealed class IncrementalCarvingTests
{
    [Fact]
    public void Doors_toggled_one_at_a_time_leave_the_same_connections_as_grouping_afresh()
    {
        using var w = new NavWorld();
        w.Floor();
        // Three rooms in a row along X between walls at z = −2 and z = 3, with doorways between
        // them and out to the south, each with a door in it.
        w.WallX(-2, -10, -6.8f); w.WallX(-2, -5.2f, -0.8f); w.WallX(-2, 0.8f, 5.2f); w.WallX(-2, 6.8f, 10);
        w.WallX(3, -10, 10);
        w.WallZ(-3, -2, -0.3f); w.WallZ(-3, 1.3f, 3); w.WallZ(3, -2, -0.3f); w.WallZ(3, 1.3f, 3);
        var doors = new List<NavMeshObstacle>();
        foreach (var (x, z, alongX) in new[] { (-6f, -2f, true), (0f, -2f, true), (6f, -2f, true), (-3f, 0.5f, false), (3f, 0.5f, false) })
            doors.Add(w.Obstacle(new Vector3(x, 1, z), alongX ? new Vector3(1.6f, 2, 0.1f) : new Vector3(0.1f, 2, 1.6f)));
        var mesh = w.Mesh;
        // A fixed seed repeats the same sequence each run, so a failure can be reproduced.
        var rng = new Random(11);
        var componentCounts = new HashSet<int>();
        for (int step = 0; step < 60; step++)
        {
            var door = doors[rng.Next(doors.Count)];
            // Steps 3, 10, 17 and so on up to 59 slide a door by up to half a metre along X.
            // Slides add up, and a door that is switched off can be slid too.
            if (step % 7 == 3) door.Transform.Position += new Vector3(rng.NextSingle() - 0.5f, 0, 0); // slid, not toggled
            else door.Enabled = !door.Enabled;
            // Waits out the resting time, counted at 60 frames a second, so that a slid door has
            // settled before the comparison.
            w.Frames(1 + (int)(door.carvingTimeToStationary * 60));
            AssertSameAsFresh(mesh);
            componentCounts.Add(mesh.ComponentCount);
        }
        // Guards against a vacuous run: at least three different component counts must have
        // occurred.
        Assert.True(componentCounts.Count >= 3, "the doors never changed what connects to what");
    }

    /// <summary>The incrementally kept regions are sound and connect exactly what a fresh grouping connects.</summary>
    internal static void AssertSameAsFresh(NavMesh mesh)
    {
        // Pending obstacle changes have to be applied first, because both groupings are judged
        // against the same Blocked array.
        mesh.Refresh();
        var d = mesh.Data;
        var kept = mesh.Regions;
        var fresh = new NavRegions();
        fresh.Build(d, mesh.Blocked);
        // Component numbers may differ between the groupings, so they are matched one to one. The
        // first map catches a kept component that joins two fresh ones, the second a fresh one
        // that was split in two.
        var toFresh = new Dictionary<int, int>();
        var toKept = new Dictionary<int, int>();
        for (int n = 0; n < d.NodeCount; n++)
        {
            bool open = mesh.Blocked[n] == 0;
            int r = kept.RegionOf[n];
            Assert.Equal(open, r >= 0);
            if (!open) continue;
            Assert.False(kept.Dead[r]);
            Assert.InRange(d.CellX[n], kept.X0[r], kept.X1[r]);
            Assert.InRange(d.CellZ[n], kept.Z0[r], kept.Z1[r]);
            int a = kept.Component[r], b = fresh.Component[fresh.RegionOf[n]];
            // The first time a component is seen, the pair is recorded and compared with itself;
            // later nodes must agree with it.
            Assert.Equal(b, toFresh.TryGetValue(a, out var fb) ? fb : toFresh[a] = b);
            Assert.Equal(a, toKept.TryGetValue(b, out var ka) ? ka : toKept[b] = a);
        }
        for (int r = 0; r < kept.Count; r++)
        {
            // Dead regions keep their slot in the arrays, so they are skipped here, but they must
            // own no portals.
            if (kept.Dead[r]) { Assert.Equal(0, kept.PortalCount[r]); continue; }
            // Bounds are inclusive, and each cell inside them must hold a node of the region: a
            // region is a full rectangle.
            for (int z = kept.Z0[r]; z <= kept.Z1[r]; z++)
                for (int x = kept.X0[r]; x <= kept.X1[r]; x++)
                    Assert.True(kept.NodeIn(d, r, x, z) >= 0, $"region {r} has a hole at {x},{z}");
            int end = kept.PortalStart[r] + kept.PortalCount[r];
            for (int p = kept.PortalStart[r]; p < end; p++)
            {
                int to = kept.PortalTo[p];
                Assert.False(kept.Dead[to], $"region {r} has a portal to the dead region {to}");
                bool back = false;
                // Portals must run both ways, or a search could cross a border in one direction
                // only.
                for (int q = kept.PortalStart[to]; q < kept.PortalStart[to] + kept.PortalCount[to]; q++) back |= kept.PortalTo[q] == r;
                Assert.True(back, $"region {to} has no portal back to {r}");
            }
        }
        // The node loop sees only components that have open nodes; the totals also reveal a
        // leftover one without any.
        Assert.Equal(fresh.ComponentCount, kept.ComponentCount);
    }
}
