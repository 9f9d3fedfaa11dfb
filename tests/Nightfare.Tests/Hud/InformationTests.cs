using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Game.Interactables;
using Nightfare.Game.Gameplay;

namespace Nightfare.Tests.Hud;

[Collection("Scenes")]
public sealed class InformationTests : IDisposable
{
    private readonly HudWorld _w = new();
    public void Dispose() => _w.Dispose();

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
        Assert.Equal(_w.Hud.informationText.PreferredHeight + 16f, panel.Height, 2);
        _w.Seconds(1f);
        _w.Hud.SelectUI(UIGameplay.PausePanel);
        float left = _w.Hud.timeShowInformation;
        _w.Seconds(5f);
        Assert.Equal(left, _w.Hud.timeShowInformation);
        _w.Hud.SelectUI(UIGameplay.GameplayPanel);
        _w.Seconds(left - 0.1f);
        Assert.True(_w.Hud.informationText.Enabled);

        // A long line wraps: the box grows to hold every line.
        float oneLine = panel.Height;
        _w.Hud.ShowInformation(string.Join(" ", Enumerable.Repeat("Something moves behind the door.", 4)));
        Assert.True(panel.Height > oneLine * 1.5f);
    }

    [Fact]
    public void A_word_and_group_joined_by_a_bar_is_looked_up()
    {
        _w.Start();
        _w.Hud.CallShowInformationWID("locked-value|Interactables");
        Assert.Equal("Locked", _w.Hud.informationText.text);
        _w.Hud.CallShowInformationWID("no-bar-here");
        Assert.Equal("", _w.Hud.informationText.text);
    }

    [Fact]
    public void The_detail_page_fills_in_and_pauses_until_it_is_closed_with_escape()
    {
        _w.Start();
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
    public void Subtitles_size_their_panel_and_hide_it_when_empty()
    {
        _w.Start();
        var sub = _w.Hud.subtitleText;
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
        Assert.Equal(loadWidth * 160f / 200f, notice.Width, 2);
        _w.Hud.CallShowCheckpoint("other"); // neither text nor width changes
        Assert.Equal("Checkpoint", _w.Hud.textCheckpoint.text);
    }
}
