/*
 * Turns a glyph outline into a packed alpha bitmap, one byte per pixel, plus the offset of its
 * top-left corner from the pen position. Rasterize takes the path from a cached Skia font, slants
 * it if asked, measures it, draws it shifted into a bitmap just large enough and copies the rows
 * out. The font and the paint are changed between calls, so two threads must not share an
 * instance.
 */
using SkiaSharp;

namespace Nightfare.Engine.Text;

internal struct GlyphBitmap
{
    public byte[] Pixels;
    public int Width, Height;
    public float OffsetX, OffsetY;
}

/// <summary>
/// Draws one glyph outline by glyph id into an alpha bitmap with Skia. Italic is a slant of
/// the outline and bold (for faces without a bold file) a stroke around it, so every script
/// gets both looks from the files we ship.
/// </summary>
internal sealed class GlyphRasterizer : IDisposable
{
    public const float ItalicSlant = 0.21f;
    public const float SyntheticBoldStroke = 0.045f; // of the font size

    private readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White };
    private SKFont? _font;
    private FontFace? _fontFace;
    private float _fontSize;

    public GlyphBitmap Rasterize(FontFace face, uint glyph, float size, GlyphFlags flags)
    {
        // Style flags are not part of this check: slant and stroke act on the path and the paint,
        // so one font serves all looks of a face and size.
        if (_font == null || _fontFace != face || _fontSize != size)
        {
            _font?.Dispose();
            _font = new SKFont(face.Typeface, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
            _fontFace = face;
            _fontSize = size;
        }
        using var path = _font.GetGlyphPath((ushort)glyph);
        if (path == null || path.IsEmpty) return default;
        // With y pointing down, a point 10 above the baseline (y = -10) moves right by 2.1. This
        // must precede Bounds, which has to measure the slanted shape.
        if ((flags & GlyphFlags.Italic) != 0) path.Transform(SKMatrix.CreateSkew(-ItalicSlant, 0));
        bool bold = (flags & GlyphFlags.SyntheticBold) != 0;
        float stroke = bold ? size * SyntheticBoldStroke : 0;
        var b = path.Bounds;
        if (b.IsEmpty) return default;
        // Rounded outwards with a pixel to spare for antialiased edges: without a stroke, 0.6 to
        // 7.2 becomes -1 to 9, a width of 10.
        int left = (int)MathF.Floor(b.Left - stroke) - 1, top = (int)MathF.Floor(b.Top - stroke) - 1;
        int right = (int)MathF.Ceiling(b.Right + stroke) + 1, bottom = (int)MathF.Ceiling(b.Bottom + stroke) + 1;
        int w = right - left, h = bottom - top;
        if (w <= 0 || h <= 0 || w > 2048 || h > 2048) return default;

        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-left, -top);
            _paint.Style = bold ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill;
            _paint.StrokeWidth = stroke;
            _paint.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(path, _paint);
        }
        var src = bitmap.GetPixelSpan();
        int rowBytes = bitmap.RowBytes;
        var pixels = new byte[w * h];
        // Copied row by row because Skia's rows may be padded, while GlyphAtlas reads rows exactly
        // Width bytes apart.
        for (int y = 0; y < h; y++) src.Slice(y * rowBytes, w).CopyTo(pixels.AsSpan(y * w, w));
        return new GlyphBitmap { Pixels = pixels, Width = w, Height = h, OffsetX = left, OffsetY = top };
    }

    public void Dispose()
    {
        _font?.Dispose();
        _paint.Dispose();
    }
}
