using HarfBuzzSharp;
using SkiaSharp;

namespace Nightfare.Engine.Text;

/// <summary>
/// One font file: the HarfBuzz font that shapes with it and the Skia typeface that rasterises
/// its glyphs by id (shaped glyphs such as Devanagari conjuncts have no character of their own).
/// Metrics are in em units (fractions of the font size).
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;

    internal FontFace(string path, int index, TextScript script, bool bold)
    {
        Path = path;
        Index = index;
        Script = script;
        IsBold = bold;
        _blob = Blob.FromFile(path);
        _face = new Face(_blob, 0);
        HbFont = new HarfBuzzSharp.Font(_face);
        UnitsPerEm = Math.Max(1, _face.UnitsPerEm);
        HbFont.SetScale(UnitsPerEm, UnitsPerEm);
        HbFont.SetFunctionsOpenType();
        if (HbFont.TryGetHorizontalFontExtents(out var ext))
        {
            Ascender = ext.Ascender / (float)UnitsPerEm;
            Descender = -ext.Descender / (float)UnitsPerEm;
            LineGap = ext.LineGap / (float)UnitsPerEm;
        }
        else { Ascender = 0.9f; Descender = 0.25f; }
        Typeface = SKTypeface.FromFile(path, 0);
        GlyphCount = _face.GlyphCount;
    }

    public string Path { get; }
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    /// <summary>Position in the library's list; part of every glyph key.</summary>
    public int Index { get; }
    public TextScript Script { get; }
    public bool IsBold { get; }
    public int UnitsPerEm { get; }
    public int GlyphCount { get; }
    /// <summary>Above the baseline, in em.</summary>
    public float Ascender { get; }
    /// <summary>Below the baseline, positive, in em.</summary>
    public float Descender { get; }
    public float LineGap { get; }
    public float LineHeight => Ascender + Descender + LineGap;

    internal HarfBuzzSharp.Font HbFont { get; }
    internal SKTypeface Typeface { get; }

    /// <summary>The missing-glyph box: what a character the face lacks turns into.</summary>
    public const uint NotdefGlyph = 0;

    public bool HasCharacter(int codepoint) => HbFont.TryGetNominalGlyph((uint)codepoint, out var g) && g != 0;

    public uint GlyphOf(int codepoint) => HbFont.TryGetNominalGlyph((uint)codepoint, out var g) ? g : NotdefGlyph;

    public void Dispose()
    {
        Typeface?.Dispose();
        HbFont.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }

    public override string ToString() => Name;
}
