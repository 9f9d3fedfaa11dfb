using System.Numerics;
using System.Text.Json;
using Nightfare.Engine.Raylib.UI;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Text;
using Nightfare.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Tests.UI;

/// <summary>A test that opens a real window: skipped where there is no display (run it under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>A table of cases that needs a display, skipped without one like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>Tests that open the one Raylib window a process may have run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

[Collection("Window")]
public sealed unsafe class LanguageScreenshotTests
{
    private const int Width = 1280, Height = 720;

    private static readonly Dictionary<string, string> Tags = new()
    {
        ["English"] = "en", ["Indonesia"] = "id", ["China"] = "zh-Hans", ["Japan"] = "ja", ["India"] = "hi", ["Vietnam"] = "vi",
    };

    [DisplayFact]
    public void Every_language_draws_real_glyphs_and_the_screenshots_are_kept()
    {
        var samples = Samples();
        Assert.Equal(6, samples.Count);
        var folder = Path.Combine(RepoRoot(), "artifacts", "screenshots", "languages");
        Directory.CreateDirectory(folder);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "Nightfare languages");
        try
        {
            Assert.True(RL.IsWindowReady());
            using var world = new UIWorld(Width, Height);
            var caption = world.Rect("Caption", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(-200, 80))
                .Object.AddComponent<Label>();
            caption.fontSize = 40;
            caption.alignment = TextAnchor.MiddleCenter;
            caption.color = new Nightfare.Engine.Core.Color(0.6f, 0.6f, 0.7f);
            var label = world.Rect("Sentence", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-240, -400))
                .Object.AddComponent<Label>();
            label.fontSize = 96;
            label.alignment = TextAnchor.MiddleCenter;
            using var renderer = new UIOverlayRenderer(world.Runtime);

            // The checker must be able to tell a box: a character no shipped face has (a Hangul syllable) draws one.
            var control = Render(world, renderer, label, "Hangul", "한");
            var controlResult = Inspect(world, label, control);
            RL.UnloadImage(control);
            Assert.True(controlResult.Boxes > 0, "the missing-glyph check did not recognise a missing-glyph box");

