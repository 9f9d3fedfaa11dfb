// Makes the key-item pictures of the HUD slot under content/resources/Items/Icons/.
// Run from the repository root:  dotnet run tools/gen-item-icons.cs
// Shapes come from geometry with 4x4 samples per pixel, so running it again gives the same files.
using System.IO.Compression;

string items = Path.Combine("content", "resources", "Items", "Icons");
Directory.CreateDirectory(items);

Write(items, "housekey", 128, HouseKey);
Write(items, "torchbattery", 128, TorchBattery);
Write(items, "matches", 128, Matches);
Write(items, "oldphoto", 128, OldPhoto);
Write(items, "rustykey", 128, RustyKey);
Write(items, "cookingpot", 128, (x, y) => Pot(x, y, Rgba.Clear, false));
Write(items, "potofwater", 128, (x, y) => Pot(x, y, new Rgba(0.45f, 0.62f, 0.78f, 1f), false));
Write(items, "potwithnoodles", 128, (x, y) => Pot(x, y, new Rgba(0.50f, 0.60f, 0.66f, 1f), true));
Write(items, "drainednoodles", 128, (x, y) => Pot(x, y, Rgba.Clear, true));
Write(items, "instantnoodles", 128, InstantNoodles);
Write(items, "plate", 128, (x, y) => Plate(x, y, false));
Write(items, "noodledish", 128, (x, y) => Plate(x, y, true));
Write(items, "glassofwater", 128, GlassOfWater);
Write(items, "deliverybox", 128, (x, y) => Box(x, y, false));
Write(items, "package", 128, (x, y) => Box(x, y, true));
Write(items, "disclock", 128, DiscLock);
Write(items, "bikekey", 128, BikeKey);
Write(items, "firewood", 128, Firewood);
Write(items, "kerosene", 128, Kerosene);
Write(items, "oillamp", 128, OilLamp);
Write(items, "shroudties", 128, ShroudTies);
// The forest's secret item sits with the other secret-item pictures.
Write(Path.Combine("content", "resources", "Items", "SecretItems", "Icons"), "BambooFlute", 128, BambooFlute);
Write(items, "pocongdoll", 128, PocongDoll);
Console.WriteLine("Icons written to " + items);

// ---- pictures: each returns the colour (with alpha) at a point of the unit square, y down ----

Rgba HouseKey(float x, float y)
{
    var brass = new Rgba(0.80f, 0.63f, 0.28f, 1f);
    var shade = new Rgba(0.55f, 0.40f, 0.15f, 1f);
    // A round bow with a hole, a shaft, and two bits.
    bool bow = Shapes.Circle(x, y, 0.30f, 0.5f, 0.19f) && !Shapes.Circle(x, y, 0.30f, 0.5f, 0.08f);
    bool shaft = Shapes.Rect(x, y, 0.45f, 0.46f, 0.90f, 0.54f);
    bool bits = Shapes.Rect(x, y, 0.72f, 0.54f, 0.78f, 0.66f) || Shapes.Rect(x, y, 0.82f, 0.54f, 0.88f, 0.70f);
    if (bow) return y < 0.5f ? brass : brass.Mix(shade, 0.35f);
    if (shaft || bits) return y < 0.5f ? brass : shade;
    return Rgba.Clear;
}

Rgba TorchBattery(float x, float y)
{
    var body = new Rgba(0.16f, 0.30f, 0.20f, 1f);
    var band = new Rgba(0.86f, 0.74f, 0.25f, 1f);
    var metal = new Rgba(0.72f, 0.72f, 0.70f, 1f);
    // Lying across the picture: a cylinder drawn flat, with a gold band and a terminal nub.
    if (Shapes.Rect(x, y, 0.80f, 0.43f, 0.88f, 0.57f)) return metal;
    if (Shapes.RoundRect(x, y, 0.14f, 0.32f, 0.81f, 0.68f, 0.05f))
    {
        var c = x > 0.58f && x < 0.70f ? band : body;
        float light = 1f - MathF.Abs(y - 0.42f) * 1.6f; // a highlight along the top
        return c.Scale(0.75f + 0.35f * MathF.Max(light, 0f));
    }
    return Rgba.Clear;
}

