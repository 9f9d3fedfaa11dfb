// Makes the HUD's pictures under content/resources/UI/: white icons on a clear background (the
// HUD tints them), round button faces, panel fades and the screen-edge overlays.
// Run from the repository root:  dotnet run tools/gen-icons.cs
// Shapes are drawn from geometry with 4x4 samples per pixel, so running it again gives the same files.
using System.IO.Compression;

string ui = Path.Combine("content", "resources", "UI");
string icons = Path.Combine(ui, "Icons");
// Creates UI and Icons in one go, since missing parent folders are made too; the pictures written
// straight into ui rely on this call coming first.
Directory.CreateDirectory(icons);

const int S = 128;
Icon("AimInteract", (x, y) => Ring(x, y, 0.5f, 0.5f, 0.40f, 0.07f) || Circle(x, y, 0.5f, 0.5f, 0.10f));
// && binds before ||, so this is a diamond band from 0.17 to 0.30 plus a separate core of 0.08,
// with a clear gap between them.
Icon("Marker", (x, y) => Diamond(x, y, 0.5f, 0.5f, 0.30f) && !Diamond(x, y, 0.5f, 0.5f, 0.17f) || Diamond(x, y, 0.5f, 0.5f, 0.08f));
Icon("Hand", Hand);
Icon("Walk", Walker);
Icon("Run", Runner);
Icon("Stun", Stun);
Icon("Map", MapIcon);
// The map's player arrow (tip up: the heading) and its round target marker.
Icon("MapArrow", (x, y) => Quad(x, y, (0.5f, 0.10f), (0.80f, 0.86f), (0.5f, 0.68f), (0.5f, 0.68f))
    || Quad(x, y, (0.5f, 0.10f), (0.5f, 0.68f), (0.20f, 0.86f), (0.20f, 0.86f)));
Icon("MapTarget", (x, y) => Ring(x, y, 0.5f, 0.5f, 0.42f, 0.09f) || Circle(x, y, 0.5f, 0.5f, 0.16f));
Icon("Pause", (x, y) => RoundRect(x, y, 0.28f, 0.22f, 0.44f, 0.78f, 0.05f) || RoundRect(x, y, 0.56f, 0.22f, 0.72f, 0.78f, 0.05f));
Icon("Drop", Drop);
Icon("Eye", Eye);
Icon("Key", KeyShape);
// The two strokes meet at (0.5, 0.62), below their outer ends at 0.38; as v runs down, the chevron
// points down.
Icon("Chevron", (x, y) => Capsule(x, y, 0.30f, 0.38f, 0.5f, 0.62f, 0.07f) || Capsule(x, y, 0.5f, 0.62f, 0.70f, 0.38f, 0.07f));

// The aim point: a light dot in a dark halo, so it reads on pale walls and in the dark alike.
Picture(icons, "AimDot", 64, (x, y) =>
{
    float d = Dist(x, y, 0.5f, 0.5f);
    // Smooth's edges are given high to low, so the value falls as d grows: 1 up to 0.10, 0.5 at
    // 0.11, 0 from 0.12.
    float dot = Smooth(0.12f, 0.10f, d);
    float halo = Smooth(0.22f, 0.15f, d) * 0.55f;
    // The white part is the dot alone, so beyond 0.12 the colour is black and only the halo's
    // alpha, at most 0.55, is left to darken the background.
    return (dot, MathF.Max(dot, halo));
});

