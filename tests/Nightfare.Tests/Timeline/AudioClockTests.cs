using Nightfare.Engine.Audio;
using Nightfare.Engine.Timeline;

namespace Nightfare.Tests.Timeline;

/// <summary>
/// Timelines on the audio clock move as far as the sound output played, so subtitles cannot
/// drift from voices over slow frames; an output that stops moving cannot hang them.
/// </summary>
[Collection("Scenes")]
public sealed class AudioClockTests : IDisposable
{
    private const string TenSeconds = """{ "type": "TimelineAsset", "duration": 10, "tracks": [ { "type": "ProbeTrack", "name": "Probe" } ] }""";
    private readonly TimelineStage _stage = new();
    private readonly ClockDevice _device = new();
    public void Dispose() => _stage.Dispose();

    /// <summary>A device whose output clock the test moves by hand.</summary>
    private sealed class ClockDevice : IAudioDevice
    {
        public double Played;
        public bool IsSilent => false;
        public double PlayedSeconds => Played;
        public void Prepare(AudioClip clip) { }
        public int Start(AudioClip clip, float offset, bool loop, in VoiceMix mix) => 0;
        public void Mix(int voice, in VoiceMix mix) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetLoop(int voice, bool loop) { }
        public void Stop(int voice) { }
        public void Update() { }
        public void Dispose() { }
    }

    private (TimelineDirector Audio, TimelineDirector Game) TwoDirectors()
    {
        var onAudio = _stage.Load(TenSeconds);
        onAudio.updateMode = TimelineUpdateMode.AudioClock;
        var onGame = _stage.Scene.CreateObject("Game clock").AddComponent<TimelineDirector>();
        onGame.timeline = onAudio.timeline;
        _stage.World.Runtime.Audio.UseDevice(_device);
        _stage.Frames(1); // the clock's first reading
        onAudio.Play();
        onGame.Play();
        return (onAudio, onGame);
    }

    /// <summary>Runs frames, moving the output by <paramref name="perFrame"/> before each.</summary>
    private void Frames(int n, double perFrame)
    {
        for (int i = 0; i < n; i++)
        {
            _device.Played += perFrame;
            _stage.Frames(1);
        }
    }

    [Fact]
    public void The_play_head_follows_the_output_over_slow_frames_where_the_frame_clock_is_cut()
    {
        var (onAudio, onGame) = TwoDirectors();
        Frames(4, 0.0625);
        Assert.Equal((0.25f, 0.25f), (onAudio.CurrentTime, onGame.CurrentTime));

        // Frames of 0.25 s the host cut to its step: the sound went on for the whole of them.
        _stage.World.Host.Step = 0.25f;
        Frames(4, 0.25);
        Assert.Equal(1.25f, onAudio.CurrentTime, 4);
        Assert.Equal(0.65f, onGame.CurrentTime, 4); // 0.1 s a frame, as the frame clock allows
    }

    [Fact]
    public void Held_for_focus_loss_the_clock_stands_and_the_time_away_is_not_counted()
    {
        var (onAudio, _) = TwoDirectors();
        Frames(2, 0.0625);
        var audio = _stage.World.Runtime.Audio;
        audio.Suspended = true;
        _device.Played += 5; // the output ran on while the game was away
        Frames(3, 0.0625);
        audio.Suspended = false;
        Frames(3, 0.0625);
        // Frames held: 0 each; the first frame back takes the frame's step; then the output's.
        Assert.Equal(0.125f + 3 * 0.0625f, onAudio.CurrentTime, 4);
    }

    [Fact]
    public void An_output_that_stands_still_holds_the_play_head_a_moment_then_hands_over_to_the_frame_clock()
    {
        var (onAudio, onGame) = TwoDirectors();
        Frames(16, 0); // a second of frames with no sound moving
        Assert.Equal(0f, onAudio.CurrentTime);
        Frames(8, 0);
        Assert.Equal(0.5f, onAudio.CurrentTime, 4); // after StillClockLimit the frames move it, so no cutscene hangs
        Assert.Equal(1.5f, onGame.CurrentTime, 4);
        Assert.Single(_stage.World.LogLines.Lines, l => l.Message.StartsWith("The sound output's clock stands still"));
        Frames(4, 0.0625);
        Assert.True(_stage.World.Runtime.Audio.ClockFromDevice);
        Assert.Equal(0.75f, onAudio.CurrentTime, 4);
    }

    [Fact]
    public void A_run_stepped_by_a_fixed_time_keeps_the_clock_on_its_frames()
    {
        var (onAudio, _) = TwoDirectors();
        _stage.World.Runtime.Audio.ClockFollowsFrames = true; // screenshots and automation draw the same on any machine
        Frames(4, 0.25);
        Assert.Equal(0.25f, onAudio.CurrentTime, 4);
        _stage.World.Runtime.Audio.ClockFollowsFrames = false;
        Frames(1, 0.25); // the output is read afresh: its time meanwhile is not counted
        Frames(2, 0.25);
        Assert.Equal(0.25f + 0.0625f + 0.5f, onAudio.CurrentTime, 4);
    }

    [Fact]
    public void Without_an_output_clock_the_frame_clock_stands_in()
    {
        var onAudio = _stage.Load(TenSeconds);
        onAudio.updateMode = TimelineUpdateMode.AudioClock;
        onAudio.Play();
        _stage.Frames(8);
        Assert.Equal(0.5f, onAudio.CurrentTime, 4);
        Assert.False(_stage.World.Runtime.Audio.ClockFromDevice);
    }
}
