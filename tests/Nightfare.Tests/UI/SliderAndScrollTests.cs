/*
 * Drives Slider and ScrollView with simulated mouse, wheel, touch and key input, then checks
 * values, events, positions and clip commands. MakeSlider and MakeList build the object trees in a
 * UIWorld. Tests run world.Frame before they read screen rects or aim a pointer, so that layout is
 * in place. The nested clip test works on a bare DrawList2D instead.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

public sealed class SliderAndScrollTests
{
    /// <summary>
    /// The fill area covers the whole root without insets, so a fraction of the root's width equals
    /// the slider's fraction. The pointer positions in the tests rely on this.
    /// </summary>
    private static Slider MakeSlider(UIWorld world, float min = 0, float max = 1)
    {
        var root = world.Box("Volume", Vector2.Zero, new Vector2(400, 40));
        root.Object.AddComponent<Image>();
        var slider = root.Object.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        var area = world.Rect("Fill Area", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, root.Object);
        slider.fillRect = world.Rect("Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, area.Object);
        slider.fillRect.Object.AddComponent<Image>();
        // The anchors have no width of their own, so the size makes the handle 20 wide, while its
        // height follows the area.
        slider.handleRect = world.Rect("Handle", Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(20, 0), area.Object);
        return slider;
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_the_fill_follows()
    {
        using var world = new UIWorld(1920, 1080);
        var slider = MakeSlider(world);
        var heard = new List<float>();
        // Records each notification in order, so a repeated or missing one breaks the comparison
        // below.
        slider.ValueChanged += heard.Add;
        world.Frame();
        var track = slider.GetComponent<UIRect>().ScreenRect;

        world.MouseDown(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        Assert.Equal(0.25f, slider.Value, 3);
        world.MouseMove(new Vector2(track.X + track.Width * 0.75f, track.Center.Y + 200)); // off the slider: still dragging
        Assert.Equal(0.75f, slider.Value, 3);
        // Past the end of the track the value stops at the maximum.
        world.MouseMove(new Vector2(track.XMax + 500, track.Center.Y));
        Assert.Equal(1f, slider.Value);
        world.MouseUp(new Vector2(track.XMax + 500, track.Center.Y));
        // Three entries for one press and two moves: the release at the same place adds none.
        // Rounding hides the error of turning pixels into a fraction.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, heard.Select(x => MathF.Round(x, 3)));

        slider.Value = 0.4f;
        // The fill and handle rects are read after a frame, once the new value has been laid out.
        // At 0.4 of a 400-unit track the fill is 160 wide and the handle is centred on its right
        // edge.
        world.Frame();
        var fill = slider.fillRect.ScreenRect;
        Assert.Equal(track.X, fill.X, 1);
        Assert.Equal(track.Width * 0.4f, fill.Width, 1);
        Assert.Equal(track.X + track.Width * 0.4f, slider.handleRect.ScreenRect.Center.X, 1);
    }

    [Fact]
    public void Whole_numbers_clamp_and_round_and_arrows_step_along_the_slider()
    {
        using var world = new UIWorld(1920, 1080);
        var slider = MakeSlider(world, 0, 10);
        slider.wholeNumbers = true;
        world.Frame();
        var track = slider.GetComponent<UIRect>().ScreenRect;
        // 0.33 of the range 0 to 10 is 3.3, which rounds to 3.
        world.MouseClick(new Vector2(track.X + track.Width * 0.33f, track.Center.Y));
        Assert.Equal(3f, slider.Value);
        slider.Value = 42;
        Assert.Equal(10f, slider.Value);
        // The silent setter clamps too, and leaves 0 as the starting point for the key steps
        // below.
        slider.SetValueWithoutNotify(-3);
        Assert.Equal(0f, slider.Value);

        world.Press(Key.Down); // selects the slider
        Assert.Same(slider, world.Input.Selected);
        // Two steps of 1 go from 0 to 2, and Left takes one back. The Down press before them only
        // moved the selection.
        world.Press(Key.Right);
        world.Press(Key.Right);
        Assert.Equal(2f, slider.Value);
        world.Press(Key.Left);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// Builds a 300-unit view over a column of buttons, one per 100 units, each 90 tall with a gap
    /// of 10. Item i starts i * 100 below the top of the content.
    /// </summary>
    private static (ScrollView view, UIRect content, Button[] items) MakeList(UIWorld world, int count)
    {
        var viewRect = world.Box("List", Vector2.Zero, new Vector2(400, 300));
        viewRect.Object.AddComponent<Image>();
        var view = viewRect.Object.AddComponent<ScrollView>();
        // Anchors and pivot sit at the top edge, so a Y of 0 shows the start of the list and a
        // larger Y moves the content up.
        var content = world.Rect("Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, count * 100), viewRect.Object);
        view.content = content;
        // Without inertia the content stops with the input, so exact positions can be checked.
        view.inertia = false;
        var items = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var r = world.Rect($"Item{i}", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * 100), new Vector2(-20, 90), content.Object);
            r.Object.AddComponent<Image>();
            items[i] = r.Object.AddComponent<Button>();
        }
        return (view, content, items);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends_and_the_normalised_position_reads_and_sets_it()
    {
        using var world = new UIWorld(1920, 1080);
        var (view, content, _) = MakeList(world, 10); // 1000 units of content in a 300-unit view
        world.Frame();
        // The normalised position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1f, view.verticalNormalizedPosition);
        var at = UIWorld.CentreOf(view);
        // The pointer is placed over the view first, so the wheel has a target.
        world.Keys.SetMousePosition(at);
        world.Keys.AddWheel(-2); // towards the player: further down the list
        world.Frame();
        Assert.Equal(2 * view.scrollSensitivity, content.anchoredPosition.Y, 2);
        world.Keys.AddWheel(-100);
        world.Frame();
        // The scroll range is 1000 - 300 = 700, and a large wheel step stops there.
        Assert.Equal(700, content.anchoredPosition.Y, 2);
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);
        world.Keys.AddWheel(+100);
        world.Frame();
        Assert.Equal(0, content.anchoredPosition.Y, 2);
        view.verticalNormalizedPosition = 0.5f;
        // Half of the 700 range, applied at once without a frame.
        Assert.Equal(350, content.anchoredPosition.Y, 2);

        // Content that fits stays at the top whatever is done to it.
        content.sizeDelta = new Vector2(0, 200);
        content.anchoredPosition = new Vector2(0, 123);
        // The 200-unit content leaves no range in a 300-unit view, so the frame puts the 123 back
        // to 0.
        world.Frame();
        Assert.Equal(0, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Dragging_a_button_in_a_list_scrolls_instead_of_clicking_and_a_short_tap_clicks()
    {
        using var world = new UIWorld(1920, 1080);
        var (view, content, items) = MakeList(world, 10);
        int clicks = 0;
        items[1].Clicked += _ => clicks++;
        world.Frame();
        var at = UIWorld.CentreOf(items[1]);

        world.Touch(0, TouchPhase.Began, at);
        // Four pixels are too few to count as a drag, so the button keeps its press.
        world.Touch(0, TouchPhase.Moved, at - new Vector2(0, 4));
        Assert.Equal(SelectionState.Pressed, items[1].State);
        // This move is long enough: the view takes over the gesture and the button lets go, so the
        // release cannot click.
        world.Touch(0, TouchPhase.Moved, at - new Vector2(0, 150));
        Assert.NotEqual(SelectionState.Pressed, items[1].State);
        world.Touch(0, TouchPhase.Ended, at - new Vector2(0, 150));
        Assert.Equal(0, clicks);
        Assert.Equal(150, content.anchoredPosition.Y, 1); // finger up 150 px at scale 1: content up 150

        // Item 1 has scrolled out of the view: tapping where it was finds nothing to click.
        world.Tap(0, UIWorld.CentreOf(items[1]));
        int second = 0;
        items[2].Clicked += _ => second++;
        // With the content up by 150, item 2's centre at 200 + 45 lies 95 below the top of the
        // view and can be tapped. Item 1's centre at 145 is 5 above it.
        world.Tap(0, UIWorld.CentreOf(items[2]));
        Assert.Equal((0, 1), (clicks, second));
    }

    [Fact]
    public void The_view_clips_drawing_and_pointers_to_itself()
    {
        using var world = new UIWorld(1920, 1080);
        var (view, _, items) = MakeList(world, 10);
        int clicks = 0;
        items[5].Clicked += _ => clicks++; // lies below the 300-unit view
        world.Frame();
        var list = world.Runtime.Overlay;
        int begins = 0, ends = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // A and B of a clip command hold its position and size, and must match the view's own
            // screen rect.
            if (list[i].Kind == Draw2DKind.ClipBegin)
            {
                begins++;
                CanvasLayoutTests.AssertRect(view.GetComponent<UIRect>().ScreenRect, new RectF(list[i].A, list[i].B));
            }
            // Thickness on a ClipEnd counts the clips still open around it, so 0 means drawing is
            // unclipped again.
            if (list[i].Kind == Draw2DKind.ClipEnd) { ends++; Assert.Equal(0, list[i].Thickness); }
        }
        Assert.Equal((1, 1), (begins, ends));
        // The button does exist at this point, about 545 units down, but the view's clip keeps the
        // pointer from reaching it.
        world.MouseClick(UIWorld.CentreOf(items[5]));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Nested_clips_draw_the_intersection_and_restore_the_outer_one()
    {
        var list = new DrawList2D();
        list.PushClip(new Vector2(0, 0), new Vector2(100, 100));
        list.PushClip(new Vector2(50, 50), new Vector2(100, 100));
        list.PopClip();
        list.PopClip();
        // The second argument is a size: the inner clip spans 50 to 150, the outer ends at 100, so
        // 50 units remain each way.
        Assert.Equal(new Vector2(50, 50), list[1].B);
        // The first pop leaves one clip open and carries the outer size to restore.
        Assert.Equal(1, list[2].Thickness);
        Assert.Equal(new Vector2(100, 100), list[2].B);
        Assert.Equal(0, list[3].Thickness);
        list.PopClip(); // an extra pop is ignored
        // Two pushes and two pops make the four commands; the extra pop adds none.
        Assert.Equal(4, list.Count);
    }
}