Rgba Matches(float x, float y)
{
    var box = new Rgba(0.70f, 0.16f, 0.12f, 1f);
    var label = new Rgba(0.93f, 0.83f, 0.45f, 1f);
    var stick = new Rgba(0.86f, 0.72f, 0.50f, 1f);
    var head = new Rgba(0.55f, 0.10f, 0.08f, 1f);
    // One match leans out of a half-open box.
    if (Shapes.Capsule(x, y, 0.50f, 0.38f, 0.74f, 0.12f, 0.045f)) return head;
    if (Shapes.Capsule(x, y, 0.34f, 0.58f, 0.70f, 0.16f, 0.022f)) return stick;
    if (Shapes.RoundRect(x, y, 0.16f, 0.46f, 0.84f, 0.82f, 0.03f))
        return Shapes.Rect(x, y, 0.30f, 0.56f, 0.70f, 0.72f) ? label : box;
    return Rgba.Clear;
}

Rgba Firewood(float x, float y)
{
    var bark = new Rgba(0.36f, 0.25f, 0.16f, 1f);
    var dark = new Rgba(0.20f, 0.13f, 0.08f, 1f);
    var grain = new Rgba(0.78f, 0.62f, 0.42f, 1f);
    // Three split logs lying across, their cut ends showing rings on the right.
    (float cy, float r)[] logs = { (0.40f, 0.11f), (0.62f, 0.11f), (0.51f, 0.10f) };
    foreach (var (cy, r) in logs)
    {
        if (Shapes.Circle(x, y, 0.78f, cy, r)) return Shapes.Circle(x, y, 0.78f, cy, r * 0.55f) && !Shapes.Circle(x, y, 0.78f, cy, r * 0.35f) ? bark : grain;
        if (Shapes.Rect(x, y, 0.18f, cy - r, 0.78f, cy + r)) return (int)((y - cy + r) * 40f) % 3 == 0 ? dark : bark;
    }
    return Rgba.Clear;
}

Rgba Kerosene(float x, float y)
{
    var tin = new Rgba(0.62f, 0.14f, 0.10f, 1f);
    var shade = new Rgba(0.40f, 0.08f, 0.06f, 1f);
    var cap = new Rgba(0.75f, 0.72f, 0.66f, 1f);
    // A square tin can with a handle and a screw cap.
    if (Shapes.Capsule(x, y, 0.34f, 0.22f, 0.58f, 0.22f, 0.035f) && !Shapes.Rect(x, y, 0.36f, 0.22f, 0.56f, 0.30f)) return cap;
    if (Shapes.Rect(x, y, 0.64f, 0.16f, 0.74f, 0.26f)) return cap;
    if (Shapes.RoundRect(x, y, 0.24f, 0.26f, 0.78f, 0.86f, 0.04f))
        return Shapes.Rect(x, y, 0.34f, 0.44f, 0.68f, 0.70f) ? cap.Mix(tin, 0.35f) : (x > 0.62f ? shade : tin);
    return Rgba.Clear;
}

Rgba OilLamp(float x, float y)
{
    var tin = new Rgba(0.55f, 0.52f, 0.46f, 1f);
    var glass = new Rgba(1.00f, 0.80f, 0.42f, 1f);
    var flame = new Rgba(1.00f, 0.95f, 0.70f, 1f);
    // A hurricane lamp: a ring handle, a glowing glass chimney and a tin base.
    if (Shapes.Circle(x, y, 0.5f, 0.20f, 0.10f) && !Shapes.Circle(x, y, 0.5f, 0.20f, 0.07f)) return tin;
    if (Shapes.Circle(x, y, 0.5f, 0.50f, 0.06f)) return flame;
    if (Shapes.RoundRect(x, y, 0.34f, 0.30f, 0.66f, 0.68f, 0.12f)) return glass;
    if (Shapes.RoundRect(x, y, 0.28f, 0.68f, 0.72f, 0.86f, 0.05f)) return tin;
    return Rgba.Clear;
}

