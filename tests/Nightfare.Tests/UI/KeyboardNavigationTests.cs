/*
 * Checks keyboard control of the UI: arrows move Input.Selected between widgets by their place on
 * screen, Enter clicks the selection, and Esc goes to a panel's CancelHandler. Most tests lay out
 * the grid made by Menu, press keys and compare the selected widget. The first arrow press only
 * makes a selection; later ones move it. The focus ring is looked for in the overlay's draw list,
 * so a frame must run after a change before FocusRings is read.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

public sealed class KeyboardNavigationTests
{
    /// <summary>A menu of two columns and three rows: (col, row) → button.</summary>
    private static Button[,] Menu(UIWorld world)
    {
        // At 1920x1080 the columns are centred at x 810 and 1110 and the rows at y 340, 540 and
        // 740. Names carry column, then row, so B10 is the top button of the right column.
        var grid = new Button[2, 3];
        for (int col = 0; col < 2; col++)
            for (int row = 0; row < 3; row++)
                grid[col, row] = world.Button($"B{col}{row}", new Vector2(-150 + col * 300, 200 - row * 200), new Vector2(240, 120));
        return grid;
    }

    [Fact]
    public void Arrows_move_the_selection_by_place_on_screen_and_Enter_clicks_it()
    {
        using var world = new UIWorld(1920, 1080);
        var grid = Menu(world);
        string clicked = null;
        foreach (var b in grid) b.Clicked += x => clicked = x.Name;
        world.Frame();

        world.Press(Key.Down); // nothing selected yet: the top-left widget
        Assert.Same(grid[0, 0], world.Input.Selected);
        Assert.Equal(SelectionState.Highlighted, grid[0, 0].State);
        world.Press(Key.Down);
        Assert.Same(grid[0, 1], world.Input.Selected);
        world.Press(Key.Right);
        Assert.Same(grid[1, 1], world.Input.Selected);
        Assert.Equal(SelectionState.Normal, grid[0, 1].State);
        world.Press(Key.Right); // nothing further right: stays
        Assert.Same(grid[1, 1], world.Input.Selected);
        world.Press(Key.Up);
        Assert.Same(grid[1, 0], world.Input.Selected);
        // The selection is the right column's top button, so the click must report B10.
        world.Press(Key.Enter);
        Assert.Equal("B10", clicked);

        // A widget that becomes unusable is skipped, and losing it drops the selection.
        grid[1, 1].interactable = false;
        world.Press(Key.Down);
        Assert.Same(grid[1, 2], world.Input.Selected);
        grid[1, 2].Object.SetActive(false);
        world.Frame();
        // Had the hidden button still been clicked, the name would now be B12. B10 is left over
        // from the earlier Enter.
        world.Press(Key.Enter);
        Assert.Null(world.Input.Selected);
        Assert.Equal("B10", clicked);
    }

    /// <summary>Focus rings drawn this frame: outlines in the focus colour, with where they are.</summary>
    private static List<(Vector2 At, Vector2 Size)> FocusRings(UIWorld world, Nightfare.Engine.Core.Color colour)
    {
        var rings = new List<(Vector2, Vector2)>();
        var list = world.Runtime.Overlay;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            // Exact colour equality tells focus rings from other outlines, so callers pass the
            // focusOutlineColor read from a widget.
            if (c.Kind == Nightfare.Engine.Rendering.Draw2DKind.RectOutline && c.Color == colour) rings.Add((c.A, c.B));
        }
        return rings;
    }

    [Fact]
    public void The_keyboard_selection_wears_a_ring_a_hovering_mouse_does_not()
    {
        using var world = new UIWorld(1920, 1080);
        var grid = Menu(world);
        world.Frame();
        var colour = grid[0, 0].focusOutlineColor;
        Assert.Empty(FocusRings(world, colour));

        // Hovers a button other than the one the key will select, so a ring caused by the mouse
        // could not pass for the keyboard's.
        world.MouseMove(UIWorld.CentreOf(grid[1, 2]));
        world.Frame();
        Assert.Empty(FocusRings(world, colour)); // hover only tints

        world.Press(Key.Down);
        world.Frame();
        var ring = Assert.Single(FocusRings(world, colour));
        var button = grid[0, 0].GetComponent<UIRect>().ScreenRect;
        // The ring must lie strictly outside the button on all four sides, left and top here,
        // right and bottom below.
        Assert.True(ring.At.X < button.X && ring.At.Y < button.Y, "the ring goes round the button");
        Assert.True(ring.At.X + ring.Size.X > button.X + button.Width && ring.At.Y + ring.Size.Y > button.Y + button.Height);

        grid[0, 0].focusOutlineColor = colour.WithAlpha(0f); // a widget may opt out
        world.Frame();
        Assert.Empty(FocusRings(world, colour));
    }

    [Fact]
    public void Up_and_down_keep_to_the_column_so_a_wide_slider_row_is_not_skipped()
    {
        // An options page: a tab, a wide slider to the right under it, a small arrow button further down.
        using var world = new UIWorld(1920, 1080);
        // The tab spans x 660..860, the slider 760..1460 and the arrow 875..925. The slider
        // overlaps both others, while the arrow misses the tab by 15 pixels. Going by centres
        // would mislead: the slider's is 350 to the side of the tab's and the arrow's only 140,
        // though the slider is the next row down.
        var tab = world.Button("Tab", new Vector2(-200, 300), new Vector2(200, 60));
        var slider = world.Button("Slider", new Vector2(150, 200), new Vector2(700, 30));
        var arrow = world.Button("Prev", new Vector2(-60, 0), new Vector2(50, 50));
        world.Input.firstSelected = tab;
        world.Frame();

        // With nothing selected, this press picks the authored first widget and does not move on
        // from it.
        world.Press(Key.Down);
        Assert.Same(tab, world.Input.Selected);
        world.Press(Key.Down);
        Assert.Same(slider, world.Input.Selected);
        world.Press(Key.Down);
        Assert.Same(arrow, world.Input.Selected);
        world.Press(Key.Up);
        Assert.Same(slider, world.Input.Selected);
    }

    [Fact]
    public void Held_arrows_repeat_and_the_first_selection_can_be_authored()
    {
        using var world = new UIWorld(1920, 1080);
        var grid = Menu(world);
        // The bottom-right button is chosen, so landing on it cannot be mistaken for the default
        // top-left start.
        world.Input.firstSelected = grid[1, 2];
        world.Frame();
        world.Press(Key.Up);
        Assert.Same(grid[1, 2], world.Input.Selected);
        // Going from row 2 to row 0 takes two steps, so the held key must repeat at least once.
        // Further repeats do no harm, as there is no button above row 0.
        world.Keys.SetKey(Key.Up, true);
        world.Frame(45); // 0.75 s: the first step, then repeats after the delay
        world.Keys.SetKey(Key.Up, false);
        world.Frame();
        Assert.Same(grid[1, 0], world.Input.Selected);
    }

    /// <summary>
    /// Each blocking mode is switched on by itself, and the same key works once both are off, so
    /// the earlier nulls come from the modes. The closing click at (3, 3) hits no widget and still
    /// clears the keyboard selection.
    /// </summary>
    [Fact]
    public void Navigation_is_off_in_the_touch_mode_and_while_the_pointer_is_locked_and_a_click_takes_over()
    {
        using var world = new UIWorld(1920, 1080);
        var grid = Menu(world);
        world.Frame();
        world.Keys.MouseAsTouch = true;
        world.Press(Key.Down);
        Assert.Null(world.Input.Selected);
        world.Keys.MouseAsTouch = false;
        world.Keys.PointerLocked = true;
        world.Press(Key.Down);
        Assert.Null(world.Input.Selected);
        world.Keys.PointerLocked = false;
        world.Press(Key.Down);
        Assert.NotNull(world.Input.Selected);
        world.MouseClick(new Vector2(3, 3));
        Assert.Null(world.Input.Selected);
    }

    /// <summary>
    /// Options is a child of Pause and so lies in front. One Esc reaches one panel's handler first
    /// and then the input's own Cancelled event; with Options hidden, Pause is next in line.
    /// </summary>
    [Fact]
    public void Esc_asks_only_the_front_most_shown_panel_to_cancel()
    {
        using var world = new UIWorld(1920, 1080);
        var pause = world.Box("Pause", Vector2.Zero, new Vector2(800, 600));
        var options = world.Box("Options", Vector2.Zero, new Vector2(600, 400), pause.Object);
        var log = new List<string>();
        pause.Object.AddComponent<CancelHandler>().Cancelled += _ => log.Add("pause");
        options.Object.AddComponent<CancelHandler>().Cancelled += _ => log.Add("options");
        world.Input.Cancelled += _ => log.Add("input");
        world.Frame();

        world.Press(Key.Escape);
        Assert.Equal(new[] { "options", "input" }, log);
        options.Object.SetActive(false);
        world.Frame();
        world.Press(Key.Escape);
        Assert.Equal(new[] { "options", "input", "pause", "input" }, log);
        // Esc still answers in the touch mode (a desktop player testing touch controls).
        world.Keys.MouseAsTouch = true;
        world.Press(Key.Escape);
        // The four earlier entries plus two more: one from a panel and one from the input.
        Assert.Equal(6, log.Count);
    }
}
