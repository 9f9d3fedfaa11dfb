/*
 * Checks how SelectUI switches the HUD's panels and what follows from a switch: pausing, the click
 * sound, pointer capture, registered actions and the place of the dialogue panel. Each test builds
 * its own HudWorld, since touch mode and the HUD overrides differ between them, and disposes it
 * through using. Panels are switched by direct SelectUI calls, by keys or by taps. The pointer and
 * the actions are checked straight after a switch, while the pause state is read after one more
 * frame.
 */
using Nightfare.Engine.Input;

namespace Nightfare.Tests.Hud;

[Collection("Scenes")]
public sealed class PanelTests
{
    /// <summary>
    /// Looks at the direct children of parentUI and their own active flags, and returns names in
    /// hierarchy order. Comparing the whole array therefore catches a second panel left open as
    /// well as a missing one.
    /// </summary>
    private static string[] Shown(HudWorld w)
    {
        var panels = w.Hud.parentUI;
        var shown = new List<string>();
        for (int i = 0; i < panels.ChildCount; i++)
            if (panels.GetChild(i).Object.ActiveSelf) shown.Add(panels.GetChild(i).Object.Name);
        return shown.ToArray();
    }

    [Fact]
    public void Every_panel_but_gameplay_pauses_play_and_an_unknown_name_hides_them_all()
    {
        using var w = new HudWorld();
        w.Start();
        Assert.Equal(new[] { "Gameplay" }, Shown(w));
        foreach (var name in new[] { "Pause", "Cutscenes", "Information", "Map", "SecretItems", "GameOver" })
        {
            w.Hud.SelectUI(name);
            w.Frames(1);
            Assert.Equal(new[] { name }, Shown(w));
            Assert.True(w.Supervisor.readIsPaused, name);
        }
        // An unknown name is still stored as the current panel, and play stays paused because the
        // name is not "Gameplay".
        w.Hud.SelectUI("NoSuchPanel");
        w.Frames(1);
        Assert.Empty(Shown(w));
        Assert.Equal("NoSuchPanel", w.Hud.readCurrentUI);
        Assert.True(w.Supervisor.readIsPaused);
        w.Hud.SelectUI("Gameplay");
        w.Frames(1);
        Assert.False(w.Supervisor.readIsPaused);
    }

    [Fact]
    public void The_click_plays_except_for_the_first_switch_cutscenes_the_detail_page_and_one_silenced_switch()
    {
        using var w = new HudWorld(hudOverrides: """, "ClipButton": "Click" """);
        w.Start();
        var played = w.Sounds.Played;
        Assert.Empty(played); // opening: Cutscenes (first, silent), then Gameplay, silenced by the cutscene manager

        // The order matters: this switch covers entering Cutscenes, and the next covers both
        // leaving it and entering Information.
        w.Hud.SelectUI("Cutscenes");
        w.Hud.SelectUI("Information");
        Assert.Empty(played);
        // Silences one switch only: Pause is quiet, and the return to Gameplay clicks again.
        w.Hud.SoundEffectChangeUI(false);
        w.Hud.SelectUI("Pause");
        Assert.Empty(played);
        w.Hud.SelectUI("Gameplay");
        Assert.Equal(new[] { "Click" }, played);
    }

    [Fact]
    public void Keyboard_play_captures_the_pointer_only_during_play()
    {
        using var w = new HudWorld();
        w.Start();
        var input = w.Runtime.Input;
        Assert.True(input.PointerLocked);
        foreach (var name in new[] { "Information", "Cutscenes", "Pause" })
        {
            // No frame runs between the switch and the checks, so the pointer must be released
            // inside SelectUI itself.
            w.Hud.SelectUI(name);
            Assert.False(input.PointerLocked, name);
            Assert.True(input.PointerVisible, name);
        }
        w.Hud.SelectUI("Gameplay");
        Assert.True(input.PointerLocked);
        Assert.False(input.PointerVisible);
    }

    [Fact]
    public void Touch_play_leaves_the_pointer_alone()
    {
        using var w = new HudWorld(touch: true);
        w.Start();
        Assert.False(w.Runtime.Input.PointerLocked);
        w.Hud.SelectUI("Pause");
        w.Hud.SelectUI("Gameplay");
        Assert.False(w.Runtime.Input.PointerLocked);
        Assert.True(w.Runtime.Input.PointerVisible);
    }

    [Fact]
    public void Escape_pauses_and_resumes_but_not_during_a_cutscene()
    {
        using var w = new HudWorld();
        w.Start();
        w.Press(Key.Escape);
        Assert.Equal("Pause", w.Hud.readCurrentUI);
        w.Press(Key.Escape);
        Assert.Equal("Gameplay", w.Hud.readCurrentUI);
        w.Hud.SelectUI("Cutscenes");
        w.Press(Key.Escape);
        Assert.Equal("Cutscenes", w.Hud.readCurrentUI);
    }

    [Fact]
    public void The_resume_and_pause_buttons_switch_panels_with_a_finger()
    {
        using var w = new HudWorld(touch: true);
        w.Start();
        var pause = w.Widget<Nightfare.Engine.UI.UIRect>("Panels/Gameplay/Layer/PauseButton");
        Tap(w, pause.ScreenRect.Center);
        Assert.Equal("Pause", w.Hud.readCurrentUI);
        var resume = w.Widget<Nightfare.Engine.UI.UIRect>("Panels/Pause/Resume");
        Tap(w, resume.ScreenRect.Center);
        Assert.Equal("Gameplay", w.Hud.readCurrentUI);
    }

    /// <summary>
    /// Press and release get a frame each, so the UI sees the button go down and then up. The
    /// position is set first, so that the press lands on the target. Mouse input stands for the
    /// finger here, also in touch worlds, and WidgetTests uses this helper too.
    /// </summary>
    internal static void Tap(HudWorld w, System.Numerics.Vector2 at)
    {
        var input = w.Runtime.Input;
        input.SetMousePosition(at);
        input.SetMouseButton(MouseButton.Left, true);
        w.Frames(1);
        input.SetMouseButton(MouseButton.Left, false);
        w.Frames(1);
    }

    [Fact]
    public void Registered_actions_run_after_every_switch_in_order_and_subtitles_follow_the_panel()
    {
        using var w = new HudWorld();
        w.Start();
        var heard = new List<string>();
        // The lambda reads readCurrentUI when it runs, so "a:Cutscenes" proves that the new name
        // is stored before the actions are called.
        w.Hud.UpdateActionOnPause(() => heard.Add("a:" + w.Hud.readCurrentUI));
        w.Hud.UpdateActionOnPause(() => heard.Add("b"));
        w.Hud.SelectUI("Cutscenes");
        Assert.Equal(new[] { "a:Cutscenes", "b" }, heard);

        var dialogue = w.Hud.dialoguePanel;
        // Two parents up from the dialogue panel is the UI panel holding it, so a switch moves the
        // one dialogue object between panels.
        Assert.Equal("Cutscenes", dialogue.Transform.Parent.Parent.Object.Name);
        // Taken before the move, to show that changing parents does not shift the subtitles on
        // screen.
        var before = dialogue.ScreenRect;
        w.Hud.SelectUI("Gameplay");
        Assert.Equal("Gameplay", dialogue.Transform.Parent.Parent.Object.Name);
        Assert.Equal(before.Center, dialogue.ScreenRect.Center);
    }
}
