/*
 * Checks that the game-wide pause and a source's own pause are kept apart. Each test plays sources
 * on an AudioStage, calls PauseAll and ResumeAll around some frames, then compares source clocks
 * with the paused flags on the recording device.
 */
using Nightfare.Engine.Timeline;

namespace Nightfare.Tests.Audio;

public sealed class GamePauseTests
{
    [Fact]
    public void PauseAll_holds_the_game_sounds_but_not_the_menu_clicks_or_timeline_sounds_and_ResumeAll_carries_on()
    {
        using var stage = new AudioStage();
        var music = stage.Source("Music", stage.Clip("Audios/Music", 8f));
        var menu = stage.Source("Menu", stage.Clip("Audios/Click", 8f));
        menu.ignorePause = true;
        music.Play();
        menu.Play();
        int line = TimelineAudio.PlayerFor(stage.Runtime).Play("Audios/Music", 1f, 0f, false, null);
        Assert.NotEqual(0, line);
        stage.Frames(5);

        stage.Audio.PauseAll();
        var late = stage.Source("Door", stage.Clip("Audios/Door", 8f));
        late.Play(); // started during the pause: waits for it to end
        stage.Frames(8);
        // A voice's first frame does not advance its clock, so 5 frames of 1/16 s give 4/16 =
        // 0.25. The menu source runs through all 13 frames: 12/16 = 0.75.
        Assert.Equal(0.25f, music.time);
        Assert.Equal(0.75f, menu.time);
        Assert.Equal(0f, late.time);
        Assert.True(music.isPlaying); // held, not paused: nobody should restart it
        // In start order: music, menu, timeline sound, door.
        Assert.Equal(new[] { true, false, false, true }, stage.Device.Started.Select(v => v.Paused));

        stage.Audio.ResumeAll();
        stage.Frames(2);
        Assert.Equal(0.375f, music.time);
        Assert.Equal(0.0625f, late.time); // its first frame out of the pause is when it begins to be heard
        Assert.All(stage.Device.Started, v => Assert.False(v.Paused));
    }

    [Fact]
    public void A_source_paused_by_its_owner_stays_paused_when_the_game_resumes()
    {
        using var stage = new AudioStage();
        var music = stage.Source("Music", stage.Clip("Audios/Music", 8f));
        music.Play();
        stage.Audio.PauseAll();
        // Pausing during the game-wide pause must still register, so that ResumeAll lifts only its
        // own hold.
        music.Pause();
        stage.Audio.ResumeAll();
        stage.Frames(4);
        Assert.False(music.isPlaying);
        Assert.True(stage.Device.Started[0].Paused);
        Assert.Equal(0f, music.time);
    }
}
