/*
 * Exercises the settings list through simulated keys, mouse and touches, and reads the outcome
 * from the focused row, the value texts and the scroll offset of the content. Each test builds its
 * own stage, so values changed in one case do not reach the next. Input is followed by at least
 * one frame before scrolling or focus is checked, and a line is focused first when its screen
 * position or arrow keys are needed. WhollyInView judges visibility for the keyboard walk, and
 * Touch plays one phase of a finger gesture per call.
 */
using Nightfare.Game.Menu;
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.OptionsPanel;

/// <summary>The list with the keyboard, the mouse wheel and drags, and fingers.</summary>
[Collection("Scenes")]
public class NavigationTests
{
    /// <summary>Whether line <paramref name="row"/> is switched on and lies wholly inside the list's viewport on screen.</summary>
    private static bool WhollyInView(SettingsListView list, int row)
    {
        // Screen Y grows downwards here, so Y is the top edge and YMax the bottom. Half a unit of
        // slack absorbs rounding: with a view from 100 to 500, a line starting at 99.6 passes and
        // one at 99.4 fails.
        var widget = list.RowWidget(row);
        if (!widget.Object.ActiveInHierarchy) return false;
        var line = widget.GetComponent<UIRect>().ScreenRect;
        var view = list.scrollView.GetComponent<UIRect>().ScreenRect;
        return line.Y >= view.Y - 0.5f && line.YMax <= view.YMax + 0.5f;
    }

    [Theory]
    [InlineData(OptionsStage.Menu)]
    [InlineData(OptionsStage.Pause)]
    public void TheArrowsWalkEveryLineInOrder_ScrollingEachIntoView_AndLeaveAtBothEnds(string panel)
    {
        using var stage = new OptionsStage(panel);
        var list = stage.List;
        var tabs = list.GetComponent<OptionsTabs>();

        stage.Press(Key.Down); // the first press selects the top-left widget: the first tab
        Assert.Same(tabs.tabs[0].GetComponent<Button>(), stage.Input.Selected);
        stage.Press(Key.Down);
        stage.World.Frames(1);
        Assert.Equal(0, list.FocusedRow);

        // Row 0 was reached by the second press, so the walk starts at 1 and needs one press per
        // remaining line. A skipped or repeated line fails at the row where it happens.
        for (int row = 1; row < list.RowCount; row++)
        {
            stage.Press(Key.Down);
            stage.World.Frames(1);
            Assert.Equal(row, list.FocusedRow);
            Assert.True(WhollyInView(list, row), $"line {row} was selected out of view");
        }
        Assert.True(list.content.anchoredPosition.Y > 0f);
        // Lines scrolled away are off, so the arrows from Apply cannot land on one the player cannot see.
        Assert.False(list.RowWidget(0).Object.ActiveInHierarchy);

        stage.Press(Key.Down); // past the last line: the buttons under the list
        var below = stage.Input.Selected;
        // Either button is accepted, since the rule tested is only that focus leaves the list
        // downwards; going up must then return to the last line.
        Assert.True(below == stage.CardButton("Apply") || below == stage.CardButton("Cancel"), "left the list for " + below);
        stage.Press(Key.Up);
        stage.World.Frames(1);
        Assert.Equal(list.RowCount - 1, list.FocusedRow);

        list.Focus(0);
        stage.World.Frames(1);
        Assert.True(WhollyInView(list, 0));
        stage.Press(Key.Up); // past the first line: the tabs
        Assert.IsType<Button>(stage.Input.Selected);
        // -1 means that no line of the list has the focus.
        Assert.Equal(-1, list.FocusedRow);
    }

    /// <summary>
    /// Each entry holds the line, the key, the text before and the text after. The third column
    /// pins the starting value, so changing a default breaks its entries here. It also shows the
    /// step sizes: 1 for the field of view, 5 for the subtitle background and the music volume.
    /// </summary>
    public static TheoryData<string, Key, string, string> SidewaysAndEnter => new()
    {
        { "inverty-value", Key.Right, "Off", "On" },
        { "inverty-value", Key.Enter, "Off", "On" },
        { "fieldofview-value", Key.Right, "62°", "63°" },
        { "fieldofview-value", Key.Left, "62°", "61°" },
        { "displaymode-value", Key.Right, "Windowed", "Borderless" },
        { "displaymode-value", Key.Left, "Windowed", "Windowed" }, // the first choice stays put
        { "displaymode-value", Key.Enter, "Windowed", "Borderless" },
        { "framecap-value", Key.Right, "60", "120" },
        { "subtitlesize-value", Key.Right, "Small", "Medium" },
        { "subtitlebackground-value", Key.Left, "50%", "45%" },
        { "musicvolume-value", Key.Left, "100", "95" },
        { "resolution-value", Key.Right, "1280 × 720", "1280 × 800" },
        { SettingRows.ActionWord(KeyBindings.Map), Key.Right, "M", "M" }, // a key line ignores sideways arrows
    };

