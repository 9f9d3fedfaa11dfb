/*
 * Turns text with inline tags into plain characters plus spans that say how each stretch looks.
 * Parse walks the source once: TryTag recognises and checks a tag, Parse updates its nesting
 * state, and each shown character is appended while the current span grows. The finished spans are
 * in order, do not overlap and cover every shown character; their indexes count plain characters,
 * not source ones. Each parse clears its target first, so a RichText can be refilled, but spans
 * read from it earlier are then out of date.
 */
using System.Globalization;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Text;

/// <summary>A stretch of the plain text with one look.</summary>
public struct TextStyleSpan
{
    public int Start;
    public int Length;
    public FontStyle Style;
    public bool HasColor;
    /// <summary>
    /// Only meaningful when HasColor is true; otherwise it stays at its default, which is not a
    /// colour anyone asked for.
    /// </summary>
    public Color Color;
    /// <summary>0: the label's own size; otherwise a size (or, with <see cref="SizeIsScale"/>, a factor).</summary>
    public float Size;
    public bool SizeIsScale;

    /// <summary>
    /// With a base of 20, a Size of 0 gives 20, a Size of 30 gives 30, and a factor of 1.5 gives
    /// 30.
    /// </summary>
    public readonly float ResolveSize(float baseSize) => Size <= 0 ? baseSize : SizeIsScale ? baseSize * Size : Size;

    /// <summary>
    /// Compares the look alone, leaving out Start and Length, so that Parse can extend the current
    /// span instead of starting another.
    /// </summary>
    internal readonly bool SameLook(in TextStyleSpan o) =>
        Style == o.Style && HasColor == o.HasColor && (!HasColor || Color == o.Color) && Size == o.Size && SizeIsScale == o.SizeIsScale;
}

/// <summary>
/// Rich text taken apart: the characters to show and the looks over them. The characters live
/// in a reused buffer, so parsing a changed text allocates nothing; <see cref="Plain"/> makes a
/// string only when someone asks for one (and reuses the source when markup changed nothing).
/// </summary>
public sealed class RichText
{
    private char[] _chars = new char[64];
    private int _length;
    /// <summary>
    /// Null means the string has not been made since the last Clear; Plain then builds it and keeps
    /// it.
    /// </summary>
    private string? _plain = "";

    /// <summary>The characters to show.</summary>
    public ReadOnlySpan<char> PlainSpan => _chars.AsSpan(0, _length);
    public int Length => _length;
    public string Plain => _plain ??= new string(PlainSpan);
    public List<TextStyleSpan> Spans { get; } = new();

    /// <summary>
    /// Keeps the character buffer at its grown size, so later texts that fit need no new array.
    /// </summary>
    internal void Clear()
    {
        _length = 0;
        _plain = null;
        Spans.Clear();
    }

    internal void Append(char c)
    {
        if (_length == _chars.Length) Array.Resize(ref _chars, _chars.Length * 2);
        _chars[_length++] = c;
    }

    /// <summary>Called after parsing: when the characters are the source's own, the source is the plain string.</summary>
    internal void Finish(string? source)
    {
        // Equal length is not enough: a tab turned into a space keeps the length but changes the
        // text, so the characters are compared too. When they differ, _plain stays null and Plain
        // builds its own string.
        if (source != null && source.Length == _length && source.AsSpan().SequenceEqual(PlainSpan)) _plain = source;
    }
}

/// <summary>
/// Reads the markup authors put in labels and word tables: &lt;b&gt;, &lt;i&gt;,
/// &lt;color=#RRGGBB[AA] or name&gt;, &lt;size=N or N%&gt; and their closing tags. Tags nest;
/// a tag it does not know, or a closing tag with nothing open, is shown as written. A tag
/// left open runs to the end of the text, so a player never sees stray markup.
/// </summary>
public static class RichTextParser
{
    private enum TagKind { None, Bold, Italic, Color, Size }

    /// <summary>
    /// One pair of stacks per thread. A ThreadStatic initialiser would run on one thread only, so
    /// Parse creates them on first use.
    /// </summary>
    [ThreadStatic] private static List<Color>? _colors;
    [ThreadStatic] private static List<(float value, bool scale)>? _sizes;

    public static RichText Parse(string source, bool richText = true)
    {
        var result = new RichText();
        Parse(source, richText, result);
        return result;
    }

    public static void Parse(string source, bool richText, RichText into)
    {
        source ??= "";
        Parse(source.AsSpan(), richText, into);
        into.Finish(source);
    }

