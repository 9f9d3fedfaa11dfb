/*
 * Plays a hand-built timeline through the cutscene manager in a live chapter while the sound
 * output is recorded, then compares the recording with the play head and subtitle logged frame by
 * frame. The test steers the dialogue by wall-clock moments it notes as it goes: pause, resume and
 * skip. Judging comes after the recording has stopped, and Sync has to run first, since At and Lag
 * rely on the delay it measures from the marker click.
 */
using Nightfare.Engine.Timeline;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Hud;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>
/// A two-line dialogue with its voices, played over a chapter, held by the pause page in the middle
/// of its first line and skipped in its second: the voice holds and carries on with the subtitle,
/// the second line's voice and subtitle come in within a frame of their time, the skip cuts both.
/// </summary>
[Collection(ListeningCollection.Name)]
public sealed class DialogueTimingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each voice clip shares its start and length with a subtitle clip, and 2.5 to 3.5 s is left
    /// empty so the second onset stands clear. The test's times depend on these: 1.2 s falls in the
    /// first line, 4.3 s in the second.
    /// </summary>
    private static TimelineAsset Dialogue()
    {
        var voice = new AudioTrack { name = "Voice" };
        voice.clips.Add(new SoundClip { start = 0.5f, duration = 2.0f, sound = "Audios/SoundEffects/whisper" });
        voice.clips.Add(new SoundClip { start = 3.5f, duration = 2.5f, sound = "Audios/SoundEffects/ghost_laugh" });
        var subtitles = new SubtitleTrack { name = "Subtitles" };
        subtitles.clips.Add(Line(0.5f, 2.0f, "First line"));
        subtitles.clips.Add(Line(3.5f, 2.5f, "Second line"));
        var asset = new TimelineAsset { duration = 6f };
        asset.tracks.Add(voice);
        asset.tracks.Add(subtitles);
        asset.Refresh();
        return asset;
    }

    /// <summary>
    /// The same text in each language field keeps the expected subtitle independent of the language
    /// setting.
    /// </summary>
    private static SubtitleClip Line(float start, float duration, string text) => new()
    {
        start = start, duration = duration, subtitleText = text, subtitleEnglishText = text, subtitleIndonesiaText = text,
        subtitleChinaText = text, subtitleJapanText = text, subtitleIndiaText = text, subtitleVietnamText = text,
    };

    [SkippableFact]
    public void Dialogue_voice_and_subtitles_hold_with_the_pause_page_and_end_together_on_a_skip()
    {
        // Comes before the game is made, because LiveGame asserts that the sound device opened.
        Skip.If(SoundServer.NoServerReason != null, SoundServer.NoServerReason);
        using var game = Listening.QuietChapter();
        var director = game.Runtime.Scene.CreateObject("Dialogue").AddComponent<TimelineDirector>();
        director.timeline = Dialogue();
        var cm = CutsceneManager.instance;
        var hud = UIGameplay.instance;
        var log = new PlayHeadLog(game);
        double pauseFrom = 0, pauseTo = 0, skipWall = 0;
        string subtitleInPause = null;
        var r = Listening.Record(() =>
        {
            log.Begin();
            game.Frame();
            // The only marker, so its delay serves all later lookups; 0.3 s keeps the click apart
            // from the voice.
            log.Mark();
            game.Run(0.3);
            cm.PlayDialogueNonCutscene(director);
            void Note() => log.Note(director);
            Assert.True(game.Until(() => director.CurrentTime > 1.2, 3, Note));
            hud.SelectUI(UIGameplay.PausePanel);
            pauseFrom = game.Now;
            // Frames are logged during the pause too, to show where the play head stood.
            game.Run(1.2, Note);
            subtitleInPause = hud.readSubtitleText.text;
            hud.SelectUI(UIGameplay.GameplayPanel);
            pauseTo = game.Now;
            Assert.True(game.Until(() => director.CurrentTime > 4.3, 5, Note));
            skipWall = game.Now;
            cm.SkipDialogueNonCutscene();
            game.Run(0.6, Note);
        });

        var marks = log.Sync(r);
        // Single also checks the hold: it throws if the play head moved between these frames.
        double pausedTimeline = log.Frames.Where(f => f.Wall > pauseFrom + 0.1 && f.Wall < pauseTo).Select(f => f.Timeline).Distinct().Single();
        Assert.Equal("First line", subtitleInPause);
        // Looked up by play head, so the pause's length drops out.
        double lag = log.Lag(r, 3.5, "Audios/SoundEffects/ghost_laugh");
        log.AssertSubtitleOnTime(3.5, "Second line");
        double held = r.LevelDb(log.At(pauseFrom) + 0.3, log.At(pauseTo) - 0.05); // past the page's own click
        // Resuming near 1.2 s, this window ends near 1.5 s, well inside the first clip.
        double resumed = r.LevelDb(log.At(pauseTo) + 0.05, log.At(pauseTo) + 0.3);
        double afterSkip = r.LevelDb(log.At(skipWall) + LiveGame.FrameSeconds + 0.05, log.At(skipWall) + 0.5);
        marks.AddRange([log.At(pauseFrom), log.At(pauseTo), log.At(log.WallAt(3.5)), log.At(skipWall)]);
        Listening.Report(output, "dialogue paused and skipped", r,
            $"held at {pausedTimeline:0.00} s: {Listening.Db(held)}, on again {Listening.Db(resumed)}; second line {lag * 1000:+0;-0} ms from its frame; after the skip {Listening.Db(afterSkip)}", marks);

        log.AssertOnTime(3.5, lag);
        Assert.True(held < Recording.SilenceDb, $"the voice went on under the pause page at {held:0.0} dB");
        Assert.True(resumed > -50, $"the first line's voice did not carry on after the pause ({resumed:0.0} dB)");
        Assert.True(afterSkip < Recording.SilenceDb, $"after the skip the dialogue was still heard at {afterSkip:0.0} dB");
        Assert.Equal("", log.Frames.First(f => f.Wall > skipWall + LiveGame.FrameSeconds * 1.5).Subtitle);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
