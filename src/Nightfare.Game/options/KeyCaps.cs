/*
 * Builds a table of labels once, indexed by the key's numeric value, which Text then only reads.
 */
using Nightfare.Engine.Input;

namespace Nightfare.Game.Options;

/// <summary>What a key cap says for any key the player can bind (the same in every language).</summary>
public static class KeyCaps
{
    private static readonly string[] Caps = Build();

    /// <summary>
    /// As uint a negative key becomes huge (-1 is 4294967295), so one comparison rejects both ends
    /// of the range.
    /// </summary>
    public static string Text(Key key) => (uint)key < (uint)Caps.Length ? Caps[(int)key] : "";

    private static string[] Build()
    {
        var caps = new string[(int)Key.Count];
        // Enum names go in first, because the lines below overwrite some of them.
        for (int i = 0; i < caps.Length; i++) caps[i] = ((Key)i).ToString();
        caps[(int)Key.None] = "";
        // Needs the digit keys to be consecutive: d = 7 writes "7" at Alpha0 + 7.
        for (int d = 0; d <= 9; d++) caps[(int)Key.Alpha0 + d] = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        caps[(int)Key.Escape] = "Esc";
        caps[(int)Key.LeftShift] = "Shift";
        caps[(int)Key.RightShift] = "R Shift";
        caps[(int)Key.LeftControl] = "Ctrl";
        caps[(int)Key.RightControl] = "R Ctrl";
        caps[(int)Key.LeftAlt] = "Alt";
        caps[(int)Key.RightAlt] = "R Alt";
        caps[(int)Key.Up] = "↑";
        caps[(int)Key.Down] = "↓";
        caps[(int)Key.Left] = "←";
        caps[(int)Key.Right] = "→";
        return caps;
    }
}
