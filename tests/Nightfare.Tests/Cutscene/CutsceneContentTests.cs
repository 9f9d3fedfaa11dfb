/*
 * Plays the shipped timelines and scenes from the real content and moves time forward until an
 * expected panel, subtitle or scene turns up. Each test builds its own world, and the ones that
 * compare spoken text set the Language preference before they load a scene. Waiting is done by
 * polling with a limit, so a cutscene that stalls fails its assertion instead of hanging the run.
 * What play has recorded is read back through SavedWord or SaveManager, and a second load of a
 * scene proves something only because the first load has already left its record.
 */
using System.Numerics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Cutscene;

/// <summary>The shipped cutscenes: every line in six languages, the prologue's opening and dialogue, and the way from the interlude to the menu.</summary>
[Collection("Scenes")]
public sealed class CutsceneContentTests
{
    /// <summary>
    /// Both ids are compared exactly with IdCheckpointDataFunction in the saved checkpoint. With an
    /// id that matches no record SavedWord gives null, and the check for the expected word fails.
    /// </summary>
    private const string OpeningRecord = "opening-cutscene-Prologue 01";
    private const string DialogueRecord = "prologue01-frontroom-dialogue";

    /// <summary>
    /// Searches the Timelines folder with its subfolders, so a newly added timeline is checked
    /// without any change here.
    /// </summary>
    [Fact]
    public void Every_subtitle_line_of_the_shipped_timelines_exists_in_all_six_languages()
    {
        using var world = TestWorld.WithRealContent();
        var folder = Path.Combine(RepoPaths.Content, "resources", "Timelines");
        int clips = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            // Resource paths are relative to the resources folder, use forward slashes and carry
            // no extension: Timelines\Test\Opening.json becomes Timelines/Test/Opening, where
            // [..^5] cuts the five characters of ".json".
            var path = Path.GetRelativePath(Path.Combine(RepoPaths.Content, "resources"), file).Replace('\\', '/')[..^5];
            var timeline = world.Runtime.Resources.Load<TimelineAsset>(path);
            Assert.True(timeline != null, path);
            foreach (var track in timeline.tracks.OfType<SubtitleTrack>())
                foreach (var clip in track.clips)
                {
                    clips++;
                    foreach (var line in new[] { clip.subtitleEnglishText, clip.subtitleIndonesiaText, clip.subtitleChinaText,
                                                 clip.subtitleJapanText, clip.subtitleIndiaText, clip.subtitleVietnamText })
                        Assert.False(string.IsNullOrWhiteSpace(line), $"{path}: the clip at {clip.start} s lacks a line");
                    // A clip may end exactly at the timeline's duration, but not after it.
                    Assert.True(clip.End <= timeline.Duration, $"{path}: the clip at {clip.start} s runs past the end");
                }
        }
        // Without this minimum the test would pass on an empty folder or on timelines with no
        // subtitle tracks, because the loops above would then assert nothing.
        Assert.True(clips >= 9, "the prologue's opening and dialogue and the interlude have lines");
    }

    [Fact]
    public void The_prologue_opens_with_its_cutscene_once_and_a_continue_fades_straight_into_play()
    {
        using var world = TestWorld.WithRealContent();
        var prefs = world.Runtime.Prefs;
        // Language 3 selects the Japanese lines, hence the Japanese subtitle awaited below; the
        // other tests use 0 for English and 1 for Indonesian.
        prefs.SetInt("Language", 3);
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        var figure = world.Scene.FindById("figure");
        var bike = world.Scene.FindById("level").Transform.Find("Motorbike");
        // Taken as plain values before the test runs any frame, because the cutscene moves the
        // bike. The same pair is the reference again after the second load.
        var parked = (bike.LocalPosition, bike.LocalRotation); // as the level places it
        var host = world.Host;
        Assert.True(host.Until(() => CutsceneManager.instance?.readIsActiveCutscene == true, 60));
        Assert.True(host.Until(() => UIGameplay.instance.readSubtitleText.text == "今夜最後の客だ。住所は旧道のずっと先か。", 300));
        Assert.True(figure.ActiveInHierarchy);
        // Being over five units short of the parked X shows that the timeline has hold of the
        // bike; the distance check after the cutscene then shows that it arrived.
        Assert.True(bike.LocalPosition.X < parked.LocalPosition.X - 5f, "the bike is still riding in");

        Assert.True(host.Until(() => UIGameplay.instance.readCurrentUI == UIGameplay.GameplayPanel, 1800));
        var player = Nightfare.Game.Flow.SupervisorGameplay.instance.movement;
        var at = player.Transform.Position;
        Assert.Equal(0f, at.X, 1);
        Assert.Equal(-10.4f, at.Z, 1);
        Assert.Equal(0f, player.readLook.X, 1);
        Assert.False(figure.ActiveInHierarchy);
        Assert.True(Vector3.Distance(parked.LocalPosition, bike.LocalPosition) < 1e-3f, "the bike ends where the level parks it");
        Assert.Equal(CutsceneManager.OpeningSeenWord, SavedWord(world, OpeningRecord));
        Assert.DoesNotContain(world.LogLines.Lines, l => l.Level == Nightfare.Engine.Logging.LogLevel.Error);

        // Marks the next load as a continue. The flag is good for one load only: the last
        // assertion of the test expects the key to be gone once play has begun.
        prefs.SetInt(SceneKeys.IsContinue, 1);
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        bool played = false;
        // The condition also notes, at each poll, whether a cutscene was active. Looking only
        // after the wait would miss one that had started and ended in between.
        Assert.True(host.Until(() =>
        {
            played |= CutsceneManager.instance?.readIsActiveCutscene == true;
            return UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel;
        }, 240));
        Assert.False(played);
        Assert.False(world.Scene.FindById("figure").ActiveInHierarchy);
        // The second load built new objects, so the bike has to be looked up again; the earlier
        // reference belongs to the scene that was replaced.
        bike = world.Scene.FindById("level").Transform.Find("Motorbike");
        Assert.True(Vector3.Distance(parked.LocalPosition, bike.LocalPosition) < 1e-3f);
        Assert.False(prefs.HasKey(SceneKeys.IsContinue));
    }

    [Fact]
    public void The_front_room_dialogue_plays_once_when_the_player_first_steps_inside()
    {
        using var world = TestWorld.WithRealContent();
        world.Runtime.Prefs.SetInt("Language", 0);
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        var host = world.Host;
        Assert.True(host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 1800));
        var volume = world.Scene.FindById("frontRoomDialogue");
        // TeleportCharacter takes a Transform, so a bare object is created just to carry the
        // target position inside the front room.
        var marker = world.Scene.CreateObject("Inside");
        marker.Transform.Position = new Vector3(0f, 0.2f, -2.9f);
        Nightfare.Game.Flow.SupervisorGameplay.instance.movement.TeleportCharacter(marker.Transform);
        host.Frames(3);
        var dialogue = CutsceneManager.instance.readCurrentDialoguePlayableDirector;
        Assert.NotNull(dialogue);
        Assert.True(dialogue.IsPlaying);
        Assert.True(volume.IsDestroyed); // a one-time dialogue
        Assert.True(host.Until(() => UIGameplay.instance.readSubtitleText.text == "Hello? I'm the driver... Is anyone home?", 60));
        host.Frames(1); // the checkpoint file is written at the end of the frame
        Assert.Equal("On-SaveCutsceneTrigger", SavedWord(world, DialogueRecord));

        // The same world is loaded again, so the checkpoint file written above is still there for
        // the scene to read.
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        Assert.True(host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 240));
        host.Frames(5);
        Assert.Null(world.Scene.FindById("frontRoomDialogue")); // the record removed it: it will not speak again
    }

    [Fact]
    public void The_interlude_records_itself_and_hands_over_to_the_stall_and_the_closing_pages_and_the_credits_lead_back_to_the_menu()
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.Prefs.SetInt("Language", 1);
        // Starts from selection 3 with no chapter records, so the "Finish" record found after the
        // first frame and the later step to selection 4 must both come from the interlude itself.
        SaveManager.SaveChapterSelection(runtime, new SaveDataChapterSelection { SavedChapterSelection = 3, saveDataChapter = Array.Empty<SaveDataChapter>() });
        runtime.Scenes.LoadSceneNow("Gameplay 02");
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        var host = world.Host;
        host.Frames(1);
        Assert.Contains(SaveManager.LoadChapterSelection(runtime).saveDataChapter, r => r.chapterID == "chapter-data-Gameplay 02" && r.act == "Finish");
        // The interlude runs without a gameplay HUD, so its line is read from the scene's own
        // Subtitle label instead of UIGameplay.
        Assert.True(host.Until(() => UIGameplay.instance == null && runtime.Scene.Find("Subtitle")?.GetComponent<Nightfare.Engine.UI.Label>()?.text.Contains("bang ojek") == true, 200));

        Assert.True(host.Until(() => runtime.Scene.Name == "Gameplay 03", 1500), "the interlude went on to the food stall");
        Assert.Equal(4, SaveManager.LoadChapterSelection(runtime).SavedChapterSelection);

        // The closing pages are the story's last scene, after the second ride.
        runtime.Scenes.LoadSceneNow("Gameplay 10");
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        var pages = runtime.Scene.FindById("pages").GetComponent<ShowTextFade>();
        var next = runtime.Scene.FindById("next");
        // The button named next turns active when a page may be left, and each click moves on by
        // one page. The click on the second page finds none left and ends the chapter.
        for (int page = 0; page < 2; page++)
        {
            Assert.True(host.Until(() => next.ActiveSelf, 600));
            Assert.StartsWith(page == 0 ? "Ia menguburkan" : "Berminggu-minggu", pages.textShow.text);
            next.GetComponent<Nightfare.Engine.UI.Button>().Click();
        }
        Assert.True(host.Until(() => runtime.Scene.Name == "Credits", 1500), "the last page ended the chapter into the credits");
        Assert.Equal(SceneKeys.CreditsScene, SaveManager.Load(runtime).SaveScene);
        Assert.Contains(SaveManager.LoadChapterSelection(runtime).saveDataChapter, r => r.chapterID == "chapter-data-Gameplay 10" && r.act == "Finish");
        // The credits become the saved scene but are not a chapter, so they must not gain a
        // chapter record.
        Assert.DoesNotContain(SaveManager.LoadChapterSelection(runtime).saveDataChapter, r => r.chapterID == "chapter-data-Credits");

        var credits = runtime.Scene.FindById("credits").GetComponent<CreditsManager>();
        host.Seconds(3f);
        // The touch stays in the input for exactly one frame and is then cleared, so it reads as a
        // short tap and not as a finger held down while skip is clicked.
        runtime.Input.SetTouches(new[] { new Nightfare.Engine.Input.Touch { Phase = Nightfare.Engine.Input.TouchPhase.Began } });
        host.Frames(1);
        runtime.Input.SetTouches(ReadOnlySpan<Nightfare.Engine.Input.Touch>.Empty);
        runtime.Scene.FindById("skip").GetComponent<Nightfare.Engine.UI.Button>().Click();
        Assert.True(credits.isSkipped);
        var menu = runtime.Scene.FindById("menu");
        Assert.True(host.Until(() => menu.ActiveSelf, 60 * 9));
        menu.GetComponent<Nightfare.Engine.UI.Button>().Click();
        host.Frames(1);
        // The way to the menu leads through the loading scene, so one frame after the click the
        // current scene is Loading and the menu is only named in the NextScene preference.
        Assert.Equal(SceneKeys.LoadingScene, runtime.Scene.Name);
        Assert.Equal(SceneKeys.MainMenuScene, runtime.Prefs.GetString(SceneKeys.NextScene));
    }

    /// <summary>
    /// Reads the Prologue 01 checkpoint from disk, so it shows only what has already been written.
    /// A missing checkpoint or record gives null, and if an id occurs twice the first record
    /// counts.
    /// </summary>
    private static string SavedWord(TestWorld world, string id) =>
        SaveFileStore.ReadCheckpoint(CheckpointFiles.PathFor(world.DataPath, "Prologue 01"), null)?
            .checkPointDataFunctions.FirstOrDefault(r => r.IdCheckpointDataFunction == id)?.functionName;
}
