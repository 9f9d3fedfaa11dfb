/*
 * Checks how a navigation agent plans, walks, turns, stops and reports on itself over small meshes
 * built from spans and walls. Each test builds a NavWorld, gives the agent a destination and steps
 * frames, either a fixed number or through Until, which ends when its condition holds or the frame
 * limit runs out. Setting a destination only asks for a path, and the path is there after the next
 * frame. Most arrival checks therefore want both a remaining distance and a speed close to zero.
 * Several tests share WallWithGap, where South and North lie on opposite sides of the wall.
 */
using System.Numerics;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Navigation;

namespace Nightfare.Tests.Navigation;

[Collection("Scenes")]
public sealed class AgentTests
{
    /// <summary>
    /// Five metres either side of the wall and well to the left of its gap, so the straight line
    /// between them is blocked.
    /// </summary>
    private static readonly Vector3 South = new(-5, 0, -5), North = new(-5, 0, 5);

    /// <summary>A floor split by a wall along X with a 2 m gap in the middle.</summary>
    private static NavWorld WallWithGap()
    {
        var w = new NavWorld();
        w.Floor();
        // The wall runs along Z = 0 from X -10 to -1, and the next piece from 1 to 10. The caller
        // disposes the world.
        w.WallX(0, -10, -1);
        w.WallX(0, 1, 10);
        return w;
    }

