using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Raylib;
using Nightfare.Game.Hud;
using Nightfare.Game.Menu;
using Nightfare.Game.Options;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.OptionsPanel;

/// <summary>
/// Both options panels, both pages, in English and Japanese, drawn in a real window and kept
/// under artifacts/screenshots/options/ for a person to look at: the desktop page once at its
/// top with a refused key showing its message, and once scrolled to its end.
/// </summary>
[Collection("Window")]
public sealed class OptionsScreenshotTests
{
    private static readonly (string Name, int Index)[] Languages = { ("english", 0), ("japanese", 3) };

    [DisplayFact]
    public void Both_options_panels_are_drawn_in_two_languages()
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "options");
        Directory.CreateDirectory(folder);
        foreach (var (language, index) in Languages)
            foreach (var panel in new[] { "menu", "pause" })
                foreach (var page in new[] { "general", "desktop", "desktop-end" })
                {
                    var file = Path.Combine(folder, $"{panel}-{language}-{page}.png");
                    File.Delete(file);
                    Shoot(panel, index, page, file);
                    Assert.True(File.Exists(file), file + " was not written");
                    Assert.True(new FileInfo(file).Length > 20_000, file + " looks empty");
                }
    }

    private static void Shoot(string panel, int language, string page, string file)
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.Prefs.SetInt("Language", language);
        SettingsListView list;
        if (panel == "menu")
        {
            runtime.Scenes.LoadSceneNow("MainMenu");
            var menu = world.Scene.FindComponent<SupervisorMainmenu>();
            Assert.True(world.Host.Until(() => !menu.blackScreen.Object.ActiveSelf, 1200), "the menu never faded in");
            menu.SelectUI("Options");
            list = menu.desktopList;
        }
        else
        {
            runtime.Scenes.LoadSceneNow("Prologue 01");
            Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "never reached play");
            var hud = UIGameplay.instance;
            hud.SelectUI(UIGameplay.PausePanel);
            hud.SelectUI(UIGameplay.OptionsPanel);
            list = hud.desktopList;
        }
        world.Frames(2);
        if (page != "general")
        {
            list.GetComponent<OptionsTabs>().Show(1);
            world.Frames(1);
            if (page == "desktop")
            {
                // A refused key: the line waits, then E (Interact's key) is turned down with a message.
                list.Activate(0);
                world.Frames(1);
                runtime.Input.TapKey(Key.E);
                world.Frames(1);
                list.Focus(1);
            }
            else list.Focus(list.RowCount - 1);
            world.Frames(1);
        }

        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = 1280, Height = 720, Title = "Nightfare options", Frames = 20, FixedStep = true, ScreenshotPath = file,
        });
        host.Run();
    }
}
