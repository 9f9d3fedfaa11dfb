/*
 * Opens the chapter HUD and the real main menu at several screen sizes, goes through their panels
 * and asks ScreenProbe for widgets off the screen and for overlapping controls. Problems are
 * gathered under the panel's name and checked once at the end, so one failing run lists them all.
 */
using Nightfare.Engine.Core;
using Nightfare.Game.Hud;
using Nightfare.Game.Menu;
using Nightfare.Tests.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Display;

/// <summary>
/// The chapter HUD (every panel) and the main menu laid out headless at 16:9, 16:10, 21:9 and
/// 4:3: nothing a player would see leaves the screen, and no two controls sit on each other.
/// </summary>
[Collection("Scenes")]
public sealed class AspectRatioTests
{
    public static TheoryData<int, int> Ratios => new() { { 1280, 720 }, { 1280, 800 }, { 2560, 1080 }, { 1024, 768 } };

    public static TheoryData<bool, int, int> HudScreens
    {
        // Crosses both input styles with the four sizes, which makes eight cases.
        get
        {
            var data = new TheoryData<bool, int, int>();
            foreach (bool touch in new[] { false, true })
                foreach (var (w, h) in new[] { (1280, 720), (1280, 800), (2560, 1080), (1024, 768) }) data.Add(touch, w, h);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(HudScreens))]
    public void Every_hud_panel_fits_the_screen(bool touch, int width, int height)
    {
        using var w = HudStage.Open(touch, width, height);
        var problems = new List<string>();
        foreach (var panel in new[] { UIGameplay.GameplayPanel, UIGameplay.PausePanel, UIGameplay.MapPanel, UIGameplay.SecretItemsPanel, UIGameplay.InformationPanel })
        {
            w.Hud.SelectUI(panel);
            // The probe reads active states and screen rectangles, so frames have to run after the
            // switch before it measures.
            w.Frames(2);
            foreach (var p in ScreenProbe.OffScreen(w.Scene, width, height)) problems.Add(panel + ": " + p);
            foreach (var p in ScreenProbe.OverlappingControls(w.Scene)) problems.Add(panel + ": " + p);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Ratios))]
    public void The_main_menu_fits_the_screen(int width, int height)
    {
        using var world = TestWorld.WithRealContent();
        var platform = (HeadlessPlatformServices)world.Runtime.Platform;
        // The platform and the input each hold their own screen size. Both are set before the
        // scene loads, so layout and pointer positions agree from the start.
        platform.ScreenWidth = width;
        platform.ScreenHeight = height;
        world.Runtime.Input.ScreenWidth = width;
        world.Runtime.Input.ScreenHeight = height;
        world.Runtime.Scenes.LoadSceneNow("MainMenu");
        world.Host.Seconds(3f);
        var menu = world.Scene.FindComponent<SupervisorMainmenu>();
        var problems = new List<string>();
        foreach (var panel in PanelsOf(menu))
        {
            menu.SelectUI(panel);
            world.Host.Frames(2);
            foreach (var p in ScreenProbe.OffScreen(world.Scene, width, height)) problems.Add(panel + ": " + p);
            foreach (var p in ScreenProbe.OverlappingControls(world.Scene)) problems.Add(panel + ": " + p);
        }
        // Without this check a menu with hardly any panels would pass with an empty problem list.
        // If problems were found it lets them through, so that the next line can report them.
        Assert.True(problems.Count > 0 || PanelsOf(menu).Count > 3, "the menu shows fewer panels than expected");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The child names under UIParent serve as the keys for SelectUI, so a panel added there is
    /// covered without touching the test.
    /// </summary>
    private static List<string> PanelsOf(SupervisorMainmenu menu)
    {
        var names = new List<string>();
        var parent = menu.UIParent.Transform;
        for (int i = 0; i < parent.ChildCount; i++) names.Add(parent.GetChild(i).Object.Name);
        return names;
    }
}