Rgba ShroudTies(float x, float y)
{
    var cord = new Rgba(0.86f, 0.82f, 0.72f, 1f);
    var knot = new Rgba(0.58f, 0.52f, 0.42f, 1f);
    // Three loose shroud ties knotted together at the middle.
    if (Shapes.Circle(x, y, 0.5f, 0.5f, 0.07f)) return knot;
    if (Shapes.Capsule(x, y, 0.16f, 0.24f, 0.84f, 0.76f, 0.03f)) return cord;
    if (Shapes.Capsule(x, y, 0.16f, 0.76f, 0.84f, 0.24f, 0.03f)) return cord;
    if (Shapes.Capsule(x, y, 0.50f, 0.14f, 0.50f, 0.86f, 0.03f)) return cord;
    return Rgba.Clear;
}

Rgba BambooFlute(float x, float y)
{
    var cane = new Rgba(0.78f, 0.70f, 0.42f, 1f);
    var node = new Rgba(0.55f, 0.46f, 0.24f, 1f);
    var hole = new Rgba(0.20f, 0.15f, 0.08f, 1f);
    // A bamboo flute lying across the picture: its nodes, the blow hole and five finger holes.
    float u = (x + y) * 0.7071f, v = (y - x) * 0.7071f; // turned 45 degrees
    if (!Shapes.Capsule(u, v, 0.18f, 0f, 1.24f, 0f, 0.06f)) return Rgba.Clear;
    if (Shapes.Circle(u, v, 0.36f, 0f, 0.022f)) return hole;
    for (int i = 0; i < 5; i++) if (Shapes.Circle(u, v, 0.70f + i * 0.1f, 0f, 0.018f)) return hole;
    if (Shapes.Rect(u, v, 0.52f, -1f, 0.55f, 1f) || Shapes.Rect(u, v, 1.08f, -1f, 1.11f, 1f)) return node;
    return v < 0f ? cane : cane.Mix(node, 0.3f);
}

Rgba PocongDoll(float x, float y)
{
    var shroud = new Rgba(0.86f, 0.84f, 0.76f, 1f);
    var shade = new Rgba(0.62f, 0.60f, 0.53f, 1f);
    var tie = new Rgba(0.35f, 0.30f, 0.24f, 1f);
    var face = new Rgba(0.30f, 0.24f, 0.20f, 1f);
    // A small figure wrapped in a white shroud, tied above the head, at the neck and at the feet.
    bool knot = Shapes.Circle(x, y, 0.5f, 0.12f, 0.05f);
    bool head = Shapes.Circle(x, y, 0.5f, 0.27f, 0.12f);
    bool body = Shapes.RoundRect(x, y, 0.36f, 0.33f, 0.64f, 0.88f, 0.12f);
    if (!(knot || head || body)) return Rgba.Clear;
    if (Shapes.Rect(x, y, 0.38f, 0.37f, 0.62f, 0.40f) || Shapes.Rect(x, y, 0.40f, 0.80f, 0.60f, 0.83f) || Shapes.Rect(x, y, 0.47f, 0.15f, 0.53f, 0.18f)) return tie;
    if (Shapes.Circle(x, y, 0.5f, 0.28f, 0.065f)) return face;
    return x > 0.55f ? shade : shroud;
}

