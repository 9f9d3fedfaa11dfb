/*
 * Plays a HUD chapter through simulated keys, mouse and pad, and checks that the stored control
 * settings steer the real player. The tests change settings on a clone and put them in force with
 * DesktopSettings.Apply, then set device state on Runtime.Input and run frames so that the game
 * reacts. Results are read from the player's movement, the HUD's current screen, and the aim probe
 * and spirit added to the scene. Input stays as set until a test releases it, so most cases let go
 * of one control before measuring the next.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Game.Player;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Hud;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Controls;

/// <summary>A chapter with the real HUD played on rebound keys: the new key works the action and the old one is dead.</summary>
[Collection("Scenes")]
public sealed class ReboundPlayTests
{
    // A probe straight ahead of the player's eye, inside the aim's reach.
    private const string Probe = """, { "id": "probe", "name": "Probe", "layer": "Interactable", "position": [0, 2.4, 2], "components": [ { "type": "BoxCollider", "size": [0.6, 0.6, 0.6] }, { "type": "AimProbe", "informationID": "open-value" } ] }""";
    /// <summary>
    /// Starts with a comma, like the probe, because it is spliced in after the scene's existing
    /// objects. It stands 30 units off, and the test sets its attack flags by hand.
    /// </summary>
    private const string Spirit = """, { "id": "spirit", "name": "Spirit", "position": [0, 0, 30], "components": [ { "type": "FakeSpirit", "maxRadius": 8 } ] }""";

    /// <summary>
    /// Puts all the keys on one draft, in the order given, and applies once. The order matters: a
    /// key that another action still holds at that moment is refused, and the assert then names the
    /// holder.
    /// </summary>
    private static void Rebind(Runtime runtime, params (string Action, Key Key)[] keys)
    {
        var draft = DesktopSettings.Of(runtime).Clone();
        foreach (var (action, key) in keys) Assert.True(draft.Bindings.TrySet(action, key, out var conflict), action + " refused: " + conflict);
        DesktopSettings.Apply(runtime, draft);
    }

    /// <summary>
    /// Down for one frame and up for one, so the game sees both the press and the release, and a
    /// second Tap counts as a new press.
    /// </summary>
    private static void Tap(HudWorld w, PadButton button)
    {
        w.Runtime.Input.SetPadButton(button, true);
        w.Frames(1);
        w.Runtime.Input.SetPadButton(button, false);
        w.Frames(1);
    }

    [Theory]
    [InlineData(KeyBindings.MoveForward, Key.I, Key.W, 0f, 1f)]
    [InlineData(KeyBindings.MoveBack, Key.K, Key.S, 0f, -1f)]
    [InlineData(KeyBindings.MoveLeft, Key.J, Key.A, -1f, 0f)]
    [InlineData(KeyBindings.MoveRight, Key.L, Key.D, 1f, 0f)]
    public void Walking_follows_the_rebound_key_and_the_old_key_no_longer_moves(string action, Key bound, Key old, float x, float z)
    {
        using var w = new HudWorld().Start();
        Rebind(w.Runtime, (action, bound));
        var player = w.Supervisor.movement.Transform;
        // Lets the player settle after the start, so that this movement is not taken for walking.
        w.Seconds(0.3f);

        var before = player.Position;
        w.Runtime.Input.SetKey(old, true);
        w.Seconds(0.6f);
        w.Runtime.Input.SetKey(old, false);
        // Waits again with the key up, so that movement with a delayed start or a slow stop would
        // still show in the distance.
        w.Seconds(0.6f);
        Assert.True(Vector3.Distance(before, player.Position) < 0.05f, $"{old} still moves the player");

        before = player.Position;
        w.Runtime.Input.SetKey(bound, true);
        w.Seconds(0.6f);
        w.Runtime.Input.SetKey(bound, false);
        var moved = player.Position - before;
        // The dot product with a unit axis is the distance walked in the expected direction;
        // drifting sideways adds nothing and walking backwards counts against it.
        Assert.True(Vector3.Dot(moved, new Vector3(x, 0f, z)) > 0.5f, $"{bound} moved the player by {moved}");
    }

    [Fact]
    public void Interact_pause_and_the_escape_tap_work_on_their_rebound_keys_and_on_the_pad()
    {
        using var w = new HudWorld(Probe + Spirit).Start();
        Rebind(w.Runtime, (KeyBindings.Interact, Key.G), (KeyBindings.Pause, Key.P), (KeyBindings.EscapeTap, Key.T));
        var probe = w.Scene.FindById("probe").GetComponent<AimProbe>();
        w.Frames(3);

        w.Press(Key.E);
        Assert.Empty(probe.Calls);
        w.Press(Key.G);
        Assert.Equal(new[] { "OnInteract" }, probe.Calls);
        Tap(w, PadButton.South);
        // The pad button works beside the rebound key: one call came from G and the second from
        // South.
        Assert.Equal(2, probe.Calls.Count);

        w.Press(Key.Escape);
        Assert.Equal("Gameplay", w.Hud.readCurrentUI);
        w.Press(Key.P);
        Assert.Equal("Pause", w.Hud.readCurrentUI);
        w.Press(Key.P);
        Assert.Equal("Gameplay", w.Hud.readCurrentUI);
        Tap(w, PadButton.Start);
        Assert.Equal("Pause", w.Hud.readCurrentUI);
        Tap(w, PadButton.East); // back out of the menu
        Assert.Equal("Gameplay", w.Hud.readCurrentUI);

        // The spirit holds the player: each tap of the escape key or the pad's B presses the struggle button.
        var spirit = w.Scene.FindById("spirit").GetComponent<FakeSpirit>();
        // Both flags are set directly, which puts the player in the spirit's hold without playing
        // out an attack.
        spirit.attacking = spirit.holding = true;
        w.Frames(2);
        Assert.True(w.Hud.buttonEscaping.Object.ActiveInHierarchy);
        int taps = 0;
        w.Hud.buttonEscaping.Clicked += _ => taps++;
        w.Press(Key.F);
        Assert.Equal(0, taps);
        w.Press(Key.T);
        Tap(w, PadButton.East);
        // One tap came from T and one from East; F before them gave none. East also closes menus,
        // so the screen is checked to have stayed on Gameplay.
        Assert.Equal(2, taps);
        Assert.Equal("Gameplay", w.Hud.readCurrentUI);
    }

    [Fact]
    public void The_pad_walks_with_the_left_stick_and_runs_on_the_trigger_or_a_stick_click()
    {
        using var w = new HudWorld().Start();
        var input = w.Runtime.Input;
        var m = w.Supervisor.movement;
        w.Seconds(0.3f);
        var before = m.Transform.Position;
        // Stick Y is negative when pushed up, while walking forward raises the player's Z.
        input.SetPadSticks(new Vector2(0f, -1f), Vector2.Zero); // forward
        w.Seconds(1f);
        Assert.True(m.Transform.Position.Z - before.Z > 1f, "the left stick does not walk");
        Assert.False(m.readRun);

        input.SetPadButton(PadButton.LeftTrigger, true);
        w.Seconds(0.5f);
        Assert.True(m.readRun);
        input.SetPadButton(PadButton.LeftTrigger, false);
        w.Frames(1);
        Assert.False(m.readRun);

        // A click of the stick latches running until forward input stops.
        Tap(w, PadButton.LeftStick);
        w.Seconds(0.5f);
        Assert.True(m.readRun);
        // A second with the stick centred ends the latch, so the next push must walk without
        // running.
        input.SetPadSticks(Vector2.Zero, Vector2.Zero);
        w.Seconds(1f);
        input.SetPadSticks(new Vector2(0f, -1f), Vector2.Zero);
        w.Seconds(1f);
        Assert.False(m.readRun);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_right_stick_turns_at_the_same_speed_at_any_frame_rate(float step)
    {
        using var w = new HudWorld().Start();
        var m = w.Supervisor.movement;
        w.Seconds(0.3f);
        // Set after the settling time, so just the measured second runs at the tested frame
        // length.
        w.World.Host.Step = step;
        float yaw = m.mouseX;
        w.Runtime.Input.SetPadSticks(Vector2.Zero, new Vector2(1f, 0f));
        w.Seconds(1f);
        float turned = m.mouseX - yaw;
        // Full deflection: the rate per unit of look sensitivity times the sensitivity, each second.
        float expected = m.padLookRate * m.cameraSensitivty;
        // The band leaves room for a frame more or less in the second: at 1/30 s one frame is
        // about 3.3 % of the turn.
        Assert.InRange(turned, expected * 0.95f, expected * 1.06f);
    }

    [Theory]
    [InlineData(false, false, -1f)] // mouse up looks up
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]  // stick up looks up
    [InlineData(true, true, 1f)]
    public void Inverted_look_flips_the_mouse_and_the_right_stick(bool invert, bool stick, float pitchSign)
    {
        using var w = new HudWorld().Start();
        var draft = DesktopSettings.Of(w.Runtime).Clone();
        draft.InvertY = invert;
        DesktopSettings.Apply(w.Runtime, draft);
        var m = w.Supervisor.movement;
        w.Seconds(0.3f);
        // mouseY falls when the player looks up, hence the -1 for the cases without inversion.
        float pitch = m.mouseY;
        if (stick) w.Runtime.Input.SetPadSticks(Vector2.Zero, new Vector2(0f, -1f));
        else w.Runtime.Input.AddMouseDelta(new Vector2(0f, -40f));
        // The stick turns by a rate over time and gets ten frames; a mouse delta is a single
        // movement and shows after one.
        w.Frames(stick ? 10 : 1);
        Assert.Equal(pitchSign, MathF.Sign(m.mouseY - pitch));
    }

    [Fact]
    public void The_field_of_view_reaches_the_player_camera_and_leaves_the_look_speed_alone()
    {
        using var w = new HudWorld();
        var draft = DesktopSettings.Of(w.Runtime).Clone();
        draft.FieldOfView = 95f;
        DesktopSettings.Apply(w.Runtime, draft); // before the chapter: its player takes it at start
        w.Start();
        var m = w.Supervisor.movement;
        Assert.Equal(95f, m.readCamera.fieldOfView);
        Assert.Equal(95f, m.readFieldOfViewCamera); // the view an attack restores
        // The zoom keeps its ratio: 31 is half of 62, so with a view of 95 it becomes 47.5.
        Assert.Equal(31f * 95f / 62f, m.ZoomedFieldOfView(31f), 3); // a zoom keeps its strength against the chosen view
        w.Seconds(0.3f);

        // Returns the yaw gained from one mouse movement, consumed in a single frame. The start
        // value is read afresh each time, so the calls do not add up.
        float TurnFor(float pixels)
        {
            float yaw = m.mouseX;
            w.Runtime.Input.AddMouseDelta(new Vector2(pixels, 0f));
            w.Frames(1);
            return m.mouseX - yaw;
        }
        float wide = TurnFor(100f);
        draft.FieldOfView = 60f;
        DesktopSettings.Apply(w.Runtime, draft);
        // No frame has run since Apply, so the camera of a chapter already in play is changed
        // within the call.
        Assert.Equal(60f, m.readCamera.fieldOfView);
        float narrow = TurnFor(100f);
        // The turn depends on pixels and sensitivity alone, which is why the same 100 pixels give
        // the same yaw at 95 and at 60.
        Assert.Equal(100f * Nightfare.Game.Player.Movement.MouseDegreesPerPixel(m.cameraSensitivty), wide, 3);
        Assert.Equal(wide, narrow, 4);
    }
}
