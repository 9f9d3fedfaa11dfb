/*
 * Follows a chase from first sight to its end, either by the give-up timer or by a catch. Most
 * tests start a ChaserWorld, call ShowPlayer to get a chase going, then move the player to a spot
 * whose sight and reachability are known: in the open, behind the wall, or inside the shed.
 * Results are read from the ghost's own fields, from counts of exact log lines and from the saved
 * preferences. The waits are built from the tuning constants in ChaserWorld, so changing those
 * shifts the time windows here too.
 */
using Nightfare.Tests.Support;
using System.Numerics;
using Nightfare.Game.Save;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.AI;

/// <summary>The chase: its give-up timer, delay and speed, and the catch that ends the game.</summary>
[Collection("Scenes")]
public sealed class ChaseTests
{
    private static readonly (string, float, float)[] TwoPoints = { ("Patrol-West", -8f, -4f), ("Patrol-East", 8f, -4f) };
    // A ghost that stays put through a chase: it keeps its old destination for the whole delay.
    private const string StandingChase = ", \"chaseDelay\": 100";

    /// <summary>The player shows itself 4 ahead of the ghost at the origin; the ghost sees it.</summary>
    private static void ShowPlayer(ChaserWorld w)
    {
        // The player stands inside the view radius of 10, straight ahead of the ghost and in front
        // of the wall at z 6. The reachability query normally waits for its own timer, so
        // QueryPathNow fills that timer and the following frame can start the chase. Callers rely
        // on the chase being on when this returns.
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(new Vector3(0, 0, 4), 180f);
        w.Frames(2);
        w.QueryPathNow();
        w.Frames(1);
        Assert.True(w.Ghost.readIsChasing);
        Assert.True(w.Ghost.isDetectTarget);
    }

    [Fact]
    public void Patrol_chase_give_up_patrol()
    {
        using var w = new ChaserWorld(StandingChase, TwoPoints).Start();
        var ghost = w.Ghost;
        // The ghost's start ends a chase it never had, which is what sends it into its first wait.
        Assert.Equal(1, w.Count("AI End Chasing: False"));
        ShowPlayer(w);
        Assert.Equal(1, w.Count("AI Is Chasing: true"));
        Assert.False(ghost.isOnWaiting);
        Assert.False(ghost.isCalculatingRandomPatrolPoint);

        // Into the shed: neither seen nor reachable.
        w.PlacePlayer(ChaserWorld.ShedInside);
        // The chase must last 1.8 s and then end within the next 0.5 s, which brackets the
        // ChasingTime of 2 s from both sides.
        w.Seconds(ChaserWorld.ChasingTime - 0.2f);
        Assert.True(ghost.readIsChasing);
        Assert.True(w.Until(() => !ghost.readIsChasing, 0.5f));
        Assert.Equal(2, w.Count("AI End Chasing: False"));
        Assert.Equal(2, w.Count("End Chasing Target"));
        Assert.False(ghost.isDetectTarget);
        Assert.True(ghost.isOnWaiting);
        Assert.Equal(0f, ghost._rateChasing);

        // Counted here so that patrol points chosen before the chase ended do not satisfy the
        // wait.
        int chosen = w.CountStarting("Change Patrol Point To: ");
        Assert.True(w.Until(() => w.CountStarting("Change Patrol Point To: ") > chosen, ChaserWorld.WaitingTime + 0.5f), "no patrol after the chase");
    }

    [Fact]
    public void Being_seen_and_reachable_for_one_frame_resets_the_give_up_timer()
    {
        using var w = new ChaserWorld(StandingChase).Start();
        var ghost = w.Ghost;
        ShowPlayer(w);

        // Behind the wall: reachable, not seen.
        w.PlacePlayer(new Vector3(-2, 0, 9), 180f);
        // Being reachable but unseen lets the timer run: 1.5 s pass here, short of the 2 s limit.
        w.Seconds(ChaserWorld.ChasingTime - 0.5f);
        Assert.True(ghost.readIsChasing);
        Assert.True(ghost._rateChasing > 1f);

        w.PlacePlayer(new Vector3(0, 0, 4), 180f);
        // The wait stops on the first frame that shows zero, so the player is taken out of sight
        // again right after a single reset.
        Assert.True(w.Until(() => ghost._rateChasing == 0f, 0.2f));

        w.PlacePlayer(new Vector3(-2, 0, 9), 180f);
        // Together with the first stretch this makes 3 s out of sight, longer than ChasingTime, so
        // the chase survives only if the timer was really reset.
        w.Seconds(ChaserWorld.ChasingTime - 0.5f);
        Assert.True(ghost.readIsChasing);
        Assert.True(w.Until(() => !ghost.readIsChasing, 1f));
    }

    [Fact]
    public void The_chase_delay_keeps_the_old_destination_and_then_the_ghost_follows_the_player()
    {
        using var w = new ChaserWorld(", \"chaseDelay\": 1").Start();
        var ghost = w.Ghost;
        ShowPlayer(w);
        var before = ghost.readAgent.destination;
        // With a delay of 1 s, 0.8 s falls before the switch and the later 0.4 s carries the test
        // to 1.2 s, just after it. The chase speed applies during the delay already.
        w.Seconds(0.8f);
        Assert.Equal(before, ghost.readAgent.destination);
        Assert.Equal(ChaserWorld.ChaseSpeed, ghost.readAgent.speed);
        w.Seconds(0.4f);
        Assert.True(Vector3.Distance(ghost.readAgent.destination, w.Player.Transform.Position) < 0.5f);
    }

