using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Overlay;

/// <summary>
/// Draws overlay text with Raylib's built-in font. Kept apart so a real font system can replace
/// it. Raylib's string overloads marshal a new buffer per call, so each text's UTF-8 bytes are
/// cached and reused while the same string keeps being drawn.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private const int MaxCached = 2048;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public void Draw(string? text, Vector2 position, float sizePx, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var bytes = Bytes(text);
        var font = RL.GetFontDefault();
        float size = MathF.Max(sizePx, 1f);
        fixed (byte* p = bytes)
            RL.DrawTextEx(font, (sbyte*)p, position, size, size / 10f, color);
    }

    public Vector2 Measure(string text, float sizePx)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var bytes = Bytes(text);
        float size = MathF.Max(sizePx, 1f);
        fixed (byte* p = bytes)
            return RL.MeasureTextEx(RL.GetFontDefault(), (sbyte*)p, size, size / 10f);
    }

    private byte[] Bytes(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        // Texts that change every frame (timers) would grow the cache forever; start over instead.
        if (_utf8.Count >= MaxCached) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _utf8[text] = bytes;
        return bytes;
    }
}
