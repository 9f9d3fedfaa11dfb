using Nightfare.Engine.Audio;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Hud;

namespace Nightfare.Tests.Listening;

/// <summary>
/// Where a timeline's play head and the subtitle stood at each frame's wall time, and where the
/// recording's time meets the wall clock (marker clicks heard at known moments), so authored
/// timeline times can be looked for in the recording. The output's delay can change while it
/// plays (a busy machine makes the server buffer more), so each moment is read against the
/// marker nearest to it.
/// </summary>
public sealed class PlayHeadLog
{
    public readonly record struct Frame(double Wall, double Timeline, string Subtitle);

    /// <summary>What the onset measure itself may be off by.</summary>
    public const double Slack = 0.003;

    private readonly LiveGame _game;
    private double _start;
    private readonly List<double> _markWalls = new();
    private readonly List<double> _offsets = new();
    public readonly List<Frame> Frames = new();

    public PlayHeadLog(LiveGame game) { _game = game; }

    /// <summary>Call as the recording starts.</summary>
    public void Begin() => _start = _game.Now;

    /// <summary>Plays the marker click now; <see cref="Sync"/> finds it in the recording.</summary>
    public void Mark()
    {
        var marker = _game.Runtime.Scene.CreateObject("Marker").AddComponent<AudioSource>();
        var click = _game.Runtime.Resources.LoadClip("Audios/SoundEffects/ui_click");
        _game.Runtime.Audio.Prepare(click); // read before the moment is taken, so it starts at once
        _markWalls.Add(_game.Now);
        marker.PlayOneShot(click);
    }

    public void Note(TimelineDirector director) =>
        Frames.Add(new Frame(_game.FrameTime, director?.CurrentTime ?? -1, UIGameplay.instance?.readSubtitleText?.text ?? ""));

    /// <summary>Finds the markers in the recording; their heard seconds. <see cref="At"/> works from then on.</summary>
    public List<double> Sync(Recording r)
    {
        Assert.NotEmpty(_markWalls);
        var heard = new List<double>();
        double guess = double.NaN;
        foreach (var wall in _markWalls)
        {
            double at = wall - _start;
            // The first is looked for from its own moment on; later ones near where the last delay puts them.
            double found = double.IsNaN(guess) ? r.Onset(at - 0.02, -40) : r.Onset(at + guess - 0.03, -40, at + guess + 0.25);
            Assert.False(double.IsNaN(found), $"the marker click at {at:0.00} s was not heard");
            guess = found - at;
            _offsets.Add(guess);
            heard.Add(found);
        }
        return heard;
    }

    /// <summary>Recording seconds of a wall time, by the delay of the marker nearest to it.</summary>
    public double At(double wall)
    {
        int nearest = 0;
        for (int i = 1; i < _markWalls.Count; i++)
            if (Math.Abs(_markWalls[i] - wall) < Math.Abs(_markWalls[nearest] - wall)) nearest = i;
        return wall - _start + _offsets[nearest];
    }

    /// <summary>Wall time of the first frame whose play head had reached <paramref name="t"/>.</summary>
    public double WallAt(double t) => Frames.First(f => f.Timeline >= t).Wall;

    /// <summary>
    /// How far from its frame the sound <paramref name="clip"/>, authored at timeline time
    /// <paramref name="t"/>, was heard (its own lead-in, as its file has it, allowed for), in seconds.
    /// </summary>
    public double Lag(Recording r, double t, string clip)
    {
        var file = Recording.FromWave(Path.Combine(Support.RepoPaths.Content, "resources", clip + ".wav"));
        double leadIn = file.OnsetBelowPeak(0, Math.Min(file.Seconds, 0.5));
        double expected = At(WallAt(t)) + leadIn;
        return r.OnsetBelowPeak(expected - 0.06, expected + 0.4) - expected;
    }

    /// <summary>Within the frame that started it, give or take a mixing step of the output (for it and for the marker).</summary>
    public double Tolerance => LiveGame.FrameSeconds + (double.IsFinite(_game.OutputStep) ? _game.OutputStep : LiveGame.FrameSeconds) + Slack;

    public void AssertOnTime(double t, double lag) =>
        Assert.True(Math.Abs(lag) <= Tolerance, $"the sound at {t:0.00} s on the timeline was heard {lag * 1000:0} ms from its frame (allowed {Tolerance * 1000:0} ms)");

    /// <summary>Checks that a subtitle first showed in the frame its clip starts.</summary>
    public void AssertSubtitleOnTime(double t, string text)
    {
        var shown = Frames.First(f => f.Subtitle.Contains(text, StringComparison.Ordinal));
        Assert.True(shown.Timeline >= t && shown.Timeline < t + LiveGame.FrameSeconds + 0.02,
            $"the subtitle at {t} s showed at {shown.Timeline:0.000} s of the timeline");
    }
}
