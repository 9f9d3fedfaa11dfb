/*
 * Checks the HUD's text displays: the short information line, the detail page for notes and
 * photos, the subtitles and the checkpoint notice. Most tests start the small chapter, call the
 * HUD as the game would, then advance frames or seconds and read the widgets. The timed tests look
 * just before and just after the expected end, so they pin a duration from both sides. The test of
 * the notes' translations works on the real content instead and needs no running scene.
 */
using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Game.Interactables;
using Nightfare.Game.Gameplay;

namespace Nightfare.Tests.Hud;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because the HUD and
/// the supervisor are reached through static instances.
/// </summary>
[Collection("Scenes")]
public sealed class InformationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has its own world. It is not
    /// started here, because some tests must add a resource or announce an expected error before
    /// Start.
    /// </summary>
    private readonly HudWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The time is 3 + length / 20 seconds: 20 characters give 3 + 1 = 4, and 100 give 3 + 5 = 8.
    /// An empty line still gets the base 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(20, 4f)]
    [InlineData(100, 8f)]
    public void A_line_stays_three_seconds_plus_a_twentieth_per_character(int length, float seconds)
    {
        _w.Start();
        _w.Hud.ShowInformation(new string('x', length));
        Assert.Equal(seconds, _w.Hud.timeShowInformation, 3);
        _w.Frames(1);
        Assert.True(_w.Hud.informationText.Enabled);
        // Stops a little before the end, with room for the frame already run. The next 0.2 seconds
        // then carry the clock past the end.
        _w.Seconds(seconds - 0.1f);
        Assert.True(_w.Hud.informationText.Enabled);
        _w.Seconds(0.2f);
        Assert.False(_w.Hud.informationText.Enabled);
        Assert.False(_w.Hud.imageInformationPanel.Enabled);
    }

    [Fact]
    public void Paused_time_does_not_count_and_the_panel_fits_the_text()
    {
        _w.Start();
        _w.Hud.ShowInformation("The door is locked."); // 19 characters
        var panel = _w.Hud.rectInformationPanel;
        // The panel is the text's preferred height plus 16 units, already applied by
        // ShowInformation before another frame runs.
        Assert.Equal(_w.Hud.informationText.PreferredHeight + 16f, panel.Height, 2);
        _w.Seconds(1f);
        _w.Hud.SelectUI(UIGameplay.PausePanel);
        // A line of 19 characters lasts 3.95 seconds, and one of them has passed. The 5 paused
        // seconds below would use up the rest if they counted.
        float left = _w.Hud.timeShowInformation;
        _w.Seconds(5f);
        Assert.Equal(left, _w.Hud.timeShowInformation);
        _w.Hud.SelectUI(UIGameplay.GameplayPanel);
        _w.Seconds(left - 0.1f);
        Assert.True(_w.Hud.informationText.Enabled);

        // A long line wraps: the box grows to hold every line.
        float oneLine = panel.Height;
        // Four sentences joined by spaces make 131 characters. The panel object is the same one as
        // before, so its height is read again after the call.
        _w.Hud.ShowInformation(string.Join(" ", Enumerable.Repeat("Something moves behind the door.", 4)));
        Assert.True(panel.Height > oneLine * 1.5f);
    }

    [Fact]
    public void A_word_and_group_joined_by_a_bar_is_looked_up()
    {
        // Announced before the lookup that fails, since the second call below logs this error on
        // purpose.
        _w.World.ExpectError("No ID Language: no-bar-here");
        _w.Start();
        // The part before the bar is the word's ID and the part after it is the group to search.
        _w.Hud.CallShowInformationWID("locked-value|Interactables");
        Assert.Equal("Locked", _w.Hud.informationText.text);
        // Without a bar the lookup finds nothing, and the previous text is replaced by an empty
        // one instead of staying on screen.
        _w.Hud.CallShowInformationWID("no-bar-here");
        Assert.Equal("", _w.Hud.informationText.text);
    }

    [Fact]
    public void The_detail_page_fills_in_and_pauses_until_it_is_closed_with_escape()
    {
        _w.Start();
        // The title is given as plain text, while the description is an ID looked up in the
        // "Notes" group. The assertions below cover both ways.
        var page = new InformationDetailData { title = "Old photo", descID = "oldphotodesc-value", customGroupID = "Notes", sprite = "UI/Icons/Key" };
        _w.Hud.ShowDetailInformation(page);
        _w.Frames(1);
        Assert.Equal(UIGameplay.InformationPanel, _w.Hud.readCurrentUI);
        Assert.True(_w.Supervisor.readIsPaused);
        Assert.Equal("Old photo", _w.Hud.informationTitleText.text);
        Assert.StartsWith("A family in front of this house.", _w.Hud.informationDescText.text);
        Assert.Equal("UI/Icons/Key", _w.Hud.informationImage.sprite);

        _w.Press(Nightfare.Engine.Input.Key.Escape);
        Assert.Equal(UIGameplay.GameplayPanel, _w.Hud.readCurrentUI);
        Assert.False(_w.Supervisor.readIsPaused);
    }

    [Fact]
    public void A_note_without_a_picture_shows_its_title_and_no_picture_box_and_a_picture_brings_the_box_back()
    {
        // The test world links only the UI and Languages resources, so the note has to be copied
        // in before it can be loaded.
        _w.World.WriteResource("Notes/Note01", File.ReadAllText(Path.Combine(Nightfare.Tests.Support.RepoPaths.Content, "resources", "Notes", "Note01.json")));
        _w.Start();
        var desc = _w.Hud.informationDescText.RectTransform;
        var picture = _w.Hud.informationImage.RectTransform;
        _w.Hud.ShowDetailInformation(_w.Runtime.Resources.Load<InformationDetailData>("Notes/Note01"));
        _w.Frames(1);
        Assert.Equal("For the driver", _w.Hud.informationTitleText.text);
        Assert.StartsWith("To the driver: the key is under the flower pot", _w.Hud.informationDescText.text);
        Assert.False(_w.Hud.informationImage.Object.ActiveSelf);
        Assert.Equal(picture.anchoredPosition.X, desc.anchoredPosition.X); // the text takes the picture's place
        // Kept as a number, because desc is a live object whose width changes when the second page
        // is shown.
        float wide = desc.Width;

        // Leaves the first page before opening the second, so the picture box has to be switched
        // on again by a fresh opening.
        _w.Hud.SelectUI(UIGameplay.GameplayPanel);
        _w.Hud.ShowDetailInformation(new InformationDetailData { title = "Old photo", descID = "oldphotodesc-value", customGroupID = "Notes", sprite = "UI/Icons/Key" });
        _w.Frames(1);
        Assert.True(_w.Hud.informationImage.Object.ActiveSelf);
        Assert.True(desc.anchoredPosition.X > picture.anchoredPosition.X + picture.Width);
        Assert.True(desc.Width < wide);
    }

    [Fact]
    public void Every_note_has_a_title_and_a_text_in_every_language()
    {
        using var real = Nightfare.Tests.Support.TestWorld.WithRealContent();
        var resources = real.Runtime.Resources;
        var list = resources.Load<Nightfare.Game.Language.LanguageListData>("Languages/LanguageList");
        // The notes are named by hand, so a new note is checked only once its name is added here.
        foreach (var name in new[] { "Note01", "Note02", "Note03", "Note04" })
        {
            var note = resources.Load<InformationDetailData>("Notes/" + name);
            Assert.False(string.IsNullOrEmpty(note.titleID), name + " has no title");
            foreach (var language in list.languageDatas)
            {
                // Single throws if a language lacks the group or holds it twice. A missing word
                // ends as null and fails the assertion below with the language and the ID, while a
                // duplicate word throws.
                var group = language.groupWords.Single(g => g.name == note.customGroupID);
                foreach (var id in new[] { note.titleID, note.descID })
                    Assert.False(string.IsNullOrWhiteSpace(group.dataWords.SingleOrDefault(w => w.id == id)?.value), $"{language.name}: {id}");
            }
        }
    }

    [Fact]
    public void Subtitles_size_their_panel_and_hide_it_when_empty()
    {
        _w.Start();
        var sub = _w.Hud.subtitleText;
        // The text is set directly on the label, so the panel catches up only when the next frame
        // runs.
        sub.text = "Is anyone home? I am here for the pick-up.";
        _w.Frames(1);
        Assert.True(_w.Hud.imageDialoguePanel.Enabled);
        Assert.Equal(sub.PreferredHeight + 12.75f, _w.Hud.dialoguePanel.Height, 2);
        sub.text = "";
        _w.Frames(1);
        Assert.False(_w.Hud.imageDialoguePanel.Enabled);
    }

    [Fact]
    public void The_checkpoint_notice_restarts_its_time_and_counts_down_paused_or_not()
    {
        _w.Start();
        var notice = _w.Hud.checkpointPanelShow;
        _w.Hud.CallShowCheckpoint("load");
        // After 4 seconds the notice is shown again, now paused. Had the time not restarted, it
        // would be gone well within the next 5.9 seconds; had the pause stopped it, it would
        // outlast the final 0.2. Together the steps place its length at about 6 seconds.
        _w.Seconds(4f);
        _w.Hud.SelectUI(UIGameplay.PausePanel);
        _w.Hud.CallShowCheckpoint("load");
        Assert.Equal("Load Checkpoint", _w.Hud.textCheckpoint.text);
        float loadWidth = notice.Width;
        _w.Seconds(5.9f);
        _w.Hud.SelectUI(UIGameplay.GameplayPanel);
        _w.Frames(1);
        Assert.True(notice.Object.ActiveSelf);
        _w.Seconds(0.2f);
        Assert.False(notice.Object.ActiveSelf);

        _w.Hud.CallShowCheckpoint("save");
        Assert.Equal("Checkpoint", _w.Hud.textCheckpoint.text);
        // The two widths stand in the ratio 160 to 200, so the save notice is four fifths as wide
        // as the load notice.
        Assert.Equal(loadWidth * 160f / 200f, notice.Width, 2);
        _w.Hud.CallShowCheckpoint("other"); // neither text nor width changes
        Assert.Equal("Checkpoint", _w.Hud.textCheckpoint.text);
    }
}
