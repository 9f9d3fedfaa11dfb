/*
 * Drives the DummyMovement walker through simulated keys, mouse and window focus, and checks when
 * it runs and who holds the pointer. Open writes a small scene with a floor and a walker, loads it
 * and returns the component; each test then sets input, advances frames and reads the walker's
 * public state. Input is only seen when a frame runs, so the order of setting a key, running a
 * frame and releasing it matters throughout.
 */
using Nightfare.Engine.Input;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Player;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Player;

/// <summary>The plain walker of scripted scenes: it runs only on a firm push and gives the pointer back.</summary>
[Collection("Scenes")]
public sealed class DummyMovementTests
{
    /// <summary>
    /// The focus option is set before the scene loads, and two frames run before the walker is
    /// handed out, so tests start from a settled state.
    /// </summary>
    private static DummyMovement Open(TestWorld world, bool pauseWhenUnfocused = false)
    {
        world.WriteScene("Walk", """
        { "objects": [
          { "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [60, 1, 60] } ] },
          { "id": "walker", "name": "Walker", "position": [0, 0.05, 0], "components": [
              { "type": "CharacterController", "center": [0, 1.3, 0], "radius": 0.45, "height": 2.6, "stepOffset": 0.45 },
              { "type": "DummyMovement", "charController": "@walker", "cameraHolder": "@walker/Pivot", "walkSpeed": 2.6, "runSpeed": 5, "gravity": 12 } ],
            "children": [ { "name": "Pivot" } ] } ] }
        """);
        world.Runtime.Display.PauseWhenUnfocused = pauseWhenUnfocused;
        world.Runtime.Scenes.LoadSceneNow("Walk");
        world.Frames(2);
        return world.Scene.FindById("walker").GetComponent<DummyMovement>();
    }

    [Fact]
    public void It_walks_forward_and_runs_only_once_the_push_passes_sixty_percent()
    {
        using var world = new TestWorld();
        var walker = Open(world);
        var input = world.Runtime.Input;
        input.SetKey(Key.W, true);
        // Shift is held from the first frame, so only the strength of the push can keep the walker
        // from running.
        input.SetKey(Key.LeftShift, true);
        bool ranEarly = false, ranLater = false;
        for (int i = 0; i < 90; i++)
        {
            world.Frames(1);
            float push = input.GetAxis("Vertical");
            // The axis is read after the frame and climbs over several frames, which is why both
            // flags are gathered in one loop. Pushes up to 0.05 above the limit count for neither
            // flag, leaving room for the change to take hold.
            if (push <= DummyMovement.RunDeflection && walker.run) ranEarly = true;
            if (push > DummyMovement.RunDeflection + 0.05f && walker.run) ranLater = true;
        }
        Assert.False(ranEarly, "ran on a push under 60 %");
        Assert.True(ranLater, "never ran on a full push");
        Assert.True(walker.Transform.Position.Z > 3f, $"went only {walker.Transform.Position.Z:0.00}");
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.2f);
        // The scene gives Pivot no position, so the height of 2.35 has to be set by code.
        Assert.Equal(new[] { 0f, 2.35f, 0f }, new[] { walker.cameraHolder.LocalPosition.X, walker.cameraHolder.LocalPosition.Y, walker.cameraHolder.LocalPosition.Z });
    }

    /// <summary>
    /// The text picks the branch below and also labels a failure. The two focus cases follow the
    /// same steps and differ only in whether the game is held while unfocused.
    /// </summary>
    [Theory]
    [InlineData("escape", false)]
    [InlineData("focus lost, game keeps running", false)]
    [InlineData("focus lost, game held", true)]
    public void The_pointer_is_freed_and_a_click_takes_it_back(string how, bool held)
    {
        using var world = new TestWorld();
        var walker = Open(world, pauseWhenUnfocused: held);
        var input = world.Runtime.Input;
        var display = (HeadlessDisplay)world.Runtime.DisplayDevice;
        Assert.True(input.PointerLocked);

        if (how == "escape")
        {
            input.SetKey(Key.Escape, true);
            world.Frames(1);
            input.SetKey(Key.Escape, false);
        }
        else
        {
            display.IsFocused = false;
            world.Frames(3);
            // Focus is given back before the check: regaining it must not lock the pointer again
            // by itself.
            display.IsFocused = true;
        }
        world.Frames(2);
        Assert.False(input.PointerLocked, how);
        Assert.False(walker.HoldsPointer);

        float yaw = walker.mouseX;
        input.AddMouseDelta(new System.Numerics.Vector2(40f, 0f));
        world.Frames(3);
        // While the pointer is free, a mouse movement of 40 must not turn the view at all, hence
        // the exact comparison.
        Assert.Equal(yaw, walker.mouseX);

        // The button is down for one whole frame so that the press is seen, and the lock is
        // checked only after the release.
        input.SetMouseButton(MouseButton.Left, true);
        world.Frames(1);
        input.SetMouseButton(MouseButton.Left, false);
        world.Frames(1);
        Assert.True(input.PointerLocked, how);
    }
}
