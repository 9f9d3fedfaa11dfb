using System.Runtime.InteropServices;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Raylib.Audio;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Audio;

/// <summary>
/// The desktop device. On Linux without a sound card the output is pointed at ALSA's null sink
/// first, so the real device (loading, aliases, streams) runs here too and is heard by nobody.
/// </summary>
[Collection("Desktop sound")]
public sealed class DesktopSoundTests
{
    [Fact]
    public void The_desktop_device_plays_pauses_seeks_and_closes_without_a_fault()
    {
        bool nullOutput = UseNullAlsaOutput();
        using var stage = new AudioStage(recording: false);
        foreach (var name in new[] { "ghost_hum", "ui_click" })
        {
            var target = Path.Combine(stage.World.ContentRoot, "resources", "Audios", "SoundEffects", name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(RepoPaths.Content, "resources", "Audios", "SoundEffects", name + ".wav"), target);
        }
        var world = stage.World;
        var runtime = world.Runtime;
        using (var desktop = RaylibAudio.Install(runtime))
        {
            if (nullOutput) Assert.False(desktop.IsSilent);
            Assert.Equal(desktop.IsSilent, runtime.Audio.Device.IsSilent);
            var source = stage.Source("Radio", runtime.Resources.LoadClip("Audios/SoundEffects/ghost_hum"));
            var click = runtime.Resources.LoadClip("Audios/SoundEffects/ui_click");
            source.loop = true;
            source.spatialBlend = 1f;
            stage.Listener(new System.Numerics.Vector3(2, 0, 0));
            source.Play();
            source.PlayOneShot(click);
            source.PlayOneShot(click);
            world.Frames(6);
            source.PlayOneShot(click); // reuses an alias that has finished
            runtime.Audio.PauseAll();
            world.Frames(2);
            runtime.Audio.ResumeAll();
            source.time = 1f;
            source.pitch = 0.9f;
            source.loop = false;
            world.Frames(2);
            Assert.True(source.isPlaying);
            Assert.Equal(desktop.IsSilent ? 1 : 0, world.LogLines.Count("No sound device; the game runs silent."));
        }
        Assert.True(runtime.Audio.Device.IsSilent);
        Assert.DoesNotContain(world.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    private static bool _nullOutputSet;

    /// <summary>Points ALSA's default output at its null sink for this process, unless the machine says otherwise.</summary>
    private static bool UseNullAlsaOutput()
    {
        if (_nullOutputSet) return true;
        const string system = "/usr/share/alsa/alsa.conf";
        if (!OperatingSystem.IsLinux() || !File.Exists(system) || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return false;
        // One file per process: two test runs at once must not write over the file the other's ALSA reads.
        var conf = Path.Combine(Path.GetTempPath(), $"nightfare-alsa-null-{Environment.ProcessId}.conf");
        File.WriteAllText(conf, $"<{system}>\npcm.!default {{ type null }}\nctl.!default {{ type hw card 0 }}\n");
        _nullOutputSet = setenv("ALSA_CONFIG_PATH", conf, 1) == 0; // native environment: ALSA reads it, not .NET's copy
        return _nullOutputSet;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}

[CollectionDefinition("Desktop sound", DisableParallelization = true)]
public sealed class DesktopSoundCollection;
