/*
 * Puts a ghost in a small test world and checks each thing that interrupts its movement. Most
 * tests place the player, trigger a stun, teleport, pause or forced chase, then advance frames and
 * read the ghost's public state. Timed stages are pinned from both sides: one check just before
 * the expected moment and one just after it. The shed keeps the player unseen and unreachable, so
 * an ordinary chase does not disturb the timings; ShowPlayer does the opposite and starts from a
 * running chase. The notice text is tested apart, with no world at all.
 */
using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Game.Hud;
using AIComponent = Nightfare.Game.Ai.AI;

namespace Nightfare.Tests.AI;

/// <summary>What stops the ghost: a stun, a teleport, pause; and the locked chase a script forces.</summary>
[Collection("Scenes")]
public sealed class FreezeTests
{
    private static readonly (string, float, float)[] TwoPoints = { ("Patrol-West", -8f, -4f), ("Patrol-East", 8f, -4f) };

    /// <summary>
    /// Leaves the ghost chasing a player 4 m away, turned 180 degrees to face it. The order
    /// matters: both are placed and settled for two frames, then a path query is forced and given
    /// one frame to act. The closing assertion guards the callers, whose checks that a chase has
    /// ended would otherwise pass without one.
    /// </summary>
    private static void ShowPlayer(ChaserWorld w)
    {
        w.PlaceGhost(Vector3.Zero);
        w.PlacePlayer(new Vector3(0, 0, 4), 180f);
        w.Frames(2);
        w.QueryPathNow();
        w.Frames(1);
        Assert.True(w.Ghost.readIsChasing);
    }

    private static Animator Animator(ChaserWorld w) => w.Ghost.animator;
    private static bool Falling(ChaserWorld w) => Animator(w).GetBool(AIComponent.TransitionStuntParameter);

    [Fact]
    public void A_stun_falls_for_4_3_s_counts_down_its_time_wakes_for_3_s_and_the_ghost_then_waits()
    {
        using var w = new ChaserWorld(", \"chaseDelay\": 100").Start();
        var ghost = w.Ghost;
        ShowPlayer(w);
        w.PlacePlayer(new Vector3(0, 0, 1.6f), 180f); // right in front, close enough to catch but for the stun
        // Taken before the stun so that the total time can be measured from the same instant later
        // on.
        float stunned = w.Runtime.Time.SceneTime;
        ghost.GetStunt(6f);

        // No frame runs between GetStunt and these checks, so the chase, the detection, the fall
        // and the effects must all change within the call.
        Assert.True(ghost.readIsGetStunt);
        Assert.False(ghost.readIsChasing);
        Assert.False(ghost.isDetectTarget);
        Assert.True(Falling(w));
        Assert.True(ghost._FireParticleSystem.ActiveSelf);
        Assert.True(ghost._SmokeParticleSystem.ActiveSelf);
        var at = ghost.Transform.Position;

        // Stunning a stunned ghost does nothing.
        w.Seconds(1f);
        ghost.GetStunt(30f);
        // One second off the first 6 s leaves about 5. A value near 30 would mean that the second
        // call had replaced the countdown.
        Assert.InRange(ghost.timeStunt, 4.9f, 5.05f);

        w.Seconds(3.2f); // 4.2 s
        Assert.True(Falling(w));
        Assert.True(ghost.characterObject.ActiveSelf);
        w.Seconds(0.2f); // 4.4 s: the body is gone, the countdown starts again, the notice shows
        Assert.False(Falling(w));
        Assert.False(ghost._FireParticleSystem.ActiveSelf);
        Assert.False(ghost.characterObject.ActiveSelf);
        // The fall ends at 4.3 s and this is 4.4 s, so a countdown restarted from 6 has lost about
        // 0.1 s. Had it run on from the start it would read about 1.6.
        Assert.InRange(ghost.timeStunt, 5.8f, 6f);
        Assert.Equal("The ghost is stunned for 6 seconds", w.Information);
        Assert.Equal(0f, ghost.readAgent.speed);
        Assert.False(ghost.audioSourceHumming.Enabled);

        Assert.True(w.Until(() => ghost.isCallWakeUpAIFromStunt, 6.2f), "no wake-up");
        // The full 6 s are counted after the fall, so the wake-up comes 10.3 s after the stun,
        // give or take 0.05.
        Assert.InRange(w.Runtime.Time.SceneTime - stunned, 4.3f + 6f - 0.05f, 4.3f + 6f + 0.05f);
        Assert.True(ghost.characterObject.ActiveSelf);
        Assert.False(ghost._SmokeParticleSystem.ActiveSelf);
        Assert.Equal("The ghost has woken up. Run!", w.Information);
        Assert.True(ghost.readIsGetStunt);

        // 2.9 s is just short of the 3 s wake-up, and the 0.3 s window that follows reaches past
        // it. The ghost counts as stunned for the whole of that stage.
        w.Seconds(2.9f);
        Assert.True(ghost.readIsGetStunt);
        Assert.True(w.Until(() => !ghost.readIsGetStunt, 0.3f));
        Assert.True(ghost.isOnWaiting);
        Assert.False(ghost.isCallWakeUpAIFromStunt);
        Assert.True(Vector3.Distance(at, ghost.Transform.Position) < 0.05f, "a stunned ghost does not move");
        Assert.False(ghost.isGameOverExample);
    }

