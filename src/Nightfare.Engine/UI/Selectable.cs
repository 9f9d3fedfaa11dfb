using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A widget the player can use with a pointer or the keyboard (buttons, sliders). Its target
/// graphic is tinted by state; a target image may also swap pictures per state.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>The graphic that shows the state; the first graphic of this object when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>
    /// The ring drawn round the widget while it has the keyboard or pad selection, so the player
    /// sees from across a room where Enter goes; a transparent colour turns it off.
    /// </summary>
    public Color focusOutlineColor = new(1f, 0.78f, 0.36f, 1f);
    public string highlightedSprite = "";
    public string pressedSprite = "";
    public string disabledSprite = "";

    internal bool Hovered;
    internal bool Pressed;
    internal bool Selected;

    /// <summary>Interactable itself, active, and not locked by a canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UILayout.GroupsAllowInteraction(Object);

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : Pressed ? SelectionState.Pressed
        : Hovered || Selected ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True while the keyboard selection is on this widget.</summary>
    public bool IsSelected => Selected;

    internal Graphic? Target => targetGraphic ?? GetComponent<Graphic>();

    /// <summary>Applies the state look to the target graphic (once per frame, before it draws).</summary>
    internal void ApplyLook(bool groupsAllow)
    {
        var target = Target;
        if (target == null) return;
        var state = !(interactable && groupsAllow) ? SelectionState.Disabled
            : Pressed ? SelectionState.Pressed
            : Hovered || Selected ? SelectionState.Highlighted
            : SelectionState.Normal;
        target.StateTint = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        if (target is Image image)
        {
            image.SpriteOverride = state switch
            {
                SelectionState.Highlighted => highlightedSprite,
                SelectionState.Pressed => pressedSprite,
                SelectionState.Disabled => disabledSprite,
                _ => null,
            };
        }
    }

    protected internal override void OnDisable()
    {
        Hovered = false;
        Pressed = false;
    }

    // ---- what the UI input tells a selectable (game widgets may answer these too) ----

    protected internal virtual void PointerPressed(Vector2 screen) { }
    protected internal virtual void PointerDragged(Vector2 screen) { }
    protected internal virtual void PointerReleased(Vector2 screen, bool over) { }

    /// <summary>Enter on the keyboard selection.</summary>
    protected internal virtual void Submit() { }

    /// <summary>An arrow key while selected; true when the widget used it (a slider's own axis).</summary>
    protected internal virtual bool Move(Vector2 direction) => false;

    /// <summary>Whether pressing this widget already drags it (a slider), so a scroll view around it does not.</summary>
    protected internal virtual bool DragsOnPress => false;
}
