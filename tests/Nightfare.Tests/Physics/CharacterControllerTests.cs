/*
 * Checks how a character controller moves among boxes, slopes and other characters, in small
 * scenes built by PhysicsTestScene. A typical test lays a floor and an obstacle, places a
 * character by the position of its feet, drives it with Walk at 60 frames to the second, then
 * compares position, flags and velocity with values worked out from the geometry. Walk also makes
 * the character fall; tests that need one exact displacement advance the host a frame and call
 * Move themselves. The fuzz class does that for 900 frames with seeded random velocities, and
 * measures the capsule against the solids after each move.
 */
using System.Numerics;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;

namespace Nightfare.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Must equal the radius of the capsule that Character builds, because stopping points are
    /// computed from it: a wall face at 2.5 stops the centre at 2.5 − 0.4 − 0.02 = 2.08.
    /// </summary>
    private const float Radius = 0.4f;
    /// <summary>
    /// The gap the controller keeps from what it touches, so a standing character's feet may rest
    /// up to 0.02 above the floor.
    /// </summary>
    private const float Skin = 0.02f;

    [Fact]
    public void Stands_on_the_floor_and_falls_where_there_is_none()
    {
        using var t = new PhysicsTestScene();
        t.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Platform"); // x, z −2..2
        var player = t.Character(new Vector3(0, 1, 0));

        t.Walk(player, Vector3.Zero, 30);
        Assert.True(player.IsGrounded);
        Assert.Equal(CollisionFlags.Below, player.CollisionFlags);
        Assert.InRange(player.Transform.Position.Y, 0f, Skin + 0.002f);
        Assert.InRange(player.Velocity.Length(), 0f, 0.05f);

        // Walk off the edge: no ground, falling.
        t.Walk(player, new Vector3(6, 0, 0), 60);
        // One second at 6 units a second reaches far beyond the platform's edge at 2, so nothing
        // is left underneath.
        Assert.False(player.IsGrounded);
        Assert.True(player.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Hits_its_head_on_a_ceiling()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        t.Box(new Vector3(0, 3.5f, 0), new Vector3(10, 1, 10), name: "Ceiling"); // underside at 3
        var player = t.Character(Vector3.Zero);
        t.Walk(player, Vector3.Zero, 5);

        t.Host.Frame();
        // Asks for 5 up where only 1 is free: the capsule is 2 high and the underside is at 3. The
        // feet must end at 1 − 0.02 = 0.98. The flags are compared for equality, so a Below left
        // over from standing would fail too.
        var flags = player.Move(new Vector3(0, 5f, 0));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(player.Transform.Position.Y, 1f - Skin - 0.002f, 1f - Skin + 0.002f);
    }

    /// <summary>
    /// The wall is tried both as static geometry and as a movable collider; both must stop the
    /// character at the same place.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stops_at_a_wall_and_slides_along_it(bool wallIsLevelGeometry)
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        t.Box(new Vector3(3, 1.5f, 0), new Vector3(1, 3, 20), isStatic: wallIsLevelGeometry, name: "Wall"); // face at x 2.5
        var player = t.Character(Vector3.Zero);

        t.Walk(player, new Vector3(4, 0, 0), 60);
        var p = player.Transform.Position;
        Assert.InRange(p.X, 2.5f - Radius - Skin - 0.003f, 2.5f - Radius - Skin + 0.003f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.001f);
        // Tests the one bit, not equality, since the floor can set Below in the same move.
        Assert.True((player.CollisionFlags & CollisionFlags.Sides) != 0);
        // Velocity reports the motion achieved, not the 4 asked for, so it drops to zero against
        // the wall.
        Assert.InRange(player.Velocity.X, -0.01f, 0.01f);

        // Into the wall at 45°: the part along the wall is kept.
        t.Walk(player, new Vector3(3, 0, 3), 60);
        p = player.Transform.Position;
        Assert.True(p.X < 2.5f - Radius);
        // The z part of the request is 3 for one second. The lower bound of 2.9 allows a small
        // loss while sliding.
        Assert.InRange(p.Z, 2.9f, 3.05f);
        Assert.InRange(player.Velocity.Z, 2.9f, 3.05f);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void Stops_in_a_corner()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        t.Box(new Vector3(3, 1.5f, 0), new Vector3(1, 3, 20), name: "WallX"); // face at x 2.5
        t.Box(new Vector3(0, 1.5f, 3), new Vector3(20, 3, 1), name: "WallZ"); // face at z 2.5
        var player = t.Character(Vector3.Zero);

        // The unequal speeds bring the walls into contact one after the other: x after about 0.7
        // s, z after about 1.04 s, both within the 1.5 s walked.
        t.Walk(player, new Vector3(3, 0, 2), 90);
        var p = player.Transform.Position;
        // Looser than for a single wall: the skin may be used up in a corner, but the centre may
        // not come closer to the face than the radius.
        Assert.InRange(p.X, 2.5f - Radius - Skin - 0.003f, 2.5f - Radius);
        Assert.InRange(p.Z, 2.5f - Radius - Skin - 0.003f, 2.5f - Radius);
    }

    /// <summary>
    /// The cases put the limit between 0.3 and 0.36. Speed varies because it sets how far one frame
    /// reaches past the ledge's front: 0.03 at speed 2, 0.17 at speed 10.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2f, true)]
    [InlineData(0.25f, 2f, true)]
    [InlineData(0.25f, 10f, true)]
    [InlineData(0.3f, 4f, true)]
    [InlineData(0.36f, 2f, false)]
    [InlineData(0.5f, 10f, false)]
    public void Steps_up_ledges_no_higher_than_the_step_offset(float ledge, float speed, bool climbs)
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        t.Box(new Vector3(5, ledge / 2, 0), new Vector3(6, ledge, 6), name: "Ledge"); // front face at x 2
        var player = t.Character(Vector3.Zero);

        // Long enough for 3.5 units plus ten spare frames: at speed 2 that is 105 + 10 = 115
        // frames, about 3.8 units. At speed 10 it is about 5.2, still short of the ledge's far end
        // at 8.
        t.Walk(player, new Vector3(speed, 0, 0), (int)(60 * 3.5f / speed) + 10);
        var p = player.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 3f, $"x = {p.X}");
            Assert.InRange(p.Y, ledge, ledge + Skin + 0.002f);
            Assert.True(player.IsGrounded);
        }
        else
        {
            Assert.InRange(p.X, 2f - Radius - Skin - 0.003f, 2f - Radius);
            Assert.InRange(p.Y, 0f, Skin + 0.002f);
        }
    }

    [Fact]
    public void Does_not_step_while_airborne()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        t.Box(new Vector3(5, 0.1f, 0), new Vector3(6, 0.2f, 6), name: "Ledge");
        var player = t.Character(new Vector3(0, 0.1f, 0));
        // Higher than the 0.2 ledge, so height cannot be what blocks the character; only being
        // airborne can.
        player.stepOffset = 0.3f;

        // Never grounded: sliding sideways only, no fall, so the low ledge blocks.
        for (int i = 0; i < 60; i++)
        {
            t.Host.Frame();
            player.Move(new Vector3(4, 0, 0) * t.Runtime.Time.DeltaTime);
        }
        Assert.True(player.Transform.Position.X < 2f, $"x = {player.Transform.Position.X}");
        Assert.Equal(0.1f, player.Transform.Position.Y, 3);
    }

    /// <summary>A wide slab tilted up along +X whose top face meets the floor at x = 2.</summary>
    private static void Ramp(PhysicsTestScene t, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var uphill = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var normal = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        // From the foot at x = 2, goes half the length up the slope and half the thickness down
        // into the slab, so the top face, not the centre line, starts at the floor. At 30° the
        // centre is about (10.91, 4.57).
        var centre = new Vector3(2, 0, 0) + uphill * 10f - normal * 0.5f;
        t.Box(centre, new Vector3(20, 1, 10), euler: new Vector3(0, 0, degrees), name: "Ramp");
    }

    /// <summary>
    /// The slope limit lies between 40° and 50°; the faster cases check that speed neither loses
    /// the ground nor carries the character up a slope that is too steep.
    /// </summary>
    [Theory]
    [InlineData(20f, 4f, true)]
    [InlineData(40f, 4f, true)]
    [InlineData(40f, 10f, true)]
    [InlineData(50f, 4f, false)]
    [InlineData(60f, 10f, false)]
    [InlineData(75f, 4f, false)]
    public void Walks_up_slopes_up_to_the_limit(float degrees, float speed, bool climbs)
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        Ramp(t, degrees);
        var player = t.Character(Vector3.Zero);

        t.Walk(player, new Vector3(speed, 0, 0), (int)(60 * 8f / speed)); // 8 units: the ramp runs on past that
        var p = player.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Y > 1f, $"y = {p.Y}");
            // Standing on the ramp: the bottom of the capsule sits on the surface under its centre's line.
            float surface = (p.X - 2f) * MathF.Tan(degrees * MathUtil.Deg2Rad);
            // The round bottom touches the slope beside its lowest point, so its centre is Radius
            // / cos above the surface, measured vertically, and the feet are a radius below that.
            // At 40° this gives 0.522 − 0.4 = 0.122 above the surface.
            float expectedFeet = surface + Radius / MathF.Cos(degrees * MathUtil.Deg2Rad) - Radius;
            Assert.InRange(p.Y, expectedFeet, expectedFeet + 0.06f);
            Assert.True(player.IsGrounded);
        }
        else
        {
            Assert.True(p.Y < 0.15f, $"y = {p.Y}");
            Assert.True(p.X < 2f, $"x = {p.X}");
        }
    }

    /// <summary>
    /// At 60 units a second one frame covers 1 unit, more than the capsule's width of 0.8 and the
    /// board's 0.1 together, so testing only the end position of each move could miss the board.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(60f)]
    public void Does_not_pass_through_a_thin_wall(float speed)
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        t.Box(new Vector3(3, 1.5f, 0), new Vector3(0.1f, 3, 10), name: "Board"); // faces at x 2.95 and 3.05
        var player = t.Character(Vector3.Zero);

        t.Walk(player, new Vector3(speed, 0, 0), 120);
        Assert.InRange(player.Transform.Position.X, 2.95f - Radius - Skin - 0.003f, 2.95f - Radius);

        // One huge step in a single call stops there too.
        player.Transform.Position = Vector3.Zero;
        t.Host.Frame();
        player.Move(new Vector3(100, 0, 0));
        Assert.InRange(player.Transform.Position.X, 2.95f - Radius - Skin - 0.003f, 2.95f - Radius);
    }

    [Fact]
    public void Walks_at_the_asked_speed_and_reports_it()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        var player = t.Character(Vector3.Zero);
        t.Walk(player, new Vector3(0, 0, 3), 60);
        Assert.InRange(player.Transform.Position.Z, 2.99f, 3.01f);
        Assert.InRange(player.Velocity.Z, 2.99f, 3.01f);
        // Walk keeps pulling the character down, yet the reported vertical speed must be zero
        // while the floor holds it.
        Assert.InRange(MathF.Abs(player.Velocity.Y), 0f, 0.01f);
    }

    [Fact]
    public void A_disabled_controller_neither_moves_nor_collides_and_teleports_cleanly()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        var player = t.Character(Vector3.Zero);
        var other = t.Character(new Vector3(-3, 0, 0), "Other");
        t.Walk(player, Vector3.Zero, 5);

        player.Enabled = false;
        t.Host.Frame();
        Assert.Equal(CollisionFlags.None, player.Move(new Vector3(1, 0, 0)));
        // Y is taken from the character itself because its resting height can be anywhere within
        // the skin; X and Z must be exactly zero.
        Assert.Equal(Vector3.Zero with { Y = player.Transform.Position.Y }, player.Transform.Position);
        Assert.False(t.Physics.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX, out var hit, 100f, 1 << Nightfare.Engine.Physics.Layers.Player)
            && hit.Collider == player);
        t.Walk(other, new Vector3(6, 0, 0), 60); // walks through where the disabled one stands
        // From −3, one second at 6 ends near x = 3; a capsule still blocking at 0 would have held
        // it near −0.82.
        Assert.True(other.Transform.Position.X > 2.5f);

        // The teleport of the movement code: off, place, on. The controller is found at the new place.
        player.Enabled = false;
        player.Transform.Position = new Vector3(0, 0, 10);
        player.Enabled = true;
        Assert.True(t.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 100f, 1 << Nightfare.Engine.Physics.Layers.Player));
        Assert.Same(player, hit.Collider);
        // The ray runs at height 1, where the capsule's side is straight, so it hits one radius
        // before the centre: 10 − 0.4 = 9.6.
        Assert.Equal(10f - Radius, hit.Distance, 3);
    }

    [Fact]
    public void Ignores_its_own_colliders_and_is_blocked_by_other_characters()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        var player = t.Character(Vector3.Zero);
        var body = t.Scene.CreateObject("Body", player.Transform);
        // Reaches 0.5 to each side, beyond the capsule's 0.4, so it would hold the character from
        // the start if it counted as an obstacle.
        body.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1); // overlaps the capsule
        var other = t.Character(new Vector3(3, 0, 0), "Other");

        t.Walk(player, new Vector3(4, 0, 0), 60);
        // Stopped by the other capsule (two radii and a skin apart), not by its own body.
        Assert.InRange(player.Transform.Position.X, 3f - 2 * Radius - Skin - 0.003f, 3f - 2 * Radius);
        // Exact equality: being walked into must not push the other character at all.
        Assert.Equal(new Vector3(3, 0, 0), other.Transform.Position);
    }

    [Fact]
    public void Is_pushed_out_of_a_box_it_was_left_in()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        t.Box(new Vector3(0.6f, 1, 0), new Vector3(0.4f, 2, 4), name: "Door"); // −x face at 0.4; the capsule reaches 0.5
        var player = t.Character(new Vector3(0.1f, 0, 0));

        // No sideways motion is asked for, so the shift from x = 0.1 to −0.02 comes from the
        // push-out alone.
        t.Walk(player, Vector3.Zero, 3);
        Assert.InRange(player.Transform.Position.X, 0.4f - Radius - Skin - 0.003f, 0.4f - Radius - Skin + 0.003f);
    }
}

