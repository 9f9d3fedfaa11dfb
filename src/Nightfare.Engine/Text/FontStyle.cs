namespace Nightfare.Engine.Text;

[Flags]
public enum FontStyle : byte { Normal = 0, Bold = 1, Italic = 2, BoldItalic = Bold | Italic }

/// <summary>The writing systems the game ships faces for; everything else is Common.</summary>
public enum TextScript : byte { Common, Latin, Devanagari, Cjk }

/// <summary>Which face a character wants, by Unicode block (good enough for the game's six languages).</summary>
public static class ScriptOf
{
    public static TextScript Classify(int cp)
    {
        if (cp < 0x80) return IsAsciiLetter(cp) ? TextScript.Latin : TextScript.Common;
        if (cp >= 0x0900 && cp <= 0x097F) return TextScript.Devanagari;
        if (cp >= 0xA8E0 && cp <= 0xA8FF) return TextScript.Devanagari;
        if (cp >= 0x1CD0 && cp <= 0x1CFF) return TextScript.Devanagari;
        if (IsCjk(cp)) return TextScript.Cjk;
        if (IsCommonPunctuation(cp)) return TextScript.Common;
        if (IsInherited(cp)) return TextScript.Common;
        return TextScript.Latin;
    }

    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x2FDF) || (cp >= 0x3000 && cp <= 0x30FF) || (cp >= 0x3100 && cp <= 0x312F) ||
        (cp >= 0x31C0 && cp <= 0x31FF) || (cp >= 0x3200 && cp <= 0x4DBF) || (cp >= 0x4E00 && cp <= 0x9FFF) ||
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFFEF) ||
        (cp >= 0x20000 && cp <= 0x3FFFF);

    public static bool IsKana(int cp) => (cp >= 0x3040 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0xFF66 && cp <= 0xFF9F);

    /// <summary>Joiners, variation selectors and combining marks stay with the character before them.</summary>
    public static bool IsInherited(int cp) =>
        (cp >= 0x0300 && cp <= 0x036F) || cp == 0x200C || cp == 0x200D || (cp >= 0xFE00 && cp <= 0xFE0F) || cp == 0x034F;

    /// <summary>Zero-width characters the shaper needs in the run but no face has to map.</summary>
    public static bool IsDefaultIgnorable(int cp) =>
        cp == 0x200B || cp == 0x200C || cp == 0x200D || cp == 0x2060 || cp == 0xFEFF || (cp >= 0xFE00 && cp <= 0xFE0F);

    private static bool IsAsciiLetter(int cp) => (cp | 0x20) >= 'a' && (cp | 0x20) <= 'z';

    private static bool IsCommonPunctuation(int cp) =>
        (cp >= 0x00A0 && cp <= 0x00BF) || cp == 0x00D7 || cp == 0x00F7 || (cp >= 0x2000 && cp <= 0x206F) ||
        (cp >= 0x20A0 && cp <= 0x20CF) || (cp >= 0x2100 && cp <= 0x27FF) || cp == 0x25CC;
}