    [Theory]
    [InlineData(false, 1f, 3f, 3f)]          // the tuning's chase speed
    [InlineData(false, 0.9f, 2.7f, 2.7f)]    // the lower-speed bonus
    [InlineData(true, 1f, 9f, 5.6f)]         // three times as fast asked for: capped from the second frame
    public void Chase_speed_comes_from_the_tuning_the_multipliers_and_the_cap(bool multiple, float percent, float firstFrame, float later)
    {
        // The tuning's chase speed is 3, so the rows expect 3 × 1 = 3, 3 × 0.9 = 2.7, and 3 × 3 =
        // 9 cut to 5.6.
        using var w = new ChaserWorld(StandingChase + ", \"speedPercentMultiple\": 3").Start();
        var ghost = w.Ghost;
        ghost.SetMultipleSpeedChase(multiple);
        if (percent != 1f) SupervisorGameplay.instance.SetAbility("lower-speed-enemy");
        Assert.Equal(percent, ghost.speedPercent);
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(new Vector3(0, 0, 4), 180f);
        w.Frames(2);
        w.QueryPathNow();
        // Stopping on the very frame the chase begins matters, because the uncapped 9 shows for
        // one frame only and a fixed frame count could step past it.
        Assert.True(w.Until(() => ghost.readIsChasing, 0.1f));
        w.Frames(1);
        Assert.Equal(firstFrame, ghost.readAgent.speed, 4);
        w.Frames(1);
        Assert.Equal(later, ghost.readAgent.speed, 4);
    }

    [Fact]
    public void A_catch_counts_a_death_remembers_the_chapter_and_opens_the_game_over_scene()
    {
        using var w = new ChaserWorld().Start();
        // Starting from 2 makes the expected 3 prove that the count is increased and not simply
        // set to 1.
        w.Runtime.Prefs.SetInt(ChapterRecords.DeathCountKey(ChaserWorld.SceneName), 2);
        ShowPlayer(w);
        Assert.True(w.Until(() => w.Runtime.Scenes.ActiveSceneName == SceneKeys.GameOverScene, 5f), "the ghost never caught the player");
        Assert.Equal(1, w.Count("Game Over"));
        Assert.Equal(3, w.Runtime.Prefs.GetInt(ChapterRecords.DeathCountKey(ChaserWorld.SceneName)));
        Assert.Equal(ChaserWorld.SceneName, w.Runtime.Prefs.GetString(SceneKeys.GameOverLoad));
    }

    [Fact]
    public void The_catch_happens_once_even_when_the_chapter_stays()
    {
        // No game-over scene in this content: the chapter stays and the ghost stays on the player.
        using var w = new ChaserWorld(gameOverScene: false).Start();
        // Announced before the chase starts, since the failed scene load will log this error when
        // the catch happens.
        w.World.ExpectError("Scene 'GameOver' is not in the scene list");
        ShowPlayer(w);
        Assert.True(w.Until(() => w.Ghost.isGameOverExample, 5f));
        // The ghost stays within catching range for another 60 frames, each of which could count a
        // second death if the catch were not limited to once.
        w.Seconds(1f);
        Assert.True(w.Ghost._DistanceHit <= ChaserWorld.CloseRange);
        Assert.Equal(1, w.Count("Game Over"));
        Assert.Equal(1, w.Runtime.Prefs.GetInt(ChapterRecords.DeathCountKey(ChaserWorld.SceneName)));
    }

    [Fact]
    public void A_hiding_player_next_to_the_ghost_is_not_caught_and_the_chase_runs_out()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        ShowPlayer(w);
        // Disabled only after the chase has begun. The ghost then comes within 0.5, inside the
        // CloseRange of 1, so distance alone would have been a catch.
        w.Player.ChangeDisablingMovement(true);
        Assert.True(w.Until(() => ghost._DistanceHit < 0.5f, 4f), "the ghost never came close");
        Assert.True(w.Until(() => !ghost.readIsChasing, ChaserWorld.ChasingTime + 0.5f));
        Assert.False(ghost.isGameOverExample);
        Assert.Equal(ChaserWorld.SceneName, w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(0, w.Count("Game Over"));
    }

    [Fact]
    public void Walking_and_chasing_frames_allocate_nothing()
    {
        // The nearer point is over 22 units from the start, more than 11 s at patrol speed, so the
        // measured frames hold no arrival or choice of a new point.
        using var w = new ChaserWorld(patrol: new[] { ("Patrol-FarWest", -17f, -15f), ("Patrol-FarEast", 17f, -15f) }).Start();
        var ghost = w.Ghost;
        w.PlacePlayer(ChaserWorld.ShedInside);
        Assert.True(w.Until(() => ghost.readAgent.velocity.Length() > 1f, 1.5f));
        // These frames run before measuring so that work done once at the start of the walk is not
        // counted.
        w.Frames(10);
        long allocated = FrameAllocations.Measure(w.Runtime, () => w.Frames(45));
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 45 frames of walking a patrol leg");

        // The player is still in the shed, neither seen nor reachable, so the chase has to be
        // forced.
        ghost.LockChase(true);
        w.Frames(10);
        Assert.True(ghost.readIsChasing);
        allocated = FrameAllocations.Measure(w.Runtime, () => w.Frames(90));
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 90 frames of a chase");
    }
}
