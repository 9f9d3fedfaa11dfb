/*
 * Opens a real Raylib window, builds one panel holding the different widgets in a UIWorld of the
 * same size, and draws the overlay once. The frame is read back from the screen, saved as a PNG
 * and then sampled at a few points to check the sprite, clipping, the disabled look and the radial
 * fill. The sample points come from each widget's ScreenRect, so they follow the canvas scale. The
 * colours given to the widgets are part of the checks: changing one may mean changing the
 * assertion that reads it.
 */
using System.Numerics;
using Nightfare.Engine.Raylib.UI;
using Nightfare.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Nightfare.Engine.UI.Image;
using EngineColor = Nightfare.Engine.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Tests.UI;

/// <summary>Every kind of widget drawn through Raylib once, with the picture kept for a person to look at.</summary>
[Collection("Window")]
public sealed unsafe class WidgetScreenshotTests
{
    private const int Width = 1280, Height = 720;

    [DisplayFact]
    public void Widgets_draw_with_pictures_fills_clips_and_styled_text()
    {
        // The level is set before InitWindow so that the window's own start-up messages are held
        // back too.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "Nightfare widgets");
        try
        {
            // The world has the window's size, so ScreenRect coordinates can be used directly as
            // pixel positions in the screenshot.
            using var world = new UIWorld(Width, Height);
            var checker = world.Runtime.Resources.FullPath("UI/checker.png");
            Directory.CreateDirectory(Path.GetDirectoryName(checker));
            // Squares of 16 pixels in a 64-pixel picture make the 4 columns the sampling below
            // counts on. Both colours have more red than blue, which is how the clipping check
            // tells the panel from a list row.
            var gen = RL.GenImageChecked(64, 64, 16, 16, new Color(90, 60, 60, 255), new Color(50, 40, 40, 255));
            RL.ExportImage(gen, checker);
            RL.UnloadImage(gen);

            var panel = world.Box("Panel", Vector2.Zero, new Vector2(1700, 950));
            var panelImage = panel.Object.AddComponent<Image>();
            panelImage.sprite = "UI/checker";

            var text = world.Rect("Text", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 220), panel.Object)
                .Object.AddComponent<Label>();
            text.fontSize = 56;
            text.alignment = TextAnchor.UpperCenter;
            text.text = "Press <b>Enter</b> to <i>continue</i>, <color=#ff6060>quickly</color> <size=150%>now</size>.\n" +
                        "<b>门锁上了。</b> <i>ドアには鍵</i> <b>हिन्दी</b> <b><i>Cửa đã bị khóa.</i></b>";

            var ok = world.Button("Continue", new Vector2(-500, -50), new Vector2(420, 110), panel.Object);
            ok.GetComponent<Image>().color = new EngineColor(0.2f, 0.45f, 0.3f);
            Caption(world, ok.Object, "<b>Continue</b>");
            var off = world.Button("Options", new Vector2(-500, -200), new Vector2(420, 110), panel.Object);
            // The colour is the same as the enabled button's, so a difference in the pixels can
            // only come from the disabled state.
            off.GetComponent<Image>().color = new EngineColor(0.2f, 0.45f, 0.3f);
            off.interactable = false;
            Caption(world, off.Object, "Options");

            var sliderRect = world.Box("Volume", new Vector2(-500, -350), new Vector2(420, 30), panel.Object);
            sliderRect.Object.AddComponent<Image>().color = new EngineColor(0.15f, 0.15f, 0.15f);
            var slider = sliderRect.Object.AddComponent<Slider>();
            slider.fillRect = world.Rect("Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, sliderRect.Object);
            slider.fillRect.Object.AddComponent<Image>().color = new EngineColor(0.9f, 0.7f, 0.2f);
            slider.Value = 0.6f;

            var timer = world.Box("Timer", new Vector2(0, -200), new Vector2(200, 200), panel.Object).Object.AddComponent<Image>();
            timer.color = new EngineColor(0.3f, 0.6f, 1f);
            timer.fillMethod = FillMethod.Radial360;
            timer.fillOrigin = 2;
            // A fill of 0.3 is 108 degrees, running clockwise from the top to a little past three
            // o'clock.
            timer.fillAmount = 0.3f;

            var view = world.Box("List", new Vector2(500, -150), new Vector2(420, 380), panel.Object);
            view.Object.AddComponent<Image>().color = new EngineColor(0, 0, 0, 0.6f);
            var scroll = view.Object.AddComponent<ScrollView>();
            scroll.content = world.Rect("Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1000), view.Object);
            for (int i = 0; i < 10; i++)
            {
                // Row i begins i * 100 units below the top of the content and is 90 tall, which
                // leaves gaps of 10. Its anchors stretch across the content, so the width of -20
                // means 20 units narrower than the content.
                var row = world.Rect($"Row{i}", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * 100), new Vector2(-20, 90), scroll.content.Object);
                row.Object.AddComponent<Image>().color = new EngineColor(0.35f, 0.35f, 0.5f);
                Caption(world, row.Object, $"Chapter {i + 1}");
            }
            world.Frame();
            // The content is 1000 units tall in a view of 380, so halfway means 310 of the 620
            // spare units are scrolled away. The view's top edge then cuts through Row3, which
            // spans 300 to 390, and an unclipped row would show above the view.
            scroll.verticalNormalizedPosition = 0.5f;
            world.Frame();

            // The renderer and the world are both disposed when the try block ends, before
            // CloseWindow takes the graphics context away.
            using var renderer = new UIOverlayRenderer(world.Runtime);
            RL.BeginDrawing();
            RL.ClearBackground(new Color(14, 14, 22, 255));
            renderer.DrawAll(world.Runtime.Overlay);
            // Raylib collects draw calls in a batch. It is flushed here so the pixels are in the
            // framebuffer when the screen is read, and the reading happens before EndDrawing swaps
            // the buffers.
            Rlgl.DrawRenderBatchActive();
            var shot = RL.LoadImageFromScreen();
            RL.EndDrawing();
            try
            {
                var folder = Path.Combine(RepoRoot(), "artifacts", "screenshots");
                Directory.CreateDirectory(folder);
                // The picture is saved before the assertions run, so it is there to look at when
                // one of them fails.
                RL.ExportImage(shot, Path.Combine(folder, "ui-widgets.png"));
                var px = (byte*)shot.Data;

                // The picture is drawn: neighbouring squares of the stretched checker (4 across) differ.
                var p = panel.ScreenRect;
                // With four columns, 0.125 and 0.375 of the width are the middles of the first and
                // second. The row 20 pixels above the panel's bottom edge keeps clear of the other
                // widgets.
                var (a, b) = (Pixel(px, (int)(p.X + p.Width * 0.125f), (int)(p.YMax - 20)), Pixel(px, (int)(p.X + p.Width * 0.375f), (int)(p.YMax - 20)));
                Assert.NotEqual(a, b);
                // The list is clipped: just above the view is the panel, not a list row.
                var v = view.ScreenRect;
                var above = Pixel(px, (int)v.Center.X, (int)v.Y - 3);
                var inside = Pixel(px, (int)v.Center.X, (int)v.Y + 30);
                Assert.True(above.r > above.b, $"a row was drawn above the list view: {above}");
                Assert.True(inside.b > inside.r, $"no row inside the list view: {inside}");
                // The disabled button is dimmed against the enabled one.
                var okPx = Pixel(px, (int)ok.GetComponent<UIRect>().ScreenRect.X + 4, (int)ok.GetComponent<UIRect>().ScreenRect.Y + 4);
                var offPx = Pixel(px, (int)off.GetComponent<UIRect>().ScreenRect.X + 4, (int)off.GetComponent<UIRect>().ScreenRect.Y + 4);
                Assert.True(offPx.g < okPx.g, "the disabled look did not dim the button");
                // A 30 % radial fill from the top: lit just right of twelve o'clock, not left of it.
                var t = timer.RectTransform.ScreenRect;
                // The sample lies 0.2 of the width right of the centre and 0.4 of the height above
                // it, about 27 degrees past twelve and inside the 108 degree fill. Its mirror
                // image on the left is at about 333 degrees, outside it.
                Assert.True(Pixel(px, (int)(t.Center.X + t.Width * 0.2f), (int)(t.Y + t.Height * 0.1f)).b > 200);
                Assert.True(Pixel(px, (int)(t.Center.X - t.Width * 0.2f), (int)(t.Y + t.Height * 0.1f)).b < 200);
            }
            finally { RL.UnloadImage(shot); }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void Caption(UIWorld world, Nightfare.Engine.Core.SceneObject parent, string text)
    {
        // Anchors from zero to one with no extra size make the label fill its parent, so the
        // centred text sits in the middle of the widget.
        var label = world.Rect("Caption", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, parent).Object.AddComponent<Label>();
        label.text = text;
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        // The label is kept out of pointer hits, which are meant for the widget beneath it.
        label.raycastTarget = false;
    }

    private static (byte r, byte g, byte b) Pixel(byte* px, int x, int y)
    {
        // The pointer read below has no bounds check, so a point outside the picture is moved to
        // the nearest edge pixel. This holds as long as the screenshot is Width by Height.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        // The screenshot has four bytes per pixel in rows from the top, so pixel (2, 1) starts at
        // byte (1280 + 2) * 4 = 5128. Alpha is left out of the result.
        byte* p = px + (y * Width + x) * 4;
        return (p[0], p[1], p[2]);
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output directory to the first folder holding the solution file.
        // If none is found, the current directory is used instead.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightfare.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
