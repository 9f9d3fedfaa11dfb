/*
 * Checks ray queries against boxes, spheres, capsules and a character, mostly with distances
 * worked out by hand from the shapes' sizes. Each test builds its own PhysicsTestScene, places
 * colliders along the ray, casts, and compares the hit's collider, distance, point or normal.
 * Several tests change a collider between two casts to show whether the change is seen at once or
 * only after some frames. The last test replaces hand-made numbers with a brute-force search over
 * random colliders.
 */
using System.Numerics;
using Nightfare.Engine.Physics;

namespace Nightfare.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Most rays start at the origin and run along +Z, so the front face of a unit box centred at z
    /// = 10 is hit at distance 9.5.
    /// </summary>
    private static readonly Vector3 Forward = Vector3.UnitZ;

    [Fact]
    public void First_hit_wins_across_level_geometry_and_moving_colliders()
    {
        using var t = new PhysicsTestScene();
        // The far box is placed first, so returning hits in order of creation would fail the test.
        t.Box(new Vector3(0, 0, 15), Vector3.One, name: "Far");
        var near = t.Box(new Vector3(0, 0, 10), Vector3.One, name: "Near");
        var moving = t.Sphere(new Vector3(0, 0, 20), 0.5f, isStatic: false, name: "Moving");

        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(near.Object, hit.Object);

        // The moving sphere comes between: the next ray sees it where it is now.
        moving.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward * 3f, out hit)); // direction length does not matter
        Assert.Same(moving, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);

        // The sphere's near side is at 4.5, just beyond the limit of 4. The lines after it cover a
        // ray with nothing in its way, a zero direction and a NaN origin: each has to report no
        // hit rather than throw.
        Assert.False(t.Physics.Raycast(Vector3.Zero, Forward, out _, maxDistance: 4f));
        Assert.False(t.Physics.Raycast(Vector3.Zero, -Forward, out _));
        Assert.False(t.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(t.Physics.Raycast(new Vector3(float.NaN, 0, 0), Forward, out _));
    }

    /// <summary>
    /// A mask holds one bit per layer, so 1 &lt;&lt; layer picks a single layer. The Interactable
    /// box (front at 4.5) stands before the Wall (front at 7.5); the Default mask must therefore
    /// look past the nearer box, and the Enemy mask matches neither, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllMask, "Interactable")]
    [InlineData(1 << Layers.Default, "Wall")]
    [InlineData(1 << Layers.Interactable, "Interactable")]
    [InlineData(1 << Layers.Enemy, null)]
    public void Layer_mask_filters_by_object_layer(int mask, string expected)
    {
        using var t = new PhysicsTestScene();
        t.Box(new Vector3(0, 0, 5), Vector3.One, layer: Layers.Interactable, name: "Interactable");
        t.Box(new Vector3(0, 0, 8), Vector3.One, layer: Layers.Default, name: "Wall");

        bool found = t.Physics.Raycast(Vector3.Zero, Forward, out var hit, 100f, mask);
        // The hit's object is read only when something was found, since a miss leaves no object to
        // name.
        Assert.Equal(expected, found ? hit.Object.Name : null);
    }

    [Fact]
    public void Layer_changes_take_effect_at_once()
    {
        // Interactables leave layer 3 while busy and come back; the tree must not cache layers.
        using var t = new PhysicsTestScene();
        var door = t.Box(new Vector3(0, 0, 5), Vector3.One, layer: Layers.Interactable);
        int mask = 1 << Layers.Interactable;
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out _, 100f, mask));
        // No frame runs between this change and the next ray, so the new layer has to be read at
        // query time, even on a static box.
        door.Object.Layer = Layers.Default;
        Assert.False(t.Physics.Raycast(Vector3.Zero, Forward, out _, 100f, mask));
    }

    /// <summary>
    /// The trigger's front is at 4.5 and the solid wall's at 7.5, so the flag alone decides which
    /// one is the first hit.
    /// </summary>
    [Theory]
    [InlineData(false, "Wall")]
    [InlineData(true, "Volume")]
    public void Triggers_are_seen_only_when_asked(bool hitTriggers, string expected)
    {
        using var t = new PhysicsTestScene();
        t.Box(new Vector3(0, 0, 5), new Vector3(3, 3, 1), trigger: true, name: "Volume");
        t.Box(new Vector3(0, 0, 8), Vector3.One, name: "Wall");
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out var hit, 100f, Layers.AllMask, hitTriggers));
        Assert.Equal(expected, hit.Object.Name);
    }

    /// <summary>
    /// The first ray, at z = 11.5, would miss a box left unscaled or unturned, which ends at z =
    /// 10.5; it travels from x = −10 to −0.5, so 9.5. The second meets the long side's end at 10 −
    /// 2 = 8. The third drops from y = 5 to 0.5 at z = 11.9, only 0.1 inside that same long side.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, Vector3> OrientedBoxCases => new()
    {
        // origin, direction, expected point, distance, normal — against a 1×1×1 box scaled (4,1,1) and turned 90° right:
        // its long side runs along world Z (−2..2), its thin side along X (−0.5..0.5), centred at (0,0,10).
        { new Vector3(-10, 0, 11.5f), Vector3.UnitX, new Vector3(-0.5f, 0, 11.5f), 9.5f, -Vector3.UnitX },
        { new Vector3(0, 0, 0), Vector3.UnitZ, new Vector3(0, 0, 8), 8f, -Vector3.UnitZ },
        { new Vector3(0, 5, 11.9f), -Vector3.UnitY, new Vector3(0, 0.5f, 11.9f), 4.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(OrientedBoxCases))]
    public void Boxes_turn_and_scale_with_their_object(Vector3 origin, Vector3 dir, Vector3 point, float distance, Vector3 normal)
    {
        using var t = new PhysicsTestScene();
        var box = t.Box(new Vector3(0, 0, 10), Vector3.One, euler: new Vector3(0, 90, 0));
        // Scaled after the collider was added but before the first ray, so the query has to use
        // the object's current scale and not the one at creation.
        box.Transform.LocalScale = new Vector3(4, 1, 1);

        Assert.True(t.Physics.Raycast(origin, dir, out var hit));
        AssertNear(point, hit.Point);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(normal, hit.Normal);
    }

    [Fact]
    public void A_box_turned_45_degrees_reports_the_face_it_was_hit_on()
    {
        using var t = new PhysicsTestScene();
        t.Box(new Vector3(0, 0, 5), Vector3.One, euler: new Vector3(0, 45, 0));
        // This one number, about 0.7071, serves twice: it is each component of the turned face's
        // normal, and 0.5 / h, also 0.7071, is half the diagonal of the unit square.
        float h = MathF.Sqrt(0.5f);

        Assert.True(t.Physics.Raycast(new Vector3(0.2f, 0, 0), Forward, out var right));
        AssertNear(new Vector3(h, 0, -h), right.Normal);
        // The nearest edge lies at 5 − 0.7071 = 4.2929, and a face at 45° recedes by as much as
        // the ray is off centre, so at x = 0.2 the hit is at 4.4929.
        Assert.Equal(5f + 0.2f - 0.5f / h, right.Distance, 3);

        // The mirrored ray lands on the other face beside the same edge, so the normal's X must
        // change sign.
        Assert.True(t.Physics.Raycast(new Vector3(-0.2f, 0, 0), Forward, out var left));
        AssertNear(new Vector3(-h, 0, -h), left.Normal);
    }

    [Fact]
    public void A_parent_scale_and_box_centre_move_the_box()
    {
        using var t = new PhysicsTestScene();
        var parent = t.Scene.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(0, 0, 10);
        // The child stays at its parent's origin, world z = 10, so the whole offset comes from the
        // box centre and the scale: 10 − 2 puts the box's middle at 8 and its front at 7.
        var child = t.Scene.CreateObject("Child", parent.Transform);
        child.IsStatic = true;
        var box = child.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0, -1); // local: 2 world units toward the ray

        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal(10f - 2f - 1f, hit.Distance, 3); // half of size 1 × scale 2 = 1
    }

    [Fact]
    public void Spheres_and_rays_from_inside()
    {
        using var t = new PhysicsTestScene();
        var ball = t.Sphere(new Vector3(0, 0, 5), 1f);
        var wall = t.Box(new Vector3(0, 0, 20), new Vector3(5, 5, 1));

        Assert.True(t.Physics.Raycast(new Vector3(0.6f, 0, 0), Forward, out var hit));
        Assert.Same(ball, hit.Collider);
        // Off centre by 0.6 on a radius of 1, the surface is sqrt(1 − 0.36) = 0.8 before the
        // centre, so the ray enters at 4.2. With radius 1, the offset from the centre is already
        // the unit normal (0.6, 0, −0.8).
        Assert.Equal(5f - 0.8f, hit.Distance, 3);
        AssertNear(new Vector3(0.6f, 0, -0.8f), hit.Normal);

        // A ray that starts inside a shape passes out of it and sees what lies beyond.
        Assert.True(t.Physics.Raycast(new Vector3(0, 0, 5), Forward, out hit));
        Assert.Same(wall, hit.Collider);
    }

    /// <summary>
    /// A capsule's height includes both caps, so its core is height − 2 × radius long: 3 − 1 = 2
    /// for the standing one and 2 − 1 = 1 for the lying one.
    /// </summary>
    [Fact]
    public void Capsules_have_round_caps_and_turn_with_their_object()
    {
        using var t = new PhysicsTestScene();
        var standing = t.Capsule(new Vector3(0, 0, 5), 0.5f, 3f, name: "Standing"); // core y −1..1
        var lying = t.Capsule(new Vector3(10, 0, 0), 0.5f, 2f, euler: new Vector3(0, 0, 90), name: "Lying"); // core x 9.5..10.5

        // At y = 0.9 the ray is still level with the core, so it meets the straight side at 5 −
        // 0.5 = 4.5 with a flat normal, not the cap.
        Assert.True(t.Physics.Raycast(new Vector3(0, 0.9f, 0), Forward, out var side));
        Assert.Same(standing, side.Collider);
        Assert.Equal(4.5f, side.Distance, 3);
        AssertNear(-Vector3.UnitZ, side.Normal);

        Assert.True(t.Physics.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out var top));
        Assert.Equal(1.5f, top.Point.Y, 3);
        AssertNear(Vector3.UnitY, top.Normal);

        // Straight down 0.3 past the end of the lying capsule's core: the round cap, lower than the body.
        Assert.True(t.Physics.Raycast(new Vector3(10.8f, 10, 0), -Vector3.UnitY, out var cap));
        Assert.Same(lying, cap.Collider);
        // On a cap of radius 0.5, 0.3 past the core's end at x = 10.5, the surface height is
        // sqrt(0.25 − 0.09) = 0.4. The normal points from the core's end to the hit: (0.3, 0.4)
        // scaled to (0.6, 0.8).
        Assert.Equal(0.4f, cap.Point.Y, 3);
        AssertNear(Vector3.Normalize(new Vector3(0.3f, 0.4f, 0)), cap.Normal);
        // x = 10.2 is above the core, so here the height is the full radius.
        Assert.True(t.Physics.Raycast(new Vector3(10.2f, 10, 0), -Vector3.UnitY, out var body));
        Assert.Equal(0.5f, body.Point.Y, 3);
    }

    /// <summary>
    /// The crate (front at 4.5) hides the level box (front at 9.5), so which one is hit shows
    /// whether the crate counts. Apart from the destroy at the end, no frame runs between a change
    /// and its ray: the changes must take effect at once.
    /// </summary>
    [Fact]
    public void Disabling_moving_and_resizing_colliders_takes_effect()
    {
        using var t = new PhysicsTestScene();
        var level = t.Box(new Vector3(0, 0, 10), Vector3.One, name: "Level");
        var crate = t.Box(new Vector3(0, 0, 5), Vector3.One, isStatic: false, name: "Crate");

        crate.Enabled = false;
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(level, hit.Collider);
        crate.Enabled = true;
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out hit));
        Assert.Same(crate, hit.Collider);

        crate.size = new Vector3(1, 1, 3); // a plain field write on a moving collider is noticed
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out hit));
        // Depth 3 around z = 5 puts the front at 5 − 1.5 = 3.5; below, depth 5 around z = 10 puts
        // it at 10 − 2.5 = 7.5.
        Assert.Equal(3.5f, hit.Distance, 3);

        // Switches off the whole object instead of the collider, the other way a collider can drop
        // out of queries.
        crate.Object.SetActive(false);
        level.SetSize(new Vector3(1, 1, 5)); // level geometry is told through the setter
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);

        level.Enabled = false;
        Assert.False(t.Physics.Raycast(Vector3.Zero, Forward, out _));
        level.Enabled = true;
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out _));

        t.Scene.Destroy(level.Object);
        // The ray is cast only after a frame, so the test says nothing about the moment between
        // Destroy and that frame.
        t.Host.Frame();
        Assert.False(t.Physics.Raycast(Vector3.Zero, Forward, out _));
    }

    [Fact]
    public void Level_geometry_moved_after_the_tree_was_built_is_found_within_a_few_steps()
    {
        using var t = new PhysicsTestScene();
        var box = t.Box(new Vector3(0, 0, 10), Vector3.One);
        // This first ray makes sure the box has been found at its old place before it is moved.
        Assert.True(t.Physics.Raycast(Vector3.Zero, Forward, out _));
        box.Transform.Position = new Vector3(50, 0, 10);
        // Unlike the changes in the test above, a static box moved through its transform is given
        // ten frames to be noticed. After that the old place must be empty as well as the new one
        // filled.
        t.Host.Frames(10);
        Assert.False(t.Physics.Raycast(Vector3.Zero, Forward, out _));
        Assert.True(t.Physics.Raycast(new Vector3(50, 0, 0), Forward, out _));
    }

    [Fact]
    public void A_ray_can_pass_through_the_casters_own_colliders()
    {
        // The view sits just above the player's capsule: looking down must reach the floor.
        using var t = new PhysicsTestScene();
        var floor = t.Floor();
        var player = t.Character(Vector3.Zero);
        var eye = new Vector3(0, 2.35f, 0);
        // The slight forward tilt changes little: by floor level the ray has drifted only 0.235 in
        // Z, less than the capsule's radius of 0.4, so it cannot slip past the player.
        var down = Vector3.Normalize(new Vector3(0, -1, 0.1f));

        Assert.True(t.Physics.Raycast(eye, down, out var own));
        Assert.Same(player, own.Collider);
        // The last argument names the object whose colliders the ray ignores; the 10 units of
        // range easily cover the 2.35 down to the floor.
        Assert.True(t.Physics.Raycast(eye, down, out var past, 10f, Layers.AllMask, false, player.Object));
        Assert.Same(floor, past.Collider);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        using var t = new PhysicsTestScene();
        // The colliders are added out of order, and static ones are mixed with a moving one, so
        // the sorted result cannot come from creation order or from listing the two kinds in turn.
        t.Box(new Vector3(0, 0, 9), Vector3.One, name: "C");
        t.Sphere(new Vector3(0, 0, 3), 0.5f, isStatic: false, name: "A");
        t.Box(new Vector3(0, 0, 6), Vector3.One, name: "B");
        t.Box(new Vector3(0, 0, 7), Vector3.One, trigger: true, name: "Trigger");
        // The list starts with a stale entry, so the three names below match only if the call
        // clears the list first. The trigger at z = 7 must be missing too, since triggers were not
        // asked for.
        var hits = new List<RaycastHit> { default };

        int n = t.Physics.RaycastAll(Vector3.Zero, Forward, hits, 100f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "A", "B", "C" }, hits.Select(h => h.Object.Name));
    }

    /// <summary>
    /// Compares the world's query with a plain loop over all 600 colliders, which needs no tree and
    /// so serves as the reference answer.
    /// </summary>
    [Fact]
    public void The_tree_finds_the_same_first_hit_as_testing_every_collider()
    {
        using var t = new PhysicsTestScene();
        // A fixed seed repeats the same scene and rays on each run, so a failure can be
        // reproduced. The generator is shared, so adding or removing one draw shifts all values
        // after it.
        var rng = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 600; i++)
        {
            var pos = new Vector3(rng.NextSingle() * 100 - 50, rng.NextSingle() * 20, rng.NextSingle() * 100 - 50);
            // One collider in five moves and one in three is a sphere, so both shapes occur both
            // as static and as moving colliders.
            bool moving = i % 5 == 0;
            all.Add(i % 3 == 0
                ? t.Sphere(pos, 0.3f + rng.NextSingle() * 2, isStatic: !moving)
                : t.Box(pos, new Vector3(0.2f + rng.NextSingle() * 4, 0.2f + rng.NextSingle() * 4, 0.2f + rng.NextSingle() * 4),
                    euler: new Vector3(rng.Next(360), rng.Next(360), rng.Next(360)), isStatic: !moving));
        }

        for (int r = 0; r < 400; r++)
        {
            // Origins reach 10 units past the field on each side and 5 above and below, so rays
            // start outside it as well as in the midst of it.
            var origin = new Vector3(rng.NextSingle() * 120 - 60, rng.NextSingle() * 30 - 5, rng.NextSingle() * 120 - 60);
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            float max = 5 + rng.NextSingle() * 80;

            Collider expected = null;
            // The best distance so far is also the range limit for the next shape. The null test
            // in the loop lets a first hit lying exactly at the limit count, which d < best alone
            // would refuse.
            float best = max;
            foreach (var c in all)
                if (c.RaycastShape(origin, dir, best, out float d, out _) && (expected == null || d < best)) { best = d; expected = c; }

            bool found = t.Physics.Raycast(origin, dir, out var hit, max);
            Assert.Equal(expected != null, found);
            // Only distances are compared, because two overlapping shapes may be hit equally far
            // away and either is then a right answer.
            if (found) Assert.Equal(best, hit.Distance, 4);
        }
    }

    /// <summary>
    /// Allows for rounding from rotations by comparing the distance between the vectors, not each
    /// component. A NaN in either vector fails, as no comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
