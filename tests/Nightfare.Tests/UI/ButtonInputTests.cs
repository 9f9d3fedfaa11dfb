/*
 * Drives buttons and pointer handlers through simulated mouse and touch input and checks which
 * widget reacts, how often and with what look. Each test builds its own UIWorld, runs a frame so
 * that widgets can be located by CentreOf, then feeds input and compares click counters that the
 * Clicked handlers raise. Counters run on through a test, so an expected value includes the clicks
 * of earlier steps. Drawing is checked too, through StateTint and through the overlay's quads,
 * which QuadAlphas reduces to one alpha each.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

public sealed class ButtonInputTests
{
    /// <summary>
    /// A click needs press and release on the same button, and it is counted at the release. At
    /// 1280x720 the canvas scale is 2/3, so the button covers about 540..740 by 327..393 pixels and
    /// the point (5, 5) is well clear of it.
    /// </summary>
    [Fact]
    public void A_mouse_click_that_starts_and_ends_on_the_button_clicks_it_once()
    {
        using var world = new UIWorld(1280, 720);
        var button = world.Button("Play", Vector2.Zero, new Vector2(300, 100));
        int clicks = 0;
        button.Clicked += _ => clicks++;
        world.Frame();
        var at = UIWorld.CentreOf(button);

        world.MouseDown(at);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(0, clicks);
        world.MouseUp(at);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Highlighted, button.State); // still hovered

        // Pressed on the button, released elsewhere: no click.
        world.MouseDown(at);
        // Sliding off with the mouse still held takes the pressed look away before the release.
        world.MouseMove(new Vector2(5, 5));
        Assert.Equal(SelectionState.Normal, button.State);
        world.MouseUp(new Vector2(5, 5));
        Assert.Equal(1, clicks);

        // Pressed elsewhere, released on the button: no click either.
        world.MouseDown(new Vector2(5, 5));
        world.MouseUp(at);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Presses are followed per finger: two buttons can be held at once, and lifting one finger
    /// clicks its own button and leaves the other held. The pairs compared are running totals for A
    /// and B.
    /// </summary>
    [Fact]
    public void Fingers_click_and_the_mouse_acts_as_a_finger_in_the_touch_mode()
    {
        using var world = new UIWorld(1920, 1080);
        var a = world.Button("A", new Vector2(-300, 0), new Vector2(200, 200));
        var b = world.Button("B", new Vector2(300, 0), new Vector2(200, 200));
        int ca = 0, cb = 0;
        a.Clicked += _ => ca++;
        b.Clicked += _ => cb++;
        world.Frame();

        world.Tap(3, UIWorld.CentreOf(a));
        Assert.Equal((1, 0), (ca, cb));

        // Two fingers at once, one on each button, lifted in turn.
        Span<Touch> both = stackalloc Touch[2];
        both[0] = new Touch { FingerId = 1, Phase = TouchPhase.Began, Position = UIWorld.CentreOf(a) };
        both[1] = new Touch { FingerId = 2, Phase = TouchPhase.Began, Position = UIWorld.CentreOf(b) };
        world.Keys.SetTouches(both);
        world.Frame();
        Assert.Equal(SelectionState.Pressed, a.State);
        Assert.Equal(SelectionState.Pressed, b.State);
        // Finger 1 stays down while finger 2 lifts, so B goes from 0 to 1 and A keeps the 1 it got
        // from the tap.
        both[0].Phase = TouchPhase.Stationary;
        both[1].Phase = TouchPhase.Ended;
        world.Keys.SetTouches(both);
        world.Frame();
        Assert.Equal((1, 1), (ca, cb));
        both[0].Phase = TouchPhase.Ended;
        // Finger 2 has ended and is no longer reported, so the slice holds finger 1 alone. Its
        // release brings A to 2.
        world.Keys.SetTouches(both[..1]);
        world.Frame();
        // Clears the touches so that no ended finger is still reported when the mouse starts to
        // act as one.
        world.Keys.SetTouches(ReadOnlySpan<Touch>.Empty);
        Assert.Equal((2, 1), (ca, cb));

        world.Keys.MouseAsTouch = true;
        world.MouseClick(UIWorld.CentreOf(b));
        Assert.Equal((2, 2), (ca, cb));
        // The query takes a screen position of its own and does not depend on a press: B's centre
        // counts as UI, while (5, 5) has no widget.
        Assert.True(world.Input.IsPointerOverUI(UIWorld.CentreOf(b)));
        Assert.False(world.Input.IsPointerOverUI(new Vector2(5, 5)));
    }

    [Fact]
    public void A_locked_pointer_does_not_click_what_lies_under_the_hidden_cursor()
    {
        using var world = new UIWorld(1280, 720);
        var button = world.Button("Centre", Vector2.Zero, new Vector2(300, 300));
        int clicks = 0;
        button.Clicked += _ => clicks++;
        world.Frame();
        world.Keys.PointerLocked = true;
        world.MouseClick(UIWorld.CentreOf(button));
        Assert.Equal(0, clicks);
        // The same click at the same point now counts, which shows that the lock alone held it
        // back before.
        world.Keys.PointerLocked = false;
        world.MouseClick(UIWorld.CentreOf(button));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A button can be disabled by its own flag or by a CanvasGroup on an ancestor, and both must
    /// give the same result: no click, and the disabled tint on its Image. The two causes are tried
    /// one after the other, each with the other one switched back on.
    /// </summary>
    [Fact]
    public void Disabled_buttons_and_locked_groups_swallow_presses_and_show_the_disabled_look()
    {
        using var world = new UIWorld(1920, 1080);
        var panel = world.Box("Panel", Vector2.Zero, new Vector2(800, 600));
        var group = panel.Object.AddComponent<CanvasGroup>();
        var button = world.Button("Ok", Vector2.Zero, new Vector2(200, 80), panel.Object);
        var image = button.GetComponent<Image>();
        int clicks = 0;
        button.Clicked += _ => clicks++;
        world.Frame();
        var at = UIWorld.CentreOf(button);

        button.interactable = false;
        world.MouseClick(at);
        Assert.Equal(0, clicks);
        Assert.Equal(button.disabledColor, image.StateTint);
        button.Click(); // code clicks obey the same rule
        Assert.Equal(0, clicks);

        // The button's own flag is restored first, so the Disabled state below can come only from
        // the group on the parent panel.
        button.interactable = true;
        group.interactable = false;
        world.MouseClick(at);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.disabledColor, image.StateTint);

        group.interactable = true;
        world.MouseClick(at);
        Assert.Equal(1, clicks);
        // The pointer has to leave the button before the tint is compared, as a hovered button is
        // Highlighted rather than Normal.
        world.MouseMove(new Vector2(1, 1));
        Assert.Equal(button.normalColor, image.StateTint);
    }

    /// <summary>
    /// Cover (600x600) hides the whole of Back (400x400), and Inner sits in the middle of Cover.
    /// The alphas are read in drawing order, back to front: Back, Cover, Inner.
    /// </summary>
    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_a_group_that_lets_pointers_through_reveals_the_button_behind()
    {
        using var world = new UIWorld(1920, 1080);
        var back = world.Button("Back", Vector2.Zero, new Vector2(400, 400));
        int backClicks = 0;
        back.Clicked += _ => backClicks++;
        var cover = world.Box("Cover", Vector2.Zero, new Vector2(600, 600));
        var outer = cover.Object.AddComponent<CanvasGroup>();
        var coverImage = cover.Object.AddComponent<Image>();
        coverImage.color = new Color(1, 0, 0, 0.5f);
        var innerBox = world.Box("Inner", Vector2.Zero, new Vector2(100, 100), cover.Object);
        var inner = innerBox.Object.AddComponent<CanvasGroup>();
        innerBox.Object.AddComponent<Image>().color = new Color(0, 1, 0, 1f);
        outer.alpha = 0.5f;
        inner.alpha = 0.4f;
        world.Frame();

        var alphas = QuadAlphas(world.Runtime.Overlay);
        Assert.Equal(3, alphas.Count);
        Assert.Equal(1f, alphas[0], 3);        // the button behind
        Assert.Equal(0.25f, alphas[1], 3);     // 0.5 colour × 0.5 group
        Assert.Equal(0.2f, alphas[2], 3);      // 1 × 0.5 × 0.4

        var at = UIWorld.CentreOf(back);
        world.MouseClick(at);
        Assert.Equal(0, backClicks); // the cover catches the pointer
        // Inner also lies over the clicked point and its own group is left untouched, so the outer
        // flag must reach the children for Back to get the click.
        outer.blocksRaycasts = false;
        world.Frame();
        world.MouseClick(at);
        Assert.Equal(1, backClicks);

        // Zero on the outer group removes both Cover and Inner, since Inner's product becomes 1 ×
        // 0 × 0.4. The quad left is Back's.
        outer.alpha = 0;
        world.Frame();
        Assert.Single(QuadAlphas(world.Runtime.Overlay)); // an invisible group draws nothing
    }

    /// <summary>
    /// On screen Under spans x 810..1110 and Over spans 860..1160. They overlap, and the one
    /// created later lies in front. Pad sits far to the left, at 260..460, clear of both.
    /// </summary>
    [Fact]
    public void The_front_most_widget_takes_the_press_and_pointer_down_handlers_hear_it()
    {
        using var world = new UIWorld(1920, 1080);
        var under = world.Button("Under", Vector2.Zero, new Vector2(300, 300));
        var over = world.Button("Over", new Vector2(50, 0), new Vector2(300, 300));
        var label = world.Box("Caption", Vector2.Zero, new Vector2(200, 50), over.Object).Object.AddComponent<Label>();
        label.text = "Over";
        var down = world.Box("Pad", new Vector2(-600, 0), new Vector2(200, 200)).Object;
        down.AddComponent<Image>();
        var handler = down.AddComponent<PointerDownHandler>();
        Vector2 heard = default;
        int downs = 0;
        handler.PointerDown += (_, p) => { downs++; heard = p; };
        int u = 0, o = 0;
        under.Clicked += _ => u++;
        over.Clicked += _ => o++;
        world.Frame();

        // The caption's centre is x 1010, inside both buttons. The label has no click handler
        // here, so the press must go to its parent Over and not fall through to Under.
        world.MouseClick(UIWorld.CentreOf(label)); // the label is part of the button above it
        Assert.Equal((0, 1), (u, o));
        // 960 - 120 = 840, which is left of Over's edge at 860 but still inside Under.
        world.MouseClick(UIWorld.CentreOf(under) - new Vector2(120, 0)); // only the lower button there
        Assert.Equal((1, 1), (u, o));

        var at = UIWorld.CentreOf(handler);
        // One tap must raise PointerDown once, and the handler must get the very screen point that
        // was touched.
        world.Tap(7, at);
        Assert.Equal(1, downs);
        Assert.Equal(at, heard);
    }

    [Fact]
    public void Hidden_widgets_do_not_catch_pointers_and_catch_them_again_when_shown()
    {
        using var world = new UIWorld(1280, 720);
        var button = world.Button("B", Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        button.Clicked += _ => clicks++;
        world.Frame();
        var at = UIWorld.CentreOf(button);
        // Hiding needs no Frame call of its own before the click is ignored. After showing the
        // button again, the test runs a frame before it clicks.
        button.Object.SetActive(false);
        world.MouseClick(at);
        Assert.Equal(0, clicks);
        button.Object.SetActive(true);
        world.Frame();
        world.MouseClick(at);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Gives one alpha per textured or plain quad, in drawing order. It suits quads alone, being
    /// based on six vertices (two triangles) each.
    /// </summary>
    internal static List<float> QuadAlphas(DrawList2D list)
    {
        var result = new List<float>();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            // Glyph draws are left out so that captions add no entries to the list.
            if (c.Kind != Draw2DKind.Triangles || c.Texture == Draw2DTextureKind.GlyphPage) continue;
            var v = list.Vertices(c);
            // Reads the first vertex of each six, so a quad is taken to have the same alpha at all
            // its corners. A draw of 12 vertices gives two entries.
            for (int k = 0; k < v.Length; k += 6) result.Add(v[k].Color.A);
        }
        return result;
    }
}
