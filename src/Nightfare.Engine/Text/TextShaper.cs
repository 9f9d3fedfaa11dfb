using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Nightfare.Engine.Text;

/// <summary>One glyph out of the shaper, in em units of its face.</summary>
public struct ShapedGlyph
{
    public uint Glyph;
    /// <summary>Index of the first character of its cluster, relative to the shaped run.</summary>
    public int Cluster;
    public float Advance;
    public float OffsetX;
    public float OffsetY;
}

/// <summary>
/// Turns runs of one face and one script into positioned glyphs with HarfBuzz, which does the
/// Devanagari conjuncts and vowel-sign reordering, kerning and the CJK locale forms. Results
/// are cached by (face, language, text): a label that keeps its text is never shaped again,
/// whatever size it is drawn at, because shapes are kept in em units.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    private const int MaxCached = 4096;

    private readonly HbBuffer _buffer = new();
    private readonly Dictionary<ShapeKey, ShapedGlyph[]> _cache = new();

    public int CacheCount => _cache.Count;
    /// <summary>How many runs went through HarfBuzz (tests check that steady frames add none).</summary>
    public int ShapeCalls { get; private set; }

    public ShapedGlyph[] Shape(FontFace face, string text, int start, int length, TextScript script, string? language)
    {
        var key = new ShapeKey(face.Index, language, text.Substring(start, length));
        if (_cache.TryGetValue(key, out var cached)) return cached;
        if (_cache.Count >= MaxCached) _cache.Clear(); // crude, but text sets of a scene are far smaller

        ShapeCalls++;
        _buffer.ClearContents();
        _buffer.AddUtf16(key.Text);
        _buffer.Direction = Direction.LeftToRight;
        _buffer.Script = script switch
        {
            TextScript.Devanagari => Script.Devanagari,
            TextScript.Cjk => Script.Han,
            TextScript.Latin => Script.Latin,
            _ => Script.Common,
        };
        if (language != null) _buffer.Language = new Language(language);
        _buffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
        face.HbFont.Shape(_buffer, null);

        var infos = _buffer.GetGlyphInfoSpan();
        var pos = _buffer.GetGlyphPositionSpan();
        var result = new ShapedGlyph[infos.Length];
        float em = 1f / face.UnitsPerEm;
        for (int i = 0; i < infos.Length; i++)
        {
            result[i] = new ShapedGlyph
            {
                Glyph = infos[i].Codepoint,
                Cluster = (int)infos[i].Cluster,
                Advance = pos[i].XAdvance * em,
                OffsetX = pos[i].XOffset * em,
                OffsetY = pos[i].YOffset * em,
            };
        }
        _cache[key] = result;
        return result;
    }

    public void Dispose() => _buffer.Dispose();

    private readonly record struct ShapeKey(int Face, string? Language, string Text);
}
