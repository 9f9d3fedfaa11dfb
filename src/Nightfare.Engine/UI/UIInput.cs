using System.Numerics;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Engine.UI;

/// <summary>
/// Drives the scene's interface from the runtime input: hit testing for the mouse and for
/// every finger (in the touch mode the mouse already arrives as a finger), presses and
/// clicks, slider and scroll drags, the mouse wheel, and, in the keyboard-and-mouse mode,
/// selection between widgets by their place on screen with the arrow keys or a pad's d-pad and
/// left stick, Enter or the pad's south button to use the selected one and Esc or the east
/// button to cancel. The mouse is ignored while the pointer is locked for looking around.
/// One per scene, usually on the main canvas.
/// </summary>
public sealed partial class UIInput : Component
{
    /// <summary>Pixels a pointer must move before a press inside a scroll view becomes a scroll.</summary>
    public float dragThreshold = 10f;
    public bool keyboardNavigation = true;
    /// <summary>Where the first arrow key lands; the top-left widget when not set.</summary>
    public Selectable? firstSelected;
    /// <summary>Esc, after the front-most <see cref="CancelHandler"/> answered.</summary>
    public GameEvent onCancel = new();

    public event Action<UIInput>? Cancelled;

    private const int MouseId = int.MinValue;

    private struct Pointer
    {
        public bool Active;
        public bool Seen;
        public int Id;
        public Vector2 PressPosition, LastPosition;
        public Selectable? Press;
        public ScrollView? Scroll;
        public bool Dragging;
        public bool OnUI;
    }

    private readonly Pointer[] _pointers = new Pointer[InputState.MaxTouches + 1];
    private Selectable? _hovered;
    private UISystem? _system;

    private UISystem? System => _system ??= UISystem.For(Scene);