            foreach (var (language, sentence) in samples)
            {
                caption.text = $"{language} ({Tags[language]})";
                var shot = Render(world, renderer, label, language, sentence);
                try
                {
                    Assert.True(RL.ExportImage(shot, Path.Combine(folder, language + ".png")), "screenshot not written");
                    var result = Inspect(world, label, shot);
                    Assert.True(result.Glyphs > 0, $"{language}: nothing drawn");
                    Assert.True(result.Boxes == 0, $"{language}: {result.Boxes} of {result.Glyphs} glyphs are missing-glyph boxes");
                    Assert.True(result.Blank == 0, $"{language}: {result.Blank} glyphs left no ink on screen");
                    Assert.True(result.Mismatched == 0, $"{language}: {result.Mismatched} glyphs on screen differ from their atlas picture");
                }
                finally { RL.UnloadImage(shot); }
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static Image Render(UIWorld world, UIOverlayRenderer renderer, Label label, string language, string text)
    {
        label.text = text;
        world.Runtime.Fonts.LanguageTag = Tags.GetValueOrDefault(language);
        world.Frame();
        RL.BeginDrawing();
        RL.ClearBackground(new Color(14, 14, 22, 255));
        renderer.DrawAll(world.Runtime.Overlay);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen(); // the back buffer, before it is swapped away
        RL.EndDrawing();
        return image;
    }

    private readonly record struct Inspection(int Glyphs, int Boxes, int Blank, int Mismatched);

    /// <summary>
    /// Pairs every inked glyph of the sentence with its quad on screen and checks the pixels:
    /// there is ink, the screen is lit wherever the glyph's atlas picture has ink, and the
    /// pixels do not look like the face's missing-glyph box drawn in the same place.
    /// </summary>
    private static Inspection Inspect(UIWorld world, Label label, Image shot)
    {
        var quads = SentenceQuads(world.Runtime.Overlay, label);
        var layout = label.Layout;
        var atlas = world.Runtime.Fonts.Atlas;
        float scale = world.Canvas.ScaleFactor;
        int q = 0, boxes = 0, blank = 0, mismatched = 0;
        var pixels = (byte*)shot.Data;
        for (int i = 0; i < layout.GlyphCount; i++)
        {
            ref readonly var g = ref layout.Glyph(i);
            var entry = atlas.Get(g.Face, g.Glyph, g.Size * scale, g.Flags);
            if (entry.IsEmpty) continue;
            Assert.True(q < quads.Count, "fewer quads on screen than inked glyphs");
            var (min, max) = quads[q++];
            var notdef = atlas.Get(g.Face, FontFace.NotdefGlyph, g.Size * scale, g.Flags);
            float ratio = g.Size * scale / entry.RasterSize;
            // Where the box would have been drawn for this glyph's pen position.
            var pen = min - new Vector2(entry.OffsetX, entry.OffsetY) * ratio;
            var boxMin = pen + new Vector2(notdef.OffsetX, notdef.OffsetY) * ratio;

            int x0 = (int)MathF.Floor(Math.Min(min.X, boxMin.X)), y0 = (int)MathF.Floor(Math.Min(min.Y, boxMin.Y));
            int x1 = (int)MathF.Ceiling(Math.Max(max.X, boxMin.X + notdef.Width * ratio));
            int y1 = (int)MathF.Ceiling(Math.Max(max.Y, boxMin.Y + notdef.Height * ratio));
            int ink = 0, glyphInk = 0, glyphLit = 0, boxBoth = 0, boxEither = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                {
                    byte* p = pixels + (y * Width + x) * 4;
                    bool lit = (p[0] + p[1] + p[2]) / 3 > 110;
                    if (lit) ink++;
                    bool inGlyph = Coverage(entry, (x + 0.5f - min.X) / ratio, (y + 0.5f - min.Y) / ratio) > 110;
                    bool inBox = Coverage(notdef, (x + 0.5f - boxMin.X) / ratio, (y + 0.5f - boxMin.Y) / ratio) > 110;
                    if (inGlyph) glyphInk++;
                    if (inGlyph && lit) glyphLit++;
                    if (lit && inBox) boxBoth++;
                    if (lit || inBox) boxEither++;
                }
            // Marks overlap the letters they sit on, so the glyph's own ink is compared one way only:
            // where the atlas picture has ink, the screen must be lit.
            float glyphMatch = glyphInk == 0 ? 1 : glyphLit / (float)glyphInk;
            float boxMatch = boxEither == 0 ? 0 : boxBoth / (float)boxEither;
            if (ink < 4) blank++;
            else if (boxMatch > 0.6f) boxes++;          // a drawn box measures about 0.9, real glyphs under 0.45
            else if (glyphMatch < 0.7f) mismatched++;   // real glyphs measure 0.8 and more
        }
        return new Inspection(q, boxes, blank, mismatched);
    }

    /// <summary>Coverage of an atlas glyph at a point of its bitmap (0 outside).</summary>
    private static int Coverage(in AtlasGlyph g, float x, float y)
    {
        if (g.IsEmpty || x < 0 || y < 0 || x >= g.Width || y >= g.Height) return 0;
        return g.Page.Alpha[(g.Y + (int)y) * g.Page.Width + g.X + (int)x];
    }

    /// <summary>The glyph quads drawn inside the sentence label's rect, in drawing order.</summary>
    private static List<(Vector2 min, Vector2 max)> SentenceQuads(DrawList2D list, Label label)
    {
        var rect = label.RectTransform.ScreenRect;
        var quads = new List<(Vector2, Vector2)>();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind != Draw2DKind.Triangles || c.Texture != Draw2DTextureKind.GlyphPage) continue;
            var v = list.Vertices(c);
            for (int k = 0; k + 5 < v.Length; k += 6)
            {
                var min = Vector2.Min(v[k].Position, v[k + 2].Position);
                var max = Vector2.Max(v[k].Position, v[k + 2].Position);
                var centre = (min + max) / 2;
                if (centre.Y >= rect.Y && centre.Y < rect.YMax) quads.Add((min, max));
            }
        }
        return quads;
    }

    private static List<(string language, string sentence)> Samples()
    {
        var path = Path.Combine(FontLibrary.LocateFolder(null), "coverage-samples.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var list = new List<(string, string)>();
        foreach (var lang in doc.RootElement.GetProperty("languages").EnumerateArray())
            list.Add((lang.GetProperty("language").GetString(), lang.GetProperty("doorLocked").GetString()));
        return list;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightfare.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
