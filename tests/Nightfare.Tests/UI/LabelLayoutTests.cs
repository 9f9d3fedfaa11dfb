/*
 * Tests how a Label turns text into lines, glyphs, preferred sizes and drawn quads. Each test
 * opens its own UIWorld and builds its labels with MakeLabel. Layout and the preferred sizes are
 * read straight after a property is set, with no frame in between. Tests that look at drawn output
 * or at the shaping and raster counters run world.Frame first, and GlyphBounds then measures what
 * reached the overlay's draw list.
 */
using System.Numerics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Text;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

public sealed class LabelLayoutTests
{
    /// <summary>
    /// Must stay long enough to fill three lines at width 400 and size 32, and to need fewer lines
    /// at width 2000.
    /// </summary>
    private const string Sentence = "The door is locked. Find the key that opens it before the night is over.";

    /// <summary>
    /// The box width is the limit the text wraps against. The markup test relies on the default
    /// size of 32 for its untagged glyphs.
    /// </summary>
    private static Label MakeLabel(UIWorld world, string text, float width, float height = 400, float fontSize = 32)
    {
        var r = world.Box("Label", Vector2.Zero, new Vector2(width, height));
        var label = r.Object.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    [Fact]
    public void Wrapping_keeps_lines_inside_the_width_and_the_preferred_size_reports_both_ways()
    {
        using var world = new UIWorld();
        var label = MakeLabel(world, Sentence, 400);
        var layout = label.Layout;
        Assert.True(layout.LineCount >= 3, $"{layout.LineCount} lines");
        // The extra 0.01 allows for float rounding in the summed widths.
        for (int i = 0; i < layout.LineCount; i++) Assert.True(layout.Line(i).Width <= 400.01f, $"line {i} is {layout.Line(i).Width} wide");
        // Lines break at spaces: every line after the first starts a word.
        string plain = label.PlainText;
        for (int i = 1; i < layout.LineCount; i++)
        {
            // Cluster indexes the plain text, so c - 1 is the last character of the line before.
            // The loop starts at 1 because the first line has no such character.
            int c = layout.Glyph(layout.Line(i).FirstGlyph).Cluster;
            Assert.Equal(' ', plain[c - 1]);
        }
        Assert.True(label.PreferredWidth > 400, "the preferred width is the unwrapped width");
        float lineHeight = layout.Line(0).Height;
        // Multiplying by the first line's height works because the text has a single font size, so
        // the lines are equally tall.
        Assert.Equal(layout.LineCount * lineHeight, label.PreferredHeight, 1);
        // The height is asked for at a trial width of 2000 while the box stays 400 wide: fewer
        // lines, so less height.
        Assert.True(label.GetPreferredHeight(2000) < label.PreferredHeight);

        label.wrap = false;
        // Layout is read from the label again, so the check does not depend on the earlier local
        // following the change of wrap.
        Assert.Equal(1, label.Layout.LineCount);
        Assert.Equal(label.PreferredWidth, label.Layout.Width, 2);
    }

    [Fact]
    public void Chinese_and_Japanese_wrap_between_characters_but_never_before_closing_marks()
    {
        using var world = new UIWorld();
        // The text has no spaces, so its three or more lines can only come from breaks between
        // characters.
        var label = MakeLabel(world, "门锁上了。按下按钮继续。第一章：夜车（完成）。门锁上了。", 200);
        var layout = label.Layout;
        Assert.True(layout.LineCount >= 3);
        Assert.False(layout.HasMissingGlyphs);
        string plain = label.PlainText;
        for (int i = 0; i < layout.LineCount; i++)
        {
            Assert.True(layout.Line(i).Width <= 200.01f);
            char first = plain[layout.Glyph(layout.Line(i).FirstGlyph).Cluster];
            // The string is searched as a set of characters: a line must not open with any of
            // these marks, which belong with the text before them.
            Assert.DoesNotContain(first, "。，、」）");
        }
        var jp = MakeLabel(world, "ドアには鍵がかかっている。ボタンを押して続ける。", 180);
        Assert.True(jp.Layout.LineCount >= 3);
        Assert.False(jp.Layout.HasMissingGlyphs);
    }

    [Fact]
    public void Hindi_wraps_at_spaces_without_splitting_a_word()
    {
        using var world = new UIWorld();
        var label = MakeLabel(world, "दरवाज़े पर ताला लगा है। आगे बढ़ने के लिए बटन दबाएँ।", 220);
        var layout = label.Layout;
        Assert.True(layout.LineCount >= 2);
        string plain = label.PlainText;
        for (int i = 1; i < layout.LineCount; i++)
            Assert.Equal(' ', plain[layout.Glyph(layout.Line(i).FirstGlyph).Cluster - 1]);
    }

    [Fact]
    public void Newlines_blank_lines_and_empty_text()
    {
        using var world = new UIWorld();
        var label = MakeLabel(world, "one\n\nthree", 800);
        // At 800 wide nothing wraps, so the two newlines alone make the lines "one", an empty one
        // and "three".
        Assert.Equal(3, label.Layout.LineCount);
        Assert.Equal(0, label.Layout.Line(1).GlyphCount);
        Assert.True(label.Layout.Line(1).Height > 0, "a blank line keeps its height");
        // Empty text has no height at all, unlike the blank line above, and null must measure the
        // same without throwing.
        label.text = "";
        Assert.Equal(0, label.PreferredHeight);
        Assert.Equal(0, label.PreferredWidth);
        label.text = null;
        Assert.Equal(0, label.PreferredHeight);
    }

    [Fact]
    public void Bold_italic_and_size_markup_reach_the_glyphs()
    {
        using var world = new UIWorld();
        // The plain text is "abcd门" with one glyph per character, so glyph indexes 0 to 4 below
        // follow the tags in order.
        var label = MakeLabel(world, "a<b>b</b><i>c</i><size=64>d</size><b>门</b>", 800);
        var layout = label.Layout;
        Assert.Equal(5, layout.GlyphCount);
        Assert.False(layout.Glyph(0).Face.IsBold);
        Assert.True(layout.Glyph(1).Face.IsBold, "Latin bold uses the bold file");
        // No flag here means the weight comes from the face itself and is not added a second time.
        Assert.Equal(GlyphFlags.None, layout.Glyph(1).Flags);
        Assert.Equal(GlyphFlags.Italic, layout.Glyph(2).Flags);
        Assert.Equal(64, layout.Glyph(3).Size);
        Assert.Equal(32, layout.Glyph(0).Size);
        Assert.Equal(TextScript.Cjk, layout.Glyph(4).Face.Script);
        Assert.Equal(GlyphFlags.SyntheticBold, layout.Glyph(4).Flags); // no bold CJK file: emboldened
        Assert.True(layout.Line(0).Height > 64, "a bigger size makes its line taller");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_drawn_glyphs_in_the_rect(TextAnchor anchor, float hx, float vy)
    {
        // The expected positions mix screen pixels with label units, so the canvas scale has to be
        // 1.
        using var world = new UIWorld(1920, 1080);
        var label = MakeLabel(world, "Locked", 600, 300, 40);
        label.alignment = anchor;
        world.Frame();
        var (min, max) = GlyphBounds(world.Runtime.Overlay);
        var rect = label.RectTransform.ScreenRect;
        float inkW = max.X - min.X;
        // hx and vy are the share of the free space that lies before the text. With a preferred
        // width of 200 in the 600 box, centring gives 400 * 0.5 = 200 units on the left.
        float expectedLeft = rect.X + (rect.Width - label.PreferredWidth) * hx;
        // Ink rarely starts exactly at the pen position, hence the 6 pixels either way.
        Assert.InRange(min.X, expectedLeft - 6, expectedLeft + 6);
        Assert.True(inkW > 60 && inkW <= label.PreferredWidth + 4);
        float blockTop = rect.Y + (rect.Height - label.PreferredHeight) * vy;
        // Ink is shorter than its line, so the vertical check only asks that it lies inside the
        // text block.
        Assert.InRange(min.Y, blockTop, blockTop + label.PreferredHeight);
        Assert.InRange(max.Y, blockTop, blockTop + label.PreferredHeight + 2);
    }

    [Fact]
    public void A_steady_label_is_neither_shaped_nor_rasterised_again()
    {
        using var world = new UIWorld();
        var label = MakeLabel(world, "Press <b>Enter</b> — 门锁上了 — हिन्दी", 500);
        // These frames fill the glyph atlas and the layout first, so the counters below are taken
        // once the label has settled.
        world.Frame(2);
        var fonts = world.Runtime.Fonts;
        int shaped = fonts.Shaper.ShapeCalls, rasterised = fonts.Atlas.RasterCount;
        Assert.True(rasterised > 0);
        label.text = new string("Press <b>Enter</b> — 门锁上了 — हिन्दी".ToCharArray()); // equal text, new string
        label.RectTransform.anchoredPosition = new Vector2(30, 40); // moving does not relayout
        world.Frame(10);
        Assert.Equal(shaped, fonts.Shaper.ShapeCalls);
        Assert.Equal(rasterised, fonts.Atlas.RasterCount);
        // The counter must still rise for text that really differs, or the equalities above would
        // prove nothing.
        label.text = "Press Esc";
        world.Frame();
        Assert.True(fonts.Shaper.ShapeCalls > shaped);
    }

    [Fact]
    public void A_content_fitter_sizes_the_box_to_its_text()
    {
        using var world = new UIWorld();
        // The box starts far narrower than the word, so the fitter has to use the unwrapped width
        // and not the current one.
        var label = MakeLabel(world, "Open", 10, 10);
        var fitter = label.Object.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        label.RectTransform.ForceRebuild();
        float narrow = label.RectTransform.Rect.Width;
        Assert.Equal(label.PreferredWidth, narrow, 2);
        Assert.Equal(label.PreferredHeight, label.RectTransform.Rect.Height, 2);
        label.text = "Open the door";
        // The new text reaches the rect through a rebuild, which is forced here in place of
        // running a frame.
        label.RectTransform.ForceRebuild();
        Assert.True(label.RectTransform.Rect.Width > narrow);
        // A box exactly as wide as its text must not wrap it through rounding.
        Assert.Equal(1, label.Layout.LineCount);
    }

    /// <summary>
    /// Merges the vertices of all glyph triangles in the list, so the caller's world should hold
    /// just the label being measured. With no glyphs the result stays inverted, min above max,
    /// which fails the caller's range checks.
    /// </summary>
    internal static (Vector2 min, Vector2 max) GlyphBounds(DrawList2D list)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            // Other shapes and textures are skipped, as a background would widen the bounds.
            if (c.Kind != Draw2DKind.Triangles || c.Texture != Draw2DTextureKind.GlyphPage) continue;
            foreach (var v in list.Vertices(c))
            {
                min = Vector2.Min(min, v.Position);
                max = Vector2.Max(max, v.Position);
            }
        }
        return (min, max);
    }
}