// Button faces and frames, drawn at a larger size because they are shown larger.
Picture(ui, "ButtonRound", 192, (x, y) =>
{
    float d = Dist(x, y, 0.5f, 0.5f);
    if (d > 0.48f) return (0, 0);
    float edge = Smooth(0.48f, 0.465f, d);
    float ring = d > 0.43f ? 1f : 0f;                   // a lighter rim
    // This shade ends up in alpha, as the colour stays white: 0.80 at the centre, about 0.58 where
    // the rim begins at 0.43.
    float body = 0.55f + 0.25f * (1f - d / 0.48f);       // darker towards the rim
    return (1f, edge * (ring > 0 ? 0.9f : body));
});
Picture(ui, "Frame", 160, (x, y) =>
{
    // The distance is negative inside the shape, so the outline is the band from -0.03 up to the
    // edge and deeper points get the fainter fill.
    float d = RoundRectDistance(x, y, 0.04f, 0.04f, 0.96f, 0.96f, 0.14f);
    if (d > 0.004f) return (0, 0);
    float outline = d > -0.03f ? 1f : 0f;
    return (1f, outline > 0 ? 0.9f : 0.42f);
});
// Pills are drawn at the shape they are shown in (about 4:1), as pictures stretch without slicing.
Wide(ui, "Pill", 256, 64, (x, y) =>
{
    // Wide passes pixel coordinates, so these are pixels. The radius of 31 is half the 62-pixel
    // height, which makes both ends half circles, and the edge fades over two pixels, passing 0.5
    // at d = 0.
    float d = RoundRectDistance(x, y, 1f, 1f, 255f, 63f, 31f);
    return (1f, Smooth(1f, -1f, d));
});
Wide(ui, "PillOutline", 320, 64, (x, y) =>
{
    float d = RoundRectDistance(x, y, 1f, 1f, 319f, 63f, 31f);
    float a = Smooth(1f, -1f, d);
    return (1f, a * (d > -3f ? 1f : 0.28f));
});
Picture(ui, "KeyCap", 96, (x, y) =>
{
    float d = RoundRectDistance(x, y, 0.03f, 0.03f, 0.97f, 0.97f, 0.2f);
    if (d > 0.006f) return (0, 0);
    float a = Smooth(0.006f, -0.006f, d);
    return (1f, a * (d > -0.06f ? 1f : 0.25f));
});

// Fades behind text: opaque at the start, clear at the end, soft at the top and bottom.
Picture(ui, "PanelFade", 256, (x, y) =>
{
    float across = 1f - Smooth(0.35f, 1f, x);
    // The second factor has its edges reversed, so it falls from 1 at 0.82 to 0 at the bottom;
    // multiplying the two keeps full strength only between 0.18 and 0.82.
    float edge = Smooth(0f, 0.18f, y) * Smooth(1f, 0.82f, y);
    return (1f, across * edge);
});
Picture(ui, "PanelSoft", 256, (x, y) =>
{
    float across = Smooth(0f, 0.25f, x) * Smooth(1f, 0.75f, x);
    float edge = Smooth(0f, 0.2f, y) * Smooth(1f, 0.8f, y);
    return (1f, across * edge);
});

// Screen-edge overlays, their colour in the picture (the HUD sets only their opacity).
Tinted(ui, "ProximityVignette", 256, (0.16f, 0.0f, 0.02f), (x, y) => Vignette(x, y, 0.45f, 1.3f));
// The inner edge of 0.35, against 0.45 for the proximity overlay, makes this one start closer to
// the middle of the screen.
Tinted(ui, "DamageVignette", 256, (0.62f, 0.02f, 0.03f), (x, y) => Vignette(x, y, 0.35f, 1.25f));

Console.WriteLine("HUD pictures written to " + ui);

// ---- icon shapes (u right, v down, both 0..1) ----

static bool Hand(float x, float y)
{
    bool palm = RoundRect(x, y, 0.30f, 0.45f, 0.70f, 0.86f, 0.12f);
    // Each finger starts inside the palm, whose top is at 0.45, so the joined shapes leave no gap
    // at the knuckles.
    bool fingers = Capsule(x, y, 0.36f, 0.48f, 0.36f, 0.24f, 0.055f) || Capsule(x, y, 0.47f, 0.48f, 0.47f, 0.15f, 0.055f)
        || Capsule(x, y, 0.58f, 0.48f, 0.58f, 0.18f, 0.055f) || Capsule(x, y, 0.68f, 0.52f, 0.68f, 0.30f, 0.05f);
    bool thumb = Capsule(x, y, 0.32f, 0.70f, 0.17f, 0.50f, 0.06f);
    return palm || fingers || thumb;
}

