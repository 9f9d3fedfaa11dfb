using System.Numerics;
using Nightfare.Engine.Content;

namespace Nightfare.Engine.UI;

/// <summary>
/// Fires <see cref="onClick"/> when a press that started on it ends on it, or on Enter while
/// it holds the keyboard selection. Authored calls look like
/// [{"target":"@menu","method":"SelectUI","arg":"Pause"}].
/// </summary>
public sealed class Button : Selectable
{
    public GameEvent onClick = new();

    /// <summary>For code that listens without an authored binding.</summary>
    public event Action<Button>? Clicked;

    /// <summary>Clicks it as a player would: nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        onClick?.Invoke(Runtime?.Log);
        Clicked?.Invoke(this);
    }

    protected internal override void PointerPressed(Vector2 screen) => Pressed = true;

    protected internal override void PointerReleased(Vector2 screen, bool over)
    {
        Pressed = false;
        if (over) Click();
    }

    protected internal override void Submit() => Click();
}
