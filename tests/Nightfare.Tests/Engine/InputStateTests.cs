/*
 * Drives InputState by hand and reads back axes, key edges, touches and the action table. Setters
 * such as SetKey and SetMousePosition only supply the device state; the tests call BeginFrame
 * after them and then read what that frame reports. No world or scene is needed, so each test
 * makes its own InputState.
 */
using System.Numerics;
using Nightfare.Engine.Input;

namespace Nightfare.Tests.Engine;

public class InputStateTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void AxesRampUpFallBackAndSnapOnReversal()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.BeginFrame(Dt);
        // An axis climbs 3 units a second, so one frame gives 3 / 60 = 0.05, while the raw axis is
        // at 1 at once.
        Assert.Equal(3f * Dt, input.GetAxis("Vertical"), 5);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));
        // Full deflection takes 1 / 0.05 = 20 frames; running 30 more shows that the value stops
        // at exactly 1.
        for (int i = 0; i < 30; i++) input.BeginFrame(Dt);
        Assert.Equal(1f, input.GetAxis("Vertical"));

        input.SetKey(Key.W, false);
        input.BeginFrame(Dt);
        Assert.Equal(1f - 3f * Dt, input.GetAxis("Vertical"), 5);

        input.SetKey(Key.S, true); // reversing drops to zero first, then ramps the other way
        input.BeginFrame(Dt);
        // From 0.95, merely falling back would give 0.90; the snap to zero gives 0 - 0.05 = -0.05.
        Assert.Equal(-3f * Dt, input.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void ATapShorterThanAFrameStillReadsAsOnePress()
    {
        var input = new InputState();
        // There is no matching release call: the tap is down for one frame and lets go by itself
        // in the next.
        input.TapKey(Key.E);
        input.BeginFrame(Dt);
        Assert.True(input.GetKeyDown(Key.E));
        input.BeginFrame(Dt);
        Assert.False(input.GetKey(Key.E));
        Assert.True(input.GetKeyUp(Key.E));
        input.BeginFrame(Dt);
        Assert.False(input.GetKeyUp(Key.E));
    }

    [Fact]
    public void InTouchModeTheMouseIsOneFinger()
    {
        var input = new InputState { MouseAsTouch = true };
        input.SetMousePosition(new Vector2(100, 100));
        input.BeginFrame(Dt);
        // A pointer that moves with no button held is not a finger.
        Assert.Equal(0, input.TouchCount);

        input.SetMouseButton(MouseButton.Left, true);
        input.BeginFrame(Dt);
        Assert.Equal((1, TouchPhase.Began), (input.TouchCount, input.GetTouch(0).Phase));

        input.SetMousePosition(new Vector2(130, 90));
        input.BeginFrame(Dt);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        // The move from (100, 100) to (130, 90) is (30, -10). Screen y grows downwards, so the
        // axis flips it: -10 pixels become +1.
        Assert.Equal(new Vector2(30, -10), input.GetTouch(0).Delta);
        Assert.Equal(3f, input.GetAxisRaw("Mouse X"), 4);   // 0.1 axis units per pixel
        Assert.Equal(1f, input.GetAxisRaw("Mouse Y"), 4);   // up is positive

        input.SetMouseButton(MouseButton.Left, false);
        input.BeginFrame(Dt);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // A lifted finger is still reported for one frame as Ended, and is gone in the next.
        input.BeginFrame(Dt);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void TheActionTableAnswersByNumberForItsKeyOrPadButton_AndStepsOnlyOnARealChange()
    {
        var input = new InputState();
        var actions = input.Actions;
        int changes = 0;
        actions.Changed += () => changes++;
        // Three keys but two pad buttons: the lists may differ in length, and the action without a
        // pad entry reads as PadButton.Count, meaning none.
        actions.Set(new[] { Key.G, Key.None, Key.Count }, new[] { PadButton.South, PadButton.Start });
        Assert.Equal((1, 1), (actions.Version, changes));
        Assert.Equal((Key.G, PadButton.South), (actions.KeyOf(0), actions.PadOf(0)));
        Assert.Equal((Key.None, PadButton.Start), (actions.KeyOf(1), actions.PadOf(1)));
        Assert.Equal((Key.None, PadButton.Count), (actions.KeyOf(2), actions.PadOf(2))); // no such key: none

        input.SetKey(Key.G, true);
        input.BeginFrame(Dt);
        Assert.True(actions.Pressed(0) && actions.Held(0));
        input.BeginFrame(Dt);
        Assert.False(actions.Pressed(0));
        Assert.True(actions.Held(0));
        input.SetKey(Key.G, false);
        input.SetPadButton(PadButton.Start, true);
        input.BeginFrame(Dt);
        Assert.False(actions.Held(0));
        Assert.True(actions.Pressed(1));
        // Action 2 has neither key nor button, and numbers outside the table, below or above,
        // answer false instead of throwing.
        Assert.False(actions.Held(2) || actions.Held(-1) || actions.Pressed(InputActions.Capacity));

        // Dropping the third entry changes nothing, because it already stood for no key and no
        // button.
        actions.Set(new[] { Key.G, Key.None }, new[] { PadButton.South, PadButton.Start });
        Assert.Equal((1, 1), (actions.Version, changes)); // the same table again
        actions.Set(new[] { Key.H }, new[] { PadButton.South });
        Assert.Equal((2, 2), (actions.Version, changes));
        Assert.Equal(PadButton.Count, actions.PadOf(1)); // left out of the new table
        Assert.False(actions.Held(0)); // G no longer works the action
    }
}