    /// <summary>Parses characters held in a caller's buffer (a number formatted in place), allocating nothing.</summary>
    public static void Parse(ReadOnlySpan<char> source, bool richText, RichText into)
    {
        var colors = _colors ??= new List<Color>(4);
        var sizes = _sizes ??= new List<(float, bool)>(4);
        // Tags left open in the previous text leave entries behind, which would otherwise colour
        // or size this one.
        colors.Clear(); sizes.Clear();
        into.Clear();
        // Counters are enough for bold and italic, where nesting only has to be balanced. Colour
        // and size need stacks, because closing the inner tag must bring back the outer value.
        int bold = 0, italic = 0;
        var current = default(TextStyleSpan);

        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (c == '<' && richText && TryTag(source, i, out int end, out var kind, out bool closing, out Color color, out float size, out bool sizeScale))
            {
                bool applied = true;
                if (closing)
                {
                    switch (kind)
                    {
                        case TagKind.Bold: if (bold > 0) bold--; else applied = false; break;
                        case TagKind.Italic: if (italic > 0) italic--; else applied = false; break;
                        case TagKind.Color: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); else applied = false; break;
                        case TagKind.Size: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); else applied = false; break;
                    }
                }
                else
                {
                    switch (kind)
                    {
                        case TagKind.Bold: bold++; break;
                        case TagKind.Italic: italic++; break;
                        case TagKind.Color: colors.Add(color); break;
                        case TagKind.Size: sizes.Add((size, sizeScale)); break;
                    }
                }
                // A closing tag with nothing open falls through: its '<' is appended like any
                // character and the rest follows on later rounds, so "a</b>" shows all five
                // characters.
                if (applied)
                {
                    // Stops on the '>' itself; the loop's increment then steps past it.
                    i = end;
                    continue;
                }
            }
            // Dropped so that "\r\n" leaves a single '\n'.
            if (c == '\r') continue;
            if (c == '\t') c = ' ';

            var look = new TextStyleSpan
            {
                Style = (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0),
                HasColor = colors.Count > 0,
                Color = colors.Count > 0 ? colors[^1] : default,
                Size = sizes.Count > 0 ? sizes[^1].value : 0,
                SizeIsScale = sizes.Count > 0 && sizes[^1].scale,
            };
            // Looks are compared when a character is shown, not when a tag is read, so tags with
            // nothing between them make no empty span. "a<b>bc</b>" gives a plain span at 0 of
            // length 1 and a bold one at 1 of length 2.
            if (current.Length == 0 || !current.SameLook(look))
            {
                if (current.Length > 0) into.Spans.Add(current);
                // Taken before Append, so it is the plain-text index of the character about to be
                // added.
                look.Start = into.Length;
                current = look;
            }
            into.Append(c);
            current.Length++;
        }
        // The loop stores a span only when the look changes, so the last one is still pending
        // here.
        if (current.Length > 0) into.Spans.Add(current);
    }

    private static bool TryTag(ReadOnlySpan<char> s, int start, out int end, out TagKind kind, out bool closing, out Color color, out float size, out bool sizeScale)
    {
        kind = TagKind.None; closing = false; color = default; size = 0; sizeScale = false;
        end = -1;
        // The '>' must come within 63 characters of the '<', which keeps a stray '<' from scanning
        // a long text. Another '<' also ends the search: in "<<b>" the first is shown and the
        // second opens the tag.
        for (int j = start + 1; j < s.Length && j - start < 64; j++)
        {
            if (s[j] == '<') return false;
            if (s[j] == '>') { end = j; break; }
        }
        if (end < 0) return false;
        var body = s.Slice(start + 1, end - start - 1).Trim();
        if (body.Length > 0 && body[0] == '/') { closing = true; body = body[1..].Trim(); }
        int eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..].Trim());

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
        else return false;

        // A closing tag takes no value: "</color=red>" is refused and shown as written.
        if (closing) return eq < 0;
        switch (kind)
        {
            case TagKind.Bold:
            case TagKind.Italic:
                return eq < 0;
            case TagKind.Color:
                return eq >= 0 && TryColor(value, out color);
            case TagKind.Size:
                if (eq < 0) return false;
                if (value.Length > 1 && value[^1] == '%')
                {
                    sizeScale = true;
                    // "150%" is parsed as 150 and stored as the factor 1.5.
                    if (!float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out size)) return false;
                    size /= 100f;
                }
                else
                {
                    if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size)) return false;
                }
                // Zero is refused because a span reads it as the label's own size; NaN and
                // infinity fail these comparisons too. For percentages the limit applies to the
                // factor, after the division.
                return size > 0 && size < 1000;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of matching quotes, so "red" in quotes reads as red; a lone or mismatched
    /// quote stays and makes the value fail to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    public static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            Span<char> full = stackalloc char[8];
            scoped ReadOnlySpan<char> hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                // #RGB and #RGBA: each digit doubled.
                for (int k = 0; k < hex.Length; k++) { full[2 * k] = hex[k]; full[2 * k + 1] = hex[k]; }
                // "#F80" has become "FF8800" here, and a four-digit value has become eight, so one
                // parse below handles both forms.
                hex = full[..(hex.Length * 2)];
            }
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint x)) return false;
            // Six digits carry no alpha, so an opaque one is added: FF8800 becomes FF8800FF, the
            // same layout as eight digits.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            color = new Color(((x >> 24) & 0xFF) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
            return true;
        }
        for (int k = 0; k < Named.Length; k++)
            if (v.Equals(Named[k].name, StringComparison.OrdinalIgnoreCase))
            {
                uint x = Named[k].rgb;
                color = new Color(((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
                return true;
            }
        return false;
    }

    /// <summary>
    /// Values are 0xRRGGBB without alpha, unlike the RRGGBBAA layout of the hex branch, hence the
    /// different shifts in TryColor.
    /// </summary>
    private static readonly (string name, uint rgb)[] Named =
    {
        ("aqua", 0x00FFFF), ("black", 0x000000), ("blue", 0x0000FF), ("brown", 0xA52A2A), ("cyan", 0x00FFFF),
        ("darkblue", 0x0000A0), ("fuchsia", 0xFF00FF), ("green", 0x008000), ("grey", 0x808080), ("gray", 0x808080),
        ("lightblue", 0xADD8E6), ("lime", 0x00FF00), ("magenta", 0xFF00FF), ("maroon", 0x800000), ("navy", 0x000080),
        ("olive", 0x808000), ("orange", 0xFFA500), ("purple", 0x800080), ("red", 0xFF0000), ("silver", 0xC0C0C0),
        ("teal", 0x008080), ("white", 0xFFFFFF), ("yellow", 0xFFFF00),
    };
}
