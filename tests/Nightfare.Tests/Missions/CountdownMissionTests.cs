/*
 * Runs a timed mission in a generated chapter and checks its label, fill image, tick sounds,
 * pause, loss and completion. Write sets the time limit and Start opens the chapter; the clock
 * then runs from Active(true) until Complete or zero. Time is advanced in frames, 60 to the
 * second. The class is in the "Scenes" collection, which xUnit runs one test after another, and
 * that matters because the tests read static instances such as UIGameplay.instance.
 */
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Missions;
using Nightfare.Game.Save;
using Nightfare.Tests.Audio;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>The burning house's countdown: its display and ticks, the pause, running out into a restart, and escaping in time.</summary>
[Collection("Scenes")]
public sealed class CountdownMissionTests : IDisposable
{
    private const string Scene = "Test Chapter";
    private readonly TestWorld _world = new();
    private readonly MissionChapter _c;

    public CountdownMissionTests() => _c = new MissionChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Invariant formatting writes 10.5 with a point on any machine; a decimal comma would break
    /// the scene's JSON.
    /// </summary>
    private void Write(float maxTime)
    {
        _c.Write(FormattableString.Invariant($$"""
            , { "id": "countdown", "name": "countdown", "components": [ { "type": "MainMissionGM17", "maxTime": {{maxTime}}, "delayGameOverTime": 0.5,
                  "timeCount": "@count", "timeFill": "@fill", "countdownPanel": "@panel", "clockTickingClip": "Audios/SoundEffects/clock_tick",
                  "burnSoundLoop": "@countdown", "checkpointData": { "IdCheckpointDataFunction": "countdown", "functionName": "" } },
                { "type": "AudioSource", "clip": "Audios/SoundEffects/fire_crackle" } ] }
            , { "id": "panel", "name": "panel", "children": [
                { "id": "count", "name": "count", "components": [ { "type": "UIRect" }, { "type": "Label" } ] },
                { "id": "fill", "name": "fill", "components": [ { "type": "UIRect" }, { "type": "Image", "fillMethod": "Horizontal" } ] } ] }
            , { "id": "sound", "name": "sound", "components": [ { "type": "SoundManager", "audioSourceMusic": "@sound/Music", "audioSourceEffect": "@sound/Effects" } ],
                "children": [ { "name": "Music", "components": [ { "type": "AudioSource" } ] }, { "name": "Effects", "components": [ { "type": "AudioSource" } ] } ] }
            """));
        AudioStage.WriteWave(Path.Combine(_world.ContentRoot, "resources", "Audios", "SoundEffects", "clock_tick.wav"), 0.05f);
        AudioStage.WriteWave(Path.Combine(_world.ContentRoot, "resources", "Audios", "SoundEffects", "fire_crackle.wav"), 0.5f);
    }

    private MainMissionGM17 Countdown => _c.Find<MainMissionGM17>("countdown");
    private string Shown => _c.Find<Label>("count").text;
    private float Fill => _c.Find<Image>("fill").fillAmount;
    /// <summary>
    /// Matching the file name keeps the fire's crackle, played on the same device, out of the
    /// count.
    /// </summary>
    private int Ticks => _c.M.Doors.Device.Started.Count(v => v.Clip.FilePath.EndsWith("clock_tick.wav", StringComparison.Ordinal));

    /// <summary>
    /// For the last row, 10.5 s less 3.55 s leaves 6.95, shown as 6. The ticks fell at the first
    /// frame and as the display changed to 9, 8, 7 and 6, which makes five.
    /// </summary>
    [Theory]
    // seconds run after the start, text shown, ticks heard
    [InlineData(0f, "10", 1)]     // 10.5 shows 10 and ticks on its first active frame
    [InlineData(0.45f, "10", 1)]  // still above 10
    [InlineData(0.55f, "9", 2)]   // 10 crossed
    [InlineData(3.55f, "6", 5)]   // one tick a second boundary
    public void The_countdown_shows_whole_seconds_and_ticks_once_a_second(float seconds, string shown, int ticks)
    {
        Write(10.5f);
        _c.Start();
        Countdown.Active(true);
        // The extra frame is the first active one, which already shows and ticks; zero seconds
        // thus still means one frame.
        _world.Frames(1 + (int)(seconds * 60));
        Assert.Equal((shown, ticks), (Shown, Ticks));
        // The fill is the share of time left, with 0.1 s of tolerance below and 0.05 s above.
        // After 3.55 s it lies between 6.85 / 10.5 and 7 / 10.5, about 0.65 to 0.67.
        Assert.InRange(Fill, (10.5f - seconds - 0.1f) / 10.5f, (10.5f - seconds + 0.05f) / 10.5f);
        Assert.True(_c.Obj("panel").ActiveSelf, "the countdown runs unseen");
    }