    [Fact]
    public void An_agent_goes_round_by_the_gap_and_stops_within_its_stopping_distance()
    {
        using var w = WallWithGap();
        var agent = w.Agent(South);
        agent.stoppingDistance = 0.5f;

        Assert.True(agent.SetDestination(North));
        // Asking does not plan at once: until a frame has run there is a pending request and no
        // path.
        Assert.True(agent.pathPending);
        Assert.False(agent.hasPath);
        w.Frames(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        // The straight line is 10 m. Round the gap's near edge it is about twice 6.4 m, or 12.8,
        // so the range shows that the path really bends.
        Assert.InRange(agent.remainingDistance, 10.5f, 13.5f);

        float last = agent.remainingDistance, fastest = 0f;
        var history = new List<float>();
        bool arrived = w.Until(() =>
        {
            var p = agent.Transform.Position;
            // Close to the wall's line the agent must be inside the gap, which reaches from X -1
            // to 1.
            Assert.True(MathF.Abs(p.Z) > 0.1f + 0.2f || MathF.Abs(p.X) < 1f, $"the agent went through the wall at {p}");
            // Swinging wide round the sharp bend in the gap (speed 3.5 against acceleration 8) may add a
            // little for a few frames; over a second it always falls.
            float now = agent.remainingDistance;
            Assert.True(now <= last + 0.05f, $"remaining distance rose from {last} to {now}");
            // Read before this frame's value is added, so the entry is sixty frames old. The check
            // ends at the stopping distance, where the agent no longer has to get closer.
            if (history.Count >= 60 && now > agent.stoppingDistance)
                Assert.True(now < history[^60] - 1f, $"remaining distance {now} did not fall from {history[^60]}");
            history.Add(now);
            last = now;
            fastest = MathF.Max(fastest, agent.velocity.Length());
            // Distance alone would end the walk while the agent is still braking.
            return agent.remainingDistance <= agent.stoppingDistance && agent.velocity.Length() < 1e-3f;
        }, 600);

        Assert.True(arrived, $"the agent stopped at {agent.Transform.Position}, {agent.remainingDistance} short");
        Assert.InRange(Vector3.Distance(agent.Transform.Position, North), 0.3f, 0.6f);
        // It must come near its full speed on the way, and may pass it by rounding only.
        Assert.InRange(fastest, agent.speed * 0.9f, agent.speed + 1e-3f);
        Assert.Equal(agent.nextPosition, agent.Transform.Position);
        Assert.Equal(North, agent.destination);
    }

    [Fact]
    public void A_new_destination_is_pending_for_one_tick_while_the_old_path_is_followed()
    {
        using var w = WallWithGap();
        var agent = w.Agent(South);
        agent.SetDestination(new Vector3(5, 0, -5));
        // Gets the agent moving on a first path, so there is an old one to keep following.
        w.Frames(30);
        var before = agent.Transform.Position;

        agent.SetDestination(new Vector3(5, 0, -8));
        Assert.True(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.Equal(new Vector3(5, 0, -8), agent.destination);
        w.Frames(1);
        Assert.False(agent.pathPending);
        Assert.Equal(new Vector3(5, 0, -8), agent.path.End);
        // The agent has moved during the very frame that swapped the paths, so replanning costs no
        // halt.
        Assert.NotEqual(before, agent.Transform.Position);
    }

    [Fact]
    public void A_target_walled_in_is_walked_to_as_near_as_the_mesh_goes()
    {
        using var w = new NavWorld();
        w.Floor();
        // Four walls close a room from X 3 to 7 and Z 4 to 8, with the destination inside it.
        w.WallX(4, 3, 7); w.WallX(8, 3, 7); w.WallZ(3, 4, 8); w.WallZ(7, 4, 8);
        var agent = w.Agent(new Vector3(5, 0, -3));
        agent.SetDestination(new Vector3(5, 0, 5)); // nearer the room's south wall than the others

        w.Frames(1);
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        // The remaining distance counts to the end of the partial path, not to the destination, so
        // it can reach zero outside the room.
        Assert.True(w.Until(() => agent.remainingDistance < 1e-3f && agent.velocity.Length() < 1e-3f, 600));
        var p = agent.Transform.Position;
        Assert.InRange(p.Z, 3.2f, 3.9f); // just outside the room's south wall
        Assert.InRange(p.X, 4.5f, 5.5f);
    }

    [Fact]
    public void Warp_moves_at_once_and_drops_the_path_and_fails_away_from_the_mesh()
    {
        using var w = WallWithGap();
        var agent = w.Agent(South);
        agent.SetDestination(North);
        w.Frames(20);

        // The point is half a metre above the floor, and the agent is set down on the surface at Y
        // 0.
        Assert.True(agent.Warp(new Vector3(6, 0.5f, 6)));
        Assert.Equal(new Vector3(6, 0, 6), agent.Transform.Position);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Further frames show that the dropped path is not taken up again.
        w.Frames(30);
        Assert.Equal(new Vector3(6, 0, 6), agent.Transform.Position);

        // A failed warp leaves the agent where it was and logs a warning.
        Assert.False(agent.Warp(new Vector3(60, 0, 60)));
        Assert.Equal(new Vector3(6, 0, 6), agent.Transform.Position);
        Assert.Contains(w.World.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot warp"));
    }

    [Fact]
    public void With_manual_position_the_agent_simulates_and_the_body_stays_until_moved_by_hand()
    {
        using var w = WallWithGap();
        var agent = w.Agent(South);
        // From here the simulated position and the transform part ways, and only the first of them
        // moves.
        agent.updatePosition = false;
        agent.SetDestination(North);
        w.Frames(30);

        Assert.Equal(South, agent.Transform.Position);
        Assert.True(Vector3.Distance(agent.nextPosition, South) > 1f);
        Assert.True(agent.velocity.Length() > 1f);
        Assert.True(agent.desiredVelocity.Length() > 1f);

        // A behaviour that drives the body itself follows the simulation each frame.
        Assert.True(w.Until(() =>
        {
            agent.Transform.Position = agent.nextPosition;
            return agent.remainingDistance < 1e-3f && agent.velocity.Length() < 1e-3f;
        }, 600));
        Assert.True(Vector3.Distance(agent.Transform.Position, North) < 0.05f);

        // Setting the simulated position moves the agent over the surface, stopping at walls.
        agent.nextPosition = new Vector3(-5, 0, -5);
        // Asked to go from North straight back to South, it is held on the north side of the wall,
        // short of Z = 0.
        Assert.InRange(agent.nextPosition.Z, 0.1f, 1f);
    }

    [Fact]
    public void A_transform_moved_by_a_script_carries_the_agent_with_it()
    {
        using var w = WallWithGap();
        var agent = w.Agent(South);
        // Lets the agent take up its starting place first, so the jump that follows is a change
        // made from outside.
        w.Frames(1);
        agent.Transform.Position = new Vector3(4, 0, 6);
        w.Frames(1);
        Assert.Equal(new Vector3(4, 0, 6), agent.nextPosition);
        agent.SetDestination(new Vector3(4, 0, 8));
        Assert.True(w.Until(() => agent.hasPath && agent.remainingDistance < 1e-3f && agent.velocity.Length() < 1e-3f, 300));
        Assert.Equal(8f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_agent_turns_toward_its_motion_no_faster_than_its_angular_speed()
    {
        using var w = WallWithGap();
        var agent = w.Agent(South);
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(5, 0, -5)); // due +X, a right turn of 90°
        float dt = w.World.Host.Step;
        var previous = agent.Transform.Rotation;
        for (int i = 0; i < 30; i++)
        {
            w.Frames(1);
            var now = agent.Transform.Rotation;
            // At 60 frames a second the limit is 1.5 degrees a frame, with a hundredth of a degree
            // for rounding.
            Assert.True(Nightfare.Engine.Mathx.MathUtil.Angle(previous, now) <= 90f * dt + 0.01f);
            previous = now;
        }
        w.Frames(60);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f, $"facing {agent.Transform.Forward}");
        agent.updateRotation = false;
        // The way back leads toward -X, so the agent would turn round if rotation were still being
        // driven.
        agent.SetDestination(South);
        w.Frames(60);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void An_agent_climbs_the_stairs_to_the_upper_floor_keeping_its_base_offset()
    {
        using var w = new NavWorld();
        w.Floor();
        w.Span(-10, 2.3f, 2, 10, 2.5f, 10, "UpperFloor");
        // Ten steps half a metre deep, each 0.25 m higher: the first is at Z -3 with its top at
        // 0.25, the last ends at Z 2 with its top at 2.5, level with the upper floor.
        for (int i = 0; i < 10; i++) w.Span(-2, 0, -3 + 0.5f * i, 2, 0.25f * (i + 1), -2.5f + 0.5f * i, "Step");
        var agent = w.Agent(new Vector3(6, 1, 6));
        agent.baseOffset = 1f;
        // The goal is right above the start, so the agent has to leave the space below the floor
        // and come round by the stairs.
        agent.SetDestination(new Vector3(6, 2.5f, 6));

        float lastY = agent.Transform.Position.Y;
        Assert.True(w.Until(() =>
        {
            float y = agent.Transform.Position.Y;
            // A rise of more than one step in a single frame would mean it had skipped the stairs.
            Assert.True(MathF.Abs(y - lastY) <= w.Surface.maxStep, $"the agent jumped from {lastY} to {y}");
            lastY = y;
            return agent.hasPath && agent.remainingDistance < 1e-3f && agent.velocity.Length() < 1e-3f;
        }, 900));
        // The surface at 2.5 plus the base offset of 1.
        Assert.Equal(3.5f, agent.Transform.Position.Y, 2);
        Assert.Equal(2.5f, agent.nextPosition.Y - agent.baseOffset, 2);
    }

    [Fact]
    public void A_stopped_agent_brakes_and_stays_until_released()
    {
        using var w = WallWithGap();
        var agent = w.Agent(South, speed: 3f, acceleration: 6f);
        agent.SetDestination(new Vector3(5, 0, -5));
        w.Frames(40);
        agent.isStopped = true;
        // Braking from 3 m/s at 6 m/s² takes half a second, and 40 frames at 60 a second leave
        // time to spare.
        w.Frames(40);
        var held = agent.Transform.Position;
        w.Frames(20);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Stopping keeps the path, so releasing the agent is enough to finish the walk without a
        // new destination.
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        Assert.True(w.Until(() => agent.remainingDistance < 1e-3f && agent.velocity.Length() < 1e-3f, 600));
        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Fact]
    public void An_agent_away_from_the_mesh_refuses_destinations_and_says_so_once()
    {
        using var w = WallWithGap();
        var agent = w.Agent(new Vector3(0, 0, 40));

        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(North));
        Assert.False(agent.SetDestination(South));
        // A destination that is not a number is refused as well. All three refusals together may
        // log just one warning.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        w.Frames(5);
        Assert.Equal(new Vector3(0, 0, 40), agent.Transform.Position);
        Assert.Single(w.World.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("SetDestination"));

        agent.Transform.Position = new Vector3(3, 0.2f, -3);
        // No frame runs between the move and this check: the agent is already back on the mesh and
        // set down from 0.2 to the floor.
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(3, 0, -3), agent.Transform.Position);
    }

    [Fact]
    public void Steady_chasing_and_door_toggling_allocate_nothing()
    {
        using var w = WallWithGap();
        // Two metres wide and centred on the gap, so while enabled it closes the only way through.
        var door = w.Obstacle(new Vector3(0, 1, 0), new Vector3(2, 2, 0.1f));
        var agent = w.Agent(South);
        var query = new NavPath();
        // Warm up: buffers grow to the mesh's size once.
        for (int i = 0; i < 120; i++) Chase(i);
        // Counts this thread's allocations only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 360; i++) Chase(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 240 frames");

        void Chase(int frame)
        {
            float a = frame * 0.05f;
            // The target circles on the north side, between Z 2 and 8, and is set anew each frame
            // so that each one replans.
            agent.SetDestination(new Vector3(-5 + 4 * MathF.Cos(a), 0, 5 + 3 * MathF.Sin(a)));
            // Toggled at frames 0, 40 and 80 of the warm-up, so both door states have been met
            // before measuring starts.
            if (frame % 40 == 0) door.Enabled = !door.Enabled;
            // The same path object is filled each time, so a query need not make a new one.
            w.Mesh.CalculatePath(South, North, query);
            w.Frames(1);
        }
    }
}
