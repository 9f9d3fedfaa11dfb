namespace Nightfare.Engine.Text;

/// <summary>
/// One texture's worth of glyph coverage (one byte of alpha per pixel). The backend uploads it
/// again only when <see cref="Version"/> moved, which happens when new glyphs were packed in.
/// </summary>
public sealed class AtlasPage
{
    internal AtlasPage(int id, int size)
    {
        Id = id;
        Width = Height = size;
        Alpha = new byte[size * size];
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Alpha { get; }
    public int Version { get; internal set; }

    // Shelf packing: glyphs fill a row left to right; a new row starts under the tallest one.
    internal int CursorX, CursorY, ShelfHeight;
}