    protected internal override void OnUpdate()
    {
        var system = System;
        if (system == null) return;
        if (system.PassCount == 0) system.Refresh(false); // nothing drawn yet: hit what is built
        var input = Input;
        bool mouse = !input.MouseAsTouch && !input.PointerLocked;
        UpdateMouse(system, input, mouse);
        UpdateTouches(system, input);
        if (mouse && input.MouseWheel != 0) Wheel(system, input.MousePosition, input.MouseWheel);
        UpdateKeyboard(system, input);
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < _pointers.Length; i++) if (_pointers[i].Active) Cancel(ref _pointers[i]);
        SetHovered(null);
        Select(null);
    }

    // ---- queries for gameplay code ----

    /// <summary>Whether the interface covers a screen point.</summary>
    public bool IsPointerOverUI(Vector2 screen) => System?.IsOverUI(screen) ?? false;

    /// <summary>Whether a finger's current press started on the interface (so it is not a look drag).</summary>
    public bool IsTouchOnUI(int fingerId)
    {
        for (int i = 1; i < _pointers.Length; i++)
            if (_pointers[i].Active && _pointers[i].Id == fingerId) return _pointers[i].OnUI;
        return false;
    }

    // ---- pointers ----

    private void UpdateMouse(UISystem system, InputState input, bool usable)
    {
        ref var p = ref _pointers[0];
        if (!usable)
        {
            if (p.Active) Cancel(ref p);
            SetHovered(null);
            return;
        }
        var pos = input.MousePosition;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            if (p.Active) Cancel(ref p);
            Select(null); // the pointer takes over from the keyboard
            Press(system, ref p, MouseId, pos);
        }
        else if (p.Active && input.GetMouseButton(MouseButton.Left)) Drag(system, ref p, pos);
        if (p.Active && !input.GetMouseButton(MouseButton.Left)) Release(system, ref p, pos);

        var over = FindUp<Selectable>(system.HitTest(pos));
        if (over != null && !over.IsInteractable()) over = null;
        if (p.Active && p.Press != over) over = null; // while pressing, only the pressed widget lights up
        SetHovered(over);
    }

    private void UpdateTouches(UISystem system, InputState input)
    {
        for (int i = 1; i < _pointers.Length; i++) _pointers[i].Seen = false;
        for (int t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            int slot = SlotOf(touch.FingerId);
            if (touch.Phase == TouchPhase.Began)
            {
                if (slot >= 0) Cancel(ref _pointers[slot]);
                slot = FreeSlot();
                if (slot < 0) continue;
                Press(system, ref _pointers[slot], touch.FingerId, touch.Position);
                _pointers[slot].Seen = true;
                continue;
            }
            if (slot < 0) continue;
            ref var p = ref _pointers[slot];
            p.Seen = true;
            switch (touch.Phase)
            {
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Drag(system, ref p, touch.Position);
                    break;
                case TouchPhase.Ended:
                    Drag(system, ref p, touch.Position);
                    Release(system, ref p, touch.Position);
                    break;
                default:
                    Cancel(ref p);
                    break;
            }
        }
        // A finger that vanished without ending (focus lost) cancels its press.
        for (int i = 1; i < _pointers.Length; i++)
            if (_pointers[i].Active && !_pointers[i].Seen) Cancel(ref _pointers[i]);
    }

    private int SlotOf(int fingerId)
    {
        for (int i = 1; i < _pointers.Length; i++)
            if (_pointers[i].Active && _pointers[i].Id == fingerId) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 1; i < _pointers.Length; i++)
            if (!_pointers[i].Active) return i;
        return -1;
    }

    private void Press(UISystem system, ref Pointer p, int id, Vector2 pos)
    {
        p = new Pointer { Active = true, Id = id, PressPosition = pos, LastPosition = pos };
        var hit = system.HitTest(pos);
        if (hit == null) return;
        p.OnUI = true;
        FindUp<PointerDownHandler>(hit)?.Fire(pos);
        p.Scroll = FindUp<ScrollView>(hit);
        var sel = FindUp<Selectable>(hit);
        if (sel == null || !sel.IsInteractable()) return; // a disabled widget still swallows the press
        p.Press = sel;
        sel.PointerPressed(pos);
        if (sel.DragsOnPress) p.Dragging = true;
    }

    private void Drag(UISystem system, ref Pointer p, Vector2 pos)
    {
        var delta = pos - p.LastPosition;
        p.LastPosition = pos;
        if (p.Press != null && p.Press.DragsOnPress)
        {
            if (p.Press.IsInteractable()) p.Press.PointerDragged(pos);
            return;
        }
        if (!p.Dragging && p.Scroll != null && p.Scroll.IsActiveAndEnabled && Vector2.Distance(pos, p.PressPosition) > dragThreshold)
        {
            // The press becomes a scroll: the button under the finger is not clicked.
            p.Dragging = true;
            p.Scroll.BeginDrag();
            if (p.Press != null) { p.Press.Pressed = false; p.Press = null; }
            delta = pos - p.PressPosition;
        }
        if (p.Dragging && p.Scroll != null)
        {
            var canvas = UILayout.RootCanvasOf(p.Scroll.Transform);
            p.Scroll.Drag(delta, canvas?.ScaleFactor ?? 1f, Time.UnscaledDeltaTime);
        }
        else if (p.Press != null) p.Press.Pressed = IsOver(system, p.Press, pos);
    }

    private void Release(UISystem system, ref Pointer p, Vector2 pos)
    {
        var press = p.Press;
        var scroll = p.Dragging ? p.Scroll : null;
        p = default;
        if (press != null) press.PointerReleased(pos, press.IsInteractable() && IsOver(system, press, pos));
        scroll?.EndDrag();
    }

    private static void Cancel(ref Pointer p)
    {
        if (p.Press != null) p.Press.Pressed = false;
        if (p.Dragging) p.Scroll?.EndDrag();
        p = default;
    }

    private static bool IsOver(UISystem system, Selectable s, Vector2 pos) => FindUp<Selectable>(system.HitTest(pos)) == s;

    private static void Wheel(UISystem system, Vector2 pos, float steps)
    {
        var sv = FindUp<ScrollView>(system.HitTest(pos));
        sv?.Wheel(steps);
    }

    private void SetHovered(Selectable? s)
    {
        if (_hovered == s) return;
        if (_hovered != null) _hovered.Hovered = false;
        _hovered = s;
        if (s != null) s.Hovered = true;
    }

    /// <summary>The first enabled component of a type on the hit object or its parents, up to the canvas.</summary>
    private static T? FindUp<T>(Graphic? hit) where T : Component
    {
        if (hit == null) return null;
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled) return c;
            if (t.Object.GetComponent<Canvas>() is { } canvas && canvas.IsRoot) break;
        }
        return null;
    }
}