// Limbs are capsules that share end points, as at the hip (0.50, 0.55) and the front knee (0.60,
// 0.72); move a joint in every capsule that uses it or the figure comes apart.
static bool Walker(float x, float y)
{
    return Circle(x, y, 0.52f, 0.16f, 0.085f)
        || Capsule(x, y, 0.52f, 0.30f, 0.50f, 0.55f, 0.065f)      // body
        || Capsule(x, y, 0.51f, 0.34f, 0.40f, 0.48f, 0.045f)      // back arm
        || Capsule(x, y, 0.51f, 0.34f, 0.62f, 0.47f, 0.045f)      // front arm
        || Capsule(x, y, 0.50f, 0.55f, 0.42f, 0.88f, 0.055f)      // back leg
        || Capsule(x, y, 0.50f, 0.55f, 0.60f, 0.72f, 0.055f) || Capsule(x, y, 0.60f, 0.72f, 0.62f, 0.88f, 0.05f);
}

static bool Runner(float x, float y)
{
    return Circle(x, y, 0.60f, 0.14f, 0.085f)
        || Capsule(x, y, 0.57f, 0.28f, 0.47f, 0.52f, 0.065f)      // leaning body
        || Capsule(x, y, 0.55f, 0.32f, 0.36f, 0.38f, 0.045f) || Capsule(x, y, 0.36f, 0.38f, 0.28f, 0.30f, 0.04f)
        || Capsule(x, y, 0.55f, 0.32f, 0.70f, 0.44f, 0.045f) || Capsule(x, y, 0.70f, 0.44f, 0.80f, 0.36f, 0.04f)
        || Capsule(x, y, 0.47f, 0.52f, 0.30f, 0.66f, 0.055f) || Capsule(x, y, 0.30f, 0.66f, 0.20f, 0.86f, 0.05f)
        || Capsule(x, y, 0.47f, 0.52f, 0.66f, 0.68f, 0.055f) || Capsule(x, y, 0.66f, 0.68f, 0.78f, 0.84f, 0.05f);
}

static bool Stun(float x, float y)
{
    // A burst: a ring of rays around a bright core.
    if (Circle(x, y, 0.5f, 0.5f, 0.14f)) return true;
    // Rays stand 45 degrees apart, the even ones longer. Their round ends reach in to 0.22 - 0.04
    // = 0.18, leaving a clear gap around the core of 0.14.
    for (int i = 0; i < 8; i++)
    {
        float a = i * MathF.PI / 4f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float inner = 0.22f, outer = i % 2 == 0 ? 0.44f : 0.34f;
        if (Capsule(x, y, 0.5f + c * inner, 0.5f + s * inner, 0.5f + c * outer, 0.5f + s * outer, 0.04f)) return true;
    }
    return false;
}

static bool MapIcon(float x, float y)
{
    // Three folded panels, the middle one lower, with a dashed route.
    bool p1 = Quad(x, y, (0.18f, 0.26f), (0.38f, 0.20f), (0.38f, 0.74f), (0.18f, 0.80f));
    // Panels stand 0.02 apart, about 2.5 pixels at this icon size, and those gaps are what show as
    // folds.
    bool p2 = Quad(x, y, (0.40f, 0.20f), (0.60f, 0.28f), (0.60f, 0.82f), (0.40f, 0.74f));
    bool p3 = Quad(x, y, (0.62f, 0.28f), (0.82f, 0.22f), (0.82f, 0.76f), (0.62f, 0.82f));
    bool route = Circle(x, y, 0.29f, 0.62f, 0.03f) || Circle(x, y, 0.50f, 0.44f, 0.03f) || Circle(x, y, 0.71f, 0.52f, 0.03f);
    // The route dots are cut out of the panels as holes, since an icon has only coverage and no
    // second colour.
    return (p1 || p2 || p3) && !route;
}

static bool Drop(float x, float y)
{
    bool arrow = Capsule(x, y, 0.5f, 0.16f, 0.5f, 0.54f, 0.06f)
        || Capsule(x, y, 0.5f, 0.60f, 0.33f, 0.43f, 0.06f) || Capsule(x, y, 0.5f, 0.60f, 0.67f, 0.43f, 0.06f);
    bool tray = Capsule(x, y, 0.2f, 0.84f, 0.8f, 0.84f, 0.055f) || Capsule(x, y, 0.2f, 0.70f, 0.2f, 0.84f, 0.055f)
        || Capsule(x, y, 0.8f, 0.70f, 0.8f, 0.84f, 0.055f);
    return arrow || tray;
}

