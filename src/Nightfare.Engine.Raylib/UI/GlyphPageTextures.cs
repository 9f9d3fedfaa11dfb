using Nightfare.Engine.Text;
using Raylib_cs;

namespace Nightfare.Engine.Raylib.UI;

/// <summary>
/// GPU copies of the glyph atlas pages. A page is uploaded when first drawn and again only
/// when new glyphs were packed into it; pages the atlas dropped are freed once unused.
/// </summary>
internal sealed unsafe class GlyphPageTextures : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = -1;
        public int LastUsedFrame;
    }

    private readonly Dictionary<AtlasPage, Entry> _pages = new();
    private readonly List<AtlasPage> _stale = new();
    private byte[] _grayAlpha = Array.Empty<byte>();
    private int _frame;

    /// <summary>Call once per drawn frame: frees pages not drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (page, e) in _pages)
            if (_frame - e.LastUsedFrame > UnusedFramesBeforeFree) _stale.Add(page);
        foreach (var page in _stale)
        {
            global::Raylib_cs.Raylib.UnloadTexture(_pages[page].Texture);
            _pages.Remove(page);
        }
    }

    public uint TextureOf(AtlasPage page)
    {
        if (!_pages.TryGetValue(page, out var e))
        {
            e = new Entry();
            _pages[page] = e;
        }
        e.LastUsedFrame = _frame;
        if (e.Version != page.Version) Upload(page, e);
        return e.Texture.Id;
    }

    private void Upload(AtlasPage page, Entry e)
    {
        // White with the coverage as alpha, so vertex colours tint the text directly.
        int n = page.Width * page.Height;
        if (_grayAlpha.Length < n * 2) _grayAlpha = new byte[n * 2];
        var alpha = page.Alpha;
        for (int i = 0; i < n; i++)
        {
            _grayAlpha[2 * i] = 255;
            _grayAlpha[2 * i + 1] = alpha[i];
        }
        fixed (byte* data = _grayAlpha)
        {
            if (e.Texture.Id == 0)
            {
                var image = new Image { Data = data, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                e.Texture = global::Raylib_cs.Raylib.LoadTextureFromImage(image);
                global::Raylib_cs.Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            }
            else global::Raylib_cs.Raylib.UpdateTexture(e.Texture, data);
        }
        e.Version = page.Version;
    }

    public void Dispose()
    {
        foreach (var e in _pages.Values)
            if (e.Texture.Id != 0) global::Raylib_cs.Raylib.UnloadTexture(e.Texture);
        _pages.Clear();
    }
}
