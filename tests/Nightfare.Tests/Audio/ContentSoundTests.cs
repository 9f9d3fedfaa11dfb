/*
 * Checks the shipped sound files themselves: their format and size, that the listed paths load
 * through the resource system, and that looping sounds join smoothly. The format and loop tests
 * read the files straight from the content folder, while the path test goes through a TestWorld.
 * The loop test relies on the exact 44-byte header that the format test enforces.
 */
using Nightfare.Engine.Audio;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Audio;

public sealed class ContentSoundTests
{
    private static string AudioFolder => Path.Combine(RepoPaths.Content, "resources", "Audios");

    /// <summary>
    /// Takes in files of every type, so a stray one fails the .wav check instead of being skipped.
    /// </summary>
    private static IEnumerable<string> Files() => Directory.EnumerateFiles(AudioFolder, "*.*", SearchOption.AllDirectories);

    [Fact]
    public void Every_sound_file_is_a_small_mono_wav_the_engine_can_time()
    {
        var files = Files().ToList();
        Assert.NotEmpty(files);
        long total = 0;
        foreach (var file in files)
        {
            string name = Path.GetRelativePath(AudioFolder, file);
            Assert.True(file.EndsWith(".wav", StringComparison.Ordinal), $"{name}: sounds are .wav files");
            Assert.True(WaveHeader.TryRead(file, out var h, out var error), $"{name}: {error}");
            // Frames is copied from the header being checked, so only the channel count, sample
            // rate and bit depth are really compared.
            Assert.True(h == new WaveHeader(1, 22050, 16, h.Frames), $"{name}: {h}");
            Assert.InRange(h.Seconds, 0.05f, 20f);
            // One second is 22050 frames, so 44 + 44100 = 44144 bytes; an extra metadata chunk
            // would fail here.
            Assert.Equal(44 + h.Frames * 2, new FileInfo(file).Length); // nothing but the header and the samples
            total += new FileInfo(file).Length;
        }
        // Keeps the shipped sounds lean: the whole story (ten scenes and two rides) fits in 8 MB of 22 kHz mono.
        Assert.True(total < 8_000_000, $"{total} bytes of sound");
    }

    // The sounds the game falls back to by path, and the ones its scenes and music are made of.
    [Theory]
    [InlineData("Audios/SoundEffects/open_door")]
    [InlineData("Audios/SoundEffects/close_door")]
    [InlineData("Audios/SoundEffects/locked_door")]
    [InlineData("Audios/SoundEffects/unlocking_door")]
    [InlineData("Audios/SoundEffects/open_cupboard")]
    [InlineData("Audios/SoundEffects/pickupitem")]
    [InlineData("Audios/SoundEffects/door_creak")]
    [InlineData("Audios/SoundEffects/drawer_slide")]
    [InlineData("Audios/SoundEffects/footstep_wood_1")]
    [InlineData("Audios/SoundEffects/footstep_dirt_4")]
    [InlineData("Audios/SoundEffects/use_item")]
    [InlineData("Audios/SoundEffects/ui_click")]
    [InlineData("Audios/SoundEffects/heartbeat")]
    [InlineData("Audios/SoundEffects/ghost_laugh")]
    [InlineData("Audios/SoundEffects/neck_crack")]
    [InlineData("Audios/SoundEffects/ghost_hum")]
    [InlineData("Audios/SoundEffects/whisper")]
    [InlineData("Audios/SoundEffects/stun_burst")]
    [InlineData("Audios/SoundEffects/stun_spawn")]
    [InlineData("Audios/SoundEffects/fire_crackle")]
    [InlineData("Audios/SoundEffects/objective_chime")]
    [InlineData("Audios/SoundEffects/checkpoint_chime")]
    [InlineData("Audios/SoundEffects/gameover_sting")]
    [InlineData("Audios/Music/calm_ambience")]
    [InlineData("Audios/Music/stealth_music")]
    [InlineData("Audios/Music/chase_music")]
    public void Named_sounds_load_by_resource_path(string path)
    {
        using var world = TestWorld.WithRealContent();
        var clip = world.Runtime.Resources.LoadClip(path);
        Assert.NotNull(clip);
        // Both ways of loading must give the same instance, not two copies of the clip.
        Assert.Same(clip, world.Runtime.Resources.Load<AudioClip>(path));
    }

    /// <summary>
    /// When a loop wraps, its last sample is followed by its first, so that jump is compared with
    /// the steps found inside the sound.
    /// </summary>
    [Theory]
    [InlineData("Music/calm_ambience.wav")]
    [InlineData("Music/stealth_music.wav")]
    [InlineData("Music/chase_music.wav")]
    [InlineData("SoundEffects/ghost_hum.wav")]
    [InlineData("SoundEffects/heartbeat.wav")]
    [InlineData("SoundEffects/fire_crackle.wav")]
    public void Loops_join_without_a_click_and_start_from_near_silence(string file)
    {
        var samples = Samples(Path.Combine(AudioFolder, file));
        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // Takes the 99th percentile instead of the maximum, so a few sharp peaks can't excuse a
        // bad seam.
        int usual = steps[(int)(steps.Length * 0.99)];
        int seam = Math.Abs(samples[0] - samples[^1]);
        // The seam may be half as large again as the usual step: 100 allows 150. For quiet sounds
        // the floor of 64 applies, since a usual step of 20 would allow only 30.
        Assert.True(seam <= Math.Max(usual * 3 / 2, 64), $"seam jump {seam}, 99% of the steps inside are below {usual}");
        // The limit is about 4% of 16-bit full scale. Widening to int keeps Math.Abs from
        // overflowing on -32768.
        Assert.True(Math.Abs((int)samples[0]) < 1200, $"first sample {samples[0]}");
    }

    private static short[] Samples(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var samples = new short[(bytes.Length - 44) / 2];
        // BlockCopy counts in bytes, hence the offset of 44 and the doubled length.
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return samples;
    }
}