static bool Eye(float x, float y)
{
    // The overlap of two large circles, centred below and above, gives the almond: it reaches 0.52
    // - 0.36 = 0.16 either side of the middle line. The inner pair reaches 0.09, so the lid line
    // is 0.07 thick there.
    bool lens = Circle(x, y, 0.5f, 0.86f, 0.52f) && Circle(x, y, 0.5f, 0.14f, 0.52f);
    bool inner = Circle(x, y, 0.5f, 0.86f, 0.45f) && Circle(x, y, 0.5f, 0.14f, 0.45f);
    return (lens && !inner) || Circle(x, y, 0.5f, 0.5f, 0.13f);
}

static bool KeyShape(float x, float y)
{
    bool bow = Ring(x, y, 0.30f, 0.50f, 0.17f, 0.065f);
    // The shaft's round end reaches back to 0.41, just short of the bow's hole, which ends at
    // 0.405, so it joins the ring without filling the hole.
    bool shaft = Capsule(x, y, 0.46f, 0.50f, 0.86f, 0.50f, 0.05f);
    bool teeth = Capsule(x, y, 0.74f, 0.50f, 0.74f, 0.66f, 0.045f) || Capsule(x, y, 0.84f, 0.50f, 0.84f, 0.62f, 0.045f);
    return bow || shaft || teeth;
}

static float Vignette(float x, float y, float inner, float outer)
{
    float dx = (x - 0.5f) * 2f, dy = (y - 0.5f) * 2f;
    // Coordinates now run -1..1 from the centre. Weighting x by 0.8 weakens the sides: the middle
    // of a side edge gives 0.89, of the top edge 1, and a corner 1.34, past both outer limits in
    // use.
    float a = Smooth(inner, outer, MathF.Sqrt(dx * dx * 0.8f + dy * dy));
    // Lifts the middle of the ramp and keeps its ends: 0.5 becomes 0.75, while 0 and 1 stay.
    return a * (2f - a);
}

// ---- geometry ----

static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
static bool Circle(float x, float y, float cx, float cy, float r) => Dist(x, y, cx, cy) <= r;
// r is the outer radius and the width w is taken inwards, so r 0.42 with w 0.09 covers 0.33 to
// 0.42.
static bool Ring(float x, float y, float cx, float cy, float r, float w) { float d = Dist(x, y, cx, cy); return d <= r && d >= r - w; }
static bool Diamond(float x, float y, float cx, float cy, float r) => MathF.Abs(x - cx) + MathF.Abs(y - cy) <= r;

static bool Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
{
    float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
    // t is the nearest point along the segment, clamped to its ends, which rounds them. The tiny
    // floor avoids dividing by zero when both ends coincide; t is then 0 and the shape is a
    // circle.
    float t = Math.Clamp((px * dx + py * dy) / MathF.Max(dx * dx + dy * dy, 1e-9f), 0f, 1f);
    return Dist(px, py, dx * t, dy * t) <= r;
}

// Signed distance to a rounded rectangle: negative inside, 0 on the edge, positive outside, in the
// caller's own units. It measures to the rectangle shrunk by r, then subtracts r. For the pill at
// (128, 1), qy is 31 and qx is negative, so the result is 31 - 31 = 0, on the edge.
static float RoundRectDistance(float x, float y, float x0, float y0, float x1, float y1, float r)
{
    float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
    float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
    float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
    return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
}

static bool RoundRect(float x, float y, float x0, float y0, float x1, float y1, float r) => RoundRectDistance(x, y, x0, y0, x1, y1, r) <= 0;

// Corners must form a convex shape and run clockwise as seen on screen. A repeated corner makes an
// edge of no length, for which Side gives 0 and passes, so three distinct corners draw a triangle.
static bool Quad(float x, float y, (float, float) a, (float, float) b, (float, float) c, (float, float) d) =>
    Side(x, y, a, b) && Side(x, y, b, c) && Side(x, y, c, d) && Side(x, y, d, a);

static bool Side(float x, float y, (float X, float Y) a, (float X, float Y) b) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X) >= 0;

// Eases from 0 at e0 to 1 at e1, flat at both ends. e0 may be the larger, which turns the ramp
// round, but the two must differ because their difference is the divisor.
static float Smooth(float e0, float e1, float v)
{
    float t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
    return t * t * (3 - 2 * t);
}

// ---- writing ----

