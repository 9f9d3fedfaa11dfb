/*
 * Tests the questions a navigation mesh answers: path, reachability, nearest point and straight
 * walk. Most tests build a small level in a NavWorld, whose mesh bakes at the first query, so the
 * geometry has to be complete before anything is asked. Expected positions come from the level's
 * measurements, with tolerances tied to the cell size where the grid limits precision.
 * AssertWalkable cross-checks the path search against Raycast, by walking each leg of a path along
 * the mesh.
 */
using System.Numerics;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Physics;

namespace Nightfare.Tests.Navigation;

[Collection("Scenes")]
public sealed class PathQueryTests
{
    /// <summary>
    /// The expected results follow from the agent's size and limits. A gap of 0.6 is under its
    /// width of 0.8, and a step of 0.3 is within the limit of 0.4 while 0.6 is not. The stairs rise
    /// 0.25 at a time, and 45° lies between the two ramps. The pillar of radius 0.6 leaves only 0.4
    /// on either side in a 2 m gap.
    /// </summary>
    [Theory]
    [InlineData("open floor", NavPathStatus.Complete)]
    [InlineData("wall with a 2 m gap", NavPathStatus.Complete)]
    [InlineData("gap narrower than the agent", NavPathStatus.Partial)]
    [InlineData("wall without a gap", NavPathStatus.Partial)]
    [InlineData("5 cm wall between cell centres", NavPathStatus.Partial)]
    [InlineData("wall turned 30°", NavPathStatus.Partial)]
    [InlineData("closed room around the target", NavPathStatus.Partial)]
    [InlineData("ledge 1.5 high", NavPathStatus.Partial)]
    [InlineData("stairs up a 1.5 ledge", NavPathStatus.Complete)]
    [InlineData("ramp of 20° up a 1.5 ledge", NavPathStatus.Complete)]
    [InlineData("ramp of 60° up a 1.5 ledge", NavPathStatus.Partial)]
    [InlineData("step of 0.3", NavPathStatus.Complete)]
    [InlineData("step of 0.6", NavPathStatus.Partial)]
    [InlineData("opening 1.2 high", NavPathStatus.Partial)]
    [InlineData("opening 2.2 high", NavPathStatus.Complete)]
    [InlineData("pillar in the gap", NavPathStatus.Partial)]
    [InlineData("boulder in the gap", NavPathStatus.Partial)]
    public void Reachability_follows_walls_gaps_steps_slopes_and_headroom(string layout, NavPathStatus expected)
    {
        using var w = new NavWorld();
        var target = NavLayouts.Build(w, layout);
        var path = w.Path(NavLayouts.Start, target);

        Assert.Equal(expected, path.Status);
        // The two queries must agree: a target is reachable exactly when its path is complete.
        Assert.Equal(expected == NavPathStatus.Complete, w.Mesh.IsReachable(NavLayouts.Start, target));
        Assert.True(path.CornerCount >= 2);
        var end = path.End;
        if (expected == NavPathStatus.Complete)
        {
            // Height is checked apart from the flat distance, so a path that ends on the floor
            // under a ledge cannot pass as having reached its top.
            Assert.InRange(Flat(end - target), 0f, 0.05f);
            Assert.InRange(end.Y, target.Y - 0.05f, target.Y + 0.05f);
        }
        else
        {
            // The partial path ends where the start's side comes nearest to the target.
            Assert.True(w.Mesh.IsReachable(NavLayouts.Start, end), $"partial end {end} is not reachable itself");
            // Together with the check above, this places the end on the start's side and clearly
            // short of the target.
            Assert.True(Flat(end - target) > 0.3f, $"partial end {end} is at the unreachable target");
        }
        AssertWalkable(w.Mesh, path);
    }

