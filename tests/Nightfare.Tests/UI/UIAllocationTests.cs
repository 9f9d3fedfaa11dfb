/*
 * Drives a headless UIWorld and requires that settled UI frames allocate no managed memory on the
 * test thread. Both tests build widgets, run warm-up frames so buffers and caches fill, then
 * measure several windows of frames and keep the smallest result. The first holds the text still
 * while the pointer and a radial fill change. The second gives two labels new text in every frame,
 * so the shape cache overflows, and uses Glyphs to compare one label's layout before and after.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

public sealed class UIAllocationTests
{
    [Fact]
    public void Steady_frames_with_text_widgets_and_input_allocate_nothing()
    {
        using var world = new UIWorld(1920, 1080);
        var panel = world.Box("Panel", Vector2.Zero, new Vector2(900, 700));
        panel.Object.AddComponent<CanvasGroup>().alpha = 0.9f;
        panel.Object.AddComponent<Image>();
        var title = world.Box("Title", new Vector2(0, 250), new Vector2(800, 100), panel.Object).Object.AddComponent<Label>();
        title.text = "<b>Options</b> — <color=#ffcc00>门锁上了</color> हिन्दी Cửa đã bị khóa";
        title.alignment = TextAnchor.MiddleCenter;
        var button = world.Button("Apply", new Vector2(0, -250), new Vector2(300, 90), panel.Object);
        var timer = world.Box("Timer", new Vector2(300, 0), new Vector2(80, 80), panel.Object).Object.AddComponent<Image>();
        timer.fillMethod = FillMethod.Radial360;
        var view = world.Box("List", new Vector2(-200, 0), new Vector2(300, 300), panel.Object);
        view.Object.AddComponent<Image>();
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.content = world.Rect("Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 900), view.Object);

        world.Frame(5);
        var at = UIWorld.CentreOf(button);
        // Steady play allocates in every window; a one-off runtime allocation (a lazily made timer,
        // a tiered recompile) lands in one window only, so the quietest of three must be zero.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers the current thread alone, so work done on another thread would
            // not show here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                // The pointer drifts 0 to 6 pixels over the button, and the left button is down
                // for the first 3 of every 10 frames. One window of 60 frames therefore holds six
                // presses and six releases.
                world.Keys.SetMousePosition(at + new Vector2(i % 7, 0));
                world.Keys.SetMouseButton(MouseButton.Left, i % 10 < 3);
                timer.fillAmount = i / 60f;
                world.Frame();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 frames");
    }

    [Fact]
    public void A_label_changing_every_frame_allocates_nothing_and_shapes_as_before_once_the_cache_starts_over()
    {
        using var world = new UIWorld(1920, 1080);
        var plain = world.Box("Count", new Vector2(0, 100), new Vector2(400, 100)).Object.AddComponent<Label>();
        var rich = world.Box("Timer", new Vector2(0, -100), new Vector2(600, 100)).Object.AddComponent<Label>();
        // More distinct texts than the shape cache keeps, so it starts over while measured and
        // every measured frame shapes new text rather than finding it.
        var numbers = new string[6000];
        var marked = new string[numbers.Length];
        for (int i = 0; i < numbers.Length; i++)
        {
            // The strings are made ahead of time, because building them inside Tick would count as
            // allocation.
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            marked[i] = "<b>Waktu</b> <color=#f80>" + numbers[i] + "</color> detik";
        }
        var shaper = world.Runtime.Fonts.Shaper;
        plain.text = numbers[1234];
        world.Frame();
        // The reference layout is taken before the cache is churned and outside the measured
        // windows, since Glyphs itself allocates an array.
        var first = Glyphs(plain);

        int n = 0;
        void Tick() { plain.text = numbers[n % numbers.Length]; rich.text = marked[n % marked.Length]; n++; world.Frame(); }
        for (int i = 0; i < 300; i++) Tick(); // every digit drawn once, buffers grown
        long allocated = long.MaxValue;
        int shapedBefore = shaper.ShapeCalls;
        for (int window = 0; window < 20; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++) Tick();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 300 frames of changing text");
        // The 20 windows of 300 ticks set 6000 texts on each label, so even one shaped run per
        // tick reaches this bound. A lower count would mean the frames reused old shapes and the
        // zero above proved little.
        Assert.True(shaper.ShapeCalls - shapedBefore >= 6000, $"only {shaper.ShapeCalls - shapedBefore} runs shaped");
        Assert.True(shaper.CacheCount <= 4096, $"{shaper.CacheCount} shapes kept");

        plain.text = numbers[1234];
        world.Frame();
        Assert.Equal(first, Glyphs(plain));
        // Tick advances n after using it, so n - 1 is the last text shown: 300 + 6000 ticks leave
        // n at 6300, and 6299 % 6000 is 299. PlainText has the tags removed.
        Assert.Equal("Waktu " + numbers[(n - 1) % numbers.Length] + " detik", rich.PlainText);
    }

    private static (uint glyph, float x)[] Glyphs(Label label)
    {
        var layout = label.Layout;
        var glyphs = new (uint, float)[layout.GlyphCount];
        // Positions are later compared without tolerance, so shaping the same text again must give
        // exactly the same floats.
        for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (layout.Glyph(i).Glyph, layout.Glyph(i).X);
        return glyphs;
    }
}
