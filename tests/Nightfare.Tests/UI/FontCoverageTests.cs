/*
 * Checks that the shipped font subsets hold a glyph for the text the game shows, using sample
 * phrases per language and then the strings found in the content folder's JSON files. Each text
 * goes through the shared FontLibrary, and a glyph equal to NotdefGlyph counts as missing; its
 * Cluster leads back to the character in Source.Plain. The remaining tests check which glyph form
 * or face is chosen. The library is shared by the class, so a test that changes its language tag
 * must put it back.
 */
using System.Text.Json;
using Nightfare.Engine.Text;

namespace Nightfare.Tests.UI;

public sealed class FontCoverageTests : IClassFixture<FontFixture>
{
    private readonly FontLibrary _fonts;

    public FontCoverageTests(FontFixture fixture) { _fonts = fixture.Fonts; }

    /// <summary>
    /// Being static, this cannot use the fixture and finds the font folder itself. A language with
    /// three entries under "more" gives four rows, the doorLocked phrase being the first.
    /// </summary>
    public static IEnumerable<object[]> Samples()
    {
        var path = Path.Combine(FontLibrary.LocateFolder(null), "coverage-samples.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var lang in doc.RootElement.GetProperty("languages").EnumerateArray())
        {
            string name = lang.GetProperty("language").GetString();
            yield return new object[] { name, lang.GetProperty("doorLocked").GetString() };
            foreach (var more in lang.GetProperty("more").EnumerateArray()) yield return new object[] { name, more.GetString() };
        }
    }

    /// <summary>
    /// The failure text is built for each glyph even when the check passes, so Cluster must be a
    /// valid index into Plain throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_language_sample_shapes_without_a_missing_glyph(string language, string text)
    {
        var layout = _fonts.Layout(text, 32);
        Assert.True(layout.GlyphCount > 0, language);
        for (int i = 0; i < layout.GlyphCount; i++)
            Assert.True(layout.Glyph(i).Glyph != FontFace.NotdefGlyph,
                $"{language}: '{text}' has a missing glyph for '{layout.Source.Plain[layout.Glyph(i).Cluster]}' in {layout.Glyph(i).Face}");
    }

    /// <summary>Catches word tables or scenes edited without running tools/subset-fonts.py again.</summary>
    [Fact]
    public void Every_text_of_the_content_folder_is_covered_by_the_shipped_subsets()
    {
        // The content folder is the parent of the font folder.
        var content = Path.GetDirectoryName(FontLibrary.LocateFolder(null));
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            JsonDocument doc;
            try { doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
            catch (JsonException) { continue; } // broken files are reported by the content checks
            // Strings reads lazily from the document, so the loop over it must finish before the
            // document is disposed.
            using (doc)
                foreach (var text in Strings(doc.RootElement))
                {
                    var layout = _fonts.Layout(text, 32);
                    for (int i = 0; i < layout.GlyphCount; i++)
                        if (layout.Glyph(i).Glyph == FontFace.NotdefGlyph)
                        {
                            char c = layout.Source.Plain[layout.Glyph(i).Cluster];
                            // Line breaks and zero-width characters have nothing to draw, so a
                            // missing glyph for them is no gap in coverage.
                            if (c is '\n' or '\u200B' or '\u200C' or '\u200D') continue;
                            missing.Add($"{Path.GetRelativePath(content, file)}: U+{(int)c:X4} '{c}' in \"{text}\"");
                        }
                }
        }
        // All gaps are gathered before failing, so one run shows up to 40 distinct ones.
        Assert.True(missing.Count == 0, "run tools/subset-fonts.py:\n" + string.Join("\n", missing.Distinct().Take(40)));
    }

    /// <summary>
    /// Walks nested arrays and objects depth first and yields string values; property names,
    /// numbers, booleans and nulls are passed over. {"a":["x",{"b":"y"}],"c":3} gives x, then y.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString(); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) foreach (var s in Strings(x)) yield return s; break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s; break;
        }
    }

    [Fact]
    public void Han_characters_take_their_Japanese_forms_in_Japanese_text()
    {
        // 直 is drawn differently in Chinese and Japanese; the one CJK subset holds both through its locale forms.
        var zh = _fonts.Layout("直", 32);
        // The kana after the character marks the text as Japanese, with no language tag set.
        var ja = _fonts.Layout("直す", 32);
        Assert.NotEqual(zh.Glyph(0).Glyph, ja.Glyph(0).Glyph);
        // With the tag set, the lone character must take the Japanese form without any kana beside
        // it. The finally block restores null even when the assertion fails.
        _fonts.LanguageTag = "ja";
        try { Assert.Equal(ja.Glyph(0).Glyph, _fonts.Layout("直", 32).Glyph(0).Glyph); }
        finally { _fonts.LanguageTag = null; }
    }

    /// <summary>
    /// A letter that fell back to a face of another script would fail here, even if that face had a
    /// glyph for it.
    /// </summary>
    [Fact]
    public void Vietnamese_letters_with_stacked_marks_use_precomposed_glyphs()
    {
        var layout = _fonts.Layout("Cửa đã bị khóa. Hoàn thành, tiếp tục", 32);
        Assert.False(layout.HasMissingGlyphs);
        Assert.All(Enumerable.Range(0, layout.GlyphCount), i => Assert.Equal(TextScript.Latin, layout.Glyph(i).Face.Script));
    }
}