    [Fact]
    public void A_path_through_a_gap_bends_in_the_gap_and_keeps_the_radius_from_the_walls()
    {
        using var w = new NavWorld();
        w.Floor();
        var walls = new[] { w.WallX(0, -10, -1), w.WallX(0, 1, 10) };
        var path = w.Path(new Vector3(-6, 0, -4), new Vector3(-6, 0, 4));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // At least one corner must lie between the wall ends at x = -1 and x = 1, close to the
        // wall's line.
        Assert.Contains(path.Corners.ToArray(), c => c.X > -1f && c.X < 1f && MathF.Abs(c.Z) < 0.5f);
        // Straight through the gap's near end: barely longer than the two legs around the wall's end.
        float around = 2f * Vector3.Distance(new Vector3(-6, 0, -4), new Vector3(-0.6f, 0, 0));
        Assert.InRange(path.Length, around - 0.5f, around + 0.5f);
        float cell = w.Surface.cellSize, radius = w.Surface.agentRadius;
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.GetCorner(i - 1); var b = path.GetCorner(i);
            for (float t = 0; t <= 1f; t += 0.02f)
            {
                // Raising the sample by 0.5 puts it level with the walls' sides, so the closest
                // point is found across rather than at the bottom edge.
                var p = Vector3.Lerp(a, b, t) + new Vector3(0, 0.5f, 0);
                // The grid may cost up to half a cell of clearance, so the limit is 0.4 - 0.1 =
                // 0.3, less a small rounding margin.
                foreach (var wall in walls)
                    Assert.True(Flat(wall.ClosestPoint(p) - p) >= radius - cell * 0.5f - 1e-3f, $"{p} is too close to {wall.Name}");
            }
        }
    }

    [Fact]
    public void Storeys_above_each_other_are_told_apart_and_joined_by_their_stairs()
    {
        using var w = new NavWorld();
        w.Floor();
        // An upper floor at 2.5 over the north half, with headroom below it, and stairs up from the south.
        w.Span(-10, 2.3f, 2, 10, 2.5f, 10, "UpperFloor");
        // The first step tops out at 0.25 and the last at 2.5, ending at z = 2 where the upper
        // floor begins. Each rise stays below the step limit of 0.4.
        for (int i = 0; i < 10; i++) w.Span(-2, 0, -3 + 0.5f * i, 2, 0.25f * (i + 1), -2.5f + 0.5f * i, "Step");

        var below = new Vector3(6, 0, 6);
        var above = new Vector3(6, 2.5f, 6);
        // Both probes share x and z and start 0.3 above their floor. The storeys are 2.5 apart, so
        // a reach of 1 cannot mix them up.
        Assert.True(w.Mesh.SamplePosition(below + new Vector3(0, 0.3f, 0), 1f, out var low));
        Assert.True(w.Mesh.SamplePosition(above + new Vector3(0, 0.3f, 0), 1f, out var high));
        Assert.Equal(0f, low.Position.Y, 2);
        Assert.Equal(2.5f, high.Position.Y, 2);

        var up = w.Path(below, above);
        Assert.Equal(NavPathStatus.Complete, up.Status);
        Assert.Contains(up.Corners.ToArray(), c => c.Z < 2f && c.Y > 0.2f && c.Y < 2.3f); // on the stairs
        // The bound is there and back between (6, 6) and the stairs' east side at (2, 0), about
        // 14.4. A false link straight up through the floor would be far shorter.
        Assert.True(up.Length > 2f * Flat(below - new Vector3(2, 0, 0)), $"{up} is too short to go round by the stairs");
        // The same stairs must also work downwards, here to a point in the far south-west.
        Assert.Equal(NavPathStatus.Complete, w.Path(above, new Vector3(-8, 0, -8)).Status);
        AssertWalkable(w.Mesh, up);
    }

    [Fact]
    public void A_start_off_the_mesh_gives_no_path()
    {
        using var w = new NavWorld();
        w.Floor();
        w.Box(new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4), name: "Block");
        // One path object serves all the calls, so each result has to replace what the previous
        // one left.
        var path = new NavPath();

        // The block covers x and z from -2 to 2, which puts the start 2 m inside it.
        Assert.False(w.Mesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(6, 0, 6), path)); // inside the block
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        Assert.False(w.Mesh.CalculatePath(new Vector3(500, 0, 0), new Vector3(6, 0, 6), path)); // far off the level
        // NaN compares false with everything, so it can slip through range checks; the query must
        // still refuse it.
        Assert.False(w.Mesh.CalculatePath(new Vector3(float.NaN, 0, 0), new Vector3(6, 0, 6), path));
        // Start and target are treated differently: a bad start gives no path, while a bad target
        // still gives one towards it.
        Assert.True(w.Mesh.CalculatePath(new Vector3(6, 0, 6), new Vector3(500, 0, 0), path)); // a target off the level is only partial
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    [Fact]
    public void A_scene_without_a_surface_has_an_empty_mesh()
    {
        // Uses a bare TestWorld because NavWorld adds a surface itself. The static floor shows
        // that colliders alone do not produce a mesh.
        using var world = new Support.TestWorld();
        var scene = world.EmptyScene("Bare");
        var floor = scene.CreateObject("Floor");
        floor.IsStatic = true;
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var mesh = NavMesh.Of(scene);
        var path = new NavPath();

        Assert.False(mesh.IsBaked);
        // The mesh object exists even without a surface, and its queries answer false instead of
        // throwing.
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.False(mesh.SamplePosition(Vector3.Zero, 5f, out _));
        Assert.False(mesh.IsReachable(Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void Sampling_finds_the_nearest_point_of_the_mesh_within_the_distance()
    {
        using var w = new NavWorld();
        w.Floor();
        w.WallX(0, -10, 10);
        var mesh = w.Mesh;

        Assert.True(mesh.SamplePosition(new Vector3(3.3f, 0.5f, -4.1f), 1f, out var above));
        // The exact comparison shows that the point drops straight down and is not snapped to a
        // cell centre.
        Assert.Equal(new Vector3(3.3f, 0f, -4.1f), above.Position);
        Assert.Equal(0.5f, above.Distance, 3);

        // Inside the wall: out to the nearest side, at least the agent's radius off the wall.
        Assert.True(mesh.SamplePosition(new Vector3(2, 1, 0.05f), 2f, out var inWall));
        // z = 0.05 is nearer the north side. The wall's face at 0.1 plus the radius of 0.4, less
        // half a cell, gives a lower limit of 0.4.
        Assert.True(inWall.Position.Z >= 0.1f + w.Surface.agentRadius - w.Surface.cellSize * 0.5f, $"{inWall.Position}");
        Assert.True(inWall.Position.Z < 1f);

        // The floor is 3 below and the reach is 1, so this misses, and the result's Hit flag has
        // to say so too.
        Assert.False(mesh.SamplePosition(new Vector3(3, 3f, -4), 1f, out var tooFar));
        Assert.False(tooFar.Hit);
        Assert.False(mesh.SamplePosition(new Vector3(3, 0, -4), -1f, out _));

        // From far outside the level with a long reach: the nearest corner of the floor.
        Assert.True(mesh.SamplePosition(new Vector3(40, 0, -40), 1000f, out var corner));
        Assert.InRange(corner.Position.X, 9f, 10f);
        Assert.InRange(corner.Position.Z, -10f, -9f);
        // The square of 1e30 overflows a float to infinity, and even the largest possible reach
        // must not turn that into a hit.
        Assert.False(mesh.SamplePosition(new Vector3(1e30f, 0, 0), float.MaxValue, out _));
    }

    [Fact]
    public void A_walk_along_the_mesh_stops_at_a_wall()
    {
        using var w = new NavWorld();
        w.Floor();
        w.WallX(0, -10, 10);

        // Raycast returns true when the walk is blocked; on a clear walk it returns false and
        // reports the end point.
        Assert.False(w.Mesh.Raycast(new Vector3(-5, 0, -5), new Vector3(5, 0, -2), out var open));
        Assert.Equal(new Vector3(5, 0, -2), open.Position);
        Assert.True(w.Mesh.Raycast(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), out var hit));
        // The stop must lie south of the wall's face by the radius, give or take a cell: -0.1 -
        // 0.4 + 0.2 = -0.3 at the nearest.
        Assert.InRange(hit.Position.Z, -1f, -0.1f - w.Surface.agentRadius + w.Surface.cellSize);
        Assert.Equal(-5f, hit.Position.X, 3);
    }

    /// <summary>Every leg of the path can be walked along the mesh without leaving it.</summary>
    internal static void AssertWalkable(NavMesh mesh, NavPath path)
    {
        // A path with fewer than two corners has no legs and passes, so callers must check its
        // status or corner count themselves.
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.GetCorner(i - 1); var b = path.GetCorner(i);
            Assert.False(mesh.Raycast(a, b, out var hit), $"leg {i} of {path} from {a} to {b} leaves the mesh at {hit.Position}");
        }
    }

    /// <summary>
    /// Leaves out height, so distances to walls and targets are measured on the ground plane.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
