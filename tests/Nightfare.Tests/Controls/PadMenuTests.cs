using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Controls;

/// <summary>Menus with a pad alone: the d-pad or a stick push moves the selection, A uses it, B backs out.</summary>
public sealed class PadMenuTests
{
    private static Button[] Column(UIWorld world)
    {
        var buttons = new Button[3];
        for (int row = 0; row < 3; row++)
            buttons[row] = world.Button("B" + row, new Vector2(0, 200 - row * 200), new Vector2(240, 120));
        return buttons;
    }

    private static void Tap(UIWorld world, PadButton b)
    {
        world.Keys.SetPadButton(b, true);
        world.Frame();
        world.Keys.SetPadButton(b, false);
        world.Frame();
    }

    [Fact]
    public void The_dpad_and_the_stick_move_the_selection_A_uses_it_and_B_cancels()
    {
        using var world = new UIWorld(1920, 1080);
        var column = Column(world);
        string clicked = null;
        foreach (var b in column) b.Clicked += x => clicked = x.Name;
        int cancels = 0;
        world.Input.Cancelled += _ => cancels++;
        world.Frame();

        Tap(world, PadButton.South); // nothing selected: A only shows where the selection is
        Assert.Same(column[0], world.Input.Selected);
        Assert.Null(clicked);
        Tap(world, PadButton.DpadDown);
        Assert.Same(column[1], world.Input.Selected);

        // A stick push counts once however long it is held, until it comes back to rest.
        world.Keys.SetPadSticks(new Vector2(0f, 0.9f), Vector2.Zero);
        world.Frame(5);
        Assert.Same(column[2], world.Input.Selected);
        world.Keys.SetPadSticks(Vector2.Zero, Vector2.Zero);
        world.Frame();
        world.Keys.SetPadSticks(new Vector2(0.1f, -0.9f), Vector2.Zero);
        world.Frame();
        world.Keys.SetPadSticks(Vector2.Zero, Vector2.Zero);
        world.Frame();
        Assert.Same(column[1], world.Input.Selected);

        Tap(world, PadButton.South);
        Assert.Equal("B1", clicked);
        Tap(world, PadButton.East);
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void A_held_dpad_repeats_and_B_is_no_cancel_while_the_pointer_is_locked_for_play()
    {
        using var world = new UIWorld(1920, 1080);
        var column = Column(world);
        int cancels = 0;
        world.Input.Cancelled += _ => cancels++;
        world.Frame();
        world.Keys.SetPadButton(PadButton.DpadDown, true);
        world.Frame(30); // the first step selects, one repeat after the delay moves on
        world.Keys.SetPadButton(PadButton.DpadDown, false);
        world.Frame();
        Assert.Same(column[1], world.Input.Selected);

        world.Keys.PointerLocked = true;
        Tap(world, PadButton.East);
        Tap(world, PadButton.DpadDown);
        Assert.Equal(0, cancels);
        world.Keys.PointerLocked = false;
        Tap(world, PadButton.East);
        Assert.Equal(1, cancels);
    }
}
