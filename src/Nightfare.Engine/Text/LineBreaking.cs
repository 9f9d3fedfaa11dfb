namespace Nightfare.Engine.Text;

/// <summary>
/// Where a line may end: after spaces (Latin, Vietnamese, Devanagari), between CJK characters
/// except before closing and small-kana marks or after opening brackets, and after a hyphen
/// inside a word.
/// </summary>
internal static class LineBreaking
{
    private const string NoLineStart =
        ")]}»›'\"!%,.:;?¢°‰′″℃、。，．・：；？！ゝゞーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖ々〻‐゠–〜～」』）〕］｝〉》〙〗〟’”।॥…";
    private const string NoLineEnd = "([{«‹「『（〔［｛〈《〘〖〝‘“";

    public static bool IsBreakingSpace(char c) =>
        c == ' ' || c == '\u3000' || c == '\u200B' || c == '\u1680' || (c >= '\u2000' && c <= '\u200A' && c != '\u2007');

    /// <summary>Fills <paramref name="canBreakBefore"/>[i] for every character index of <paramref name="text"/>.</summary>
    public static void Find(ReadOnlySpan<char> text, bool[] canBreakBefore)
    {
        int n = text.Length;
        if (n > 0) canBreakBefore[0] = false;
        for (int i = 1; i < n; i++)
        {
            char prev = text[i - 1], cur = text[i];
            bool can;
            if (char.IsLowSurrogate(cur) || prev == '\n' || cur == '\n') can = false;
            else if (IsBreakingSpace(cur)) can = false; // spaces hang at the end of the line
            else if (IsBreakingSpace(prev)) can = true;
            else
            {
                int cpCur = char.IsHighSurrogate(cur) && i + 1 < n ? char.ConvertToUtf32(cur, text[i + 1]) : cur;
                int cpPrev = char.IsLowSurrogate(prev) && i >= 2 ? char.ConvertToUtf32(text[i - 2], prev) : prev;
                if (ScriptOf.IsInherited(cpCur)) can = false;
                else if (ScriptOf.IsCjk(cpPrev) || ScriptOf.IsCjk(cpCur))
                    can = NoLineStart.IndexOf(cur) < 0 && NoLineEnd.IndexOf(prev) < 0;
                else can = prev == '-' && char.IsLetter(cur) && i >= 2 && char.IsLetter(text[i - 2]);
            }
            canBreakBefore[i] = can;
        }
    }
}
