/*
 * Checks the AI02 spirit from its warning and appearance, through the wait and the seizure, to
 * escape or game over, along with the health bottles and the tuning per difficulty. Most tests
 * call Open, which builds and starts a SpiritChapter in _s; Place or Seize then puts the spirit
 * down without waiting for its approach timer. Time is stepped through _s.C, and results are read
 * from the spirit, the HUD, the player's movement, the sounds played and the saved preferences.
 * Tests that need checkpoints or touch input build the chapter themselves, and the tuning and
 * angle tests need none.
 */
using System.Numerics;
using Nightfare.Engine.Content;
using Nightfare.Game.Ai;
using Nightfare.Tests.Player;

namespace Nightfare.Tests.AI;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel. That matters here because scenes
/// share static instances such as CutsceneManager.instance and CheckpointManager.instance.
/// </summary>
[Collection("Scenes")]
public sealed class SpiritTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each case, so a chapter is not carried over
    /// to the next. It stays null in tests that open no chapter, hence the null check in Dispose.
    /// </summary>
    private SpiritChapter _s;

    public void Dispose() => _s?.Dispose();

    /// <summary>
    /// The fields text is a list of JSON properties for the AI02 component. The extra text is
    /// appended after the spirit's object, so it has to begin with a comma.
    /// </summary>
    private SpiritChapter Open(string fields = "", string extra = "", int difficulty = 0) =>
        _s = new SpiritChapter(fields, extra, difficulty).Start();

    public enum Expect { SeizedAtOnce, SeizedAfterWait, Vanishes }

    /// <summary>
    /// Two rows bracket the reach: (4, 4) is about 5.7 away and the spirit still waits there, while
    /// at 12 it gives up. The wall spans z -3.1 to -2.9, so it hides the spirit at z -4.5 but not
    /// the one at -1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0f, Expect.SeizedAtOnce)]       // looked at: in the middle of the view
    [InlineData(0f, -1.2f, 0f, Expect.SeizedAtOnce)]    // behind, but within reach
    [InlineData(0f, -4.5f, 0f, Expect.SeizedAfterWait)] // behind the wall and out of sight: it waits, then seizes anyway
    [InlineData(4f, 4f, 180f, Expect.SeizedAfterWait)]  // in front of the spirit but the player looks away
    [InlineData(0f, -12f, 0f, Expect.Vanishes)]         // beyond its reach: gone without a seizure
    public void A_placed_spirit_seizes_when_seen_when_close_or_after_its_wait(float x, float z, float yaw, Expect expect)
    {
        Open();
        // The view is turned before the spirit is placed, so its first frame already sees the
        // intended yaw.
        _s.C.Face(yaw);
        _s.Place(new Vector3(x, 0f, z));
        _s.C.Frames(3);
        var spirit = _s.Spirit;
        if (expect == Expect.SeizedAtOnce)
        {
            Assert.True(spirit.readIsOnAttacking);
            return;
        }
        if (expect == Expect.Vanishes)
        {
            Assert.False(spirit.readIsCanAttacking);
            Assert.False(spirit.model.ActiveSelf);
            // Seven more seconds show that the spirit is really gone and not just waiting unseen.
            _s.C.Seconds(7f);
            Assert.False(spirit.readIsAttacking);
            return;
        }
        float wait = spirit.Data.timeMaxNearTarget;
        // Stops half a second short of the wait. With a linear fill, the bar is past 0.8 here only
        // if the wait is longer than about 2.5 s, as (2.5 - 0.5) / 2.5 = 0.8. The further second
        // below then ends half a second after the wait.
        _s.C.Seconds(wait - 0.5f);
        Assert.False(spirit.readIsAttacking, "seized before its wait was over");
        Assert.True(_s.C.Hud.warningDistanceBar.fillAmount > 0.8f, "the waiting bar did not fill");
        _s.C.Seconds(1f);
        Assert.True(spirit.readIsOnAttacking, "never seized");
    }

    [Fact]
    public void A_seizure_holds_the_player_turns_the_view_onto_the_face_and_zooms()
    {
        Open();
        // The spirit will stand on +X, which is yaw 90, so the yaw is right already. The pitch of
        // 30 looks down, and that is what the seizure has to correct.
        _s.C.Face(90f, 30f);
        _s.Place(new Vector3(1.2f, 0f, 0f));
        _s.C.Frames(2);
        var spirit = _s.Spirit;
        Assert.True(spirit.readIsOnAttacking);
        Assert.True(_s.C.Movement.readDisableMovements);
        Assert.Equal(90f, _s.C.Movement.look.X, 0);
        var toFace = spirit.headPoint.Transform.Position - _s.C.Movement.readCamera.Transform.Position;
        // The expected pitch is worked out from the camera to the head point after the turn, so it
        // follows the model's height rather than a fixed number.
        Assert.Equal(AI02.LookAngles(toFace).Y, _s.C.Movement.look.Y, 1);
        // The view starts the hold zoomed in at about 30 degrees and has widened to about 40 two
        // seconds later, as the last assertion checks.
        Assert.InRange(_s.C.Movement.readCamera.fieldOfView, 30f, 31f);
        Assert.True(_s.C.Hud.buttonEscaping.Object.ActiveSelf, "no escape button");
        Assert.Equal(1, _s.C.Played("Audios/SoundEffects/spirit_seize"));

        float before = spirit.readHealthPlayer;
        _s.C.Seconds(2f);
        // During a hold health drains at half the tuned rate. Over 2 seconds that is 2 × rate ×
        // 0.5, so the loss equals the rate itself.
        Assert.Equal(before - 2f * spirit.Data.decreaseHealthPlayer * 0.5f, spirit.readHealthPlayer, 1);
        Assert.InRange(_s.C.Movement.readCamera.fieldOfView, 39f, 41f);
    }

    public enum Outcome { Free, Held, GameOver }

    /// <summary>
    /// Escape needs 10: eight taps give 8 × 1.25 = 10, and seven give only 8.75, which leaves the
    /// player held.
    /// </summary>
    [Theory]
    [InlineData(10f, 8, Outcome.Free)]    // 8 taps of 1.25 fill the struggle
    [InlineData(10f, 7, Outcome.Held)]    // one short
    [InlineData(0.05f, 8, Outcome.GameOver)] // health runs out before the taps are done
    [InlineData(0f, 0, Outcome.GameOver)]      // and once it is out, nothing saves the player
    public void Taps_free_the_player_unless_health_runs_out_first(float health, int taps, Outcome outcome)
    {
        Open();
        _s.Seize();
        var spirit = _s.Spirit;
        // Set after the seizure, so the health left when the taps begin is exactly the row's
        // value.
        spirit.healthPlayer = health;
        _s.Tap(taps);
        // Leaves time for the release to play out, since the player is not free the moment the
        // last tap lands.
        _s.C.Seconds(1.2f);
        switch (outcome)
        {
            case Outcome.Free:
                Assert.False(spirit.readIsAttacking);
                Assert.False(_s.C.Movement.readDisableMovements);
                Assert.Equal(_s.C.Movement.readFieldOfViewCamera, _s.C.Movement.readCamera.fieldOfView);
                Assert.Equal(taps, _s.C.Played("Audios/SoundEffects/struggle_tap"));
                Assert.Equal(1, _s.C.Played("Audios/SoundEffects/spirit_release"));
                // The dot product with the identity is the cosine of half the turn, so above
                // 0.9999 means the head is within about 1.6 degrees of straight.
                Assert.True(Quaternion.Dot(Quaternion.Identity, spirit.headModel.Transform.LocalRotation) > 0.9999f,
                    "the head stayed turned to where the camera was");
                break;
            case Outcome.Held:
                Assert.True(spirit.readIsOnAttacking);
                Assert.True(_s.C.Movement.readDisableMovements);
                break;
            case Outcome.GameOver:
                Assert.Equal("GameOver", _s.C.Runtime.Scenes.ActiveSceneName);
                // Game over also saves the death count under the scene's name, and the name of the
                // scene to load again.
                Assert.Equal(1, _s.C.Runtime.Prefs.GetInt("death-count-" + PlayerChapter.SceneName));
                Assert.Equal(PlayerChapter.SceneName, _s.C.Runtime.Prefs.GetString("GameOver-Load"));
                break;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_seizure_opens_the_scene_once_and_a_continue_skips_it(bool onceOnly)
    {
        // The escape event switches the "escaped" marker off, so an inactive marker means the
        // event was raised. The checkpoint entry is what lets a later load know that the opening
        // seizure has already been played.
        string fields = "\"isStartTerorring\": true, \"isOnceOnCEInvoke\": " + (onceOnly ? "true" : "false")
            + ", \"checkpointData\": { \"IdCheckpointDataFunction\": \"test-spirit-opening\", \"functionName\": \"Done\" }"
            + ", \"OnCompleteEscaping\": [ { \"target\": \"@escaped\", \"method\": \"SetActive\", \"arg\": false } ]";
        _s = new SpiritChapter(fields, PlayerChapter.Marker("escaped", new Vector3(5f, 0f, 5f)), checkpoints: true).Start();
        var spirit = _s.Spirit;
        var escaped = _s.C.Scene.FindById("escaped");
        Assert.True(spirit.readIsOnAttacking, "the scene did not open with the seizure");

        _s.Tap(8);
        _s.C.Seconds(1.2f);
        Assert.False(spirit.readIsAttacking);
        Assert.False(escaped.ActiveSelf, "the escape event was not raised");

        // A second escape raises it again unless it is once only.
        escaped.SetActive(true);
        // The marker has just been switched on again, so the second escape has something visible
        // to change.
        _s.Seize();
        _s.Tap(8);
        _s.C.Seconds(1.2f);
        // With onceOnly false the marker must be off again after the second escape; with true it
        // must have stayed on.
        Assert.Equal(!onceOnly, !escaped.ActiveSelf);

        Nightfare.Game.Save.CheckpointManager.instance.SaveCheckpointBridge();
        _s.C.Reload();
        // The reload builds the scene anew, so the spirit and the marker have to be looked up
        // again; the old references belong to the scene before.
        spirit = _s.Spirit;
        Assert.False(spirit.readIsAttacking, "the scripted seizure came back after a continue");
        _s.Seize();
        _s.Tap(8);
        _s.C.Seconds(1.2f);
        // After a continue the event stays silent in both rows, even the one that may raise it
        // repeatedly.
        Assert.True(_s.C.Scene.FindById("escaped").ActiveSelf, "the escape event fired after a continue");
    }

    [Fact]
    public void Each_finger_on_the_escape_button_is_one_tap_however_it_jumps()
    {
        _s = new SpiritChapter();
        // Touch has to be chosen at the start, so this test starts the chapter itself instead of
        // using Open.
        _s.C.Start(touch: true);
        _s.Seize();
        var spirit = _s.Spirit;
        for (int i = 0; i < 4; i++) _s.C.Click(_s.C.Hud.buttonEscaping);
        // Four presses give exactly four steps, 4 × 1.25 = 5 on the default difficulty. A press
        // counted twice, or progress lost between presses, would miss this.
        Assert.Equal(4 * spirit.Data.increasingEscapingTimeAmount, spirit.readTimeEscapePlayer, 3);
        for (int i = 0; i < 4; i++) _s.C.Click(_s.C.Hud.buttonEscaping);
        _s.C.Seconds(1.2f);
        Assert.False(spirit.readIsAttacking, "eight presses did not free the player");
    }

    [Fact]
    public void Taps_outside_a_seizure_do_nothing()
    {
        Open();
        // Covers both ways in: the direct call that a button could make, and the key.
        _s.Spirit.Escaping();
        _s.Tap(3);
        Assert.Equal(0f, _s.Spirit.readTimeEscapePlayer);
        Assert.Equal(0, _s.C.Played("Audios/SoundEffects/struggle_tap"));
    }

    [Fact]
    public void A_cutscene_releases_a_held_player_once_and_the_release_finishes()
    {
        Open();
        _s.Seize();
        // The flag stays on while time runs, so the release has to finish during the cutscene and
        // not after it.
        _s.SetCutscene(true);
        _s.C.Seconds(1.5f);
        var spirit = _s.Spirit;
        Assert.False(spirit.readIsAttacking, "the release never finished while the cutscene ran");
        Assert.False(_s.C.Movement.readDisableMovements);
        // One sound over 1.5 seconds shows that the release is not started again on each frame of
        // the cutscene.
        Assert.Equal(1, _s.C.Played("Audios/SoundEffects/spirit_release"));
    }

    [Fact]
    public void After_its_interval_the_spirit_warns_and_appears_where_the_camera_sees_it()
    {
        Open();
        var spirit = _s.Spirit;
        _s.C.Face(0f, 0f);
        // Puts the interval timer at its limit, so the approach begins on the next frames instead
        // of after the full interval.
        spirit.rateTimeCanAttacking = spirit.currentMaxTimeCanAttacking;
        _s.C.Frames(2);
        Assert.True(_s.C.Hud.spiritWarning.ActiveSelf, "no warning");
        Assert.Equal(1, _s.C.Played("Audios/SoundEffects/spirit_wail"));
        Assert.False(spirit.model.ActiveSelf);

        // The limit is in frames: 60 × 6 is six seconds. Attacking is accepted too, because a
        // spirit that appears in view can seize at once.
        Assert.True(_s.C.World.Host.Until(() => spirit.readIsCanAttacking || spirit.readIsAttacking, 60 * 6), "never appeared");
        Assert.False(_s.C.Hud.spiritWarning.ActiveSelf);
        float d = Vector3.Distance(spirit.Transform.Position, Vector3.Zero);
        // The player stands at the origin, so this is the distance to the player. The lower bound
        // keeps the spirit from appearing on top of the player.
        Assert.InRange(d, 0.5f, spirit.Data.radiusSetNearPlayer + 0.6f);
        // The spot is tested SpotLift above the ground, so the same lift is added back to the
        // spirit's position.
        Assert.True(spirit.IsFreeSpot(spirit.Transform.Position + new Vector3(0f, AI02.SpotLift, 0f)));
    }

    [Fact]
    public void A_spot_behind_a_wall_is_refused_and_the_line_stops_at_the_camera()
    {
        // A wall behind the player's camera, in line with the spot, must not block the view.
        Open(extra: """, { "name": "Backdrop", "static": true, "position": [0, 1.5, -8], "components": [ { "type": "BoxCollider", "size": [8, 3, 0.2] } ] }""");
        var spirit = _s.Spirit;
        // The camera is near z 0 and the spot at z 3. A line carried on past the camera would meet
        // the wall at -3 and the backdrop at -8.
        Assert.True(spirit.IsFreeSpot(new Vector3(0f, 0.35f, 3f)), "the backdrop beyond the camera blocked the spot");
        Assert.False(spirit.IsFreeSpot(new Vector3(0f, 0.35f, -5f)), "a spot behind the wall was taken");
        Assert.False(spirit.IsFreeSpot(new Vector3(0f, 0.35f, -3f)), "a spot inside the wall was taken");
    }

    /// <summary>
    /// The maximum is 10, so a bottle gives 3.5 back: 3 becomes 6.5, and 9 would become 12.5 but is
    /// capped at 10.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 6.5f)]  // free: 35% of the maximum back
    [InlineData(false, 9f, 10f)]   // capped at the maximum
    [InlineData(true, 3f, 3f)]     // held: the hands are not free, the bottle waits (health only drains)
    public void The_health_bottle_heals_for_real_but_not_while_held(bool held, float before, float after)
    {
        Open(extra: PlayerChapter.Placed("tonic", "Interactables/HerbalTonic", new Vector3(0f, 1.68f, 1.6f)));
        var spirit = _s.Spirit;
        if (held)
        {
            _s.Place(new Vector3(0f, 0f, -1f));
            _s.C.Frames(2);
            Assert.True(spirit.readIsOnAttacking);
            // Stops the drain, so the held row can expect exactly the 3 it started with.
            spirit.SetMultiplierDecreaseHealthPlayer(0f);
        }
        spirit.healthPlayer = before;
        _s.C.Face(0f, 20f);
        _s.C.Press(Nightfare.Engine.Input.Key.E);
        Assert.Equal(after, spirit.readHealthPlayer, 1);
        // The drinking sound tells a refused bottle from one that was used up without healing.
        Assert.Equal(held ? 0 : 1, _s.C.Played("Audios/SoundEffects/bottle_drink"));
    }

    [Theory]
    [InlineData(1, false, 1)]  // none lying about: one appears at the spawn point
    [InlineData(1, true, 1)]   // one already lies about: no second
    [InlineData(0, false, 0)]  // no spawn points: nothing, and no failure
    public void A_new_bottle_is_offered_only_when_none_is_left(int points, bool oneLying, int expected)
    {
        // With no points the property is left out altogether. The hp1 marker is still in the
        // scene, but nothing refers to it.
        string spawn = points > 0 ? "\"spawnHealthTriggerPosition\": [\"@hp1\"], " : "";
        string extra = PlayerChapter.Marker("hp1", new Vector3(3f, 0.05f, 3f))
            + (oneLying ? PlayerChapter.Placed("tonic", "Interactables/HerbalTonic", new Vector3(-3f, 0.05f, 3f)) : "");
        _s = new SpiritChapter(spawn + "\"healthTrigger\": \"Interactables/HerbalTonic\"", extra).Start();
        _s.C.Seconds(11f);
        int count = 0;
        // Counts only bottles that are live and active in the hierarchy, so a used or hidden one
        // does not pass as lying about.
        foreach (var o in _s.C.Scene.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Nightfare.Game.Interactables.HealthTrigger>() != null) count++;
        Assert.Equal(expected, count);
        // When the bottle is the new one, its place is checked as well: it must lie at the marker,
        // not just exist.
        if (points > 0 && !oneLying)
            Assert.Contains(_s.C.Scene.Objects, o => o.ActiveInHierarchy && o.GetComponent<Nightfare.Game.Interactables.HealthTrigger>() != null
                && Vector3.Distance(o.Transform.Position, new Vector3(3f, 0.05f, 3f)) < 0.01f);
    }

    [Fact]
    public void Low_health_comes_back_to_a_fifth_between_seizures_and_no_further()
    {
        Open();
        var spirit = _s.Spirit;
        spirit.healthPlayer = 0.5f;
        _s.C.Seconds(3f);
        // A fifth of 10 is 2. Rising from 0.5 within 3 seconds takes at least 0.5 a second, and
        // the 0.05 on top allows for a small overshoot in the last step.
        Assert.InRange(spirit.readHealthPlayer, 2f, 2.05f);
    }

    [Fact]
    public void Waiting_near_the_player_and_holding_allocate_nothing()
    {
        Open();
        var spirit = _s.Spirit;
        _s.C.Face(0f);
        _s.Place(new Vector3(0f, 0f, -4.5f));
        // Lets the first frames after placing pass before measuring, so one-time allocations are
        // not counted. The 60 measured frames must still fall within the wait.
        _s.C.Frames(10);
        Assert.True(spirit.readIsCanAttacking);
        long allocated = Nightfare.Tests.Support.FrameAllocations.Measure(_s.C.Runtime, () => _s.C.Frames(60));
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 frames of a placed spirit");

        _s.Place(new Vector3(0f, 0f, 1f));
        // The same for the hold: 20 frames take it past the seizure's start, so only the steady
        // state is measured.
        _s.C.Frames(20);
        Assert.True(spirit.readIsOnAttacking);
        allocated = Nightfare.Tests.Support.FrameAllocations.Measure(_s.C.Runtime, () => _s.C.Frames(60));
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 frames of a hold");
    }

    [Theory]
    [InlineData(0, "AI/DataAI02-Normal")]
    [InlineData(1, "AI/DataAI02-Hard")]
    [InlineData(2, "AI/DataAI02-VeryHard")]
    public void The_spirit_takes_the_tuning_of_the_difficulty(int difficulty, string asset)
    {
        // The difficulty index is written to the preferences before the scene starts, and the
        // spirit picks its tuning asset from it.
        Open(difficulty: difficulty);
        Assert.Equal(asset, _s.Spirit.dataAI.ResourcePath);
    }

    [Fact]
    public void Each_harder_tuning_comes_sooner_waits_less_and_drains_more()
    {
        var world = Nightfare.Tests.Support.TestWorld.WithRealContent();
        try
        {
            // The order matters: each tuning is compared with the one before it, from easiest to
            // hardest.
            var t = new[] { "Normal", "Hard", "VeryHard" }.Select(n => world.Runtime.Resources.Load<DataAI02>("AI/DataAI02-" + n)).ToArray();
            for (int i = 1; i < t.Length; i++)
            {
                Assert.True(t[i].maxTimeCanAttacking < t[i - 1].maxTimeCanAttacking);
                Assert.True(t[i].timeMaxNearTarget < t[i - 1].timeMaxNearTarget);
                Assert.True(t[i].timeDelayBeforeAttack < t[i - 1].timeDelayBeforeAttack);
                Assert.True(t[i].decreaseHealthPlayer > t[i - 1].decreaseHealthPlayer);
                // Unlike the others, this comparison allows equality: a harder tuning may keep the
                // same gain per tap but not raise it.
                Assert.True(t[i].increasingEscapingTimeAmount <= t[i - 1].increasingEscapingTimeAmount);
            }
            foreach (var d in t)
            {
                // The spirit must appear outside the distance at which it seizes at once, yet
                // inside the radius beyond which it gives up.
                Assert.True(d.radiusSetNearPlayer > AI02.SeizeDistance && d.radiusSetNearPlayer < d.maxRadius);
                // Health 10 at half drain must outlast the taps a quick player needs (about four a second).
                float taps = 10f / d.increasingEscapingTimeAmount;
                // The bound asks for time to make the taps at two a second. With 1.25 a tap that
                // is 8 taps and 4 seconds, so the tuned drain must stay below 5.
                Assert.True(10f / (d.decreaseHealthPlayer * 0.5f) > taps / 2f);
            }
        }
        finally { world.Dispose(); }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]   // no direction: level ahead, not NaN
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, -45f)] // up is a negative pitch
    public void The_view_turns_to_the_face(float x, float y, float z, float yaw, float pitch)
    {
        // X is the yaw and Y the pitch, both in degrees. For (0, 1, 1) the rise equals the
        // distance ahead, so the pitch is 45 degrees up, written -45.
        var a = AI02.LookAngles(new Vector3(x, y, z));
        Assert.Equal(yaw, a.X, 3);
        Assert.Equal(pitch, a.Y, 3);
    }
}
