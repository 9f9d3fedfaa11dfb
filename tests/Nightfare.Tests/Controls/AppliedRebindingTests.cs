using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Game.Menu;
using Nightfare.Game.Settings;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Hud;
using Nightfare.Tests.OptionsPanel;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Controls;

/// <summary>
/// Keys rebound in the pause menu's options and applied there: walking, running, using and the
/// key caps all follow on the first frame of play, and asking for an action's key costs nothing.
/// </summary>
[Collection("Scenes")]
public sealed class AppliedRebindingTests
{
    private const string Probe = """, { "id": "probe", "name": "Probe", "layer": "Interactable", "position": [0, 2.4, 2], "components": [ { "type": "BoxCollider", "size": [0.6, 0.6, 0.6] }, { "type": "AimProbe", "informationID": "open-value" } ] }""";

    private static void Click(HudWorld w, UIRect rect) => PanelTests.Tap(w, rect.ScreenRect.Center);

    private static void Rebind(HudWorld w, SettingsListView list, string action, Key key)
    {
        int row = OptionsStage.KeyRow(action);
        list.Focus(row);
        w.Frames(1);
        Click(w, list.ControlOf(row).GetComponent<UIRect>());
        Assert.True(list.IsCapturing, action + " line does not wait for a key");
        w.Press(key);
        Assert.Equal(key, list.Draft.Bindings.KeyOf(action));
    }

    private static Dictionary<string, string> ShownCaps(HudWorld w)
    {
        var hints = new List<KeyHint>();
        w.Scene.FindComponents(hints, includeInactive: true);
        var shown = new Dictionary<string, string>();
        foreach (var h in hints) if (h.Object.ActiveInHierarchy) shown[h.action] = h.label.text;
        return shown;
    }

    [Fact]
    public void Keys_applied_in_the_pause_options_walk_run_use_and_show_on_the_first_frame_of_play()
    {
        using var w = new HudWorld(Probe).Start();
        var hud = w.Hud;
        var m = w.Supervisor.movement;
        var probe = w.Scene.FindById("probe").GetComponent<AimProbe>();
        hud.SelectUI(UIGameplay.PausePanel);
        hud.SelectUI(UIGameplay.OptionsPanel);
        w.Frames(1);
        var list = hud.desktopList;
        var tabs = list.GetComponent<OptionsTabs>();
        Click(w, tabs.tabs[1].GetComponent<UIRect>());

        Rebind(w, list, KeyBindings.MoveForward, Key.I);
        Rebind(w, list, KeyBindings.Run, Key.LeftControl);
        Rebind(w, list, KeyBindings.Interact, Key.G);
        Rebind(w, list, KeyBindings.Pause, Key.P);
        Assert.Equal(Key.W, HudKeys.KeyOf(w.Runtime, PlayerAction.MoveForward)); // nothing in force before Apply
        Click(w, list.Transform.Find("Apply").Object.GetComponent<UIRect>());
        Assert.Contains("Interact=G", w.Runtime.Prefs.GetString(DesktopSettings.KeyBindingsKey, ""));

        hud.SelectUI(UIGameplay.PausePanel); // back to the pause panel, whose caps name the new pause key
        w.Frames(1);
        Assert.Equal("P", ShownCaps(w)[KeyBindings.Pause]);
        w.Press(Key.P);
        Assert.Equal(UIGameplay.GameplayPanel, hud.readCurrentUI);
        w.Seconds(0.3f);

        // The old keys, all at once, do nothing.
        var start = m.Transform.Position;
        var input = w.Runtime.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.LeftShift, true);
        input.TapKey(Key.E);
        w.Frames(1);
        Assert.False(m.readButtonRun);
        Assert.Empty(probe.Calls);
        input.SetKey(Key.W, false);
        input.SetKey(Key.LeftShift, false);
        w.Seconds(0.3f);
        Assert.Equal(start, m.Transform.Position);

