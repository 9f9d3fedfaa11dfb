using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// The two-second window in which a skip button shows after a tap, shared by every screen
/// that can be skipped. Skipping takes two deliberate touches (one to show the button, one on
/// it), so a stray tap never throws a cutscene away. A tap while the window is open changes
/// nothing: the window is not stretched.
/// </summary>
public sealed class SkipWindow
{
    public const float ShowSeconds = 2f;

    private RoutineHandle _routine;

    /// <summary>The window is open (the button may show).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Opens the window for two seconds, restarting a running one; the button (if any) shows while it is open.</summary>
    public void Open(Component owner, SceneObject? button)
    {
        owner.Restart(ref _routine, Showing(button));
    }

    /// <summary>Closes the window at once and hides the button.</summary>
    public void Close(Component owner, SceneObject? button)
    {
        owner.StopRoutine(_routine);
        IsOpen = false;
        if (button != null && button.ActiveSelf) button.SetActive(false);
    }

    private IEnumerator<Wait> Showing(SceneObject? button)
    {
        IsOpen = true;
        if (button != null) button.SetActive(true);
        yield return Wait.Seconds(ShowSeconds);
        if (button != null && !button.IsDestroyed) button.SetActive(false);
        IsOpen = false;
    }

    /// <summary>
    /// A tap that may open the window: the first touch of the frame beginning, or, with keyboard
    /// and mouse, a click or the skip key (or its pad button).
    /// </summary>
    public static bool TapBegan(Component owner)
    {
        var input = owner.Runtime.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) return true;
        if (input.MouseAsTouch) return false;
        return input.GetMouseButtonDown(MouseButton.Left) || HudKeys.Pressed(owner.Runtime, HudKeys.Skip);
    }

    /// <summary>With keyboard and mouse the skip key (or its pad button) presses a shown skip button.</summary>
    public static void PressWithKey(Component owner, SceneObject? button)
    {
        if (button == null || !button.ActiveInHierarchy || owner.Runtime.Input.MouseAsTouch) return;
        if (!HudKeys.Pressed(owner.Runtime, HudKeys.Skip)) return;
        var press = button.GetComponent<Button>();
        if (press != null && press.IsActiveAndEnabled) press.Click();
    }
}