    [Fact]
    public void A_pause_holds_the_countdown_and_its_display()
    {
        Write(10.5f);
        _c.Start();
        Countdown.Active(true);
        _world.Frames(30);
        float left = Countdown.rateTime;
        UIGameplay.instance.SelectUI(UIGameplay.PausePanel);
        // Four seconds of pause would bring the clock down to about 6 if it leaked through, far
        // from the value kept in left.
        _world.Frames(240);
        Assert.Equal(left, Countdown.rateTime);
        Assert.Equal("10", Shown);
        UIGameplay.instance.SelectUI(UIGameplay.GameplayPanel);
        _world.Frames(60);
        // One second has run since the pause ended; 0.9 leaves room for a few frames lost in
        // switching panels.
        Assert.True(Countdown.rateTime < left - 0.9f, "the countdown did not go on after the pause");
    }

    [Fact]
    public void Running_out_loses_the_game_and_restarts_the_chapter_with_the_countdown_going_again()
    {
        Write(2f);
        _c.Start();
        Countdown.Active(true);
        // The clock needs two seconds, and the wait allows three.
        Assert.True(_world.Host.Until(() => PlayScreen.Panel == PlayScreen.GameOverPanel, 3 * 60), "time ran out without the game-over panel");
        Assert.False(Countdown.readIsActive);
        Assert.Equal(0f, Countdown.rateTime);
        Assert.Equal("0", Shown);
        // The restart goes through the Loading scene, and the NextScene entry checked below names
        // the chapter to open from there.
        Assert.True(_world.Host.Until(() => _world.Runtime.Scenes.ActiveSceneName == "Loading", 60), "the chapter was not restarted");
        Assert.Equal(1, _world.Runtime.Prefs.GetInt(ChapterRecords.DeathCountKey(Scene)));
        Assert.Equal(Scene, _world.Runtime.Prefs.GetString(SceneKeys.NextScene));
        // The instance may be missing while scenes change, hence the null check; the chapter
        // counts as open once the gameplay panel is up.
        Assert.True(_world.Host.Until(() => _world.Runtime.Scenes.ActiveSceneName == Scene && UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 20 * 60), "the chapter did not open again");
        _world.Frames(10);
        // The house is still burning: the countdown starts over with its full time.
        Assert.True(Countdown.readIsActive, "the restarted chapter has no countdown");
        // Nothing in the test called Active again, so the chapter resumed the countdown itself. A
        // value near 2 shows it began from the full time and not from the zero it had reached.
        Assert.InRange(Countdown.rateTime, 1.5f, 2f);
    }

    [Fact]
    public void Escaping_in_time_ends_the_countdown_for_good_also_after_a_restart()
    {
        Write(2f);
        _c.Start();
        Countdown.Active(true);
        _world.Frames(60);
        Countdown.Complete();
        Countdown.Active(true); // a late trigger cannot start it again
        // One second was used before the escape. Three more would exceed the two-second limit, so
        // a clock still running would lose the game and leave this scene.
        _world.Frames(3 * 60);
        Assert.Equal(Scene, _world.Runtime.Scenes.ActiveSceneName);
        Assert.True(Countdown.readIsComplete && !Countdown.readIsActive);
        Assert.False(_c.Obj("panel").ActiveSelf, "the countdown stays on the HUD after the escape");
        Assert.Equal(MainMissionGM17.CompleteState, _c.Saved("countdown"));

        _c.Restart();
        _world.Frames(3 * 60);
        Assert.True(Countdown.readIsComplete && !Countdown.readIsActive, "the escaped countdown runs again after a restart");
        Assert.Equal(Scene, _world.Runtime.Scenes.ActiveSceneName);
        // A loss would have created the death count, so the missing key shows that none happened
        // before or after the restart.
        Assert.False(_world.Runtime.Prefs.HasKey(ChapterRecords.DeathCountKey(Scene)));
    }
}