Rgba OldPhoto(float x, float y)
{
    var border = new Rgba(0.90f, 0.86f, 0.74f, 1f);
    var sepia = new Rgba(0.55f, 0.42f, 0.28f, 1f);
    var dark = new Rgba(0.24f, 0.17f, 0.11f, 1f);
    // A faded print with a white border, tilted a little: two figures stand before a house;
    // one face has been scratched out.
    float c = MathF.Cos(-0.12f), s = MathF.Sin(-0.12f);
    float u = 0.5f + (x - 0.5f) * c - (y - 0.5f) * s;
    float v = 0.5f + (x - 0.5f) * s + (y - 0.5f) * c;
    if (!Shapes.RoundRect(u, v, 0.14f, 0.22f, 0.86f, 0.78f, 0.02f)) return Rgba.Clear;
    if (!Shapes.Rect(u, v, 0.19f, 0.27f, 0.81f, 0.73f)) return border;
    bool roof = v > 0.33f && v < 0.46f && MathF.Abs(u - 0.5f) < (v - 0.33f) * 1.9f + 0.02f;
    bool house = Shapes.Rect(u, v, 0.32f, 0.45f, 0.68f, 0.66f);
    bool left = Shapes.Circle(u, v, 0.30f, 0.52f, 0.035f) || Shapes.Rect(u, v, 0.27f, 0.56f, 0.33f, 0.73f);
    bool right = Shapes.Circle(u, v, 0.71f, 0.52f, 0.035f) || Shapes.Rect(u, v, 0.68f, 0.56f, 0.74f, 0.73f);
    bool scratch = Shapes.Capsule(u, v, 0.67f, 0.48f, 0.75f, 0.56f, 0.012f) || Shapes.Capsule(u, v, 0.67f, 0.56f, 0.75f, 0.48f, 0.012f);
    if (scratch) return border;
    if (left || right) return dark;
    if (roof || house) return sepia.Mix(dark, 0.45f);
    float fade = 0.85f + 0.15f * v; // darker towards the top, as old prints go
    return sepia.Scale(fade);
}

Rgba RustyKey(float x, float y)
{
    var iron = new Rgba(0.45f, 0.30f, 0.20f, 1f);
    var rust = new Rgba(0.62f, 0.33f, 0.14f, 1f);
    var dark = new Rgba(0.28f, 0.18f, 0.12f, 1f);
    // An old long-shanked key: an oval bow with a hole, a thin shaft and a square bit, spotted with rust.
    bool bow = Shapes.Circle(x * 1.2f, y, 0.30f, 0.5f, 0.17f) && !Shapes.Circle(x * 1.2f, y, 0.30f, 0.5f, 0.07f);
    bool shaft = Shapes.Rect(x, y, 0.38f, 0.47f, 0.88f, 0.53f);
    bool bit = Shapes.Rect(x, y, 0.74f, 0.53f, 0.86f, 0.70f) && !Shapes.Rect(x, y, 0.78f, 0.60f, 0.82f, 0.70f);
    if (!(bow || shaft || bit)) return Rgba.Clear;
    // Rust lies in blotches: a fixed pattern, so the picture is the same every run.
    float blotch = MathF.Sin(x * 41f) * MathF.Sin(y * 37f) + MathF.Sin((x + y) * 23f) * 0.6f;
    var c = blotch > 0.55f ? rust : iron;
    return y > 0.52f && !bow ? c.Mix(dark, 0.35f) : c;
}

// A steel pot seen from the front and a little above: its rim shows what is inside.
Rgba Pot(float x, float y, Rgba water, bool noodles)
{
    var steel = new Rgba(0.70f, 0.72f, 0.74f, 1f);
    var dark = new Rgba(0.36f, 0.38f, 0.40f, 1f);
    var noodle = new Rgba(0.93f, 0.80f, 0.42f, 1f);
    bool inside = Shapes.Circle(x * 1f, y * 2.6f, 0.5f, 0.36f * 2.6f, 0.30f);
    if (inside)
    {
        bool strand = noodles && MathF.Sin(x * 70f + MathF.Sin(y * 60f) * 2f) > 0.2f;
        if (strand) return noodle;
        return water.A > 0 ? water : dark;
    }
    bool rim = Shapes.Circle(x, y * 2.6f, 0.5f, 0.36f * 2.6f, 0.34f);
    bool body = Shapes.RoundRect(x, y, 0.16f, 0.36f, 0.84f, 0.80f, 0.06f);
    bool handles = Shapes.Rect(x, y, 0.06f, 0.42f, 0.17f, 0.48f) || Shapes.Rect(x, y, 0.83f, 0.42f, 0.94f, 0.48f);
    if (rim) return steel;
    if (body) return steel.Mix(dark, 0.25f + 0.5f * (y - 0.36f));
    if (handles) return dark;
    return Rgba.Clear;
}

