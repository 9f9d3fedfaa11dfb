using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Game.Settings;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>
/// The three volume settings, heard: the menu's music for a while, then (the music held) a
/// steady effect, each level compared with the same recording made at full volumes.
/// </summary>
[Collection(ListeningCollection.Name)]
public sealed class VolumeTests(ITestOutputHelper output)
{
    private const double Silent = double.NegativeInfinity;

    /// <summary>Main, music and effects settings, and the expected change of the music and of the effect in dB.</summary>
    public static readonly TheoryData<string, float, float, float, double, double> Cases = new()
    {
        { "main volume 0", 0f, 1f, 1f, Silent, Silent },
        { "main volume half", 0.5f, 1f, 1f, -6.02, -6.02 },
        { "music volume half", 1f, 0.5f, 1f, -6.02, 0 },
        { "effects volume 0", 1f, 1f, 0f, 0, Silent },
        { "music 0, effects half", 1f, 0f, 0.5f, Silent, -6.02 },
    };

    private static (double Music, double Effect)? _full;

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Each_volume_scales_what_is_heard_and_music_and_effects_move_apart(string name, float main, float music, float effects, double musicDb, double effectDb)
    {
        Skip.If(SoundServer.NoServerReason != null, SoundServer.NoServerReason);
        _full ??= Levels("full volumes", 1f, 1f, 1f);
        var (m, e) = Levels(name, main, music, effects);
        Check(name, "music", m - _full.Value.Music, musicDb, m);
        Check(name, "effect", e - _full.Value.Effect, effectDb, e);
    }

    private static void Check(string name, string what, double change, double expected, double level)
    {
        if (double.IsNegativeInfinity(expected)) Assert.True(level < Recording.SilenceDb, $"{name}: the {what} is at {level:0.0} dB, expected silence");
        else Assert.True(Math.Abs(change - expected) < 1.0, $"{name}: the {what} changed by {change:0.0} dB, expected {expected:0.0} dB");
    }

    /// <summary>Records the menu's music, then a steady effect, at the given settings; their levels in dB.</summary>
    private (double Music, double Effect) Levels(string name, float main, float music, float effects)
    {
        using var game = new LiveGame(r =>
        {
            r.Prefs.SetFloat(GeneralOptions.MainVolumeKey, main);
            r.Prefs.SetFloat(DesktopSettings.MusicVolumeKey, music);
            r.Prefs.SetFloat(DesktopSettings.EffectsVolumeKey, effects);
            DesktopSettings.Reload(r); // as a run that starts with these stored
        });
        game.Load("MainMenu");
        var sources = new List<AudioSource>();
        game.Runtime.Scene.FindComponents(sources);
        var menuMusic = sources.Single(s => s.channel == AudioChannel.Music && s.isPlaying);
        var hum = game.Runtime.Scene.CreateObject("Hum").AddComponent<AudioSource>();
        hum.clip = game.Runtime.Resources.LoadClip("Audios/SoundEffects/ghost_hum");
        hum.loop = true;
        game.Run(0.5);
        var r = Listening.Record(() =>
        {
            game.Run(1.6);
            menuMusic.Pause();
            hum.Play();
            game.Run(1.6);
        });
        double musicDb = r.LevelDb(0.2, 1.5), effectDb = r.LevelDb(1.9, 3.1);
        Listening.Report(output, name, r, $"music {Listening.Db(musicDb)}, effect {Listening.Db(effectDb)}", [1.6]);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
        return (musicDb, effectDb);
    }
}
