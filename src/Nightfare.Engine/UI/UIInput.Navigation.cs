using System.Numerics;
using Nightfare.Engine.Input;

namespace Nightfare.Engine.UI;

// Keyboard and pad use of menus: arrows, the d-pad or a push of the left stick move the selection
// to the nearest widget in that direction, Enter or the pad's south button uses it, Esc or the
// east button cancels. A held direction repeats like a text cursor.
public sealed partial class UIInput
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.1f;

    /// <summary>Left-stick deflection that counts as a push in a direction.</summary>
    private const float StickPush = 0.6f;

    private Selectable? _selected;
    private Selectable? _pending;
    private int _repeatDirection = -1;
    private int _stickDirection = -1;
    private float _repeatTimer;

    /// <summary>The widget that has the keyboard selection, or null.</summary>
    public Selectable? Selected => _selected;

    public void Select(Selectable? s)
    {
        _pending = null;
        if (_selected == s) return;
        if (_selected != null) _selected.Selected = false;
        _selected = s;
        if (s != null) s.Selected = true;
    }

    /// <summary>
    /// Gives <paramref name="s"/> the selection as soon as it is on screen and usable: a panel
    /// shown this frame is laid out only when the interface next draws.
    /// </summary>
    public void SelectWhenShown(Selectable s)
    {
        if (s == null) return;
        if (System != null && IndexOf(System, s) >= 0) { Select(s); return; }
        Select(null);
        _pending = s;
    }

    /// <summary>Esc: the front-most shown cancel handler answers, then <see cref="onCancel"/>.</summary>
    public void Cancel()
    {
        var handlers = System?.CancelHandlers;
        if (handlers != null)
            for (int i = handlers.Count - 1; i >= 0; i--)
                if (handlers[i].IsActiveAndEnabled) { handlers[i].Fire(); break; }
        onCancel?.Invoke(Runtime?.Log);
        Cancelled?.Invoke(this);
    }

    private void UpdateKeyboard(UISystem system, InputState input)
    {
        bool navigates = keyboardNavigation && !input.MouseAsTouch && !input.PointerLocked;
        // The pad's east button is a game button while the pointer is locked for play; Esc always cancels.
        if (input.GetKeyDown(Key.Escape) || (!input.PointerLocked && input.GetPadButtonDown(PadButton.East))) Cancel();
        if (!navigates)
        {
            _repeatDirection = -1;
            _stickDirection = -1;
            return;
        }
        if (_pending != null && IndexOf(system, _pending) >= 0) Select(_pending);
        if (_selected != null && IndexOf(system, _selected) < 0) Select(null); // hidden, disabled or gone
        var dir = ArrowDirection(input);
        if (dir != Vector2.Zero)
        {
            if (_selected == null) SelectFirst(system);
            else if (!_selected.Move(dir))
            {
                var next = Neighbour(system, _selected, dir);
                if (next != null) Select(next);
            }
        }
        if (_selected != null && input.MenuSubmitDown) _selected.Submit();
        // With a pad nothing points at a widget: the first press shows where the selection is.
        else if (_selected == null && input.GetPadButtonDown(PadButton.South)) SelectFirst(system);
    }

    private void SelectFirst(UISystem system) => Select(IndexOf(system, firstSelected) >= 0 ? firstSelected : TopLeft(system));

    private Vector2 ArrowDirection(InputState input)
    {
        int stick = StickDirection(input.PadLeftStick);
        bool stickPushed = stick >= 0 && stick != _stickDirection;
        _stickDirection = stick;
        for (int k = 0; k < Arrows.Length; k++)
        {
            if (!input.GetKeyDown(Arrows[k]) && !input.GetPadButtonDown(Dpad[k]) && !(stickPushed && stick == k)) continue;
            _repeatDirection = k;
            _repeatTimer = RepeatDelay;
            return Directions[k];
        }
        int held = _repeatDirection;
        if (held >= 0 && (input.GetKey(Arrows[held]) || input.GetPadButton(Dpad[held]) || stick == held))
        {
            _repeatTimer -= Time.UnscaledDeltaTime;
            if (_repeatTimer > 0) return Vector2.Zero;
            _repeatTimer += RepeatInterval;
            return Directions[held];
        }
        _repeatDirection = -1;
        return Vector2.Zero;
    }

    /// <summary>The direction the stick is pushed in (index into <see cref="Directions"/>), or −1 at rest.</summary>
    private static int StickDirection(Vector2 stick)
    {
        if (stick.LengthSquared() < StickPush * StickPush) return -1;
        if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X)) return stick.Y < 0 ? 0 : 1;
        return stick.X < 0 ? 2 : 3;
    }

    private static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };
    private static readonly PadButton[] Dpad = { PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight };
    // Screen directions: y grows downwards.
    private static readonly Vector2[] Directions = { new(0, -1), new(0, 1), new(-1, 0), new(1, 0) };

    private static int IndexOf(UISystem system, Selectable? s)
    {
        if (s == null) return -1;
        var list = system.Selectables;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Selectable == s) return s.IsInteractable() ? i : -1;
        return -1;
    }

    private static Selectable? TopLeft(UISystem system)
    {
        Selectable? best = null;
        var bestAt = new Vector2(float.MaxValue);
        var list = system.Selectables;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i].Screen.Center;
            if (!list[i].Selectable.IsInteractable()) continue;
            if (c.Y < bestAt.Y - 1f || (MathF.Abs(c.Y - bestAt.Y) <= 1f && c.X < bestAt.X)) { best = list[i].Selectable; bestAt = c; }
        }
        return best;
    }

    /// <summary>The widget best placed in a direction: far along it and close to its line count most.</summary>
    private static Selectable? Neighbour(UISystem system, Selectable from, Vector2 dir)
    {
        int at = IndexOf(system, from);
        if (at < 0) return null;
        var list = system.Selectables;
        var source = list[at].Screen;
        var origin = source.Center;
        Selectable? best = null, inBand = null;
        float bestScore = 0, bandAlong = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (i == at || !list[i].Selectable.IsInteractable()) continue;
            var r = list[i].Screen;
            var v = r.Center - origin;
            float along = Vector2.Dot(dir, v);
            if (along <= 0.5f) continue;
            // First choice: the nearest widget that shares the selection's column (up, down) or row
            // (left, right), so a wide slider beside a row's label is not skipped for a small
            // button further on that happens to sit closer to the line through the centres.
            bool shares = dir.X == 0f ? r.X < source.X + source.Width && r.X + r.Width > source.X
                                      : r.Y < source.Y + source.Height && r.Y + r.Height > source.Y;
            if (shares && along < bandAlong) { bandAlong = along; inBand = list[i].Selectable; }
            float score = along / v.LengthSquared();
            if (score > bestScore) { bestScore = score; best = list[i].Selectable; }
        }
        return inBand ?? best;
    }
}
