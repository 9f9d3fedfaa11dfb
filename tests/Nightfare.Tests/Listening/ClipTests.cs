using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>
/// Every shipped sound, looked at once: not silent, not clipped, and no click where it starts or
/// ends (a clip that ends loud must run on into its own start, as a seamless loop does: the step
/// across its seam no bigger than the steps between its own neighbouring samples). A picture
/// of each lands in artifacts/clips/ for a person to look at.
/// </summary>
public sealed class ClipTests(ITestOutputHelper output)
{
    /// <summary>Every shipped clip, by its path under content/resources/Audios.</summary>
    public static IEnumerable<string> ClipPaths()
    {
        var root = Path.Combine(RepoPaths.Content, "resources", "Audios");
        return Directory.GetFiles(root, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(root, f));
    }

    public static TheoryData<string> Clips() => new(ClipPaths());

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_is_heard_unclipped_and_without_clicks_at_its_ends(string clip)
    {
        var r = Recording.FromWave(Path.Combine(RepoPaths.Content, "resources", "Audios", clip));
        double level = r.LevelDb(0, r.Seconds), peak = r.Peak(0, r.Seconds);
        float first = r.Left[0], last = r.Left[^1];
        RecordingPicture.Save(r, Path.Combine(RepoPaths.Artifacts, "clips", Path.ChangeExtension(clip, ".png")));
        output.WriteLine($"{clip}: {r.Seconds:0.00} s, level {level:0.0} dB, peak {peak:0.000}, first {first:+0.000;-0.000}, last {last:+0.000;-0.000}, last 5 ms {r.LevelDb(r.Seconds - 0.005, r.Seconds):0.0} dB");

        Assert.True(level > -40, $"{clip} is nearly silent: {level:0.0} dB");
        Assert.True(peak < 0.99, $"{clip} clips: peak {peak:0.000}");
        Assert.True(Math.Abs(first) < 0.02, $"{clip} starts with a click: its first sample is {first:0.000}");
        double seam = Math.Abs(last - first), usual = UsualStep(r.Left), tail = r.LevelDb(r.Seconds - 0.005, r.Seconds);
        double dc = r.Left.Average(v => (double)v);
        Assert.True(Math.Abs(dc) < 0.01, $"{clip} sits off the middle line by {dc:0.000}: it thumps where it starts and stops");
        Assert.True((Math.Abs(last) < 0.02 && tail < -40) || seam <= usual, $"{clip} ends with a click: its last sample is {last:0.000} (its last 5 ms at {tail:0.0} dB), a step of {seam:0.000} into its start where its own steps stay under {usual:0.000}");
    }

    /// <summary>The size of step between neighbouring samples that 99.5 % of the clip's steps stay under.</summary>
    private static double UsualStep(float[] s)
    {
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.995)];
    }
}
