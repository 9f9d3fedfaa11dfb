using System.Runtime.CompilerServices;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Hud;

/// <summary>
/// A player who left the window mid-chapter comes back to the pause menu, not to a ghost
/// already at their back: when the game was held for focus loss, the chapter's HUD opens its
/// pause panel before play goes on (only from play itself, and only where pausing is allowed).
/// </summary>
public static class PauseOnFocusReturn
{
    private static readonly ConditionalWeakTable<Runtime, object> Hooked = new();

    public static void Hook(Runtime runtime)
    {
        if (runtime == null || Hooked.TryGetValue(runtime, out _)) return;
        Hooked.Add(runtime, new object());
        runtime.Focus.Regained += () => OpenPauseMenu(runtime);
    }

    private static void OpenPauseMenu(Runtime runtime)
    {
        var hud = UIGameplay.instance;
        if (hud == null || hud.Scene != runtime.Scene || hud.readCurrentUI != UIGameplay.GameplayPanel) return;
        if (hud.PauseButton != null && !hud.PauseButton.IsActiveAndEnabled) return;
        hud.SelectUI(UIGameplay.PausePanel);
    }
}
