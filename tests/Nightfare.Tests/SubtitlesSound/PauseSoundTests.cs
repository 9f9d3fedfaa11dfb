/*
 * Checks that audio pauses with the menu pages, resumes in place, and does not stay paused after a
 * scene change. CutsceneWorld supplies the scene and the HUD, whose SelectUI switches pages and so
 * drives the pause. A RecordingAudioDevice lists each voice started, which lets the first test
 * tell a resumed sound from one started again.
 */
using Nightfare.Engine.Audio;
using Nightfare.Game.Hud;
using Nightfare.Tests.Audio;
using Nightfare.Tests.Cutscene;

namespace Nightfare.Tests.SubtitlesSound;

/// <summary>The game's sounds hold with the pause menu and carry on from where they were.</summary>
[Collection("Scenes")]
public sealed class PauseSoundTests
{
    /// <summary>
    /// The wave file has to exist before LoadClip asks for it. Its 30 seconds outlast the test's
    /// few seconds of play, so the time never wraps round and positions can be subtracted directly.
    /// </summary>
    private static AudioSource Looping(CutsceneWorld w, string name, AudioChannel channel)
    {
        AudioStage.WriteWave(Path.Combine(w.World.ContentRoot, "resources", "Audios", name + ".wav"), 30f);
        var source = w.Scene.CreateObject(name).AddComponent<AudioSource>();
        source.clip = w.Runtime.Resources.LoadClip("Audios/" + name);
        source.channel = channel;
        source.loop = true;
        source.Play();
        return source;
    }

    [Fact]
    public void Pages_over_play_hold_every_game_sound_and_play_carries_on_where_it_was()
    {
        using var w = new CutsceneWorld(opening: false);
        var device = new RecordingAudioDevice();
        // The recorder goes in before the two sources play, so they are the first two entries in
        // Started.
        w.Runtime.Audio.UseDevice(device);
        w.StartPlay();
        var music = Looping(w, "Music", AudioChannel.Music);
        var hum = Looping(w, "Hum", AudioChannel.Effects);
        w.Seconds(1f);

        foreach (var panel in new[] { UIGameplay.PausePanel, UIGameplay.OptionsPanel, UIGameplay.SecretItemsPanel, UIGameplay.InformationPanel })
        {
            w.Hud.SelectUI(panel);
            // One frame lets the pause take hold before the positions are noted; after that they
            // must not move for a full second.
            w.Frames(1);
            float musicAt = music.time, humAt = hum.time;
            w.Seconds(1f);
            Assert.True(w.Runtime.Audio.IsPausedAll, panel);
            Assert.Equal((musicAt, humAt), (music.time, hum.time));
            Assert.True(device.Started.Take(2).All(v => v.Paused && !v.Stopped), panel);
            Assert.True(music.isPlaying && hum.isPlaying, "held sounds still count as playing, so nobody restarts them");

            w.Hud.SelectUI(UIGameplay.GameplayPanel);
            w.Seconds(0.5f);
            Assert.False(w.Runtime.Audio.IsPausedAll);
            // A restart would give a negative difference, since hum had already played for about a
            // second: 0.5 - 1.0 = -0.5.
            Assert.InRange(hum.time - humAt, 0.4f, 0.6f); // from where it was, not from the start
            Assert.True(device.Started.Take(2).All(v => !v.Paused && !v.Stopped), panel);
            Assert.Equal(2, device.Started.Count); // nothing was started again
        }

        // A cutscene is no pause for the ears.
        w.Hud.SelectUI(UIGameplay.CutscenesPanel);
        w.Frames(2);
        Assert.False(w.Runtime.Audio.IsPausedAll);
    }

    [Fact]
    public void Leaving_the_chapter_from_the_pause_menu_does_not_leave_the_next_scene_silent()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        w.Hud.SelectUI(UIGameplay.PausePanel);
        w.Frames(2);
        Assert.True(w.Runtime.Audio.IsPausedAll);
        // The pause state sits on the runtime's audio, which is still the same object after the
        // load, so it has to be lifted when the paused scene goes away.
        w.Runtime.Scenes.LoadSceneNow("Loading");
        w.Frames(1);
        Assert.False(w.Runtime.Audio.IsPausedAll);
    }
}
