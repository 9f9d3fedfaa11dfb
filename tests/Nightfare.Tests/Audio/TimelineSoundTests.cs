/*
 * Follows a timeline sound from the player that TimelineAudio supplies to a voice on the recording
 * device, placed by the bound source. Play returns a handle that the later volume, pause and stop
 * calls need, and 0 when nothing was started.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Timeline;

namespace Nightfare.Tests.Audio;

public sealed class TimelineSoundTests
{
    [Fact]
    public void The_runtime_plays_timeline_sounds_through_its_voices_from_the_bound_source()
    {
        using var stage = new AudioStage();
        stage.Clip("Audios/Voice/Line01", 2f);
        var player = TimelineAudio.PlayerFor(stage.Runtime);
        Assert.IsNotType<NullAudioClipPlayer>(player);

        // The source has no clip of its own, so isPlaying below can come only from the timeline's
        // voice.
        var speaker = stage.Source("Speaker", null, new System.Numerics.Vector3(3, 0, 0));
        speaker.spatialBlend = 1f;
        stage.Listener(System.Numerics.Vector3.Zero);
        int h = player.Play("Audios/Voice/Line01", 0.5f, 0.75f, false, speaker.Object);
        var voice = Assert.Single(stage.Device.Started);
        Assert.Equal(0.75f, voice.Offset);
        stage.Frames(1);
        // At full spatial blend, a source 3 to the right of a listener at the origin pans fully
        // right, once a frame has mixed it.
        Assert.Equal(1f, voice.Mix.Pan);          // heard from where the bound source stands
        Assert.True(speaker.isPlaying);

        player.SetVolume(h, 0.25f);
        player.SetPaused(h, true);
        stage.Frames(1);
        Assert.True(voice.Paused);
        player.SetPaused(h, false);
        player.Stop(h);
        Assert.True(voice.Stopped);
        Assert.Equal(0, stage.Audio.LiveVoices);

        Assert.Equal(0, player.Play("Audios/Voice/Missing", 1f, 0f, false, null));
        // The start offset of 5 s lies beyond the 2 s clip, so no voice is made.
        Assert.Equal(0, player.Play("Audios/Voice/Line01", 1f, 5f, false, null)); // started past its end
    }
}
