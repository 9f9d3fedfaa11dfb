/*
 * Turns a RichText into positioned glyphs and lines inside a caller-owned TextLayout. Build first
 * fills per-character work arrays (style span, script, face, break permission), then goes through
 * the text paragraph by paragraph: ShapeParagraph cuts runs and appends their glyphs, BreakLines
 * decides where lines end, and AddLine turns stored offsets into positions. The order matters,
 * since faces are picked from the spans and scripts assigned before them, and lines are cut from
 * glyphs already shaped. The arrays are instance state that each Build overwrites, so one builder
 * can run only one Build at a time.
 */
namespace Nightfare.Engine.Text;

/// <summary>
/// Lays out rich text: picks a face per character by script (with fallback to any face that
/// has it), shapes runs of one face and one look, breaks lines greedily at the allowed
/// places and stacks them. Work buffers are reused; only a text change or a new wrap width
/// brings a label here.
/// </summary>
internal sealed class TextLayoutBuilder
{
    private readonly FontLibrary _fonts;
    private TextScript[] _scripts = new TextScript[64];
    /// <summary>
    /// Null at a newline or where no face was found; a run with a null face yields no glyphs.
    /// </summary>
    private FontFace?[] _faces = new FontFace?[64];
    /// <summary>
    /// Index into the text's spans, or -1 for a character outside them.
    /// </summary>
    private int[] _spanOf = new int[64];
    /// <summary>
    /// Entry i tells whether a line may start at character i; it is kept one entry longer than the
    /// other arrays.
    /// </summary>
    private bool[] _breakBefore = new bool[65];

    public TextLayoutBuilder(FontLibrary fonts) { _fonts = fonts; }

    public void Build(RichText text, in TextLayoutSettings settings, TextLayout into)
    {
        into.Source = text;
        // Resetting the counts is enough: the buffers keep their size, and entries past the counts
        // are leftovers.
        into.GlyphCount = 0;
        into.LineCount = 0;
        into.Width = 0;
        into.Height = 0;
        var plain = text.PlainSpan;
        int n = plain.Length;
        if (n == 0) return; // an empty label has no line and no height
        EnsureCapacity(n);
        AssignSpans(text, n);
        AssignScripts(plain, n);
        AssignFaces(plain, text, settings.Style, n);
        LineBreaking.Find(plain, _breakBefore);

        // Looked up over the whole text, not per run, so a run without kana still gets its
        // language chosen knowing that the text has some.
        bool hasKana = false;
        for (int i = 0; i < n && !hasKana; i++) hasKana = ScriptOf.IsKana(plain[i]);

        float top = 0;
        int paraStart = 0;
        // The test is <= so that a final newline opens one more, empty paragraph: "a\n" (n = 2)
        // gives 0..1 and then 2..2, while "a" stops after 0..1.
        while (paraStart <= n)
        {
            int paraEnd = paraStart >= n ? -1 : plain[paraStart..].IndexOf('\n');
            paraEnd = paraEnd < 0 ? n : paraStart + paraEnd;
            int firstGlyph = into.GlyphCount;
            ShapeParagraph(plain, text, settings, paraStart, paraEnd, hasKana, into);
            top = BreakLines(plain, settings, firstGlyph, into, top);
            paraStart = paraEnd + 1;
        }
        // The block's height counts the last line without its extra spacing.
        if (into.LineCount > 0)
        {
            ref var last = ref into.LineBuffer[into.LineCount - 1];
            into.Height = last.Top + last.Height;
        }
    }

    private void EnsureCapacity(int n)
    {
        // The arrays grow together, so one length speaks for them. Old contents are dropped
        // because Build refills what it uses; 100 characters against 64 entries gives 128.
        if (_scripts.Length >= n) return;
        int size = Math.Max(n, _scripts.Length * 2);
        _scripts = new TextScript[size];
        _faces = new FontFace?[size];
        _spanOf = new int[size];
        _breakBefore = new bool[size + 1];
    }