public class CharacterControllerFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Wandering_through_a_cluttered_room_never_ends_inside_anything(int seed)
    {
        using var t = new PhysicsTestScene();
        // Room and walk draw from this one generator, so a seed repeats a failure exactly, and
        // adding or reordering a draw changes everything after it.
        var rng = new Random(seed);
        t.Floor();
        var solids = new List<Collider>();
        for (int i = 0; i < 60; i++)
        {
            var pos = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 1.5f, rng.NextSingle() * 20 - 10);
            if (pos.LengthSquared() < 4) pos += new Vector3(5, 0, 0); // keep the start clear
            var size = new Vector3(0.1f + rng.NextSingle() * 3, 0.1f + rng.NextSingle() * 1.5f, 0.1f + rng.NextSingle() * 3);
            var euler = new Vector3(rng.Next(-40, 40), rng.Next(360), rng.Next(-40, 40));
            solids.Add(i % 6 == 0 ? t.Sphere(pos, 0.2f + rng.NextSingle()) : t.Box(pos, size, euler));
        }
        // Walls around the room.
        solids.Add(t.Box(new Vector3(12, 2, 0), new Vector3(1, 4, 26)));
        solids.Add(t.Box(new Vector3(-12, 2, 0), new Vector3(1, 4, 26)));
        solids.Add(t.Box(new Vector3(0, 2, 12), new Vector3(26, 4, 1)));
        solids.Add(t.Box(new Vector3(0, 2, -12), new Vector3(26, 4, 1)));
        var player = t.Character(Vector3.Zero);
        var velocity = Vector3.Zero;
        float travelled = 0f;

        for (int frame = 0; frame < 900; frame++)
        {
            if (frame % 20 == 0)
            {
                float angle = rng.NextSingle() * MathF.Tau, speed = rng.NextSingle() * 15f;
                // With the 9 subtracted in Move below, the vertical request is −9, or −3 on the
                // one draw in ten that gives 6.
                velocity = new Vector3(MathF.Cos(angle) * speed, rng.Next(10) == 0 ? 6f : 0f, MathF.Sin(angle) * speed);
            }
            t.Host.Frame();
            var before = player.Transform.Position;
            player.Move((velocity - new Vector3(0, 9f, 0)) * t.Runtime.Time.DeltaTime);

            var p = player.Transform.Position;
            travelled += Vector3.Distance(before, p);
            // Catches what the gap check cannot: a character beyond a wall is clear of the solids
            // again, and the floor is not in the list. The walls' inner faces are at 11.5.
            Assert.True(MathF.Abs(p.X) < 11.5f && MathF.Abs(p.Z) < 11.5f && p.Y > -0.01f, $"left the room at frame {frame}: {p}");
            // The capsule's core runs from one radius above the feet to one radius below the top:
            // 0.4 to 1.6 for a height of 2.
            var a = p + new Vector3(0, 0.4f, 0);
            var b = p + new Vector3(0, 1.6f, 0);
            foreach (var s in solids)
            {
                // Distance from core to surface less the radius, so a negative gap is overlap. A
                // core 0.397 away gives −0.003 and passes; 0.39 gives −0.01 and fails.
                float gap = s.Shape.SegmentSignedDistance(a, b, out _, out _) - 0.4f;
                Assert.True(gap > -0.005f, $"inside {s.Name} by {-gap} at frame {frame}: {p}");
            }
        }
        Assert.True(travelled > 30f, $"travelled only {travelled}"); // it really wandered, not stuck in a corner
    }
}
