using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Nightfare.Engine.Core;

namespace Nightfare.Tools.MapPlot;

/// <summary>
/// Where map pictures live and what each was drawn from. A picture carries the fingerprint of
/// its plan (the level's pieces, the area and the painter's style) in a PNG text chunk, so a
/// stale picture is found by comparing fingerprints, not pixels, which could differ between
/// machines' renderers.
/// </summary>
public static class MapPicture
{
    /// <summary>Pixels across: sharp on the panel at the middle zoom.</summary>
    public const int Width = 1024;
    /// <summary>Raise when the painter's style changes, so every picture counts as stale.</summary>
    public const int StyleVersion = 2;
    private const string Keyword = "Nightfare-Plan";

    /// <summary>The file behind a picture's resource path ("Maps/Prologue01" → content/resources/Maps/Prologue01.png).</summary>
    public static string FileOf(Runtime runtime, string sprite) =>
        runtime.Resources.FullPath(sprite.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? sprite : sprite + ".png");

    /// <summary>A short hash of everything the picture shows; the same level and area give the same text.</summary>
    public static string Fingerprint(IReadOnlyList<PlanShape> plan, Vector2 min, Vector2 max)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        void N(float v) => text.Append(MathF.Round(v, 3).ToString("0.###", inv)).Append(' ');
        text.Append("style ").Append(StyleVersion).Append(" width ").Append(Width).Append('\n');
        N(min.X); N(min.Y); N(max.X); N(max.Y);
        foreach (var s in plan)
        {
            text.Append('\n').Append((int)s.Kind).Append(' ');
            N(s.Centre.X); N(s.Centre.Y); N(s.Radius); N(s.Bottom); N(s.Top);
            foreach (var p in s.Outline) { N(p.X); N(p.Y); }
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..32];
    }

    /// <summary>The PNG with its fingerprint written into a text chunk right after the header.</summary>
    public static byte[] WithFingerprint(byte[] png, string fingerprint)
    {
        const int afterHeader = 8 + 4 + 4 + 13 + 4; // signature, IHDR length, type, data, CRC
        var data = Encoding.Latin1.GetBytes(Keyword + "\0" + fingerprint);
        var chunk = new byte[12 + data.Length];
        WriteBE(chunk, 0, (uint)data.Length);
        Encoding.ASCII.GetBytes("tEXt").CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        WriteBE(chunk, 8 + data.Length, Crc32(chunk.AsSpan(4, 4 + data.Length)));
        var result = new byte[png.Length + chunk.Length];
        png.AsSpan(0, afterHeader).CopyTo(result);
        chunk.CopyTo(result, afterHeader);
        png.AsSpan(afterHeader).CopyTo(result.AsSpan(afterHeader + chunk.Length));
        return result;
    }

    /// <summary>The fingerprint a picture carries, or null (not a picture of this tool, or damaged).</summary>
    public static string ReadFingerprint(byte[] png)
    {
        int at = 8;
        while (at + 12 <= png.Length)
        {
            int length = (int)ReadBE(png, at);
            if (length < 0 || at + 12 + length > png.Length) return null;
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "tEXt")
            {
                var text = Encoding.Latin1.GetString(png, at + 8, length);
                if (text.StartsWith(Keyword + "\0", StringComparison.Ordinal)) return text[(Keyword.Length + 1)..];
            }
            if (type == "IDAT" || type == "IEND") return null;
            at += 12 + length;
        }
        return null;
    }

    private static void WriteBE(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }
    private static uint ReadBE(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);

    private static readonly uint[] CrcTable = MakeCrcTable();
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
