namespace Nightfare.Engine.Text;

[Flags]
public enum GlyphFlags : byte { None = 0, SyntheticBold = 1, Italic = 2 }

/// <summary>Where a rasterised glyph sits in the atlas and where it goes relative to its pen position.</summary>
public struct AtlasGlyph
{
    public AtlasPage Page;
    public int X, Y, Width, Height;
    /// <summary>Top-left of the bitmap from the pen position on the baseline, in pixels of <see cref="RasterSize"/>, y down.</summary>
    public float OffsetX, OffsetY;
    public float RasterSize;
    public readonly bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>
/// Rasterised glyphs packed into a few alpha textures, keyed by (face, glyph, size bucket, style).
/// A glyph is rasterised the first time it is drawn at a size bucket and kept: steady frames
/// only look glyphs up. When the pages are full (many window sizes over a long session) the
/// atlas starts over; <see cref="Generation"/> tells holders of old entries.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 8;
    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = new(1024);
    private readonly List<AtlasPage> _pages = new();
    private readonly GlyphRasterizer _rasterizer = new();
    private int _nextPageId;

    public IReadOnlyList<AtlasPage> Pages => _pages;
    public int Generation { get; private set; }
    public int GlyphCount => _glyphs.Count;
    /// <summary>Glyphs rasterised so far (tests check that steady frames add none).</summary>
    public int RasterCount { get; private set; }

    /// <summary>Rasterisation sizes: steps of about 8 %, so a glyph drawn between two is scaled by at most 4 %.</summary>
    public static int SizeBucket(float pixelSize)
    {
        if (pixelSize <= 0) return 0;
        if (pixelSize <= 12) return Math.Max(1, (int)MathF.Round(pixelSize));
        if (pixelSize >= 256) return 256;
        float steps = MathF.Round(MathF.Log(pixelSize / 12f) / MathF.Log(1.08f));
        return (int)MathF.Round(12f * MathF.Pow(1.08f, steps));
    }

    // PERF: a label's glyphs come at one size, and the bucket costs a logarithm and a power.
    private float _lastPixelSize = float.NaN;
    private int _lastBucket;

    public AtlasGlyph Get(FontFace face, uint glyph, float pixelSize, GlyphFlags flags)
    {
        if (pixelSize != _lastPixelSize)
        {
            _lastBucket = SizeBucket(pixelSize);
            _lastPixelSize = pixelSize;
        }
        int bucket = _lastBucket;
        var key = new GlyphKey(face.Index, glyph, bucket, flags);
        if (_glyphs.TryGetValue(key, out var found)) return found;
        return Add(face, key);
    }

    private AtlasGlyph Add(FontFace face, GlyphKey key)
    {
        RasterCount++;
        var bitmap = _rasterizer.Rasterize(face, key.Glyph, key.Size, key.Flags);
        var entry = new AtlasGlyph { RasterSize = key.Size, OffsetX = bitmap.OffsetX, OffsetY = bitmap.OffsetY };
        if (bitmap.Width > 0 && bitmap.Height > 0)
        {
            if (bitmap.Width + 2 * Padding > PageSize || bitmap.Height + 2 * Padding > PageSize)
            {
                _glyphs[key] = entry; // absurdly large: draw nothing rather than overflow a page
                return entry;
            }
            var page = PageWithRoom(bitmap.Width + 2 * Padding, bitmap.Height + 2 * Padding);
            int x = page.CursorX + Padding, y = page.CursorY + Padding;
            for (int row = 0; row < bitmap.Height; row++)
                Array.Copy(bitmap.Pixels, row * bitmap.Width, page.Alpha, (y + row) * page.Width + x, bitmap.Width);
            page.CursorX += bitmap.Width + 2 * Padding;
            page.ShelfHeight = Math.Max(page.ShelfHeight, bitmap.Height + 2 * Padding);
            page.Version++;
            entry.Page = page;
            entry.X = x; entry.Y = y; entry.Width = bitmap.Width; entry.Height = bitmap.Height;
        }
        _glyphs[key] = entry;
        return entry;
    }

    private AtlasPage PageWithRoom(int w, int h)
    {
        if (_pages.Count > 0)
        {
            var page = _pages[^1];
            if (page.CursorX + w > page.Width) { page.CursorX = 0; page.CursorY += page.ShelfHeight; page.ShelfHeight = 0; }
            if (page.CursorY + h <= page.Height) return page;
        }
        if (_pages.Count >= MaxPages) Reset();
        var fresh = new AtlasPage(_nextPageId++, PageSize);
        _pages.Add(fresh);
        return fresh;
    }

    /// <summary>Forgets every glyph; pages are dropped and new ones started on demand.</summary>
    public void Reset()
    {
        _glyphs.Clear();
        _pages.Clear();
        Generation++;
    }

    public void Dispose() => _rasterizer.Dispose();

    private readonly record struct GlyphKey(int Face, uint Glyph, int Size, GlyphFlags Flags);
}
