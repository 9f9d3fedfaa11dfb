/*
 * Tests RichTextParser, which turns markup into plain text plus spans of style, colour and size,
 * and its colour reader TryColor. Describe folds the spans into one string, so a theory row can
 * state text and looks together. The tests work on strings alone and need no UIWorld.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.Text;

namespace Nightfare.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>The looks of the plain text written as "text|b|i|#rrggbb|size" per span, for compact expectations.</summary>
    private static string Describe(RichText r)
    {
        var parts = new List<string>();
        foreach (var s in r.Spans)
        {
            // Spans index the plain text, with the tags already removed, not the source.
            string text = r.Plain.Substring(s.Start, s.Length);
            string look = ((s.Style & FontStyle.Bold) != 0 ? "b" : "") + ((s.Style & FontStyle.Italic) != 0 ? "i" : "");
            // The cast truncates, so expectations are best kept to channels of exactly 0 or 1, as
            // in the rows below. Alpha is not shown.
            if (s.HasColor) look += $"#{(int)(s.Color.R * 255):x2}{(int)(s.Color.G * 255):x2}{(int)(s.Color.B * 255):x2}";
            if (s.Size > 0) look += s.SizeIsScale ? $"@{s.Size * 100:0}%" : $"@{s.Size:0}";
            parts.Add(look.Length > 0 ? $"{text}[{look}]" : text);
        }
        // Nothing is put between spans, so a gap or overlap in them shows up as missing or
        // repeated text.
        return string.Join("", parts);
    }

    /// <summary>
    /// Closing a tag returns to the enclosing look: after the inner blue ends, the last "r" is red
    /// again, and "z" stays bold once the italic closes.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("a <b>bold</b> word", "a bold word", "a bold[b] word")]
    [InlineData("<b>x<i>y</i>z</b>", "xyz", "x[b]y[bi]z[b]")]
    [InlineData("<color=#ff0000>r<color=blue>b</color>r</color>", "rbr", "r[#ff0000]b[#0000ff]r[#ff0000]")]
    [InlineData("<color=\"yellow\">y</color>", "y", "y[#ffff00]")]
    [InlineData("<size=48>big</size><size=50%>half</size>", "bighalf", "big[@48]half[@50%]")]
    [InlineData("<B>caps</B>", "caps", "caps[b]")]
    public void Known_tags_nest_and_leave_only_the_text(string source, string plain, string looks)
    {
        var r = RichTextParser.Parse(source);
        Assert.Equal(plain, r.Plain);
        Assert.Equal(looks, Describe(r));
    }

    /// <summary>
    /// In "&lt;&lt;b&gt;&gt;" the inner &lt;b&gt; is a real tag and vanishes, leaving the outer
    /// "&lt;" and "&gt;". A value on b makes that tag invalid, so it stays as text.
    /// </summary>
    [Theory]
    [InlineData("a <u>b</u> c", "a <u>b</u> c")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>")] // the close then has nothing open: shown too
    [InlineData("stray </b> close", "stray </b> close")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<b=1>x", "<b=1>x")]
    [InlineData("<<b>>", "<>")]
    [InlineData("unterminated <b", "unterminated <b")]
    public void Unknown_or_broken_tags_are_shown_as_written(string source, string plain)
    {
        Assert.Equal(plain, RichTextParser.Parse(source).Plain);
    }

    [Fact]
    public void Unclosed_tags_run_to_the_end()
    {
        var r = RichTextParser.Parse("go <b>now <color=red>quick");
        Assert.Equal("go now quick", r.Plain);
        // Both tags are still open at the end, so "quick" carries bold and red, while "go " before
        // them has no look.
        Assert.Equal("go now [b]quick[b#ff0000]", Describe(r));
    }

    [Fact]
    public void Markup_is_kept_literally_when_rich_text_is_off_and_tabs_become_spaces()
    {
        Assert.Equal("<b>x</b>", RichTextParser.Parse("<b>x</b>", richText: false).Plain);
        // The carriage return is dropped, not turned into a second space.
        Assert.Equal("a b", RichTextParser.Parse("a\tb\r").Plain);
    }

    [Fact]
    public void Short_and_alpha_hex_colours_are_read()
    {
        // Short digits are doubled, so 8 becomes 0x88, or 136 of 255. In the eight-digit form the
        // last pair is alpha, and five digits match no form.
        Assert.True(RichTextParser.TryColor("#f80", out var c));
        Assert.Equal(new Color(1, 0x88 / 255f, 0), c);
        Assert.True(RichTextParser.TryColor("#00ff0080", out c));
        Assert.Equal(0x80 / 255f, c.A, 3);
        Assert.False(RichTextParser.TryColor("#12345", out _));
    }
}
