using System.Text.Json;
using Nightfare.Engine.Audio;
using Nightfare.Game.Cutscene;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>
/// The prologue's opening cutscene heard on the real device, through a slow frame, a focus-loss
/// hold and a skip: each footstep starts within a frame of its place on the timeline, the
/// subtitles change in the same frames, the hold is silent and the skip cuts the sound. Each moment
/// is read against a marker click played just before it.
/// </summary>
[Collection(ListeningCollection.Name)]
public sealed class CutsceneTimingTests(ITestOutputHelper output)
{
    private const string Timeline = "Timelines/Prologue01/Opening";

    [SkippableFact]
    public void Cutscene_sounds_and_subtitles_keep_to_the_timeline_through_a_slow_frame_a_hold_and_a_skip()
    {
        Skip.If(SoundServer.NoServerReason != null, SoundServer.NoServerReason);
        // The engine is quiet from 8.5 s on; the skip comes after 12.75 s.
        var judged = AuthoredFootsteps().Where(s => s.Start > 8.5 && s.Start < 12.75).ToList();
        using var game = new LiveGame();
        var log = new PlayHeadLog(game);
        double holdFrom = 0, holdTo = 0, skipWall = 0;
        var r = Listening.Record(() =>
        {
            log.Begin();
            game.Load("Prologue 01");
            // The world's own ambient loops (the yard's fire) are turned down: the cutscene alone is judged.
            var sources = new List<AudioSource>();
            game.Runtime.Scene.FindComponents(sources, includeInactive: true);
            foreach (var s in sources)
                if (s.loop && s.playOnAwake) s.volume = 0f;
            var cm = CutsceneManager.instance;
            int nextMark = 0;
            void Note()
            {
                var pb = cm.read_CurrentCutscenePB;
                log.Note(pb);
                // A marker 0.3 s before each footstep judged, in the quiet between steps.
                if (pb != null && nextMark < judged.Count && pb.CurrentTime >= judged[nextMark].Start - 0.3)
                {
                    nextMark++;
                    log.Mark();
                }
            }
            Assert.True(game.Until(() => cm.readIsActiveCutscene && cm.read_CurrentCutscenePB.CurrentTime > 0, 5, Note), "the opening never started");
            // A slow frame between two footsteps: the frame clock is cut at 0.1 s, the sound is not.
            Assert.True(game.Until(() => cm.read_CurrentCutscenePB.CurrentTime > 9.45, 12, Note));
            Thread.Sleep(350);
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
            log.Mark(); // in the quiet after the skip
            game.Run(0.3);
        });

        var marks = log.Sync(r);
        var lags = judged.Select(j => (j.Start, Lag: log.Lag(r, j.Start, j.Sound))).ToList();
        marks.AddRange(judged.Select(j => log.At(log.WallAt(j.Start))));
        // On the audio clock the play head keeps pace with the wall clock, less the hold, even over the slow frame.
        var passed = log.Frames.Where(f => f.Timeline >= 0).ToList();
        var first = passed.First(f => f.Timeline > 0.5);
        var last = passed.Last(f => f.Wall < skipWall);
        double drift = (last.Wall - first.Wall - (holdTo - holdFrom)) - (last.Timeline - first.Timeline);
        double hold = r.LevelDb(log.At(holdFrom) + 0.1, log.At(holdTo) - 0.05);
        double afterSkip = r.LevelDb(log.At(skipWall) + LiveGame.FrameSeconds + 0.05, log.At(skipWall) + 0.5);
        marks.AddRange([log.At(holdFrom), log.At(holdTo), log.At(skipWall)]);
        Listening.Report(output, "opening cutscene", r,
            $"footsteps from their frames: {string.Join(", ", lags.Select(l => $"{l.Start:0.00}s {l.Lag * 1000:+0;-0} ms"))}; drift {drift * 1000:0} ms; hold {Listening.Db(hold)}, after the skip {Listening.Db(afterSkip)}", marks);

        foreach (var (t, lag) in lags) log.AssertOnTime(t, lag);
        // The subtitles change in the frame their clip starts, on the same play head as the sounds.
        log.AssertSubtitleOnTime(8.2, "This is the place?");
        log.AssertSubtitleOnTime(12.2, "The customer said");
        Assert.True(Math.Abs(drift) < 0.05, $"the timeline drifted {drift * 1000:0} ms from the sound over the cutscene");
        Assert.True(hold < Recording.SilenceDb, $"the focus-loss hold was heard at {hold:0.0} dB");
        Assert.True(afterSkip < Recording.SilenceDb, $"after the skip the cutscene was still heard at {afterSkip:0.0} dB");
        Assert.Equal("", log.Frames.First(f => f.Wall > skipWall + LiveGame.FrameSeconds * 1.5).Subtitle);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    /// <summary>The footsteps' start times and sounds as the timeline file has them.</summary>
    private static List<(double Start, string Sound)> AuthoredFootsteps()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", Timeline + ".json")));
        var track = doc.RootElement.GetProperty("tracks").EnumerateArray().Single(t => t.GetProperty("name").GetString() == "Footsteps");
        return track.GetProperty("clips").EnumerateArray()
            .Select(c => (c.GetProperty("start").GetDouble(), c.GetProperty("sound").GetString())).ToList();
    }
}
