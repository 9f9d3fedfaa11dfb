/*
 * Runs a chapter that holds a single timeline and checks the save files, preferences and next
 * scene it leaves behind. The constructor writes the timeline, two empty destination scenes and
 * the chapter itself into a temporary content root, and xUnit builds a new instance for each test,
 * so no save data carries over. A test first seeds whatever save files it needs, then calls Open,
 * because the manager updates the chapter records as it starts. From there the test advances
 * frames until the timeline's End signal calls LoadScene, or calls LoadScene or the skip itself.
 */
using Nightfare.Engine.UI;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Cutscene;

/// <summary>A chapter that is one timeline: its record, the way on to the next chapter, its skip and its subtitle panel.</summary>
[Collection("Scenes")]
public sealed class CutsceneOnlyTests : IDisposable
{
    /// <summary>
    /// The name is also part of the record ID, "chapter-data-Gameplay 02", so seeded records and
    /// the manager's own ID must agree on it.
    /// </summary>
    private const string Scene = "Gameplay 02";
    private readonly TestWorld _world = new();

    public CutsceneOnlyTests()
    {
        // Fonts and word tables are linked from the repository, so text is measured and translated
        // with the real data.
        foreach (var folder in new[] { "fonts", Path.Combine("resources", "Languages") })
        {
            var target = Path.Combine(_world.ContentRoot, folder);
            // A link needs an existing parent: for "resources/Languages" this makes "resources",
            // while for "fonts" it is just the content root.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Directory.CreateSymbolicLink(target, Path.Combine(RepoPaths.Content, folder));
        }
        // The line is up from 0.5 to 2.5 seconds, leaving 1.5 seconds of silence before the End
        // marker at 4. That marker sits exactly on the timeline's end and is retroactive, and the
        // skip test relies on it still firing after a jump there. The English text is long on
        // purpose so that it wraps; the other languages only need some text.
        _world.WriteResource("Timelines/Interlude", """
            { "type": "TimelineAsset", "duration": 4, "tracks": [
              { "type": "SubtitleTrack", "name": "Subtitles", "clips": [
                { "start": 0.5, "duration": 2, "subtitleEnglishText": "The well is whispering my name, over and over, as if it has known me for years.",
                  "subtitleIndonesiaText": "id", "subtitleChinaText": "zh", "subtitleJapanText": "ja", "subtitleIndiaText": "hi", "subtitleVietnamText": "vi" } ] },
              { "type": "SignalTrack", "name": "Events", "markers": [ { "time": 4, "signal": "End", "retroactive": true } ] } ] }
            """);
        // Both places LoadScene can lead to must exist, but the tests read only their names, so
        // they stay empty.
        _world.WriteScene("Loading", """{ "objects": [] }""");
        _world.WriteScene("ConfirmChapterPlay", """{ "objects": [] }""");
        _world.WriteScene(Scene, """
            { "objects": [
              { "name": "LanguageManager", "components": [ { "type": "LanguageManager", "languageListData": "Languages/LanguageList" } ] },
              { "id": "manager", "name": "Interlude", "components": [
                  { "type": "CutsceneOnlyManager", "m_playableDirector": "@manager", "nextCurrentChapterPlayed": 4,
                    "imageDialoguePanel": "@panel", "subtitleText": "@panel/Subtitle", "SkipButton": "@canvas/Skip" },
                  { "type": "TimelineDirector", "timeline": "Timelines/Interlude", "wrapMode": "Hold",
                    "signals": [ { "signal": "End", "calls": [ { "target": "@manager", "component": "CutsceneOnlyManager", "method": "LoadScene", "arg": "Gameplay 03" } ] } ] } ] },
              { "id": "canvas", "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "id": "panel", "name": "Subtitles", "components": [ { "type": "UIRect", "sizeDelta": [800, 60] }, { "type": "Image", "enabled": false } ],
                  "children": [ { "name": "Subtitle", "components": [ { "type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-80, -16.25] },
                    { "type": "Label", "fontSize": 32, "wrap": true } ] } ] },
                { "name": "Skip", "components": [ { "type": "UIRect" }, { "type": "Image" },
                  { "type": "Button", "onClick": [ { "target": "@manager", "component": "CutsceneOnlyManager", "method": "SkipEvent" } ] } ] } ] }
            ] }
            """);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up in the current scene on each use, so it works only while this chapter is loaded,
    /// not after the move to another scene.
    /// </summary>
    private CutsceneOnlyManager Manager => _world.Scene.FindById("manager").GetComponent<CutsceneOnlyManager>();

    /// <summary>
    /// Writes the whole selection file in one go: the unlocked chapter number and the records, in
    /// the order given. Call it before Open, since the manager reads the file when it starts.
    /// </summary>
    private void WriteSelection(int unlocked, params SaveDataChapter[] records) =>
        SaveManager.SaveChapterSelection(_world.Runtime, new SaveDataChapterSelection { SavedChapterSelection = unlocked, saveDataChapter = records });

    /// <summary>
    /// The play time of 100 differs from the 10 and 0 that the manager writes, so a rewritten
    /// record can be told from an untouched one.
    /// </summary>
    private static SaveDataChapter Record(string scene, string act) => new() { chapterID = "chapter-data-" + scene, act = act, DateTime = "", playTime = 100 };

    /// <summary>
    /// Checking the load report first makes a mistake in the scene JSON fail here with its cause.
    /// After the one frame the tests expect the starting record to be written already.
    /// </summary>
    private void Open()
    {
        _world.Runtime.Scenes.LoadSceneNow(Scene);
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Frames(1);
    }

    private SaveDataChapter[] Records() => SaveManager.LoadChapterSelection(_world.Runtime).saveDataChapter;

    [Fact]
    public void Without_a_chapter_selection_file_starting_writes_no_record()
    {
        Open();
        _world.Frames(10);
        Assert.False(SaveManager.CheckFileSavedChapterSelection(_world.Runtime));
        // The ID is set even so, which shows that the manager did start and that only the write
        // was left out.
        Assert.Equal("chapter-data-" + Scene, Manager.chapterSaveDataID);
    }

    [Fact]
    public void It_counts_as_finished_when_it_starts_and_at_its_end_opens_a_new_next_chapter_through_loading()
    {
        // The story save holds an item so that the test can show it survives when SaveScene moves
        // from "Gameplay 01" to "Gameplay 03".
        SaveManager.Save(_world.Runtime, new SaveData { SaveScene = "Gameplay 01", SaveSecretItems = new[] { "OldCoin" } });
        WriteSelection(3, Record("Gameplay 01", "Finish"), Record(Scene, "Continue"));
        Open();
        var records = Records();
        Assert.Equal(2, records.Length); // replaced in place, not added
        // The seeded record had "Continue" and 100; it now has "Finish" and 10, at the same index
        // 1.
        Assert.Equal(("chapter-data-" + Scene, "Finish", 10f, 0), (records[1].chapterID, records[1].act, records[1].playTime, records[1].death));
        // The seeded 3 has risen to the 4 of nextCurrentChapterPlayed.
        Assert.Equal(4, SaveManager.LoadChapterSelection(_world.Runtime).SavedChapterSelection);
        Assert.True(_world.LogLines.Contains("Saved chapter selection: 3"));

        // The signal comes after 4 seconds, about 240 frames at 60 a second, so 400 leaves room
        // without letting a failure run on.
        Assert.True(_world.Host.Until(() => _world.Scene.Name != Scene, 400));
        Assert.Equal("Loading", _world.Scene.Name);
        // The scene that opens is only the loading screen; the real destination travels in this
        // preference.
        Assert.Equal("Gameplay 03", _world.Runtime.Prefs.GetString(SceneKeys.NextScene));
        var story = SaveManager.Load(_world.Runtime);
        Assert.Equal("Gameplay 03", story.SaveScene);
        Assert.Equal(new[] { "OldCoin" }, story.SaveSecretItems);
        // Single also fails if the record was added twice.
        var next = Records().Single(r => r.chapterID == "chapter-data-Gameplay 03");
        Assert.Equal(("Continue", 0f, 0), (next.act, next.playTime, next.death));
    }

    [Fact]
    public void A_next_chapter_played_before_leads_to_the_replay_question_with_its_keys()
    {
        // Chapter 5 is already unlocked, beyond this chapter's 4, and the next scene has a
        // finished record.
        WriteSelection(5, Record("Gameplay 03", "Finish"));
        Open();
        // The same call and argument as the End signal, made directly to spare the four seconds of
        // playback.
        Manager.LoadScene("Gameplay 03");
        _world.Frames(1);
        Assert.Equal("ConfirmChapterPlay", _world.Scene.Name);
        // The first key takes the 4 from nextCurrentChapterPlayed, the second the 5 from the save
        // file.
        Assert.Equal(4, _world.Runtime.Prefs.GetInt(ChapterRecords.NextChapterPlayKey));
        Assert.Equal(5, _world.Runtime.Prefs.GetInt(ChapterRecords.LoadedCurrentChapterKey));
        // Asking must not change anything yet: the finished record is not reset to "Continue" and
        // the saved 5 is not lowered to 4.
        Assert.Equal("Finish", Records().Single(r => r.chapterID == "chapter-data-Gameplay 03").act);
        Assert.Equal(5, SaveManager.LoadChapterSelection(_world.Runtime).SavedChapterSelection);
    }

    [Fact]
    public void A_tap_offers_the_skip_which_jumps_to_the_end_and_the_end_event_goes_on()
    {
        Open();
        // The button has no ID in the scene, so it is reached by name through the canvas, which
        // also works while it is hidden.
        var skip = _world.Scene.FindById("canvas").Transform.Find("Skip").Object;
        Assert.False(skip.ActiveSelf);
        _world.Runtime.Input.SetTouches(new[] { new Nightfare.Engine.Input.Touch { Phase = Nightfare.Engine.Input.TouchPhase.Began } });
        _world.Frames(1);
        // Cleared after one frame, otherwise the same touch would be reported as beginning again
        // on each later frame.
        _world.Runtime.Input.SetTouches(ReadOnlySpan<Nightfare.Engine.Input.Touch>.Empty);
        Assert.True(skip.ActiveSelf);
        // Left alone, the offer has gone again within 2.05 seconds.
        _world.Host.Seconds(2.05f);
        Assert.False(skip.ActiveSelf);

        _world.Runtime.Input.SetTouches(new[] { new Nightfare.Engine.Input.Touch { Phase = Nightfare.Engine.Input.TouchPhase.Began } });
        _world.Frames(1);
        _world.Runtime.Input.SetTouches(ReadOnlySpan<Nightfare.Engine.Input.Touch>.Empty);
        skip.GetComponent<Button>().Click();
        // Only about 2.1 seconds have passed by now, so reaching the loading scene within two
        // frames must come from the skip and not from the timeline running out at 4.
        _world.Frames(2);
        Assert.Equal("Loading", _world.Scene.Name);
    }

    [Fact]
    public void The_subtitle_panel_shows_only_with_a_line_and_fits_its_height()
    {
        Open();
        var manager = Manager;
        var label = manager.subtitleText;
        // About one second in, inside the line's span of 0.5 to 2.5 seconds.
        _world.Host.Seconds(1f);
        Assert.StartsWith("The well is whispering", label.text);
        Assert.True(manager.imageDialoguePanel.Enabled);
        Assert.True(label.PreferredHeight > 40f, "the line wraps");
        // Gives the panel one more frame to follow the label's height.
        _world.Frames(1);
        // The 16.25 is the label's sizeDelta from the scene, so the panel must have left its
        // initial height of 60 for the wrapped text plus that margin.
        Assert.Equal(label.PreferredHeight + 16.25f, manager.dialoguePanel.Height, 2);

        // Now at about 2.8 seconds: past the line's end at 2.5, but before the End marker would
        // leave the scene.
        _world.Host.Seconds(1.75f);
        Assert.Equal("", label.text);
        Assert.False(manager.imageDialoguePanel.Enabled);
    }
}
