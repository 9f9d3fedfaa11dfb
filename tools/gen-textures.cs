// Makes the small tileable surface pictures under content/resources/Textures/.
// Run from the repository root:  dotnet run tools/gen-textures.cs
// Every picture comes from a fixed seed, so running it again gives the same files.
using System.IO.Compression;

// Noise keeps its own N with the same value, and the two must change together: the noise wraps at
// that one while pixels are counted with this one. Plank and tile sizes are also written out for
// 256.
const int N = 256;
string outDir = Path.Combine("content", "resources", "Textures");
Directory.CreateDirectory(outDir);

Write("plaster", Plaster);
Write("wood", Wood);
Write("concrete", Concrete);
Write("grass", Grass);
Write("tiles", Tiles);
Write("dirt", Dirt);
Write("bark", Bark);
Write("metal", Metal);
Write("roof", Roof);
Write("leaves", Leaves);
Write("stone", Stone);
Console.WriteLine("Textures written to " + outDir);

// Calls the shade once per pixel, row by row from the top, and packs the result as three bytes in
// R, G, B order, the layout Png.Encode expects. An existing picture of the same name is
// overwritten.
void Write(string name, Func<int, int, (float r, float g, float b)> shade)
{
    var rgb = new byte[N * N * 3];
    for (int y = 0; y < N; y++)
    for (int x = 0; x < N; x++)
    {
        var (r, g, b) = shade(x, y);
        int i = (y * N + x) * 3;
        rgb[i] = ToByte(r); rgb[i + 1] = ToByte(g); rgb[i + 2] = ToByte(b);
    }
    File.WriteAllBytes(Path.Combine(outDir, name + ".png"), Png.Encode(rgb, N, N));
}

// Shades may leave the 0 to 1 range, so clamping has to come before the cast, which would
// otherwise wrap: 1.2 gives 306 and is stored as 255.
static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

// ---- surfaces (all wrap at N, so they tile) ----

(float, float, float) Plaster(int x, int y)
{
    float blotch = Noise.Fbm(x, y, 8, 5, 11);
    float fine = Noise.Fbm(x, y, 64, 3, 12);
    // Only noise above 0.55 stains: 0.75 gives 0.2 * 2.2 = 0.44, which takes about 0.15 off the
    // brightness below.
    float stain = MathF.Max(0, Noise.Fbm(x, y, 4, 4, 13) - 0.55f) * 2.2f;       // damp patches
    // Tripling x narrows the noise and quartering y stretches it, so the marks run downwards.
    float streak = MathF.Max(0, Noise.Fbm(x * 3, y / 4, 16, 3, 14) - 0.62f) * 1.5f; // run-down water marks
    float v = 0.72f + (blotch - 0.5f) * 0.18f + (fine - 0.5f) * 0.1f - stain * 0.35f - streak * 0.25f;
    return (v * 1.0f, v * 0.97f, v * 0.88f);
}

(float, float, float) Wood(int x, int y)
{
    // Planks run along x; eight planks with dark seams.
    int plank = y / 32;
    int py = y % 32;
    float seam = py < 2 ? 0.45f : 1f;
    // y * 8 passes through the whole noise height in 32 rows, exactly one plank, so without the
    // plank offset and seed each plank would carry the same grain.
    float grain = Noise.Fbm(x, y * 8 + plank * 37, 32, 4, 21 + plank);
    // Three whole sine turns across the width bring the phase back to its start at the right edge;
    // grain bends the rings and plank shifts them.
    float rings = 0.5f + 0.5f * MathF.Sin((x / (float)N * MathF.Tau * 3f) + grain * 6f + plank);
    float tone = 0.8f + 0.2f * Noise.Hash01(plank, 0, 22);
    float v = (0.45f + rings * 0.15f + (grain - 0.5f) * 0.2f) * tone * seam;
    return (v * 1.05f, v * 0.78f, v * 0.55f);
}

(float, float, float) Concrete(int x, int y)
{
    float big = Noise.Fbm(x, y, 8, 4, 31);
    float speck = Noise.Hash01(x, y, 32) > 0.93f ? -0.12f : 0f;
    float fine = Noise.Fbm(x, y, 128, 2, 33);
    // Keeping just the values close to 0.5 traces the contour where the noise crosses its middle,
    // which gives thin wandering lines instead of patches.
    float crack = MathF.Abs(Noise.Fbm(x, y, 16, 3, 34) - 0.5f) < 0.012f ? -0.2f : 0f;
    float v = 0.55f + (big - 0.5f) * 0.2f + (fine - 0.5f) * 0.12f + speck + crack;
    return (v, v * 0.99f, v * 0.96f);
}

