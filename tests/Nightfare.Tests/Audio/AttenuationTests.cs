/*
 * Checks how loud a sound is heard and from which side. The theories feed plain numbers to
 * Attenuation and compare to five decimals. The facts run frames on an AudioStage and read back
 * the mix its recording device received, or the listener the audio system chose.
 */
using System.Numerics;
using Nightfare.Engine.Audio;

namespace Nightfare.Tests.Audio;

public sealed class AttenuationTests
{
    /// <summary>
    /// With near 1 and far 10, linear gain is the share of the way left to far: at 5.5, (10 - 5.5)
    /// / (10 - 1) = 0.5. Logarithmic gain is near over distance, 1 / 4 = 0.25 at 4. A NaN distance
    /// must count as full level.
    /// </summary>
    [Theory]
    [InlineData(0.5f, AudioRolloff.Linear, 1f)]
    [InlineData(1f, AudioRolloff.Linear, 1f)]
    [InlineData(5.5f, AudioRolloff.Linear, 0.5f)]
    [InlineData(10f, AudioRolloff.Linear, 0f)]
    [InlineData(40f, AudioRolloff.Linear, 0f)]
    [InlineData(0.5f, AudioRolloff.Logarithmic, 1f)]
    [InlineData(2f, AudioRolloff.Logarithmic, 0.5f)]
    [InlineData(4f, AudioRolloff.Logarithmic, 0.25f)]
    [InlineData(10f, AudioRolloff.Logarithmic, 0.1f)]
    [InlineData(40f, AudioRolloff.Logarithmic, 0.1f)] // holds its level past the far distance
    [InlineData(float.NaN, AudioRolloff.Linear, 1f)]
    public void Gain_between_the_near_and_far_distance(float distance, AudioRolloff rolloff, float expected) =>
        Assert.Equal(expected, Attenuation.Gain(distance, 1f, 10f, rolloff), 5);

    /// <summary>
    /// The last row needs exactly full level: a plain fade from 0 to 10 would give 0.9999 at 0.001,
    /// which differs from 1 at five decimals.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 2f, 0f)]  // far equal to near: past it is silence
    [InlineData(3f, 5f, 2f, 1f)]  // far below near counts as near
    [InlineData(0.001f, 0f, 10f, 1f)]
    public void Odd_distances_from_content_stay_in_range(float distance, float min, float max, float expected) =>
        Assert.Equal(expected, Attenuation.Gain(distance, min, max, AudioRolloff.Linear), 5);

    /// <summary>
    /// Blend runs from full level at 0 to the distance gain at 1: halfway, 1 + (0.25 - 1) * 0.5 =
    /// 0.625. A blend of 3 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 1f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(0.25f, 0.5f, 0.625f)]
    [InlineData(0.25f, 3f, 0.25f)]
    public void The_spatial_blend_mixes_the_unplaced_and_the_placed_level(float gain, float blend, float expected) =>
        Assert.Equal(expected, Attenuation.Blend(gain, blend), 5);

    [Fact]
    public void A_placed_source_is_mixed_from_its_volume_the_master_volume_its_distance_and_its_side()
    {
        using var stage = new AudioStage();
        var source = stage.Source("Drip", stage.Clip("Audios/Drip", 4f), new Vector3(4, 0, 0));
        source.volume = 0.8f;
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        source.maxDistance = 10f;
        source.rolloff = AudioRolloff.Logarithmic;
        stage.Audio.MasterVolume = 0.5f;
        var ears = stage.Listener(Vector3.Zero);
        source.Play();
        // Play reaches the device at once, before any frame. Each later mix is written into this
        // same Voice, so one reference shows them all.
        var voice = stage.Device.Started[0];

        var seen = new List<(float Volume, float Pan)>();
        void Look() { stage.Frames(1); seen.Add((MathF.Round(voice.Mix.Volume, 4), MathF.Round(voice.Mix.Pan, 4))); }
        Look();                                                       // 4 m to the right
        ears.Transform.Rotation = Nightfare.Engine.Mathx.MathUtil.Euler(0, 180, 0);
        Look();                                                       // turned round: now on the left
        source.Transform.Position = new Vector3(0, 0, -2);
        Look();                                                       // straight ahead, 2 m
        source.spatialBlend = 0f;
        Look();                                                       // not placed: full level, centred
        source.spatialBlend = 1f;
        ears.Enabled = false;
        Look();                                                       // nobody listens: heard unplaced
        stage.Audio.MasterVolume = 0f;
        Look();

        // Volume times master is 0.8 * 0.5 = 0.4; the logarithmic gain makes that 0.1 at 4 m and
        // 0.2 at 2 m.
        Assert.Equal(new[] { (0.1f, 1f), (0.1f, -1f), (0.2f, 0f), (0.4f, 0f), (0.4f, 0f), (0f, 0f) }, seen);
    }

    /// <summary>
    /// Disabling hands over at once, while a destroyed listener is checked after a frame.
    /// </summary>
    [Fact]
    public void The_latest_enabled_listener_is_heard_from_and_the_one_before_takes_over_when_it_goes()
    {
        using var stage = new AudioStage();
        var player = stage.Listener(new Vector3(0, 0, 0));
        var cutscene = stage.Listener(new Vector3(100, 0, 0));
        Assert.Same(cutscene, stage.Audio.Listener);
        cutscene.Object.SetActive(false);
        Assert.Same(player, stage.Audio.Listener);
        stage.Scene.Destroy(player.Object);
        stage.Frames(1);
        Assert.Null(stage.Audio.Listener);
    }
}
