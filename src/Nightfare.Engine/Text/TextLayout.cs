namespace Nightfare.Engine.Text;

/// <summary>A glyph placed in a laid-out text block: position of its pen on the baseline, y down, from the block's top-left.</summary>
public struct LaidGlyph
{
    public FontFace Face;
    public uint Glyph;
    public float X, Y;
    public float Advance;
    public float Size;
    /// <summary>Index into the source's style spans (its colour).</summary>
    public int Span;
    public GlyphFlags Flags;
    /// <summary>First character of its cluster in the plain text.</summary>
    public int Cluster;
    public int Line;
}

public struct LaidLine
{
    public int FirstGlyph, GlyphCount;
    /// <summary>Width without the spaces it ends with.</summary>
    public float Width;
    public float Top, Baseline, Height;
}

/// <summary>
/// The result of laying out one text at one size and wrap width, in the caller's units
/// (canvas units for labels). Lines are left-aligned; alignment is applied when drawing,
/// so moving or aligning a label never lays it out again.
/// </summary>
public sealed class TextLayout
{
    internal LaidGlyph[] GlyphBuffer = new LaidGlyph[32];
    internal LaidLine[] LineBuffer = new LaidLine[4];

    public RichText? Source { get; internal set; } // null until laid out
    public int GlyphCount { get; internal set; }
    public int LineCount { get; internal set; }
    /// <summary>Widest line.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    public ref readonly LaidGlyph Glyph(int index) => ref GlyphBuffer[index];
    public ref readonly LaidLine Line(int index) => ref LineBuffer[index];

    /// <summary>True when some glyph is the missing-glyph box of its face.</summary>
    public bool HasMissingGlyphs
    {
        get
        {
            for (int i = 0; i < GlyphCount; i++)
                if (GlyphBuffer[i].Glyph == FontFace.NotdefGlyph) return true;
            return false;
        }
    }
}

public struct TextLayoutSettings
{
    public float FontSize;
    /// <summary>0 or less: no wrapping.</summary>
    public float WrapWidth;
    public float LineSpacing;
    public FontStyle Style;
}