void Icon(string name, Func<float, float, bool> inside)
{
    var rgba = new byte[S * S * 4];
    for (int py = 0; py < S; py++)
    for (int px = 0; px < S; px++)
    {
        int hits = 0;
        // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel each way, and the share that
        // falls inside becomes alpha: 8 of 16 gives 127, 16 gives 255.
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
            if (inside((px + (sx + 0.5f) / 4f) / S, (py + (sy + 0.5f) / 4f) / S)) hits++;
        int i = (py * S + px) * 4;
        rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        rgba[i + 3] = (byte)(hits * 255 / 16);
    }
    File.WriteAllBytes(Path.Combine(icons, name + ".png"), Png.Encode(rgba, S, S));
}

static void Picture(string folder, string name, int n, Func<float, float, (float white, float alpha)> shade)
{
    var rgba = new byte[n * n * 4];
    for (int py = 0; py < n; py++)
    for (int px = 0; px < n; px++)
    {
        float w = 0, a = 0;
        for (int sy = 0; sy < 2; sy++)
        for (int sx = 0; sx < 2; sx++)
        {
            var (ws, as_) = shade((px + (sx + 0.5f) / 2f) / n, (py + (sy + 0.5f) / 2f) / n);
            w += ws; a += as_;
        }
        int i = (py * n + px) * 4;
        // Clamped before the cast because a byte cast would wrap a value over 255 round to a small
        // one.
        byte v = (byte)Math.Clamp((int)(w / 4f * 255f), 0, 255);
        rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
        rgba[i + 3] = (byte)Math.Clamp((int)(a / 4f * 255f), 0, 255);
    }
    File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png.Encode(rgba, n, n));
}

static void Wide(string folder, string name, int w, int h, Func<float, float, (float white, float alpha)> shade)
{
    var rgba = new byte[w * h * 4];
    for (int py = 0; py < h; py++)
    for (int px = 0; px < w; px++)
    {
        // One sample at the pixel's centre, in pixels and not 0..1, so the shade function has to
        // soften its own edges.
        var (v, a) = shade(px + 0.5f, py + 0.5f);
        int i = (py * w + px) * 4;
        rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)Math.Clamp((int)(v * 255f), 0, 255);
        rgba[i + 3] = (byte)Math.Clamp((int)(a * 255f), 0, 255);
    }
    File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png.Encode(rgba, w, h));
}

static void Tinted(string folder, string name, int n, (float r, float g, float b) tint, Func<float, float, float> alpha)
{
    var rgba = new byte[n * n * 4];
    for (int py = 0; py < n; py++)
    for (int px = 0; px < n; px++)
    {
        int i = (py * n + px) * 4;
        // The tint fills even fully clear pixels, and its parts must lie in 0..1 as they are not
        // clamped; 0.62 becomes 158.
        rgba[i] = (byte)(tint.r * 255); rgba[i + 1] = (byte)(tint.g * 255); rgba[i + 2] = (byte)(tint.b * 255);
        rgba[i + 3] = (byte)Math.Clamp((int)(alpha((px + 0.5f) / n, (py + 0.5f) / n) * 255f), 0, 255);
    }
    File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png.Encode(rgba, n, n));
}

static class Png
{
    public static byte[] Encode(byte[] rgba, int w, int h)
    {
        // PNG puts a filter byte before each row, hence the + 1; left at 0 it means the row is
        // stored unfiltered.
        var raw = new byte[(w * 4 + 1) * h];
        for (int y = 0; y < h; y++) Buffer.BlockCopy(rgba, y * w * 4, raw, y * (w * 4 + 1) + 1, w * 4);
        byte[] packed;
        using (var ms = new MemoryStream())
        {
            // The compressor must be closed before ToArray, as closing writes its last block and
            // checksum; leaveOpen keeps ms readable afterwards.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            packed = ms.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)w); BE(ihdr, 4, (uint)h);
        // The last three header bytes stay 0: deflate, standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data together, which is
    /// why those two are joined in td first.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, (uint)data.Length); s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Buffer.BlockCopy(data, 0, td, 4, data.Length);
        s.Write(td);
        var crc = new byte[4]; BE(crc, 0, Crc(td)); s.Write(crc);
    }

    static void BE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    /// <summary>
    /// Standard CRC-32 worked out bit by bit, giving the same value as the table-driven Crc32 in
    /// MapPicture; readers reject a chunk whose checksum differs.
    /// </summary>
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