    [Theory]
    [MemberData(nameof(SidewaysAndEnter))]
    public void SidewaysArrowsAndEnterChangeTheSelectedLine_AndKeepItSelected(string word, Key key, string before, string after)
    {
        using var stage = new OptionsStage(OptionsStage.Menu);
        var list = stage.List;
        int row = OptionsStage.Row(word);
        list.Focus(row);
        stage.World.Frames(1);
        Assert.Equal(before, list.ValueText(row));
        stage.Press(key);
        stage.World.Frames(1);
        Assert.Equal(after, list.ValueText(row));
        Assert.Equal(row, list.FocusedRow);
        Assert.False(list.IsCapturing);
    }

    [Fact]
    public void OnASmallMonitorTheResolutionLineOffersOnlySizesThatFit()
    {
        using var stage = new OptionsStage(OptionsStage.Menu);
        ((Nightfare.Engine.Rendering.HeadlessDisplay)stage.Runtime.DisplayDevice).MonitorWidth = 1366;
        ((Nightfare.Engine.Rendering.HeadlessDisplay)stage.Runtime.DisplayDevice).MonitorHeight = 768;
        var list = stage.List;
        int row = OptionsStage.Row("resolution-value");
        list.Focus(row);
        stage.World.Frames(1);
        var seen = new List<string> { list.ValueText(row) };
        // As many presses as there are resolutions is more than enough to pass the last one that
        // fits. Only changes of text are recorded, so presses at the end add nothing, while
        // wrapping round would add a third entry. On 1366 × 768, 1280 × 800 is skipped because it
        // is too tall.
        for (int i = 0; i < DesktopSettings.Resolutions.Length; i++)
        {
            stage.Press(Key.Right);
            stage.World.Frames(1);
            if (list.ValueText(row) != seen[^1]) seen.Add(list.ValueText(row));
        }
        Assert.Equal(new[] { "1280 × 720", "1366 × 768" }, seen);
        // One step back is enough, which shows that the surplus presses at the end were not
        // counted up.
        stage.Press(Key.Left);
        stage.World.Frames(1);
        Assert.Equal("1280 × 720", list.ValueText(row));
    }

    [Fact]
    public void TheWheelAndDragsScrollTheList_AndAFingerTapUsesALine()
    {
        using var stage = new OptionsStage(OptionsStage.Menu);
        var list = stage.List;
        var view = list.scrollView.GetComponent<UIRect>().ScreenRect;
        var middle = view.Center;

        // The pointer is put over the list before the wheel turns.
        stage.Keys.SetMousePosition(middle);
        stage.Keys.AddWheel(-3);
        stage.World.Frames(1);
        float wheeled = list.content.anchoredPosition.Y;
        Assert.True(wheeled > 0f, "the wheel did not scroll");

        // A mouse drag upwards shows what is further down; the press does not use the line under it.
        var invert = DesktopSettings.Of(stage.Runtime).InvertY;
        stage.Keys.SetMousePosition(middle);
        stage.Keys.SetMouseButton(MouseButton.Left, true);
        stage.World.Frames(1);
        // Five moves of 30 take the pointer 150 upwards, one frame each, so the list sees a drag
        // and not a jump. The check asks for more than 100, which leaves room for part of the
        // movement not scrolling.
        for (int i = 1; i <= 5; i++) { stage.Keys.SetMousePosition(middle - new Vector2(0, 30 * i)); stage.World.Frames(1); }
        stage.Keys.SetMouseButton(MouseButton.Left, false);
        stage.World.Frames(1);
        Assert.True(list.content.anchoredPosition.Y > wheeled + 100f, "the drag did not scroll");
        // The draft still matches the value read before the drag, so pressing and releasing did
        // not toggle the line.
        Assert.Equal(invert, list.Draft.InvertY);

        stage.Runtime.TouchMode = true;
        stage.Keys.MouseAsTouch = true;
        float dragged = list.content.anchoredPosition.Y;
        var at = middle;
        Touch(stage, TouchPhase.Began, at);
        // The finger moves 150 downwards, the opposite of the mouse drag, so the offset must fall.
        // The position is carried on so that the finger lifts where it last moved.
        for (int i = 1; i <= 5; i++) { at += new Vector2(0, 30); Touch(stage, TouchPhase.Moved, at); }
        Touch(stage, TouchPhase.Ended, at);
        stage.World.Frames(30); // any glide settles
        Assert.True(list.content.anchoredPosition.Y < dragged - 100f, "the finger did not scroll back up");

        int row = OptionsStage.Row("vsync-value");
        list.Focus(row);
        stage.World.Frames(1);
        // Read only after focusing and a frame, because scrolling the line into view moves it on
        // screen.
        var toggle = list.ControlOf(row).GetComponent<UIRect>().ScreenRect.Center;
        Touch(stage, TouchPhase.Began, toggle);
        Touch(stage, TouchPhase.Ended, toggle);
        Assert.Equal("Off", list.ValueText(row));
    }

    private static void Touch(OptionsStage stage, TouchPhase phase, Vector2 at)
    {
        Span<Touch> t = stackalloc Touch[1];
        // The same finger number in every call joins the separate phases into one gesture.
        t[0] = new Touch { FingerId = 1, Phase = phase, Position = at };
        stage.Keys.SetTouches(t);
        stage.World.Frames(1);
        // Emptied after the frame so that later frames do not see the same phase again. The span
        // lives on this call's stack, so it must not be needed after the return.
        stage.Keys.SetTouches(ReadOnlySpan<Touch>.Empty);
    }
}
