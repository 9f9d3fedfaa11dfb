namespace Nightfare.Engine.Input;

/// <summary>Keyboard keys the game can read. Values are the engine's own, mapped by each backend.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,

    // The arrow keys also steer the movement axes.
    UpArrowAlias = Up, DownArrowAlias = Down, LeftArrowAlias = Left, RightArrowAlias = Right,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2, Count = 3 }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Positions are pixels from the top-left corner.</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public System.Numerics.Vector2 Position;
    /// <summary>Movement since the last frame in pixels, y growing downwards like the position.</summary>
    public System.Numerics.Vector2 Delta;
}
