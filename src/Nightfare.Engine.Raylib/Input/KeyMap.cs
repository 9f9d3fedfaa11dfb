/*
 * Translates keys between the engine's numbering and Raylib's, and pairs the gamepad buttons of
 * both. One table, built once and indexed by engine key, answers the forward question, and the
 * dictionary for the way back is derived from it, so a new key is added only in Build.
 * RaylibInputReader uses the forward way to poll held keys, the reverse way for queued presses,
 * and walks the button pairs for the pad.
 */
using Nightfare.Engine.Input;
using Raylib_cs;

namespace Nightfare.Engine.Raylib.Input;

/// <summary>Which Raylib key stands behind each engine key.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Table = Build();

    /// <summary>
    /// Keys outside the table, negative ones included through the uint cast, give Null just like
    /// keys without a mapping.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Table.Length ? Table[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// Must stay below Table: static fields are initialised in textual order, and BuildReverse
    /// reads Table.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> Reverse = BuildReverse();

    public static Key FromRaylib(KeyboardKey key) => Reverse.TryGetValue(key, out var k) ? k : Key.None;

    private static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        for (int i = 1; i < Table.Length; i++)
            if (Table[i] != KeyboardKey.Null) map.TryAdd(Table[i], (Key)i);
        return map;
    }

    private static KeyboardKey[] Build()
    {
        // Entries not set below stay at zero, which is KeyboardKey.Null, so they read as unmapped.
        var t = new KeyboardKey[(int)Key.Count];
        // These three loops rely on both enums numbering letters, digits and function keys
        // consecutively: i = 2 pairs Key.A + 2 with KeyboardKey.C.
        for (int i = 0; i < 26; i++) t[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) t[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) t[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        t[(int)Key.Space] = KeyboardKey.Space;
        t[(int)Key.Enter] = KeyboardKey.Enter;
        t[(int)Key.Escape] = KeyboardKey.Escape;
        t[(int)Key.Backspace] = KeyboardKey.Backspace;
        t[(int)Key.Tab] = KeyboardKey.Tab;
        t[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        t[(int)Key.RightShift] = KeyboardKey.RightShift;
        t[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        t[(int)Key.RightControl] = KeyboardKey.RightControl;
        t[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        t[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        t[(int)Key.Up] = KeyboardKey.Up;
        t[(int)Key.Down] = KeyboardKey.Down;
        t[(int)Key.Left] = KeyboardKey.Left;
        t[(int)Key.Right] = KeyboardKey.Right;
        return t;
    }

    /// <summary>Gamepad buttons by engine meaning: face buttons by position, as on every layout.</summary>
    public static readonly (PadButton Engine, GamepadButton Raylib)[] PadButtons =
    {
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    };
}
