/*
 * Checks that Devanagari words are shaped and not merely mapped character by character: conjuncts
 * join, and the short i sign moves in front of its consonant. Both tests lay a word out with the
 * fixture's shared fonts and inspect the resulting glyphs.
 */
using System.Globalization;
using Nightfare.Engine.Text;

namespace Nightfare.Tests.UI;

public sealed class DevanagariShapingTests : IClassFixture<FontFixture>
{
    private readonly FontLibrary _fonts;

    public DevanagariShapingTests(FontFixture fixture) { _fonts = fixture.Fonts; }

    /// <summary>
    /// Length counts UTF-16 units, including the joining virama signs. The second word has 6, so it
    /// must come out as 5 glyphs at most.
    /// </summary>
    [Theory]
    [InlineData("क्षत्रिय")]
    [InlineData("हिन्दी")]
    [InlineData("स्त्री")]
    [InlineData("प्रश्न")]
    public void Conjuncts_take_fewer_glyphs_than_characters_and_none_is_missing(string word)
    {
        var layout = _fonts.Layout(word, 40);
        Assert.True(layout.GlyphCount > 0);
        Assert.False(layout.HasMissingGlyphs, $"{word} shaped to a missing-glyph box");
        Assert.True(layout.GlyphCount < word.Length, $"{word}: {layout.GlyphCount} glyphs for {word.Length} characters");
        for (int i = 0; i < layout.GlyphCount; i++) Assert.Equal(TextScript.Devanagari, layout.Glyph(i).Face.Script);
    }

    [Theory]
    [InlineData("कि", "क")]
    [InlineData("हिन्दी", "ह")]
    public void The_short_i_sign_is_drawn_before_the_consonant_it_follows(string word, string consonant)
    {
        var layout = _fonts.Layout(word, 40);
        var face = layout.Glyph(0).Face;
        uint consonantGlyph = face.GlyphOf(consonant[0]);
        // Starting from -1 makes a consonant that is not found fail the same check as one that
        // comes first.
        int at = -1;
        for (int i = 0; i < layout.GlyphCount; i++)
            if (layout.Glyph(i).Glyph == consonantGlyph) { at = i; break; }
        Assert.True(at > 0, $"the consonant should not be the first glyph of {word}");
        // The vowel sign comes after the consonant in the text but before it on the line.
        Assert.True(layout.Glyph(0).X < layout.Glyph(at).X);
        // The sign is character 1 of the text, yet its glyph reports cluster 0, the index where
        // its syllable starts.
        Assert.Equal(0, layout.Glyph(0).Cluster);
    }
}