(float, float, float) Grass(int x, int y)
{
    float clumps = Noise.Fbm(x, y, 16, 4, 41);
    float blades = Noise.Fbm(x, y, 128, 2, 42);
    float dry = MathF.Max(0, Noise.Fbm(x, y, 8, 3, 43) - 0.5f) * 2f;
    float v = 0.35f + clumps * 0.3f + (blades - 0.5f) * 0.3f;
    // Dryness lifts red far more than green, from 0.55 up to 1.0 against 0.8 up to 0.85, so dry
    // areas turn yellowish.
    return (v * (0.55f + dry * 0.45f), v * (0.8f + dry * 0.05f), v * 0.35f);
}

(float, float, float) Tiles(int x, int y)
{
    // 4 x 4 tiles of 64 px with grout, a few cracked or darker.
    int tx = x / 64, ty = y / 64, lx = x % 64, ly = y % 64;
    // Grout is drawn on the left and top edges only; the next tile's grout closes the other two
    // sides, also across the picture's edge.
    bool grout = lx < 3 || ly < 3;
    float tone = 0.85f + 0.15f * Noise.Hash01(tx, ty, 51);
    float dirt = Noise.Fbm(x, y, 16, 4, 52);
    float v = grout ? 0.35f + dirt * 0.1f : (0.78f + (Noise.Fbm(x, y, 64, 2, 53) - 0.5f) * 0.06f) * tone - MathF.Max(0, dirt - 0.6f) * 0.6f;
    return (v * 0.95f, v * 0.97f, v);
}

(float, float, float) Dirt(int x, int y)
{
    float big = Noise.Fbm(x, y, 8, 5, 61);
    // Dividing by 3 gives each 3 x 3 block one hash, so a pebble is a small square, on roughly a
    // tenth of the blocks.
    float pebbles = Noise.Hash01(x / 3, y / 3, 62) > 0.9f ? 0.1f : 0f;
    float ruts = 0.5f + 0.5f * MathF.Sin(x / (float)N * MathF.Tau * 2f + big * 2f);
    float v = 0.38f + (big - 0.5f) * 0.25f + pebbles - ruts * 0.06f;
    return (v * 1.0f, v * 0.82f, v * 0.62f);
}

(float, float, float) Bark(int x, int y)
{
    // A noise cell is 8 units wide at 32 cells, so it becomes 2 pixels across and 16 pixels down:
    // long upright ridges.
    float ridges = Noise.Fbm(x * 4, y / 2, 32, 4, 71);
    float v = 0.25f + ridges * 0.35f;
    return (v * 0.95f, v * 0.8f, v * 0.65f);
}

(float, float, float) Metal(int x, int y)
{
    float rust = MathF.Max(0, Noise.Fbm(x, y, 8, 5, 81) - 0.45f) * 2f;
    // Each row moves four cells down the noise, so neighbouring rows are unrelated and the streaks
    // lie along x.
    float brushed = Noise.Fbm(x, y * 16, 64, 2, 82);
    float v = 0.55f + (brushed - 0.5f) * 0.1f;
    return (v * (1 - rust) + 0.45f * rust, v * (1 - rust) + 0.22f * rust, v * (1 - rust) + 0.1f * rust);
}

(float, float, float) Roof(int x, int y)
{
    // Corrugated sheet: ridges along y, rust running down.
    float wave = 0.5f + 0.5f * MathF.Sin(x / (float)N * MathF.Tau * 8f);
    float rust = MathF.Max(0, Noise.Fbm(x, y / 3, 8, 4, 91) - 0.4f) * 1.8f;
    float v = 0.4f + wave * 0.25f;
    // The rust colour is multiplied by v as well, so the ridges stay visible through it.
    return (v * (1 - rust) + 0.4f * rust * v * 1.6f, v * (1 - rust) + 0.2f * rust * v * 1.6f, v * (1 - rust) + 0.1f * rust * v);
}

