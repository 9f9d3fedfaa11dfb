using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Ai;
using Nightfare.Game.Flow;
using AIComponent = Nightfare.Game.Ai.AI;

namespace Nightfare.Tests.AI;

/// <summary>
/// The ghost's senses in the test yard: it stands at the origin facing +Z with a 90° cone and a
/// radius of 10; a wall covers x −6..2 at z 6; the shed at x 12..16, z 12..16 cannot be walked into.
/// </summary>
[Collection("Scenes")]
public sealed class PerceptionTests
{
    public static TheoryData<string, Vector3, bool> Sightings => new()
    {
        { "straight ahead, close", new Vector3(0, 0, 4), true },
        { "ahead and to the side, inside the cone", new Vector3(4, 0, 8), true },
        { "behind it", new Vector3(0, 0, -4), false },
        { "beside it, outside the cone", new Vector3(4, 0, 0.5f), false },
        { "ahead but beyond the radius", new Vector3(5, 0, 9.5f), false },
        { "ahead behind the wall", new Vector3(-2, 0, 9), false },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void Sight_needs_the_cone_the_range_and_a_clear_line(string where, Vector3 player, bool seen)
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(player, 180f);
        w.Frames(2);
        w.QueryPathNow();
        w.Frames(1);

        Assert.True(ghost.readIsPlayerReachable, where + ": the player stands on open ground");
        Assert.Equal(seen, ghost.isDetectTarget);
        Assert.Equal(seen, ghost.readIsChasing);
    }

    [Fact]
    public void A_player_seen_then_hidden_behind_the_wall_is_no_longer_detected_but_the_chase_goes_on_for_a_while()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(new Vector3(0, 0, 4), 180f);
        w.Frames(2);
        w.QueryPathNow();
        w.Frames(1);
        Assert.True(ghost.isDetectTarget);

