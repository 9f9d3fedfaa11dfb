using Nightfare.Engine.Audio;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>
/// Every shipped clip played once on the real device and recorded: each is heard, at the level its
/// file holds (less the centre of the pan law), and none clips on the way out.
/// </summary>
[Collection(ListeningCollection.Name)]
public sealed class ClipPlaybackTests(ITestOutputHelper output)
{
    private const double LongestHeard = 3.0; // long music is judged on its opening seconds

    [SkippableFact]
    public void Every_clip_plays_on_the_device_at_its_authored_level()
    {
        Skip.If(SoundServer.NoServerReason != null, SoundServer.NoServerReason);
        using var game = new LiveGame();
        game.Load("MainMenu");
        var sources = new List<AudioSource>();
        game.Runtime.Scene.FindComponents(sources);
        foreach (var s in sources) s.Stop();
        var player = game.Runtime.Scene.CreateObject("Player").AddComponent<AudioSource>();
        // A centred sound is heard at this share in each channel (the output's pan law).
        double centre = 20 * Math.Log10(0.5 * 0.5 * (3 - 0.25));
        var failures = new List<string>();
        foreach (var clip in ClipTests.ClipPaths())
        {
            string path = "Audios/" + Path.ChangeExtension(clip, null).Replace('\\', '/');
            var file = Recording.FromWave(Path.Combine(Support.RepoPaths.Content, "resources", path + ".wav"));
            double span = Math.Min(file.Seconds, LongestHeard);
            player.clip = game.Runtime.Resources.LoadClip(path);
            game.Runtime.Audio.Prepare(player.clip);
            game.Run(0.1);
            var r = Listening.Record(() =>
            {
                player.Play();
                if (span < file.Seconds)
                {
                    game.Run(span);
                    player.Stop();
                }
                else game.Run(span + 0.15); // a short clip is heard to its end, whatever the output's delay
                game.Run(0.1);
            });
            // Compared by energy, so the silence around the recorded clip does not count.
            double gain = 10 * Math.Log10(Energy(r, 0, r.Seconds) / Energy(file, 0, span));
            output.WriteLine($"{clip}: {span:0.0} s heard at {gain:+0.0;-0.0} dB a side against the file (expected {centre:0.0}), peak {r.Peak(0, r.Seconds):0.000}");
            // The output resamples the 22,050 Hz files, which softens the top of the hiss-rich ones (whisper, dirt) by up to 1.5 dB.
            if (!(Math.Abs(gain - centre) <= 2.0)) failures.Add($"{clip} heard at {gain:0.0} dB against its file, expected {centre:0.0} dB");
            if (r.Peak(0, r.Seconds) >= 0.99) failures.Add($"{clip} clips on the device");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    /// <summary>Sum of the squared samples of the louder channel over [from, to), in full-scale² seconds.</summary>
    private static double Energy(Recording r, double from, double to)
    {
        var (l, rr) = r.Rms(from, to);
        double seconds = Math.Min(to, r.Seconds) - from;
        return Math.Max(l * l, rr * rr) * seconds;
    }
}
