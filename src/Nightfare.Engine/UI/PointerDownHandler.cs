using System.Numerics;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

/// <summary>
/// Reports a pointer (mouse button or finger) going down on this object's graphics or its
/// children's: an authored event for scenes and a C# event, with the screen position, for code.
/// </summary>
public sealed class PointerDownHandler : Component
{
    public GameEvent onPointerDown = new();

    public event Action<PointerDownHandler, Vector2>? PointerDown;

    internal void Fire(Vector2 screen)
    {
        onPointerDown?.Invoke(Runtime?.Log);
        PointerDown?.Invoke(this, screen);
    }
}

/// <summary>
/// What Esc means while this panel is shown (close it, go back). Only the front-most shown
/// handler answers, so nested panels close one at a time.
/// </summary>
public sealed class CancelHandler : Component
{
    public GameEvent onCancel = new();

    public event Action<CancelHandler>? Cancelled;

    internal void Fire()
    {
        onCancel?.Invoke(Runtime?.Log);
        Cancelled?.Invoke(this);
    }
}