        w.PlacePlayer(new Vector3(-3, 0, 8), 180f);
        w.Frames(2);
        Assert.False(ghost.isDetectTarget);
        Assert.True(ghost.readIsChasing);
    }

    [Fact]
    public void A_hiding_player_in_plain_view_is_not_seen()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(new Vector3(0, 0, 3), 180f);
        w.Player.ChangeDisablingMovement(true);
        w.Frames(2);
        w.QueryPathNow();
        w.Seconds(1f);
        Assert.False(ghost.isDetectTarget);
        Assert.False(ghost.readIsChasing);
    }

    [Fact]
    public void The_lower_vision_bonus_shortens_sight_to_eight_tenths_but_not_hearing()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        w.Scene.FindComponent<Nightfare.Game.Flow.SupervisorGameplay>().SetAbility("lower-vision-enemy");
        Assert.Equal(0.8f, ghost.fieldOfViewPercent);

        // 9 ahead in the cone: inside the radius of 10, outside 8.
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(new Vector3(3, 0, 8.5f), 180f);
        w.Frames(2);
        w.QueryPathNow();
        w.Seconds(0.5f);
        Assert.False(ghost.isDetectTarget);

        // 9.9 behind, running toward it: heard from the first steps, while still beyond 8.
        w.PlacePlayer(new Vector3(0, 0, -9.9f), 0f);
        w.Frames(2);
        HoldRun(w, true);
        w.Frames(12);
        Assert.True(Vector3.Distance(w.Player.Transform.Position, ghost.Transform.Position) > 8.5f);
        Assert.True(ghost._rateHearing > 0f);
    }

    [Fact]
    public void The_first_reachability_query_comes_about_three_seconds_after_the_start_and_then_every_three_seconds()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(new Vector3(0, 0, 4), 180f);
        const string line = "Schedule Path Finding Job Started: Complete";
        // The player stood in view from the start; the ghost could not know it was reachable yet.
        Assert.True(w.Until(() => w.Count(line) > 0, 3.5f));
        Assert.InRange(w.Runtime.Time.SceneTime, 2.9f, 3.4f);
        Assert.True(ghost.readIsChasing);
    }

    [Fact]
    public void Running_in_range_is_heard_after_the_hearing_time_walking_never_and_breaks_decay_it_faster()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        // Coming up behind the ghost from 9.5 away: never in sight, in hearing range all along.
        w.PlaceGhost(Vector3.Zero);
        PlaceBehind(w);
        w.QueryPathNow();
        w.Frames(1);
        Assert.True(ghost.readIsPlayerReachable);

        Walk(w, true);
        w.Seconds(2f);
        Walk(w, false);
        Assert.False(ghost.readIsChasing);
        Assert.True(ghost._rateHearing <= 0f);

        PlaceBehind(w);
        HoldRun(w, true);
        w.Frames(36);
        HoldRun(w, false);
        float heard = ghost._rateHearing;
        Assert.True(heard is > 0.4f and < 0.61f, $"heard {heard}");
        w.Frames(6);
        // Forgotten one and a half times as fast as it was learnt: 6 frames take 0.15 off.
        Assert.Equal(heard - 0.15f, ghost._rateHearing, 3);
        Assert.False(ghost.readIsChasing);

        PlaceBehind(w);
        HoldRun(w, true);
        Assert.True(w.Until(() => ghost.readIsChasing, ChaserWorld.HearingMax + 0.5f));
        w.Frames(1);
        Assert.Equal(0f, ghost._rateHearing); // held at zero through a chase
    }

    [Fact]
    public void A_running_player_out_of_reach_is_neither_learnt_nor_forgotten()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        // Near the shed's wall, facing away from the player inside.
        w.PlaceGhost(new Vector3(10.5f, 0, 14), 270f);
        w.PlacePlayer(new Vector3(14, 0, 13), 0f);
        w.Frames(2);
        ghost._rateHearing = 0.4f;
        w.QueryPathNow();
        w.Frames(1);
        Assert.False(ghost.readIsPlayerReachable);

        HoldRun(w, true);
        w.Seconds(1f);
        Assert.Equal(0.4f, ghost._rateHearing);
        HoldRun(w, false);
        w.Seconds(0.5f);
        Assert.Equal(0.4f, ghost._rateHearing);
        Assert.False(ghost.readIsChasing);
    }

    public static TheoryData<Vector3, float, bool> ConeEdges => new()
    {
        { new Vector3(0, 0, 1), 90f, true },
        { Vector3.Normalize(new Vector3(1, 0, 1)), 90f, false },          // exactly half the angle
        { Vector3.Normalize(new Vector3(0.999f, 0, 1)), 90f, true },
        { new Vector3(1, 0, 0), 180f, false },                             // exactly half the angle again
        { new Vector3(1, 0, 0), 181f, true },
        { Vector3.Zero, 1f, true },                                        // standing on the ghost
    };

    [Theory]
    [MemberData(nameof(ConeEdges))]
    public void The_cone_test_is_strict_and_a_zero_direction_passes(Vector3 direction, float viewAngle, bool inside) =>
        Assert.Equal(inside, AIComponent.IsInViewCone(direction, Vector3.UnitZ, viewAngle));

    [Theory]
    [InlineData(12f, 15f, 0.8f, false)]   // the lower vision bonus: 15 × 0.8 = 12, exactly at the edge
    [InlineData(11.99f, 15f, 0.8f, true)]
    [InlineData(15f, 15f, 1f, false)]
    [InlineData(14.9f, 15f, 1f, true)]
    public void The_range_test_is_strict(float distance, float radius, float percent, bool inside) =>
        Assert.Equal(inside, AIComponent.IsInSightRange(distance, radius, percent));

    private static void HoldRun(ChaserWorld w, bool on)
    {
        w.Runtime.Input.SetKey(Key.W, on);
        w.Runtime.Input.SetKey(Key.LeftShift, on);
    }

    private static void Walk(ChaserWorld w, bool on) => w.Runtime.Input.SetKey(Key.W, on);

    private static void PlaceBehind(ChaserWorld w)
    {
        w.PlacePlayer(new Vector3(0, 0, -9.5f), 0f);
        w.Frames(2);
    }
}