    private void AssignSpans(RichText text, int n)
    {
        // Clears what the previous text left. Spans are clamped to the text, and where two overlap
        // the later one wins.
        Array.Fill(_spanOf, -1, 0, n);
        var spans = text.Spans;
        for (int s = 0; s < spans.Count; s++)
        {
            int end = Math.Min(n, spans[s].Start + spans[s].Length);
            for (int i = Math.Max(0, spans[s].Start); i < end; i++) _spanOf[i] = s;
        }
    }

    /// <summary>Spaces, digits and punctuation take the script of the text around them, so they shape with it.</summary>
    private void AssignScripts(ReadOnlySpan<char> plain, int n)
    {
        // The last script met in this paragraph; Common means none yet. Neutral characters before
        // the first one wait from pendingFrom: in "(ab) c" the bracket waits until 'a' makes it
        // Latin, and the later ") " takes Latin at once.
        var strong = TextScript.Common;
        int pendingFrom = -1;
        for (int i = 0; i < n; i++)
        {
            char c = plain[i];
            if (c == '\n')
            {
                // Characters still waiting here met no script in their paragraph, so they become
                // Latin. The state is then reset, so a script does not carry over a newline.
                FillPending(pendingFrom, i, strong == TextScript.Common ? TextScript.Latin : strong);
                pendingFrom = -1;
                strong = TextScript.Common;
                _scripts[i] = TextScript.Common;
                continue;
            }
            int cp = CodepointAt(plain, i);
            var s = char.IsLowSurrogate(c) && i > 0 ? _scripts[i - 1] : ScriptOf.Classify(cp);
            if (s == TextScript.Common)
            {
                if (strong != TextScript.Common) _scripts[i] = strong;
                else if (pendingFrom < 0) pendingFrom = i;
                continue;
            }
            if (pendingFrom >= 0) { FillPending(pendingFrom, i, s); pendingFrom = -1; }
            strong = s;
            _scripts[i] = s;
        }
        FillPending(pendingFrom, n, strong == TextScript.Common ? TextScript.Latin : strong);
    }

    private void FillPending(int from, int to, TextScript s)
    {
        // A negative start means nothing is waiting; the end is exclusive.
        if (from < 0) return;
        for (int i = from; i < to; i++) _scripts[i] = s;
    }

    private void AssignFaces(ReadOnlySpan<char> plain, RichText text, FontStyle baseStyle, int n)
    {
        for (int i = 0; i < n; i++)
        {
            char c = plain[i];
            if (c == '\n') { _faces[i] = null; continue; }
            if (char.IsLowSurrogate(c) && i > 0) { _faces[i] = _faces[i - 1]; continue; }
            int cp = CodepointAt(plain, i);
            // With no face before it (start of text, or after a newline) such a character falls
            // through to its own lookup.
            if ((ScriptOf.IsDefaultIgnorable(cp) || ScriptOf.IsInherited(cp)) && i > 0 && _faces[i - 1] != null)
            {
                _faces[i] = _faces[i - 1]; // joiners and marks must stay in the run they modify
                continue;
            }
            // Bold from either the span or the base style asks for a bold face; AppendRun makes up
            // for a face that is not bold.
            bool bold = ((StyleAt(text, i) | baseStyle) & FontStyle.Bold) != 0;
            _faces[i] = _fonts.FaceForCharacter(cp, _scripts[i], bold);
        }
    }

    private FontStyle StyleAt(RichText text, int i) => _spanOf[i] >= 0 ? text.Spans[_spanOf[i]].Style : FontStyle.Normal;

