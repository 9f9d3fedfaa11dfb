using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.Physics;
using Nightfare.Game.Player;
using Nightfare.Game.Interactables;

namespace Nightfare.Tests.Player;

/// <summary>
/// A wardrobe (the shipped hiding-place template) two steps in front of the player, its doors
/// facing the player: going in by the interact key, coming out by the unhide button or its key.
/// </summary>
[Collection("Scenes")]
public sealed class HidingTests : IDisposable
{
    private static readonly Vector3 SpotAt = new(0f, 0f, 2f);
    private readonly PlayerChapter _c = new();

    public HidingTests() =>
        _c.Write(PlayerChapter.Placed("wardrobe", "Interactables/HidingPlace", SpotAt, yaw: 180f));

    public void Dispose() => _c.Dispose();

    private HideTrigger Spot => _c.Find<HideTrigger>("wardrobe");

    private void GoIn(bool touch = false)
    {
        _c.Face(0f);
        Assert.True(_c.Aim.isInteracting, "the wardrobe is not aimable: the aim hits " + (_c.Aim.hit.Object?.Name ?? "nothing"));
        Assert.Same(Spot, _c.Aim.onRaycast);
        Assert.Equal("Hide", _c.Hud.textInteractUI.text);
        if (touch) _c.Click(_c.Hud.interactButton);
        else _c.Press(Key.E);
        Assert.True(_c.Hide.readIsHide);
    }

    [Fact]
    public void Going_in_puts_the_view_in_the_spot_switches_the_controls_off_and_takes_the_spot_off_the_aim()
    {
        _c.Start();
        GoIn();

        var camera = _c.Supervisor.cam.Transform;
        Assert.Same(Spot.readCameraParent, camera.Parent);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
        // The spot faces the room (-Z here), and so does the view from inside it.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), camera.Forward) < 1e-3f, "camera looks along " + camera.Forward);
        Assert.True(_c.Movement.readDisableMovements);
        Assert.Equal(1, _c.Played("Audios/SoundEffects/hide_rustle"));

        // The body waits at the way out, facing out of the spot with a level view.
        var body = _c.Movement.Transform;
        var exit = Spot.readOutFromHide.Position;
        Assert.True(MathF.Abs(body.Position.X - exit.X) < 0.01f && MathF.Abs(body.Position.Z - exit.Z) < 0.01f, "body at " + body.Position);
        Assert.True(MathF.Abs(Vector3.Dot(body.Forward, new Vector3(0f, 0f, -1f)) - 1f) < 1e-3f, "body faces " + body.Forward);
        Assert.Equal(0f, _c.Movement.readLook.Y);

        // From inside nothing is aimable, the spot least of all: it is off the interactable layer.
        Assert.Equal(Layers.Default, Spot.Object.Layer);
        Assert.False(_c.Aim.isInteracting);
        _c.Movement.mouseX = 180f; // turning does nothing while the controls are off
        _c.Frames(3);
        Assert.False(_c.Aim.isInteracting);
        Assert.True(_c.Hide.readIsHide);
    }

    [Fact]
    public void The_unhide_button_shows_only_after_a_moment_and_never_if_the_player_came_out_first()
    {
        _c.Start();
        var button = _c.Hud.UnHideButton.Object;
        GoIn();
        _c.Seconds(0.25f);
        Assert.False(button.ActiveSelf);
        _c.Seconds(0.15f);
        Assert.True(button.ActiveSelf);

        _c.Hide.DisableHiding();
        _c.Frames(1);
        Assert.False(button.ActiveSelf);

        // Out again (by a scene event) before the button was due: it does not appear later.
        _c.Face(0f);
        _c.Press(Key.E);
        Assert.True(_c.Hide.readIsHide);
        _c.Seconds(0.1f);
        _c.Hide.DisableHiding();
        _c.Seconds(0.5f);
        Assert.False(button.ActiveSelf);

        // Shown while not hidden by anything else, it goes away at once.
        button.SetActive(true);
        _c.Frames(1);
        Assert.False(button.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // keyboard and mouse: the interact key presses the unhide button
    [InlineData(true)]  // touch: a finger on the unhide button
    public void Coming_out_puts_the_view_back_on_the_player_and_frees_controls_and_spot(bool touch)
    {
        _c.Start(touch);
        var camera = _c.Supervisor.cam.Transform;
        var pivot = _c.Movement.readCameraHolder;
        GoIn(touch);
        _c.Seconds(0.5f);

        if (touch) _c.Click(_c.Hud.UnHideButton);
        else _c.Press(Key.E);

        Assert.False(_c.Hide.readIsHide);
        Assert.Null(_c.Hide._CurrentHideTrigger);
        Assert.Same(pivot, camera.Parent);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
        Assert.True(Nightfare.Engine.Mathx.MathUtil.RotationsEqual(Quaternion.Identity, camera.LocalRotation));
        Assert.False(_c.Movement.readDisableMovements);
        Assert.False(_c.Hud.UnHideButton.Object.ActiveSelf);
        Assert.Equal(2, _c.Played("Audios/SoundEffects/hide_rustle"));
        Assert.Equal(Layers.Interactable, Spot.Object.Layer);

        // The player stands in front of the doors facing away; turned round, the spot can be used again.
        _c.Face(0f);
        Assert.True(_c.Aim.isInteracting);
        Assert.Same(Spot, _c.Aim.onRaycast);
    }
}
