using System.Numerics;
using Nightfare.Engine.Input;

namespace Nightfare.Engine.UI;

// Keyboard use of menus: arrows move the selection to the nearest widget in that direction,
// Enter uses it, Esc cancels. Held arrows repeat like a text cursor.
public sealed partial class UIInput
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.1f;

    private Selectable _selected;
    private Key _repeatKey;
    private float _repeatTimer;

    /// <summary>The widget that has the keyboard selection, or null.</summary>
    public Selectable Selected => _selected;

    public void Select(Selectable s)
    {
        if (_selected == s) return;
        if (_selected != null) _selected.Selected = false;
        _selected = s;
        if (s != null) s.Selected = true;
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
        if (input.GetKeyDown(Key.Escape)) Cancel();
        if (!keyboardNavigation || input.MouseAsTouch || input.PointerLocked)
        {
            _repeatKey = Key.None;
            return;
        }
        if (_selected != null && IndexOf(system, _selected) < 0) Select(null); // hidden, disabled or gone
        var dir = ArrowDirection(input);
        if (dir != Vector2.Zero)
        {
            if (_selected == null) Select(IndexOf(system, firstSelected) >= 0 ? firstSelected : TopLeft(system));
            else if (!_selected.Move(dir))
            {
                var next = Neighbour(system, _selected, dir);
                if (next != null) Select(next);
            }
        }
        if (_selected != null && input.GetKeyDown(Key.Enter)) _selected.Submit();
    }

    private Vector2 ArrowDirection(InputState input)
    {
        for (int k = 0; k < Arrows.Length; k++)
        {
            if (!input.GetKeyDown(Arrows[k])) continue;
            _repeatKey = Arrows[k];
            _repeatTimer = RepeatDelay;
            return Directions[k];
        }
        if (_repeatKey != Key.None && input.GetKey(_repeatKey))
        {
            _repeatTimer -= Time.UnscaledDeltaTime;
            if (_repeatTimer > 0) return Vector2.Zero;
            _repeatTimer += RepeatInterval;
            for (int k = 0; k < Arrows.Length; k++) if (Arrows[k] == _repeatKey) return Directions[k];
        }
        _repeatKey = Key.None;
        return Vector2.Zero;
    }

    private static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };
    // Screen directions: y grows downwards.
    private static readonly Vector2[] Directions = { new(0, -1), new(0, 1), new(-1, 0), new(1, 0) };

    private static int IndexOf(UISystem system, Selectable s)
    {
        if (s == null) return -1;
        var list = system.Selectables;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Selectable == s) return s.IsInteractable() ? i : -1;
        return -1;
    }

    private static Selectable TopLeft(UISystem system)
    {
        Selectable best = null;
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
    private static Selectable Neighbour(UISystem system, Selectable from, Vector2 dir)
    {
        int at = IndexOf(system, from);
        if (at < 0) return null;
        var list = system.Selectables;
        var origin = list[at].Screen.Center;
        Selectable best = null;
        float bestScore = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (i == at || !list[i].Selectable.IsInteractable()) continue;
            var v = list[i].Screen.Center - origin;
            float along = Vector2.Dot(dir, v);
            if (along <= 0.5f) continue;
            float score = along / v.LengthSquared();
            if (score > bestScore) { bestScore = score; best = list[i].Selectable; }
        }
        return best;
    }
}