    /// <summary>
    /// Joins a surrogate pair into one code point (D83D DE00 gives 1F600); an unpaired half comes
    /// back as its own value.
    /// </summary>
    private static int CodepointAt(ReadOnlySpan<char> s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    private void ShapeParagraph(ReadOnlySpan<char> plain, RichText text, in TextLayoutSettings settings, int start, int end, bool hasKana, TextLayout into)
    {
        int i = start;
        while (i < end)
        {
            // A run extends while face, span and script all stay the same, because shaping takes
            // one face and script and the glyphs share one size and set of flags.
            var face = _faces[i];
            int span = _spanOf[i];
            var script = _scripts[i];
            int j = i + 1;
            while (j < end && _faces[j] == face && _spanOf[j] == span && _scripts[j] == script) j++;
            if (face != null) AppendRun(plain, text, settings, face, span, script, i, j - i, hasKana, into);
            i = j;
        }
    }

    private void AppendRun(ReadOnlySpan<char> plain, RichText text, in TextLayoutSettings settings, FontFace face, int span, TextScript script,
        int start, int length, bool hasKana, TextLayout into)
    {
        // The result lies in the shaper's own storage and holds only until its next call, so the
        // loop below copies it out.
        var shaped = _fonts.Shaper.Shape(face, plain, start, length, script, _fonts.LanguageFor(script, hasKana));
        var look = span >= 0 ? text.Spans[span] : default;
        float size = look.ResolveSize(settings.FontSize);
        var style = look.Style | settings.Style;
        var flags = GlyphFlags.None;
        // Emboldening is asked for only when the face is not bold already, or it would be
        // thickened twice.
        if ((style & FontStyle.Bold) != 0 && !face.IsBold) flags |= GlyphFlags.SyntheticBold;
        if ((style & FontStyle.Italic) != 0) flags |= GlyphFlags.Italic;

        int needed = into.GlyphCount + shaped.Length;
        if (into.GlyphBuffer.Length < needed) Array.Resize(ref into.GlyphBuffer, Math.Max(needed, into.GlyphBuffer.Length * 2));
        for (int k = 0; k < shaped.Length; k++)
        {
            ref readonly var s = ref shaped[k];
            // Em values times size give the caller's units: an advance of 0.5 at size 20 is 10.
            // The y offset is negated because layout y points down, and start turns the run's
            // cluster index into one for the whole text.
            into.GlyphBuffer[into.GlyphCount++] = new LaidGlyph
            {
                Face = face,
                Glyph = s.Glyph,
                // X and Y hold the shaper's offsets until the line is placed.
                X = s.OffsetX * size,
                Y = -s.OffsetY * size,
                Advance = s.Advance * size,
                Size = size,
                Span = span,
                Flags = flags,
                Cluster = start + s.Cluster,
            };
        }
    }

    /// <summary>Greedy line filling over the paragraph's glyphs; returns the top of the next line.</summary>
    private float BreakLines(ReadOnlySpan<char> plain, in TextLayoutSettings settings, int first, TextLayout into, float top)
    {
        int end = into.GlyphCount;
        // Taken after shaping, since AppendRun may replace the buffer when it grows.
        var glyphs = into.GlyphBuffer;
        if (first == end)
        {
            // An empty paragraph still takes a line, so blank lines keep their place.
            return AddLine(into, settings, first, first, 0, top);
        }
        bool wrap = settings.WrapWidth > 0;
        int lineStart = first, lastBreak = -1;
        float pen = 0;
        for (int k = first; k < end; k++)
        {
            int c = glyphs[k].Cluster;
            bool clusterStart = k == first || glyphs[k - 1].Cluster != c;
            // A break counts only at the first glyph of a cluster, so a cluster is not split over
            // two lines, and not at the line's own start, which would give an empty line.
            if (clusterStart && k > lineStart && _breakBefore[c]) lastBreak = k;
            bool space = LineBreaking.IsBreakingSpace(plain[c]);
            // Spaces never start a wrap, and neither does a line's first glyph, however wide. The
            // 0.01 keeps float rounding from wrapping text that just fits.
            if (wrap && !space && k > lineStart && pen + glyphs[k].Advance > settings.WrapWidth + 0.01f)
            {
                // Falls back to cutting inside a word when the line had no allowed break. With
                // width 50 and advances of 10, "aaa bbbb" overflows at the second b (50 + 10) and
                // is cut before the first b, glyph 4.
                int cut = lastBreak > lineStart ? lastBreak : ClusterStartBefore(glyphs, lineStart, k);
                // False when one cluster reaches back to the line's start; the line then runs past
                // the wrap width.
                if (cut > lineStart)
                {
                    top = AddLine(into, settings, lineStart, cut, plain, top);
                    lineStart = cut;
                    lastBreak = -1;
                    pen = 0;
                    // Glyphs between the cut and k move to the new line, so their advances are
                    // counted again.
                    for (int m = cut; m < k; m++) pen += glyphs[m].Advance;
                }
            }
            pen += glyphs[k].Advance;
        }
        return AddLine(into, settings, lineStart, end, plain, top);
    }

    private static int ClusterStartBefore(LaidGlyph[] glyphs, int lineStart, int k)
    {
        // Steps back to the first glyph of k's cluster, but not past the line's start.
        int c = glyphs[k].Cluster;
        while (k > lineStart && glyphs[k - 1].Cluster == c) k--;
        return k;
    }

    private float AddLine(TextLayout into, in TextLayoutSettings settings, int from, int to, ReadOnlySpan<char> plain, float top)
    {
        var glyphs = into.GlyphBuffer;
        // Trailing spaces hang: they do not count toward the width used for alignment.
        int inkEnd = to;
        while (inkEnd > from && LineBreaking.IsBreakingSpace(plain[glyphs[inkEnd - 1].Cluster])) inkEnd--;
        float width = 0;
        // Only the width leaves the trailing spaces out; the line still holds and places their
        // glyphs.
        for (int k = from; k < inkEnd; k++) width += glyphs[k].Advance;
        return AddLine(into, settings, from, to, width, top);
    }

    private float AddLine(TextLayout into, in TextLayoutSettings settings, int from, int to, float width, float top)
    {
        var glyphs = into.GlyphBuffer;
        // Each metric is the largest on the line, so mixed faces and sizes share one baseline.
        float asc = 0, desc = 0, gap = 0;
        for (int k = from; k < to; k++)
        {
            var f = glyphs[k].Face;
            float s = glyphs[k].Size;
            asc = Math.Max(asc, f.Ascender * s);
            desc = Math.Max(desc, f.Descender * s);
            gap = Math.Max(gap, f.LineGap * s);
        }
        // With no glyphs to measure, the primary face at the base size sets the height; without a
        // face, the 0.8 and 0.2 shares add up to one font size.
        if (from == to)
        {
            var primary = _fonts.Primary;
            float s = settings.FontSize;
            asc = primary != null ? primary.Ascender * s : s * 0.8f;
            desc = primary != null ? primary.Descender * s : s * 0.2f;
            gap = primary != null ? primary.LineGap * s : 0;
        }
        float height = asc + desc + gap;
        // Half the gap goes above the ascent: asc 16, desc 4 and gap 2 give height 22 and a
        // baseline 17 below top.
        float baseline = top + gap * 0.5f + asc;
        int lineIndex = into.LineCount;
        float pen = 0;
        for (int k = from; k < to; k++)
        {
            ref var g = ref glyphs[k];
            // Adds to the shaper's offsets kept in X and Y, so a glyph must pass through here only
            // once.
            g.X += pen;
            g.Y += baseline;
            g.Line = lineIndex;
            pen += g.Advance;
        }
        if (into.LineBuffer.Length == into.LineCount) Array.Resize(ref into.LineBuffer, into.LineBuffer.Length * 2);
        into.LineBuffer[into.LineCount++] = new LaidLine
        {
            FirstGlyph = from, GlyphCount = to - from, Width = width, Top = top, Baseline = baseline, Height = height,
        };
        into.Width = Math.Max(into.Width, width);
        // Spacing moves only the next line's top and leaves this line's Height alone; zero or less
        // counts as 1.
        float spacing = settings.LineSpacing > 0 ? settings.LineSpacing : 1f;
        return top + height * spacing;
    }
}
