using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Menu;

/// <summary>
/// Esc (or the pad's back button) goes back one level and no further: it presses the shown
/// panel's own way back (Back, Cancel, No, Close), so whatever that button does on a click (drop
/// a draft, forget a half-started new game) happens on the key too.
/// </summary>
public static class MenuBack
{
    /// <summary>The main menu's panels and the button that leaves each; the menu itself asks before quitting.</summary>
    public static readonly IReadOnlyDictionary<string, string> MainMenuButtons = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [SupervisorMainmenu.MainMenuPanel] = "Quit",
        [SupervisorMainmenu.SelectChapterPanel] = "Back",
        [SupervisorMainmenu.SecretItemsPanel] = "Back",
        ["Options"] = "Cancel",
        [SupervisorMainmenu.DifficultyChoosePanel] = "Back",
        [SupervisorMainmenu.ConfirmNewGamePanel] = "No",
        [SupervisorMainmenu.ConfirmNewGameOnChapterPanel] = "No",
        [SupervisorMainmenu.ConfirmExitPanel] = "No",
    };

    /// <summary>The pause layer's panels over play and the button that leaves each.</summary>
    public static readonly IReadOnlyDictionary<string, string> PauseButtons = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Hud.UIGameplay.PausePanel] = "Resume",
        [Hud.UIGameplay.InformationPanel] = "Close",
        [Hud.UIGameplay.OptionsPanel] = "Cancel",
        [Hud.UIGameplay.SecretItemsPanel] = "Close",
    };

    /// <summary>Where each pause-layer panel leads back to when it has no back button of its own (a bare HUD).</summary>
    public static string? PauseParent(string panel) => panel switch
    {
        Hud.UIGameplay.OptionsPanel or Hud.UIGameplay.SecretItemsPanel => Hud.UIGameplay.PausePanel,
        Hud.UIGameplay.PausePanel or Hud.UIGameplay.InformationPanel or Hud.UIGameplay.MapPanel => Hud.UIGameplay.GameplayPanel,
        _ => null,
    };

    /// <summary>
    /// Presses the back button of the panel named <paramref name="panel"/> under <paramref name="panels"/>.
    /// False when the panel has none (nothing to go back to, or not a panel of the table).
    /// </summary>
    public static bool Press(SceneObject? panels, string panel, IReadOnlyDictionary<string, string> table)
    {
        var button = Find(panels, panel, table);
        if (button == null || !button.IsInteractable()) return false;
        button.Click();
        return true;
    }

    /// <summary>The panel's back button, searched by name among the panel's shown widgets.</summary>
    public static Button? Find(SceneObject? panels, string panel, IReadOnlyDictionary<string, string> table)
    {
        if (panels == null || string.IsNullOrEmpty(panel) || !table.TryGetValue(panel, out var name)) return null;
        var parent = panels.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).Object;
            if (child.Name == panel && child.ActiveSelf) return FindNamed(child.Transform, name);
        }
        return null;
    }

    /// <summary>
    /// A question opens with the keyboard selection on its safe answer ("No"): Enter right away
    /// never quits or throws progress away, and the first arrow moves from there.
    /// </summary>
    public static void FocusSafeAnswer(SceneObject? panels, string panel)
    {
        if (panel != SupervisorMainmenu.ConfirmExitPanel && panel != SupervisorMainmenu.ConfirmNewGamePanel
            && panel != SupervisorMainmenu.ConfirmNewGameOnChapterPanel) return;
        var no = Find(panels, panel, MainMenuButtons);
        if (no == null) return;
        for (var t = no.Transform; t != null; t = t.Parent)
        {
            var input = t.Object.GetComponent<UIInput>();
            if (input == null) continue;
            input.SelectWhenShown(no);
            return;
        }
    }

    private static Button? FindNamed(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Object.ActiveSelf) continue;
            if (child.Object.Name == name && child.Object.GetComponent<Button>() is { } button) return button;
            var deeper = FindNamed(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