    [Fact]
    public void The_whole_stun_lasts_the_fall_plus_the_time_over_the_multiplier_plus_the_wake_up()
    {
        using var w = new ChaserWorld(patrol: TwoPoints).Start();
        var ghost = w.Ghost;
        w.PlacePlayer(ChaserWorld.ShedInside);
        w.Frames(2);
        float started = w.Runtime.Time.SceneTime;
        ghost.GetStunt(5f);
        Assert.True(w.Until(() => !ghost.readIsGetStunt, 20f));
        float lasted = w.Runtime.Time.SceneTime - started;
        // Only the countdown is divided. With a multiplier of 2, a 5 s stun would last 4.3 + 2.5 +
        // 3 = 9.8 s.
        Assert.InRange(lasted, 4.3f + 5f / ChaserWorld.StuntMultiplier + 3f - 0.1f, 4.3f + 5f / ChaserWorld.StuntMultiplier + 3f + 0.1f);
    }

    [Fact]
    public void A_short_stun_wakes_during_the_fall_and_the_body_comes_back_after_it_vanished()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        // A countdown of 1 s runs out well inside the 4.3 s fall, so the two stages overlap where
        // a longer stun runs them one after the other.
        ghost.GetStunt(1f);
        Assert.True(w.Until(() => ghost.isCallWakeUpAIFromStunt, 1.2f));
        Assert.True(Falling(w));
        // The fall still ends with the body hidden; once the wake-up is over the next frame shows it.
        Assert.True(w.Until(() => !ghost.characterObject.ActiveSelf, 4f));
        Assert.True(w.Until(() => !ghost.readIsGetStunt, 1f));
        w.Frames(1);
        Assert.True(ghost.characterObject.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the translated text, the seconds and the expected notice. The texts join the
    /// unit straight to the word before it, so the number goes in with a space on both sides:
    /// "selamadetik" with 7.9 becomes "selama 7 detik", the fraction being cut and not rounded.
    /// With no known unit the number lands at the end and keeps its trailing space. In the row with
    /// two units, removing both leaves a space after "or", which is why two spaces come before the
    /// 5.
    /// </summary>
    public static TheoryData<string, float, string> StunTexts => new()
    {
        { "The ghost is stunned forseconds", 10f, "The ghost is stunned for 10 seconds" },
        { "Hantu itu lumpuh selamadetik", 7.9f, "Hantu itu lumpuh selama 7 detik" },
        { "鬼被定住了秒", 14f, "鬼被定住了 14 秒" },
        { "Con ma bị choáng tronggiây", 3.2f, "Con ma bị choáng trong 3 giây" },
        { "भूत जड़ हो गया, सेकंड:", 10f, "भूत जड़ हो गया, सेकंड: 10 " },           // no unit it knows
        { "seconds, or detik", 5f, ", or  5 seconds" },                            // the first unit found, every unit removed
        { "", 2f, " 2 " },
    };

    [Theory]
    [MemberData(nameof(StunTexts))]
    public void The_stun_notice_puts_the_whole_seconds_before_the_unit(string text, float seconds, string shown) =>
        Assert.Equal(shown, AIComponent.StuntMessage(text, seconds));

    [Fact]
    public void Stunning_a_locked_chase_ends_it_for_good()
    {
        using var w = new ChaserWorld(patrol: TwoPoints).Start();
        var ghost = w.Ghost;
        w.PlacePlayer(ChaserWorld.ShedInside);
        ghost.LockChase(true);
        // The lock is a request that a frame must pick up, so one frame runs before it is read.
        // GetStunt, by contrast, clears it within the call.
        w.Frames(1);
        Assert.True(ghost.readIsLockChase);
        ghost.GetStunt(1f);
        Assert.False(ghost.readIsLockChase);
        Assert.True(w.Until(() => !ghost.readIsGetStunt, 10f));
        // The extra second shows that the lock does not come back once the stun is over.
        w.Seconds(1f);
        Assert.False(ghost.readIsChasing);
        Assert.False(ghost.readIsLockChase);
    }

    [Fact]
    public void A_locked_chase_waits_for_play_never_gives_up_and_ends_when_released()
    {
        using var w = new ChaserWorld(", \"chaseDelay\": 100").Start();
        var ghost = w.Ghost;
        w.PlacePlayer(ChaserWorld.ShedInside);
        w.Hud.SelectUI(UIGameplay.CutscenesPanel); // a dialogue is on
        w.Frames(1);
        ghost.LockChase(true);
        w.Seconds(1f);
        Assert.False(ghost.readIsChasing);
        // The log line is written when a locked chase truly begins, so counting it tells a request
        // still waiting (0) from one started (1) or started twice (2).
        Assert.Equal(0, w.Count("On Lock Chase Queue"));

        w.Hud.SelectUI(UIGameplay.GameplayPanel);
        Assert.True(w.Until(() => ghost.readIsChasing, 0.1f));
        Assert.True(ghost.readIsLockChase);
        Assert.Equal(1, w.Count("On Lock Chase Queue"));

        // Shut in the shed: unseen and out of reach far longer than an ordinary chase would last.
        w.Seconds(ChaserWorld.ChasingTime * 3f);
        Assert.True(ghost.readIsChasing);
        // The rate staying at zero shows why the chase lasts: its giving-up count never builds up
        // while the lock holds.
        Assert.Equal(0f, ghost._rateChasing);

        // Asking again while it runs changes nothing.
        ghost.LockChase(true);
        Assert.Equal(1, w.Count("On Lock Chase Queue"));

        // Release takes effect inside the call, with no frame in between, and leaves the ghost
        // waiting.
        ghost.LockChase(false);
        Assert.False(ghost.readIsChasing);
        Assert.False(ghost.readIsLockChase);
        Assert.True(ghost.isOnWaiting);
    }

    [Fact]
    public void A_scene_may_start_the_ghost_in_a_locked_chase_once_the_opening_is_over()
    {
        using var w = new ChaserWorld(", \"lockChase\": true").Start();
        var ghost = w.Ghost;
        // No frame is run after Start, so the lock set in the scene data must already have turned
        // into a chase by then.
        Assert.True(ghost.readIsLockChase);
        Assert.True(ghost.readIsChasing);
        Assert.Equal(1, w.Count("On Lock Chase Queue"));
    }

    [Fact]
    public void A_teleport_jumps_and_freezes_for_four_seconds_then_the_ghost_goes_on()
    {
        using var w = new ChaserWorld(patrol: TwoPoints).Start();
        var ghost = w.Ghost;
        w.PlacePlayer(ChaserWorld.ShedInside);
        w.Seconds(1.5f); // walking to a patrol point
        var marker = w.Scene.CreateObject("Marker").Transform;
        marker.Position = new Vector3(-3, 0, -10);
        ghost.TeleportAI(marker);

        w.Frames(1);
        Assert.True(Vector3.Distance(marker.Position, ghost.Transform.Position) < 0.1f);
        // With the first frame this comes to just over 3.8 s, and the 0.4 s window below ends near
        // 4.2, so the four-second freeze must end between them.
        w.Seconds(3.8f);
        Assert.True(ghost.isTeleported);
        Assert.True(Vector3.Distance(marker.Position, ghost.Transform.Position) < 0.05f);
        Assert.Equal(0f, ghost.readAgent.speed);
        Assert.False(ghost.audioSourceHumming.Enabled);
        Assert.False(ghost.readIsChasing);

        Assert.True(w.Until(() => !ghost.isTeleported, 0.4f));
        w.Frames(1);
        Assert.True(ghost.audioSourceHumming.Enabled);
        // The jump dropped the walk it was on: it counts as arrived, waits and sets off again.
        Assert.True(w.Until(() => Vector3.Distance(marker.Position, ghost.Transform.Position) > 0.5f, ChaserWorld.WaitingTime + 2f));
    }

    [Fact]
    public void Pause_hides_the_body_and_stops_every_movement_and_resuming_shows_it()
    {
        using var w = new ChaserWorld(patrol: TwoPoints).Start();
        var ghost = w.Ghost;
        w.PlacePlayer(ChaserWorld.ShedInside);
        w.Seconds(1.5f);
        // The walk has to be under way before the pause, or the unchanged position below would say
        // nothing.
        Assert.True(ghost.readAgent.velocity.Length() > 0.5f);

        w.Hud.SelectUI(UIGameplay.PausePanel);
        w.Frames(2);
        // Read after two frames, once the pause has taken hold, so that movement before that is
        // not counted.
        var at = ghost.Transform.Position;
        w.Seconds(2f);
        Assert.False(ghost.characterObject.ActiveSelf);
        Assert.False(ghost.audioSourceHumming.Enabled);
        Assert.Equal(0f, ghost.readAgent.speed);
        Assert.True(Vector3.Distance(at, ghost.Transform.Position) < 0.05f);

        w.Hud.SelectUI(UIGameplay.GameplayPanel);
        w.Frames(2);
        Assert.True(ghost.characterObject.ActiveSelf);
        Assert.True(ghost.audioSourceHumming.Enabled);
        w.Seconds(1f);
        Assert.True(Vector3.Distance(at, ghost.Transform.Position) > 0.5f);
    }

    [Fact]
    public void Incense_the_player_leaves_in_the_ghosts_way_flies_at_it_and_stuns_it_for_the_players_stun_time()
    {
        using var w = new ChaserWorld().Start();
        var ghost = w.Ghost;
        var ability = w.Player.GetComponent<Nightfare.Game.Player.StuntAbility>();
        ability.SetHasStuntAbility(true);
        // Gives the player the single charge that StuntSpawn spends, hence the count of 0 below.
        ability.IncreaseAmountStuntAbility();
        ShowPlayer(w);
        ability.StuntSpawn();
        Assert.Equal(0, ability.readAmountStuntAbility);

        Assert.True(w.Until(() => ghost.readIsGetStunt, 3f), "the incense never reached the ghost");
        // Compared to one decimal only, because the countdown may already have lost a frame when
        // Until returns.
        Assert.Equal(ability.readTimeStunt, ghost.timeStunt, 1);
        Assert.False(ghost.readIsChasing);
        Assert.False(ghost.isGameOverExample);
    }
}
