/*
 * Checks the playback clock and controls of AudioSource against the voices a recording device was
 * told to start, pause and stop. A frame advances a sounding clip by 1/16 s times its pitch,
 * except the first frame after a start, which leaves it at its starting point; n frames after Play
 * therefore give n - 1 steps. These sixteenths are exact in floating point, so times are compared
 * without a tolerance. Started keeps each voice in starting order, ended ones included, while
 * Playing holds those still sounding.
 */
using Nightfare.Engine.Audio;

namespace Nightfare.Tests.Audio;

public sealed class SourcePlaybackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so voices and clocks do not
    /// carry over between tests.
    /// </summary>
    private readonly AudioStage _stage = new();
    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_plays_for_its_length_then_ends_with_or_without_a_device(bool recording)
    {
        // Builds its own stage because the recording flag varies; the clock must give the same
        // times with no device behind it.
        using var stage = new AudioStage(recording);
        var source = stage.Source("Radio", stage.Clip("Audios/Half", 0.5f));
        source.Play();
        Assert.True(source.isPlaying);
        stage.Frames(1);
        Assert.Equal(0f, source.time); // nothing of it was heard before this frame's mix
        stage.Frames(7);
        // Eight frames in all make 7 steps: 7 / 16 = 0.4375. The next step reaches 0.5 and ends
        // the clip.
        Assert.Equal(0.4375f, source.time);
        Assert.True(source.isPlaying);
        stage.Frames(1);
        Assert.False(source.isPlaying);
        Assert.Equal(0, stage.Audio.LiveVoices);
        // A clip that runs out is also stopped on the device, not left there to finish by itself.
        if (recording) Assert.True(Assert.Single(stage.Device.Started).Stopped);
    }

    [Fact]
    public void Play_while_playing_restarts_and_pitch_speeds_the_clock()
    {
        var source = _stage.Source("Radio", _stage.Clip("Audios/One", 1f));
        source.Play();
        _stage.Frames(5);
        Assert.Equal(0.25f, source.time);
        source.Play();
        _stage.Frames(1);
        Assert.Equal(0f, source.time);
        // A restart stops the first voice and starts a second instead of rewinding the first.
        Assert.Equal(new[] { true, false }, _stage.Device.Started.Select(v => v.Stopped));
        source.pitch = 2f;
        _stage.Frames(2);
        // Two steps at double pitch: 2 × 2 / 16 = 0.25. The restarted voice has already had its
        // first frame, so both count in full.
        Assert.Equal(0.25f, source.time);
        Assert.Equal(2f, _stage.Device.Started[1].Mix.Pitch);
    }

    [Fact]
    public void A_loop_wraps_round_and_ends_at_the_end_of_its_lap_once_looping_is_switched_off()
    {
        var source = _stage.Source("Hum", _stage.Clip("Audios/Quarter", 0.25f));
        source.loop = true;
        source.Play();
        _stage.Frames(10); // 9 steps of 1/16 s advance: 2 laps and a sixteenth
        Assert.True(source.isPlaying);
        Assert.Equal(0.0625f, source.time);
        Assert.True(_stage.Device.Started[0].Loop);

        // Switched off at 0.0625 of the third lap: two steps reach 0.1875, and the third reaches
        // 0.25 and ends it there.
        source.loop = false;
        _stage.Frames(2);
        Assert.True(source.isPlaying);
        Assert.False(_stage.Device.Started[0].Loop);
        _stage.Frames(1);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("UnPause")]
    public void Pause_holds_the_clip_where_it_is_and_both_Play_and_UnPause_carry_on_from_there(string resume)
    {
        var source = _stage.Source("Music", _stage.Clip("Audios/Two", 2f));
        source.Play();
        _stage.Frames(5);
        source.Pause();
        Assert.False(source.isPlaying);
        Assert.True(_stage.Device.Started[0].Paused);
        _stage.Frames(10);
        // Four steps were made before the pause, and the ten paused frames add nothing.
        Assert.Equal(0.25f, source.time);

        if (resume == "Play") source.Play(); else source.UnPause();
        Assert.True(source.isPlaying);
        Assert.False(_stage.Device.Started[0].Paused);
        _stage.Frames(2);
        // Resuming has no idle first frame as a start does, so both frames count: 0.25 + 2 / 16.
        Assert.Equal(0.375f, source.time);
        Assert.Single(_stage.Device.Started); // the same voice, not a restart

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        // Stop forgets the position, unlike Pause, so this Play begins at 0 with a second voice.
        source.Play();
        _stage.Frames(1);
        Assert.Equal(0f, source.time);
        Assert.Equal(2, _stage.Device.Started.Count);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_Stop_cuts_them_all()
    {
        var click = _stage.Clip("Audios/Click", 0.25f);
        var source = _stage.Source("Effects", _stage.Clip("Audios/Bed", 2f));
        source.volume = 0.8f;
        source.Play();
        source.PlayOneShot(click, 0.5f);
        _stage.Frames(2);
        source.PlayOneShot(click, 0.5f);
        _stage.Frames(1);
        var voices = _stage.Device.Playing.ToList();
        Assert.Equal(3, voices.Count);
        // A shot's own volume is multiplied by the source's: 0.8 × 0.5 = 0.4. The clip itself
        // keeps 0.8.
        Assert.Equal(new[] { 0.8f, 0.4f, 0.4f }, voices.Select(v => v.Mix.Volume));

        // The first click has now had 5 steps and needed 4; the second has had 3, or 0.1875 of
        // 0.25 s. With the bed that leaves two voices.
        _stage.Frames(3); // the first click is done, the second still sounds
        Assert.Equal(2, _stage.Device.Playing.Count());
        source.Pause();
        Assert.All(_stage.Device.Playing, v => Assert.True(v.Paused));
        source.UnPause();
        source.Stop();
        Assert.Empty(_stage.Device.Playing);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_source_counts_as_playing_while_only_a_one_shot_sounds()
    {
        var source = _stage.Source("Effects", null);
        source.PlayOneShot(_stage.Clip("Audios/Knock", 0.125f));
        Assert.True(source.isPlaying);
        // The shot lasts two steps, and the frame it starts on adds none, so the third frame ends
        // it.
        _stage.Frames(3);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Assigning_another_clip_silences_the_old_one_at_once_and_Play_starts_the_new_one_from_its_start()
    {
        var calm = _stage.Clip("Audios/Calm", 4f);
        var chase = _stage.Clip("Audios/Chase", 4f);
        var music = _stage.Source("Music", calm);
        music.loop = true;
        music.Play();
        // Half a second in, so a position carried over to the new clip would show in the time
        // check below.
        _stage.Frames(9);
        music.clip = chase;
        Assert.False(music.isPlaying);
        music.Play();
        _stage.Frames(1);
        Assert.Equal(0f, music.time);
        Assert.Equal(new[] { (calm, true), (chase, false) }, _stage.Device.Started.Select(v => (v.Clip, v.Stopped)));
    }

    [Fact]
    public void Hiding_the_object_silences_it_and_showing_it_again_replays_a_play_on_awake_source()
    {
        var hum = _stage.Source("Hum", _stage.Clip("Audios/Hum", 1f));
        hum.loop = true;
        hum.playOnAwake = true;
        hum.Play();
        _stage.Frames(3);
        hum.Object.SetActive(false);
        Assert.False(hum.isPlaying);
        Assert.Empty(_stage.Device.Playing);
        // No frame is stepped before the checks: showing the object starts the second voice at
        // once through playOnAwake.
        hum.Object.SetActive(true);
        Assert.True(hum.isPlaying);
        Assert.Equal(2, _stage.Device.Started.Count);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_the_next_play_begins()
    {
        var source = _stage.Source("Tape", _stage.Clip("Audios/Tape", 1f));
        source.time = 0.5f;
        source.Play();
        Assert.Equal(0.5f, _stage.Device.Started[0].Offset);
        source.time = 0.25f;
        Assert.Equal(0.25f, source.time);
        Assert.Equal(0.25f, _stage.Device.Started[1].Offset); // a seek restarts the device's voice there
        // The voice the seek replaced has been released, so the source does not sound twice.
        Assert.Equal(1, _stage.Audio.LiveVoices);
    }
}
