using Nightfare.Engine.Input;

namespace Nightfare.Game.Settings;

/// <summary>
/// The text on a key cap for every key and every pad button, as hints show them. Short, because
/// a cap is a small box beside a button; the left-hand modifier keys take the plain name.
/// </summary>
public static class KeyCaps
{
    private static readonly string[] KeyNames = BuildKeyNames();

    private static readonly string[] PadNames = BuildPadNames();

    /// <summary>The cap of a key; "" for <see cref="Key.None"/> or a value outside the table.</summary>
    public static string Of(Key key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : "";

    /// <summary>The cap of a pad button in the usual face-button lettering; "" outside the table.</summary>
    public static string Of(PadButton button) => (uint)button < (uint)PadNames.Length ? PadNames[(int)button] : "";

    /// <summary>Caps for the left stick, which walks, and the right stick, which looks.</summary>
    public const string LeftStick = "LS";
    public const string RightStick = "RS";

    private static string[] BuildKeyNames()
    {
        var t = new string[(int)Key.Count];
        t[(int)Key.None] = "";
        for (int i = 0; i < 26; i++) t[(int)Key.A + i] = ((char)('A' + i)).ToString();
        for (int i = 0; i < 10; i++) t[(int)Key.Alpha0 + i] = ((char)('0' + i)).ToString();
        for (int i = 0; i < 12; i++) t[(int)Key.F1 + i] = "F" + (i + 1);
        t[(int)Key.Space] = "Space";
        t[(int)Key.Enter] = "Enter";
        t[(int)Key.Escape] = "Esc";
        t[(int)Key.Backspace] = "Backspace";
        t[(int)Key.Tab] = "Tab";
        t[(int)Key.LeftShift] = "Shift";
        t[(int)Key.RightShift] = "R Shift";
        t[(int)Key.LeftControl] = "Ctrl";
        t[(int)Key.RightControl] = "R Ctrl";
        t[(int)Key.LeftAlt] = "Alt";
        t[(int)Key.RightAlt] = "R Alt";
        t[(int)Key.Up] = "Up";
        t[(int)Key.Down] = "Down";
        t[(int)Key.Left] = "Left";
        t[(int)Key.Right] = "Right";
        return t;
    }

    private static string[] BuildPadNames()
    {
        var t = new string[(int)PadButton.Count];
        t[(int)PadButton.South] = "A";
        t[(int)PadButton.East] = "B";
        t[(int)PadButton.West] = "X";
        t[(int)PadButton.North] = "Y";
        t[(int)PadButton.LeftBumper] = "LB";
        t[(int)PadButton.RightBumper] = "RB";
        t[(int)PadButton.LeftTrigger] = "LT";
        t[(int)PadButton.RightTrigger] = "RT";
        t[(int)PadButton.Start] = "Start";
        t[(int)PadButton.Select] = "Back";
        t[(int)PadButton.DpadUp] = "D-pad Up";
        t[(int)PadButton.DpadDown] = "D-pad Down";
        t[(int)PadButton.DpadLeft] = "D-pad Left";
        t[(int)PadButton.DpadRight] = "D-pad Right";
        t[(int)PadButton.LeftStick] = "L3";
        t[(int)PadButton.RightStick] = "R3";
        return t;
    }
}