        // The new ones, in one frame: forward, running, a use, and the caps say so.
        input.SetKey(Key.I, true);
        input.SetKey(Key.LeftControl, true);
        input.TapKey(Key.G);
        w.Frames(1);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));
        Assert.True(m.readButtonRun); // asked for; the run itself starts once the walk is up to speed
        Assert.Equal(new[] { "OnInteract" }, probe.Calls);
        Assert.True(m.Transform.Position.Z > start.Z, "the new forward key did not move the player");
        var shown = ShownCaps(w);
        Assert.Equal("G", shown[KeyBindings.Interact]);
        Assert.Equal("Ctrl", shown[KeyBindings.Run]);
        Assert.Equal("P", shown[KeyBindings.Pause]);
        w.Seconds(0.5f);
        Assert.True(m.readRun);
        input.SetKey(Key.I, false);
        input.SetKey(Key.LeftControl, false);
    }

    [Fact]
    public void Walking_running_and_the_caps_on_rebound_keys_allocate_nothing_a_frame()
    {
        using var w = new HudWorld().Start();
        var draft = DesktopSettings.Of(w.Runtime).Clone();
        Assert.True(draft.Bindings.TrySet(KeyBindings.MoveForward, Key.I, out _));
        Assert.True(draft.Bindings.TrySet(KeyBindings.Run, Key.LeftControl, out _));
        Assert.True(draft.Bindings.TrySet(KeyBindings.Interact, Key.G, out _));
        DesktopSettings.Apply(w.Runtime, draft);
        Assert.Equal("Ctrl", ShownCaps(w)[KeyBindings.Run]); // the caps in view follow at once, not a frame later
        var input = w.Runtime.Input;
        var m = w.Supervisor.movement;
        input.SetKey(Key.LeftControl, true);
        input.SetKey(Key.I, true);
        w.Seconds(1f); // every cap and widget has shown once

        // Every frame asks for run, use, stun, drop, map, pause and the struggle key; G finds nothing to use.
        long allocated = FrameAllocations.Measure(w.Runtime, () =>
        {
            for (int i = 0; i < 90; i++)
            {
                if (i % 15 == 0) input.TapKey(Key.G);
                w.Frames(1);
            }
        });
        Assert.True(m.readRun);
        Assert.Equal("G", ShownCaps(w)[KeyBindings.Interact]);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 90 frames of play");
    }

    [Fact]
    public void Stored_keys_are_in_the_input_before_the_first_scene_and_a_reset_applied_brings_the_defaults_back()
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.DataPath, "preferences.json"), """
            { "version": 1, "values": { "KeyBindings": { "string": "MoveForward=I;Run=LeftControl;Interact=G" } } }
            """);
        var runtime = world.Runtime; // the game's start reads the preferences
        var input = runtime.Input;
        Assert.Equal(Key.G, HudKeys.KeyOf(runtime, PlayerAction.Interact));
        Assert.Equal(PadButton.South, input.Actions.PadOf((int)PlayerAction.Interact)); // the pad layout stays
        Assert.Equal(Key.R, HudKeys.KeyOf(runtime, PlayerAction.Stun)); // not stored: the default

        float Forward(Key key)
        {
            input.SetKey(key, true);
            input.BeginFrame(1f / 60f);
            input.SetKey(key, false);
            float v = input.GetAxisRaw("Vertical");
            input.BeginFrame(1f / 60f);
            return v;
        }
        Assert.Equal((1f, 0f, 1f), (Forward(Key.I), Forward(Key.W), Forward(Key.Up)));

        var draft = DesktopSettings.Of(runtime).Clone();
        draft.Bindings.ResetToDefaults();
        int version = input.Actions.Version;
        DesktopSettings.Apply(runtime, draft);
        Assert.Equal(version + 1, input.Actions.Version);
        Assert.Equal(Key.E, HudKeys.KeyOf(runtime, PlayerAction.Interact));
        Assert.Equal(Key.LeftShift, HudKeys.KeyOf(runtime, PlayerAction.Run));
        Assert.Equal((0f, 1f), (Forward(Key.I), Forward(Key.W)));
    }
}