(float, float, float) Leaves(int x, int y)
{
    // Overlapping leaf clusters with dark gaps between them, a little yellow on the lit sides.
    float clusters = Noise.Fbm(x, y, 32, 3, 101);
    float leaf = Noise.Fbm(x, y, 128, 2, 102);
    float gap = clusters < 0.38f ? 0.45f : 1f;
    float sun = MathF.Max(0, Noise.Fbm(x, y, 8, 3, 103) - 0.55f) * 1.6f;
    float v = (0.28f + clusters * 0.35f + (leaf - 0.5f) * 0.25f) * gap;
    return (v * (0.45f + sun * 0.35f), v * 0.78f, v * 0.3f);
}

(float, float, float) Stone(int x, int y)
{
    // Weathered rock: broad tone changes, lichen spots and dark fissures.
    float big = Noise.Fbm(x, y, 6, 5, 111);
    float grit = Noise.Fbm(x, y, 96, 2, 112);
    float fissure = MathF.Abs(Noise.Fbm(x, y, 12, 3, 113) - 0.5f) < 0.015f ? -0.18f : 0f;
    float lichen = MathF.Max(0, Noise.Fbm(x, y, 24, 3, 114) - 0.66f) * 2.4f;
    float v = 0.46f + (big - 0.5f) * 0.26f + (grit - 0.5f) * 0.14f + fissure;
    return (v * (1 - lichen * 0.3f) + lichen * 0.18f, v * (1 - lichen * 0.2f) + lichen * 0.2f, v * 0.95f * (1 - lichen * 0.4f));
}

/// <summary>Value noise on a grid that wraps at the picture size.</summary>
static class Noise
{
    const int N = 256;

    /// <summary>
    /// Repeatable hash of a grid point, from 0 to 1 with both ends possible. The uint products are
    /// meant to overflow and wrap. Just 24 bits are kept, as many as a float holds exactly.
    /// </summary>
    public static float Hash01(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2147483647u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth noise with <paramref name="cells"/> cells across the picture.</summary>
    public static float Value(int x, int y, int cells, int seed)
    {
        // The double remainder also brings negative coordinates into 0 to N - 1.
        float fx = (x % N + N) % N / (float)N * cells, fy = (y % N + N) % N / (float)N * cells;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        // Easing flattens the slope at cell borders, which would otherwise show as creases: 0.25
        // becomes about 0.156.
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        // The last cell blends back into the first, which makes the noise tile: with 8 cells, x =
        // 255 lies in cell 7 and its right neighbour is cell 0.
        int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
        float a = Hash01(x0, y0, seed), b = Hash01(x1, y0, seed), c = Hash01(x0, y1, seed), d = Hash01(x1, y1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>
    /// Adds layers of Value, each with twice the cells and half the weight. Needs at least one
    /// octave and cells no greater than N, or the final division is 0 / 0.
    /// </summary>
    public static float Fbm(int x, int y, int cells, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        // Beyond N cells a cell would be smaller than a pixel, so finer layers are dropped.
        for (int o = 0; o < octaves && cells <= N; o++)
        {
            sum += Value(x, y, cells, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        // Dividing by the weights actually used keeps the result within 0 to 1, whatever the
        // octave count; three octaves sum to 0.875.
        return sum / norm;
    }
}

/// <summary>Just enough PNG: 8-bit RGB, no filtering, zlib-compressed.</summary>
static class Png
{
    public static byte[] Encode(byte[] rgb, int w, int h)
    {
        // Each row needs one leading filter byte; the new array is already zero there, which means
        // no filter.
        var raw = new byte[(w * 3 + 1) * h];
        for (int y = 0; y < h; y++) Buffer.BlockCopy(rgb, y * w * 3, raw, y * (w * 3 + 1) + 1, w * 3);
        byte[] packed;
        using (var ms = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, since closing it writes the last
            // data and the checksum.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            packed = ms.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)w); BE(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 2; // 8 bits, RGB
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum below covers the type and the data.
        var len = new byte[4]; BE(len, 0, (uint)data.Length); s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Buffer.BlockCopy(data, 0, td, 4, data.Length);
        s.Write(td);
        var crc = new byte[4]; BE(crc, 0, Crc(td)); s.Write(crc);
    }

    /// <summary>
    /// PNG stores integers with the highest byte first, whatever the machine's own order.
    /// </summary>
    static void BE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
