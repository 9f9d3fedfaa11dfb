using System.Text.Json;
using Nightfare.Engine.Audio;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>
/// The prologue's opening cutscene heard on the real device, through a slow frame, a focus-loss
/// hold and a skip: each footstep starts within a frame of its place on the timeline, the
/// subtitles change in the same frames, the hold is silent and the skip cuts the sound.
/// </summary>
[Collection(ListeningCollection.Name)]
public sealed class CutsceneTimingTests(ITestOutputHelper output)
{
    private const string Timeline = "Timelines/Prologue01/Opening";
    private const double Slack = 0.006; // the onset window and the server's mixing steps

    private readonly record struct Frame(double Wall, double Timeline, string Subtitle);

    [SkippableFact]
    public void Cutscene_sounds_and_subtitles_keep_to_the_timeline_through_a_slow_frame_a_hold_and_a_skip()
    {
        Skip.If(SoundServer.NoServerReason != null, SoundServer.NoServerReason);
        var steps = AuthoredFootsteps();
        using var game = new LiveGame();
        var frames = new List<Frame>();
        double markWall = 0, holdFrom = 0, holdTo = 0, skipWall = 0, start = 0;
        var r = Listening.Record(() =>
        {
            start = game.Now;
            game.Load("Prologue 01");
            var marker = game.Runtime.Scene.CreateObject("Marker").AddComponent<AudioSource>();
            game.Frame();
            markWall = game.Now;
            marker.PlayOneShot("Audios/SoundEffects/ui_click"); // where the recording's time meets the wall clock
            CutsceneManager cm = CutsceneManager.instance;
            void Note() => frames.Add(new Frame(game.FrameTime, cm.read_CurrentCutscenePB?.CurrentTime ?? -1,
                UIGameplay.instance?.readSubtitleText?.text ?? ""));
            Assert.True(game.Until(() => cm.readIsActiveCutscene && cm.read_CurrentCutscenePB.CurrentTime > 0, 5, Note), "the opening never started");
            Assert.True(game.Until(() => cm.read_CurrentCutscenePB.CurrentTime > 4.0, 8, Note));
            Thread.Sleep(350); // a slow frame: the frame clock is cut at 0.1 s, the sound is not
            Assert.True(game.Until(() => cm.read_CurrentCutscenePB.CurrentTime > 10.5, 10, Note));
            game.Focused = false;
            holdFrom = game.Now;
            game.Run(1.0);
            holdTo = game.Now;
            game.Focused = true;
            Assert.True(game.Until(() => cm.read_CurrentCutscenePB.CurrentTime > 12.75, 5, Note));
            skipWall = game.Now;
            cm.SkipActiveCutscene();
            game.Run(0.6, Note);
        });

        double markAt = r.Onset(markWall - start - 0.05, -40);
        Assert.False(double.IsNaN(markAt), "the marker click was not heard");
        double offset = markAt - (markWall - start); // recording seconds = wall seconds - start + offset
        double Rec(double wall) => wall - start + offset;
        var passed = frames.Where(f => f.Timeline >= 0).ToList();
        double WallAt(double t) => passed.First(f => f.Timeline >= t).Wall;

        var lines = new List<string>();
        var marks = new List<double> { markAt };
        foreach (var t in steps.Where(t => t > 8.5 && t < 12.75)) // the engine is quiet by then, the skip comes after
        {
            double expected = Rec(WallAt(t)), heard = r.Onset(expected - 0.1, -45, expected + 0.2);
            marks.Add(expected);
            lines.Add($"{t:0.00}s {(heard - expected) * 1000:+0;-0} ms");
            Assert.True(Math.Abs(heard - expected) <= LiveGame.FrameSeconds + Slack,
                $"the footstep at {t:0.00} s was heard {(heard - expected) * 1000:0} ms from its frame");
        }

        // The subtitles change in the frame their clip starts, on the same play head as the sounds.
        foreach (var (t, text) in new[] { (8.2, "This is the place?"), (12.2, "The customer said") })
        {
            var shown = frames.First(f => f.Subtitle.Contains(text, StringComparison.Ordinal));
            Assert.True(shown.Timeline >= t && shown.Timeline < t + LiveGame.FrameSeconds + 0.02,
                $"the subtitle at {t} s showed at {shown.Timeline:0.000} s of the timeline");
        }

        // On the audio clock the play head keeps pace with the wall clock, less the hold, even over the slow frame.
        var first = passed.First(f => f.Timeline > 0.5);
        var last = passed.Last(f => f.Wall < skipWall);
        double drift = (last.Wall - first.Wall - (holdTo - holdFrom)) - (last.Timeline - first.Timeline);
        Assert.True(Math.Abs(drift) < 0.05, $"the timeline drifted {drift * 1000:0} ms from the sound over the cutscene");

        double hold = r.LevelDb(Rec(holdFrom) + 0.1, Rec(holdTo) - 0.05);
        double afterSkip = r.LevelDb(Rec(skipWall) + LiveGame.FrameSeconds + 0.05, Rec(skipWall) + 0.5);
        Assert.True(hold < Recording.SilenceDb, $"the focus-loss hold was heard at {hold:0.0} dB");
        Assert.True(afterSkip < Recording.SilenceDb, $"after the skip the cutscene was still heard at {afterSkip:0.0} dB");
        Assert.Equal("", frames.First(f => f.Wall > skipWall + LiveGame.FrameSeconds * 1.5).Subtitle);
        marks.AddRange([Rec(holdFrom), Rec(holdTo), Rec(skipWall)]);
        Listening.Report(output, "opening cutscene", r,
            $"footsteps from their frames: {string.Join(", ", lines)}; drift {drift * 1000:0} ms; hold {Listening.Db(hold)}, after the skip {Listening.Db(afterSkip)}", marks);
        Assert.Empty(game.Errors);
    }

    /// <summary>The footsteps' start times as the timeline file has them.</summary>
    private static List<double> AuthoredFootsteps()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", Timeline + ".json")));
        var track = doc.RootElement.GetProperty("tracks").EnumerateArray().Single(t => t.GetProperty("name").GetString() == "Footsteps");
        return track.GetProperty("clips").EnumerateArray().Select(c => c.GetProperty("start").GetDouble()).ToList();
    }
}
