using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Game.Menu;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.OptionsPanel;

/// <summary>
/// One of the two shipped options panels, open on its desktop page: the main menu's ("menu") or
/// the prologue's pause menu's ("pause"), driven through the input as a player would.
/// </summary>
internal sealed class OptionsStage : IDisposable
{
    public const string Menu = "menu", Pause = "pause";

    public readonly TestWorld World = TestWorld.WithRealContent();
    public readonly string Panel;
    public SettingsListView List { get; private set; }

    public OptionsStage(string panel, int language = 0)
    {
        Panel = panel;
        World.Runtime.Prefs.SetInt("Language", language);
        Open();
    }

    public Runtime Runtime => World.Runtime;
    public InputState Keys => World.Runtime.Input;
    public UIInput Input => List.Object.GetComponentInParent<UIInput>();

    /// <summary>The panel's name for what it shows now ("Options" while open).</summary>
    public string CurrentPanel => Panel == Menu ? World.Scene.FindComponent<SupervisorMainmenu>().currentUI : UIGameplay.instance.readCurrentUI;

    private void Open()
    {
        if (Panel == Menu)
        {
            World.Runtime.Scenes.LoadSceneNow("MainMenu");
            Assert.Empty(World.Runtime.Scenes.LastReport.Issues);
            var menu = World.Scene.FindComponent<SupervisorMainmenu>();
            // The fade from black catches the pointer until it is over.
            Assert.True(World.Host.Until(() => !menu.blackScreen.Object.ActiveSelf, 1200), "the menu never faded in");
            menu.SelectUI("Options");
            List = menu.desktopList;
        }
        else
        {
            World.Runtime.Scenes.LoadSceneNow("Prologue 01");
            Assert.Empty(World.Runtime.Scenes.LastReport.Issues);
            Assert.True(World.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the prologue never reached play");
            var hud = UIGameplay.instance;
            hud.SelectUI(UIGameplay.PausePanel);
            hud.SelectUI(UIGameplay.OptionsPanel);
            List = hud.desktopList;
        }
        Assert.NotNull(List);
        World.Frames(1);
        ShowDesktopPage();
    }

    /// <summary>Clicks the "More" tab.</summary>
    public void ShowDesktopPage()
    {
        var tabs = List.GetComponent<OptionsTabs>();
        Click(tabs.tabs[1].GetComponent<UIRect>());
        Assert.True(tabs.pages[1].ActiveInHierarchy);
    }

    /// <summary>Leaves by the panel's Cancel button and opens the panel again.</summary>
    public void CancelAndReopen()
    {
        ClickButton("Cancel");
        Assert.NotEqual("Options", CurrentPanel);
        if (Panel == Menu) World.Scene.FindComponent<SupervisorMainmenu>().SelectUI("Options");
        else UIGameplay.instance.SelectUI(UIGameplay.OptionsPanel);
        World.Frames(1);
        ShowDesktopPage();
    }

    public void Apply() => ClickButton("Apply");

    /// <summary>The card's Apply or Cancel button.</summary>
    public Button CardButton(string name) => List.Transform.Find(name).Object.GetComponent<Button>();

    private void ClickButton(string name) => Click(CardButton(name).GetComponent<UIRect>());

    public void Click(UIRect rect) => Click(rect.ScreenRect.Center);

    public void Click(Vector2 at)
    {
        Keys.SetMousePosition(at);
        Keys.SetMouseButton(MouseButton.Left, true);
        World.Frames(1);
        Keys.SetMouseButton(MouseButton.Left, false);
        World.Frames(1);
    }

    /// <summary>A key down for one frame and up the next, as a quick press.</summary>
    public void Press(Key key)
    {
        Keys.SetKey(key, true);
        World.Frames(1);
        Keys.SetKey(key, false);
        World.Frames(1);
    }

    public static int Row(string labelWord)
    {
        for (int i = 0; i < SettingRows.All.Count; i++) if (SettingRows.All[i].LabelWord == labelWord) return i;
        throw new ArgumentException("no line " + labelWord);
    }

    public static int KeyRow(string action) => Row(SettingRows.ActionWord(action));

    /// <summary>A new runtime over the same data folder, as the next start of the game.</summary>
    public Runtime FreshRuntime()
    {
        World.Runtime.Prefs.Save();
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = RepoPaths.Content, DataFolder = World.DataPath, LogToConsole = false, LogToFile = false,
        });
        Nightfare.Game.GameSetup.Register(runtime);
        return runtime;
    }

    public void Dispose() => World.Dispose();
}
