/*
 * Takes the focus away from a headless window and checks what stops, what runs on and what state
 * returns with it. The first two tests use an AudioStage to compare frame counts and playback
 * positions, with the pause option on and then off. The last one uses the chapter HUD to check
 * which panel is open after the return.
 */
using Nightfare.Engine.Rendering;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Audio;
using Nightfare.Tests.Hud;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Display;

[Collection("Scenes")] // the chapter case uses the scene-wide HUD
public sealed class FocusPauseTests
{
    [Fact]
    public void Losing_focus_stops_game_time_and_every_sound_until_the_window_comes_back()
    {
        using var stage = new AudioStage();
        var runtime = stage.Runtime;
        var window = (HeadlessDisplay)runtime.DisplayDevice;
        var music = stage.Source("Music", stage.Clip("Audios/Music", 8f));
        var click = stage.Source("Click", stage.Clip("Audios/Click", 8f));
        click.ignorePause = true; // the menu's sounds ignore the game's pause, not the window leaving
        music.Play();
        click.Play();
        stage.Frames(4);
        // This pauses the music but not the click, so the two sources can show later whether the
        // game's own pause survived the loss of focus.
        stage.Audio.PauseAll(); // the game was already paused
        long frames = runtime.Time.FrameCount;
        var sceneTime = runtime.Time.SceneTime;
        float musicAt = music.time, clickAt = click.time;

        window.IsFocused = false;
        stage.Frames(30);
        Assert.True(runtime.Focus.IsPaused);
        Assert.Equal((frames, sceneTime), (runtime.Time.FrameCount, runtime.Time.SceneTime));
        Assert.Equal((musicAt, clickAt), (music.time, click.time));
        // The click is included, although it ignores the game's pause.
        Assert.All(stage.Device.Started, v => Assert.True(v.Paused));
        // Logged once for the change, not once for each of the 30 frames away.
        Assert.Equal(1, stage.World.LogLines.Count("Focus lost: paused"));

        window.IsFocused = true;
        stage.Frames(4);
        Assert.False(runtime.Focus.IsPaused);
        // Only the four frames since the return are added; the 30 spent away do not count.
        Assert.Equal(frames + 4, runtime.Time.FrameCount);
        Assert.True(click.time > clickAt);
        // Coming back restores the game's own pause exactly: the music still waits for it.
        Assert.Equal(musicAt, music.time);
        // Voices are listed in the order they were started, so the music comes first, still
        // paused, and the click second, running.
        Assert.Equal(new[] { true, false }, stage.Device.Started.Select(v => v.Paused));
        Assert.Equal(1, stage.World.LogLines.Count("Focus back"));
    }

    [Fact]
    public void With_the_option_off_the_game_runs_on_unfocused()
    {
        using var stage = new AudioStage();
        var runtime = stage.Runtime;
        var draft = DesktopSettings.Of(runtime).Clone();
        draft.PauseOnFocusLoss = false;
        DesktopSettings.Apply(runtime, draft);
        var music = stage.Source("Music", stage.Clip("Audios/Music", 8f));
        music.Play();
        stage.Frames(2);
        long frames = runtime.Time.FrameCount;
        float musicAt = music.time;

        ((HeadlessDisplay)runtime.DisplayDevice).IsFocused = false;
        stage.Frames(8);

        Assert.Equal(frames + 8, runtime.Time.FrameCount);
        // Eight unfocused frames move the music on by eight full steps; the tolerance allows for
        // rounding in the float sum.
        Assert.Equal(musicAt + 8 * AudioStage.Step, music.time, 4);
        Assert.False(stage.Audio.Suspended);
        Assert.False(stage.World.LogLines.Contains("Focus lost"));
    }

    [Theory]
    [InlineData(UIGameplay.GameplayPanel, UIGameplay.PausePanel)] // from play: the pause menu waits
    [InlineData(UIGameplay.MapPanel, UIGameplay.MapPanel)]         // already in a menu: left as it was
    public void A_chapter_comes_back_with_its_pause_menu_open(string before, string after)
    {
        using var w = HudStage.Open(touch: false, 1280, 720);
        // The stage opens on the gameplay panel, so only the other case has to switch first.
        if (before != UIGameplay.GameplayPanel) { w.Hud.SelectUI(before); w.Frames(1); }
        var window = (HeadlessDisplay)w.Runtime.DisplayDevice;

        window.IsFocused = false;
        w.Frames(5);
        Assert.Equal(before, w.Hud.readCurrentUI); // nothing runs while away
        window.IsFocused = true;
        // The pause menu opens in the first frame after the return, not at the moment the focus is
        // lost.
        w.Frames(1);

        Assert.Equal(after, w.Hud.readCurrentUI);
        // Both rows end outside the gameplay panel, so the game has to be paused in each, also
        // where the map was already open.
        Assert.True(w.Supervisor.readIsPaused == (after != UIGameplay.GameplayPanel));
    }
}