Rgba InstantNoodles(float x, float y)
{
    var red = new Rgba(0.78f, 0.16f, 0.12f, 1f);
    var gold = new Rgba(0.95f, 0.78f, 0.25f, 1f);
    var white = new Rgba(0.95f, 0.93f, 0.88f, 1f);
    // A pillow packet with crimped ends, a gold band and a bowl drawn on it.
    if (!Shapes.RoundRect(x, y, 0.14f, 0.24f, 0.86f, 0.76f, 0.04f)) return Rgba.Clear;
    if (x < 0.19f || x > 0.81f) return MathF.Sin(y * 90f) > 0 ? red : red.Mix(white, 0.3f);
    if (Shapes.Circle(x, y, 0.5f, 0.52f, 0.14f) && y > 0.5f) return white;
    if (Shapes.Rect(x, y, 0.19f, 0.30f, 0.81f, 0.38f)) return gold;
    return red;
}

Rgba Plate(float x, float y, bool noodles)
{
    var china = new Rgba(0.93f, 0.93f, 0.90f, 1f);
    var rim = new Rgba(0.30f, 0.48f, 0.62f, 1f);
    var noodle = new Rgba(0.93f, 0.78f, 0.40f, 1f);
    var green = new Rgba(0.30f, 0.62f, 0.25f, 1f);
    float yy = (y - 0.5f) * 1.9f + 0.5f;
    if (!Shapes.Circle(x, yy, 0.5f, 0.5f, 0.42f)) return Rgba.Clear;
    if (!Shapes.Circle(x, yy, 0.5f, 0.5f, 0.37f)) return rim;
    if (noodles && Shapes.Circle(x, yy, 0.5f, 0.47f, 0.26f))
    {
        if (Shapes.Circle(x, yy, 0.60f, 0.38f, 0.05f) || Shapes.Circle(x, yy, 0.40f, 0.42f, 0.04f)) return green;
        return MathF.Sin(x * 60f + MathF.Cos(yy * 50f) * 3f) > 0 ? noodle : noodle.Scale(0.8f);
    }
    return china;
}

Rgba GlassOfWater(float x, float y)
{
    var glass = new Rgba(0.80f, 0.88f, 0.92f, 0.55f);
    var water = new Rgba(0.45f, 0.66f, 0.85f, 0.85f);
    var edge = new Rgba(0.92f, 0.96f, 1f, 1f);
    // A tumbler narrowing to its foot, two thirds full.
    float half = 0.20f - (y - 0.18f) * 0.06f;
    if (y < 0.18f || y > 0.84f || MathF.Abs(x - 0.5f) > half) return Rgba.Clear;
    if (MathF.Abs(x - 0.5f) > half - 0.025f || y > 0.81f) return edge;
    return y > 0.40f ? water : glass;
}

Rgba Box(float x, float y, bool parcel)
{
    var card = new Rgba(0.66f, 0.50f, 0.32f, 1f);
    var top = new Rgba(0.76f, 0.60f, 0.40f, 1f);
    var tape = parcel ? new Rgba(0.85f, 0.82f, 0.70f, 1f) : new Rgba(0.55f, 0.40f, 0.24f, 1f);
    var label = new Rgba(0.95f, 0.95f, 0.92f, 1f);
    bool lid = y >= 0.22f && y < 0.38f && MathF.Abs(x - 0.5f - (y - 0.30f) * 0.4f) < 0.34f;
    bool front = Shapes.Rect(x, y, 0.16f, 0.38f, 0.84f, 0.82f);
    if (!lid && !front) return Rgba.Clear;
    if (MathF.Abs(x - 0.5f) < 0.04f) return tape;
    if (parcel && front && Shapes.Rect(x, y, 0.58f, 0.56f, 0.78f, 0.70f)) return label;
    return lid ? top : card;
}

