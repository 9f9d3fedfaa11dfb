/*
 * Drives the options panel by pointer and key and compares three places a setting can live: the
 * list's draft, the settings in force and the stored preferences. Edit makes the same four changes
 * each time, so the first test can cancel them once, repeat them, apply them and then look for
 * them in a fresh runtime. The second test starts from settings applied in code and checks what
 * the reopened list shows and how far a key reset reaches. The list is read again from the stage
 * after the panel is reopened.
 */
using Nightfare.Game.Menu;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.OptionsPanel;

/// <summary>The desktop lines edit a draft: nothing is stored or in force before Apply, and Cancel forgets.</summary>
[Collection("Scenes")]
public class DraftTests
{
    private static readonly int InvertY = OptionsStage.Row("inverty-value");
    private static readonly int DisplayMode = OptionsStage.Row("displaymode-value");
    private static readonly int MusicVolume = OptionsStage.Row("musicvolume-value");
    private static readonly int MoveForward = OptionsStage.KeyRow(KeyBindings.MoveForward);

    [Theory]
    [InlineData(OptionsStage.Menu)]
    [InlineData(OptionsStage.Pause)]
    public void ChangesWaitForApply_CancelForgetsThem_AndApplyLastsIntoTheNextRun(string panel)
    {
        using var stage = new OptionsStage(panel);
        var list = stage.List;
        var inForce = DesktopSettings.Of(stage.Runtime);
        int changed = 0;
        // Counts notifications from the settings in force: none may come from editing, and one
        // Apply must give exactly one, however many lines were changed.
        inForce.Changed += () => changed++;

        Edit(stage);
        Assert.Equal(("On", "Borderless", "40", "K"), (list.ValueText(InvertY), list.ValueText(DisplayMode), list.ValueText(MusicVolume), list.ValueText(MoveForward)));
        Assert.True(list.Draft.InvertY);
        // A shared object would put each edit in force at once, so the draft has to be a separate
        // instance.
        Assert.NotSame(inForce, list.Draft);
        // Nothing in force or stored yet.
        Assert.Equal((false, DesktopSettings.Windowed, 1f, Nightfare.Engine.Input.Key.W),
            (inForce.InvertY, inForce.DisplayMode, inForce.MusicVolume, inForce.Bindings.KeyOf(KeyBindings.MoveForward)));
        Assert.False(stage.Runtime.Prefs.HasKey(DesktopSettings.InvertYKey) || stage.Runtime.Prefs.HasKey(DesktopSettings.KeyBindingsKey));
        Assert.Equal(0, changed);

        stage.CancelAndReopen();
        Assert.Equal(("Off", "Windowed", "100", "W"), (stage.List.ValueText(InvertY), stage.List.ValueText(DisplayMode), stage.List.ValueText(MusicVolume), stage.List.ValueText(MoveForward)));
        Assert.False(stage.List.Draft.InvertY);
        Assert.False(stage.Runtime.Prefs.HasKey(DesktopSettings.InvertYKey));

        Edit(stage);
        // Taken after the second edit and before Apply, so the comparison below shows what Apply
        // itself does to this older preference, which the edit leaves alone.
        float volumeBefore = stage.Runtime.Prefs.GetFloat("MainVolume");
        stage.Apply();
        Assert.Equal(1, changed);
        // The volume comes from a click position on the slider, so it is rounded to two places
        // before being compared with 0.4.
        Assert.Equal((true, DesktopSettings.Borderless, 0.4f, Nightfare.Engine.Input.Key.K),
            (inForce.InvertY, inForce.DisplayMode, MathF.Round(inForce.MusicVolume, 2), inForce.Bindings.KeyOf(KeyBindings.MoveForward)));
        Assert.Equal(1, stage.Runtime.Prefs.GetInt(DesktopSettings.InvertYKey));
        Assert.Equal(volumeBefore, stage.Runtime.Prefs.GetFloat("MainVolume")); // the four old settings are stored as before

        // All four edited values differ from the ones the first runtime started with (false,
        // Windowed, 1 and W), so a runtime that merely fell back to those would fail.
        using var next = stage.FreshRuntime();
        var loaded = DesktopSettings.Of(next);
        Assert.Equal((true, DesktopSettings.Borderless, 0.4f, Nightfare.Engine.Input.Key.K),
            (loaded.InvertY, loaded.DisplayMode, MathF.Round(loaded.MusicVolume, 2), loaded.Bindings.KeyOf(KeyBindings.MoveForward)));
    }

    [Fact]
    public void TheListShowsTheSettingsInForceWhenOpened_AndResetPutsTheDefaultKeysBackInTheDraftOnly()
    {
        using var stage = new OptionsStage(OptionsStage.Menu);
        var inForce = DesktopSettings.Of(stage.Runtime);
        // Changing a clone keeps the settings in force untouched until Apply. The last assertion
        // reads the Run key through inForce, so Apply has to update that same instance.
        var stored = inForce.Clone();
        stored.Subtitles = false;
        stored.Bindings.TrySet(KeyBindings.Run, Nightfare.Engine.Input.Key.LeftControl, out _);
        DesktopSettings.Apply(stage.Runtime, stored);

        stage.CancelAndReopen();
        var list = stage.List;
        int run = OptionsStage.KeyRow(KeyBindings.Run);
        Assert.Equal(("Off", "Ctrl"), (list.ValueText(OptionsStage.Row("subtitles-value")), list.ValueText(run)));

        int reset = OptionsStage.Row("resetkeys-value");
        list.Focus(reset);
        stage.World.Frames(1);
        stage.Click(list.ControlOf(reset).GetComponent<UIRect>());
        // The draft is back at Shift while Ctrl stays in force, because the reset has not been
        // applied.
        Assert.Equal("Shift", list.ValueText(run));
        Assert.Equal(Nightfare.Engine.Input.Key.LeftControl, inForce.Bindings.KeyOf(KeyBindings.Run));
    }

    /// <summary>The same edits through the pointer: a toggle, a choice arrow, a slider and a rebind.</summary>
    private static void Edit(OptionsStage stage)
    {
        var list = stage.List;
        ClickLine(stage, InvertY, l => l.ControlOf(InvertY).GetComponent<UIRect>());
        ClickLine(stage, DisplayMode, l => l.ArrowOf(DisplayMode, 1).GetComponent<UIRect>());
        list.Focus(MusicVolume);
        stage.World.Frames(1);
        var slider = (Slider)list.ControlOf(MusicVolume);
        var track = slider.GetComponent<UIRect>().ScreenRect;
        // A click 40% along the track sets the volume to 0.4, shown as "40".
        stage.Click(new System.Numerics.Vector2(track.X + track.Width * 0.4f, track.Center.Y));
        // The click leaves the key line waiting, so K has to be the very next input.
        ClickLine(stage, MoveForward, l => l.ControlOf(MoveForward).GetComponent<UIRect>());
        stage.Press(Nightfare.Engine.Input.Key.K);
    }

    private static void ClickLine(OptionsStage stage, int row, Func<SettingsListView, UIRect> what)
    {
        stage.List.Focus(row); // scrolls it into view
        stage.World.Frames(1);
        stage.Click(what(stage.List));
    }
}
