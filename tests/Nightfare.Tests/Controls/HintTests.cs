/*
 * Tests the key caps drawn beside the HUD buttons: which text they show after a rebinding, after a
 * change of input device, and after being hidden. The tests start a HudWorld, change bindings
 * through a clone and DesktopSettings.Apply, run frames, and read the labels of the KeyHint
 * components in the scene. A last test walks the key and pad enums and needs no scene.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Hud;
using Nightfare.Tests.Hud;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Controls;

/// <summary>Key caps beside the HUD buttons name what is bound now, on the device used last.</summary>
[Collection("Scenes")]
public sealed class HintTests
{
    /// <summary>
    /// Maps each action to the text of its visible hint. Hidden hints are gathered too and then
    /// dropped by ActiveInHierarchy, which also covers a switched-off parent. Should two visible
    /// hints share an action, the later one wins.
    /// </summary>
    private static Dictionary<string, string> ShownCaps(HudWorld w)
    {
        var hints = new List<KeyHint>();
        w.Scene.FindComponents(hints, includeInactive: true);
        var shown = new Dictionary<string, string>();
        foreach (var h in hints)
            if (h.Object.ActiveInHierarchy) shown[h.action] = h.label.text;
        return shown;
    }

    [Fact]
    public void Hints_follow_a_rebinding_switch_to_pad_names_after_pad_input_and_back_after_a_key()
    {
        using var w = new HudWorld().Start();
        var shown = ShownCaps(w);
        Assert.Equal("Esc", shown[KeyBindings.Pause]);
        Assert.Equal("Shift", shown[KeyBindings.Run]);

        var draft = DesktopSettings.Of(w.Runtime).Clone();
        Assert.True(draft.Bindings.TrySet(KeyBindings.Pause, Key.P, out _));
        Assert.True(draft.Bindings.TrySet(KeyBindings.Run, Key.LeftControl, out _));
        DesktopSettings.Apply(w.Runtime, draft);
        w.Frames(1);
        shown = ShownCaps(w);
        Assert.Equal("P", shown[KeyBindings.Pause]);
        Assert.Equal("Ctrl", shown[KeyBindings.Run]);

        // A firm push of a stick is the pad being picked up.
        w.Runtime.Input.SetPadSticks(new Vector2(0f, -0.9f), Vector2.Zero);
        w.Frames(2);
        // The stick is back at rest before the caps are read, so the pad names must outlast the
        // push that brought them.
        w.Runtime.Input.SetPadSticks(Vector2.Zero, Vector2.Zero);
        w.Frames(1);
        shown = ShownCaps(w);
        Assert.Equal("Start", shown[KeyBindings.Pause]);
        Assert.Equal("LT", shown[KeyBindings.Run]);

        // Slight stick drift leaves the pad names alone; a key press brings the keys back.
        w.Runtime.Input.SetPadSticks(new Vector2(0.1f, 0.05f), Vector2.Zero);
        w.Frames(2);
        Assert.Equal("Start", ShownCaps(w)[KeyBindings.Pause]);
        // K is neither of the keys just bound, so the change back comes from the keyboard being
        // used and not from an action firing.
        w.Press(Key.K);
        Assert.Equal("P", ShownCaps(w)[KeyBindings.Pause]);
    }

    [Fact]
    public void A_hint_hidden_while_the_binding_changed_shows_the_new_key_when_it_appears()
    {
        using var w = new HudWorld().Start();
        var hints = new List<KeyHint>();
        w.Scene.FindComponents(hints, includeInactive: true);
        var hint = hints.First(h => h.action == KeyBindings.Pause && h.Object.ActiveInHierarchy);
        var holder = hint.Object;
        // The hint's own object is switched off, so it is inactive while the binding changes and a
        // frame passes.
        holder.SetActive(false);
        var draft = DesktopSettings.Of(w.Runtime).Clone();
        Assert.True(draft.Bindings.TrySet(KeyBindings.Pause, Key.Tab, out _));
        DesktopSettings.Apply(w.Runtime, draft);
        w.Frames(1);
        // No frame runs between this and the label check, so the hint has to refresh as it is
        // activated, not on a later update.
        holder.SetActive(true);
        Assert.True(hint.Object.ActiveInHierarchy);
        Assert.Equal("Tab", hint.label.text);
    }

    [Fact]
    public void Every_key_and_pad_button_has_a_cap_of_its_own()
    {
        var keys = new HashSet<string>();
        // Runs from the value after None up to, but not including, Count. Add returns false for a
        // cap already seen, which is how a shared one is caught.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var cap = KeyCaps.Of(k);
            Assert.False(string.IsNullOrEmpty(cap), k + " has no cap");
            Assert.True(keys.Add(cap), k + " shares its cap " + cap);
        }
        var pads = new HashSet<string>();
        for (var b = (PadButton)0; b < PadButton.Count; b++)
            Assert.True(pads.Add(KeyCaps.Of(b)) && KeyCaps.Of(b).Length > 0, b + " has no cap of its own");
        // Every action has a pad cap: a button, or the stick for the walking directions.
        foreach (var action in KeyBindings.Actions) Assert.NotEqual("", PadLayout.CapOf(action));
    }
}
