/*
 * Drives the player's aim through a small running chapter and checks what it hits, what the HUD
 * shows for it and which handler of an AimProbe runs. A test writes its interactables into the
 * scene through StartWith, turns the view with Face, which also runs two frames so the aim catches
 * up, then reads Aim and Hud or calls Interact. Time passes only through frames, and the cool-down
 * checks count them at 60 per second. xUnit builds a new instance for each test, so each gets its
 * own TestWorld, freed in Dispose.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Aim;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the game is reached
/// through static instances such as UIGameplay.instance.
/// </summary>
[Collection("Scenes")]
public class AimTargetingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AimChapter _chapter;

    public AimTargetingTests() => _chapter = new AimChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Authored fields spliced into the probe's JSON. Probe puts the comma in front of them, so the
    /// fragment must not begin with one.
    /// </summary>
    private const string Around = "\"informationID\": \"open-value\"";

    private void StartWith(string objects, bool touch = false)
    {
        // The scene has to be written before Start opens it. The touch mode is also fixed at that
        // point, before the chapter loads.
        _chapter.Write(objects);
        _chapter.Start(touch);
    }

    [Fact]
    public void AimedInteractableGetsMarkerLabelAndButton_LookingAwayClearsThem()
    {
        // Yaw 90 puts the door at [2, 2.4, 0], to the player's right, so the starting view along
        // +Z does not meet it.
        StartWith(AimChapter.Probe("door", AimChapter.Yaw(90), Around + ", \"overrideHeightPoint\": 0.3"));
        var hud = _chapter.Hud;
        var markerRect = hud.interactUI.RectTransform;

        _chapter.Face(0);
        Assert.False(_chapter.Aim.isInteracting);
        Assert.False(hud.interactButton.Object.ActiveSelf);
        Assert.False(hud.imageInteractUI.Enabled);
        Assert.Equal(AimChapter.IdleSprite, hud.interactUI.sprite);
        Assert.Equal("", hud.textInteractUI.text);
        Assert.Equal(Vector2.Zero, markerRect.anchoredPosition);

        _chapter.Face(90);
        Assert.True(_chapter.Aim.isInteracting);
        Assert.Same(_chapter.Find<AimProbe>("door"), _chapter.Aim.onRaycast);
        Assert.True(hud.interactButton.Object.ActiveSelf);
        Assert.True(hud.imageInteractUI.Enabled);
        Assert.Equal(AimChapter.ActiveSprite, hud.interactUI.sprite);
        Assert.Equal("Open", hud.textInteractUI.text);
        // The marker stands over the object, raised by its height offset: centred across, above the middle.
        var pivot = markerRect.ScreenRect.Center;
        Assert.InRange(pivot.X, 640 - 2, 640 + 2);
        // Screen Y grows downwards, so "above the middle" means a value below 340.
        Assert.True(pivot.Y < 360 - 20, $"marker at {pivot}");

        // The interactable rewrites its word: the label follows on the next frame.
        _chapter.Find<AimProbe>("door").informationID = "locked-value";
        _world.Frames(1);
        Assert.Equal("Locked", hud.textInteractUI.text);

        _chapter.Face(180);
        Assert.False(hud.interactButton.Object.ActiveSelf);
        Assert.Equal("", hud.textInteractUI.text);
        Assert.Equal(AimChapter.IdleSprite, hud.interactUI.sprite);
        Assert.Equal(Vector2.Zero, markerRect.anchoredPosition);
    }

    [Theory]
    [InlineData("Interactables", "open-value", "Open")]
    [InlineData("", "knock-value", "Knock")] // empty: the group named like the scene
    [InlineData("Interactables", "knock-value", "")] // a word the group lacks shows empty, the aim goes on
    public void LabelIsLookedUpInTheInteractablesGroupOrTheScenesGroup(string group, string word, string shown)
    {
        // The expectation is set before the scene starts and for all three rows, though only the
        // last asks for a word its group lacks.
        _world.ExpectError("No ID Language: ");
        // Off to the side, so the start-up frame (which must log no error) does not aim at it yet.
        StartWith(AimChapter.Probe("door", AimChapter.Yaw(90), $"\"informationID\": \"{word}\", \"groupID\": \"{group}\""));
        _chapter.Face(90);
        Assert.True(_chapter.Aim.isInteracting);
        Assert.Equal(shown, _chapter.Hud.textInteractUI.text);
    }

    [Fact]
    public void InteractableBehindAWallOrOffTheLayerIsNotAimable()
    {
        // The wall fills z 1.4 to 1.6 and the probe's near face is at 2.2, so the ray meets the
        // wall first. The wall is 2 wide and does not reach the view at yaw 90.
        StartWith(AimChapter.Probe("behind", AimChapter.Yaw(0, 2.5f), Around)
                  + AimChapter.Wall("wall", AimChapter.Yaw(0, 1.5f))
                  + AimChapter.Probe("offLayer", AimChapter.Yaw(90), Around, layer: "Default"));
        _chapter.Face(0);
        Assert.True(_chapter.Aim.isRaycast); // the wall is hit…
        Assert.False(_chapter.Aim.isInteracting); // …and hides what is behind it
        Assert.False(_chapter.Hud.interactButton.Object.ActiveSelf);

        // The view stays as it was, so the probe becoming aimable shows that only the wall was in
        // the way.
        _world.Scene.FindById("wall").SetActive(false);
        _world.Frames(1);
        Assert.True(_chapter.Aim.isInteracting);

        // The ray does hit this probe, but an object on the Default layer counts as an obstacle,
        // not as an interactable.
        _chapter.Face(90);
        Assert.True(_chapter.Aim.isRaycast);
        Assert.False(_chapter.Aim.isInteracting);
    }

    [Fact]
    public void InteractButtonActsOnceWithinTheCoolDown()
    {
        StartWith(AimChapter.Probe("door", AimChapter.Yaw(0), Around));
        _chapter.Face(0);
        var probe = _chapter.Find<AimProbe>("door");

        _chapter.Aim.Interact();
        _chapter.Aim.Interact(); // a double tap in the same frame
        _world.Frames(5);        // 0.083 s later
        _chapter.Aim.Interact();
        // Three taps count as one: the second falls in the same frame and the third at 0.083 s,
        // both inside the 0.1 s cool-down.
        Assert.Single(probe.Calls);

        // Seven frames in all make 0.117 s. Only 0.033 s have passed since the refused third tap,
        // so a refused tap must not restart the cool-down.
        _world.Frames(2);        // past 0.1 s since the first tap
        _chapter.Aim.Interact();
        Assert.Equal(2, probe.Calls.Count);
    }

    [Fact]
    public void EInteractsAtOnceInPcMode_WithoutTheCoolDown()
    {
        StartWith(AimChapter.Probe("door", AimChapter.Yaw(0), Around));
        _chapter.Face(0);
        var probe = _chapter.Find<AimProbe>("door");

        _chapter.Aim.Interact();
        _chapter.Press(Key.E); // the next frame: the button's cool-down is still running
        Assert.Equal(2, probe.Calls.Count);

        _chapter.Face(180);
        _chapter.Press(Key.E); // nothing aimed: nothing happens
        Assert.Equal(2, probe.Calls.Count);
    }

    [Fact]
    public void InTouchModeTheOnScreenButtonInteracts_AndEDoesNot()
    {
        StartWith(AimChapter.Probe("door", AimChapter.Yaw(0), Around), touch: true);
        _chapter.Face(0);
        var probe = _chapter.Find<AimProbe>("door");

        _chapter.Press(Key.E);
        Assert.Empty(probe.Calls);

        // Click presses the middle of the button's rectangle, and the button is only shown because
        // the door is aimed at.
        _chapter.Click(_chapter.Hud.interactButton);
        Assert.Equal(new[] { "OnInteract" }, probe.Calls);
    }

    [Fact]
    public void NothingIsAimableWhilePausedOrWithTheControlsDisabled()
    {
        StartWith(AimChapter.Probe("door", AimChapter.Yaw(0), Around));
        _chapter.Face(0);
        var probe = _chapter.Find<AimProbe>("door");
        Assert.True(_chapter.Aim.isInteracting);

        UIGameplay.instance.SelectUI(UIGameplay.PausePanel);
        _world.Frames(2);
        Assert.False(_chapter.Aim.isRaycast);
        Assert.False(_chapter.Hud.interactButton.Object.ActiveSelf);
        Assert.Equal("", _chapter.Hud.textInteractUI.text);
        // Both routes are tried, the direct call and the key, since each must refuse on its own
        // while the game is paused.
        _chapter.Aim.Interact();
        _chapter.Press(Key.E);
        Assert.Empty(probe.Calls);

        // The gameplay panel comes back first, so that what follows depends on the disabled
        // controls alone.
        UIGameplay.instance.SelectUI(UIGameplay.GameplayPanel);
        _chapter.Movement.ChangeDisablingMovement(true);
        _world.Frames(2);
        Assert.False(_chapter.Aim.isInteracting);
        _chapter.Aim.Interact();
        Assert.Empty(probe.Calls);

        _chapter.Movement.ChangeDisablingMovement(false);
        _world.Frames(2);
        Assert.True(_chapter.Aim.isInteracting);
    }

    [Fact]
    public void AimingFramesAllocateNothing()
    {
        StartWith(AimChapter.Probe("door", AimChapter.Yaw(0), Around + ", \"overrideHeightPoint\": 0.3"));
        _chapter.Face(0);
        // Without this pass, buffers growing on first use would count as allocations in the
        // measured sweep.
        Sweep(); // warms the interface's buffers up

        long allocated = FrameAllocations.Measure(_world.Runtime, Sweep);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 frames aiming at the door");

        _chapter.Face(180); // widgets switching on and off are the interface's own business, not measured
        allocated = FrameAllocations.Measure(_world.Runtime, () => _world.Frames(30));
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 30 frames aiming at nothing");
    }

    /// <summary>Sweeps the view across the door: the ray, the lookup and the marker's projection run every frame.</summary>
    private void Sweep()
    {
        // The yaw runs from -5 to 4 degrees. Seen from the origin, the door's near face is 1.7
        // away and 0.3 wide to each side, about 10 degrees, so the ray never leaves it.
        for (int i = 0; i < 60; i++)
        {
            _chapter.Movement.mouseX = _chapter.Movement.look.X = (i % 10 - 5) * 1f;
            _world.Frames(1);
            Assert.True(_chapter.Aim.isInteracting);
        }
    }
}