Rgba DiscLock(float x, float y)
{
    var steel = new Rgba(0.78f, 0.78f, 0.80f, 1f);
    var yellow = new Rgba(0.92f, 0.72f, 0.12f, 1f);
    var dark = new Rgba(0.20f, 0.20f, 0.22f, 1f);
    // A chunky disc lock: a yellow body with a keyhole and a steel pin through its jaw.
    if (Shapes.Circle(x, y, 0.62f, 0.56f, 0.045f)) return dark;
    if (Shapes.RoundRect(x, y, 0.28f, 0.40f, 0.80f, 0.72f, 0.08f) && !Shapes.Rect(x, y, 0.28f, 0.50f, 0.42f, 0.58f)) return yellow;
    if (Shapes.Rect(x, y, 0.16f, 0.44f, 0.46f, 0.48f)) return steel;
    if (Shapes.Capsule(x, y, 0.34f, 0.40f, 0.34f, 0.24f, 0.05f)) return steel;
    return Rgba.Clear;
}

Rgba BikeKey(float x, float y)
{
    var black = new Rgba(0.12f, 0.12f, 0.13f, 1f);
    var steel = new Rgba(0.78f, 0.78f, 0.80f, 1f);
    var red = new Rgba(0.75f, 0.16f, 0.14f, 1f);
    // A plastic-headed ignition key with a flat notched blade, and a red tag on its ring.
    if (Shapes.RoundRect(x, y, 0.16f, 0.36f, 0.44f, 0.64f, 0.08f)) return Shapes.Circle(x, y, 0.22f, 0.42f, 0.03f) ? steel : black;
    bool blade = Shapes.Rect(x, y, 0.44f, 0.46f, 0.86f, 0.56f) && !(x > 0.60f && x < 0.66f && y > 0.52f) && !(x > 0.72f && x < 0.78f && y > 0.52f);
    if (blade) return steel;
    if (Shapes.Circle(x, y, 0.16f, 0.30f, 0.07f) && !Shapes.Circle(x, y, 0.16f, 0.30f, 0.045f)) return steel;
    if (Shapes.RoundRect(x, y, 0.04f, 0.08f, 0.20f, 0.24f, 0.03f)) return red;
    return Rgba.Clear;
}

static void Write(string folder, string name, int n, Func<float, float, Rgba> picture)
{
    const int S = 4; // samples per pixel side
    var rgba = new byte[n * n * 4];
    for (int py = 0; py < n; py++)
    for (int px = 0; px < n; px++)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (int sy = 0; sy < S; sy++)
        for (int sx = 0; sx < S; sx++)
        {
            var c = picture((px + (sx + 0.5f) / S) / n, (py + (sy + 0.5f) / S) / n);
            r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
        }
        int i = (py * n + px) * 4;
        float inv = a > 0 ? 1f / a : 0f; // colour is averaged over covered samples (no dark fringe)
        rgba[i] = ToByte(r * inv); rgba[i + 1] = ToByte(g * inv); rgba[i + 2] = ToByte(b * inv); rgba[i + 3] = ToByte(a / (S * S));
    }
    File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png.EncodeRgba(rgba, n, n));
}

static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public Rgba Mix(Rgba o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);
    public Rgba Scale(float k) => new(MathF.Min(R * k, 1f), MathF.Min(G * k, 1f), MathF.Min(B * k, 1f), A);
}

static class Shapes
{
    public static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    public static bool Rect(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    public static bool RoundRect(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        if (!Rect(x, y, x0, y0, x1, y1)) return false;
        float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
        return Circle(x, y, cx, cy, r);
    }

    /// <summary>A stroke of half-width <paramref name="r"/> from (ax, ay) to (bx, by) with round ends.</summary>
    public static bool Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        return Circle(x, y, ax + dx * t, ay + dy * t, r);
    }
}

static class Png
{
    public static byte[] EncodeRgba(byte[] rgba, int w, int h)
    {
        var raw = new byte[(w * 4 + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (w * 4 + 1)] = 0; // no filter
            Buffer.BlockCopy(rgba, y * w * 4, raw, y * (w * 4 + 1) + 1, w * 4);
        }
        byte[] packed;
        using (var ms = new MemoryStream())
        {
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            packed = ms.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)w); BigEndian(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BigEndian(len, 0, (uint)data.Length); s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        Buffer.BlockCopy(data, 0, body, 4, data.Length);
        s.Write(body);
        var crc = new byte[4]; BigEndian(crc, 0, Crc32(body)); s.Write(crc);
    }

    static void BigEndian(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    static uint Crc32(byte[] data)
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
