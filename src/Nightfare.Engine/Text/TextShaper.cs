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
/// whatever size it is drawn at, because shapes are kept in em units. Keys and shapes live in
/// two fixed arenas, so a label whose text changes every frame (a countdown) shapes without
/// allocating; when either arena or the entry count is full, the whole cache starts over.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    private const int MaxCached = 4096;
    private const int ArenaChars = 64 * 1024;
    private const int ArenaGlyphs = 64 * 1024;

    private readonly HbBuffer _buffer = new();
    private readonly Dictionary<ShapeKey, GlyphRange> _cache;
    private readonly Dictionary<string, Language> _languages = new(StringComparer.Ordinal);
    private char[] _chars = new char[ArenaChars];
    private ShapedGlyph[] _glyphs = new ShapedGlyph[ArenaGlyphs];
    private int _charsUsed, _glyphsUsed;

    public TextShaper()
    {
        _cache = new Dictionary<ShapeKey, GlyphRange>(MaxCached, new KeyComparer(this));
    }

    public int CacheCount => _cache.Count;
    /// <summary>How many runs went through HarfBuzz (tests check that steady frames add none).</summary>
    public int ShapeCalls { get; private set; }

    /// <summary>The shaped glyphs of a run; valid until the next call (copy them out).</summary>
    public ReadOnlySpan<ShapedGlyph> Shape(FontFace face, ReadOnlySpan<char> text, int start, int length, TextScript script, string? language)
    {
        var run = text.Slice(start, length);
        if (_charsUsed + length > _chars.Length) StartOver(length, 0);
        // The run is copied to the free end of the key arena so the lookup compares arena to arena;
        // it stays there only when it becomes a new entry.
        run.CopyTo(_chars.AsSpan(_charsUsed));
        var key = new ShapeKey(face.Index, language, _charsUsed, length, string.GetHashCode(run));
        if (_cache.TryGetValue(key, out var cached)) return _glyphs.AsSpan(cached.Start, cached.Length);

        ShapeCalls++;
        _buffer.ClearContents();
        _buffer.AddUtf16(run);
        _buffer.Direction = Direction.LeftToRight;
        _buffer.Script = script switch
        {
            TextScript.Devanagari => Script.Devanagari,
            TextScript.Cjk => Script.Han,
            TextScript.Latin => Script.Latin,
            _ => Script.Common,
        };
        if (language != null) _buffer.Language = LanguageOf(language);
        _buffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
        face.HbFont.Shape(_buffer, NoFeatures);

        var infos = _buffer.GetGlyphInfoSpan();
        var pos = _buffer.GetGlyphPositionSpan();
        if (_cache.Count >= MaxCached || _glyphsUsed + infos.Length > _glyphs.Length)
        {
            StartOver(length, infos.Length);
            run.CopyTo(_chars);
            key = key with { Start = 0 };
        }
        var result = _glyphs.AsSpan(_glyphsUsed, infos.Length);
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
        _cache[key] = new GlyphRange(_glyphsUsed, infos.Length);
        _charsUsed = key.Start + length;
        _glyphsUsed += infos.Length;
        return result;
    }

    /// <summary>Empties the cache; a run larger than an arena grows it (a page of text, once).</summary>
    private void StartOver(int chars, int glyphs)
    {
        _cache.Clear();
        _charsUsed = 0;
        _glyphsUsed = 0;
        if (chars > _chars.Length) _chars = new char[chars];
        if (glyphs > _glyphs.Length) _glyphs = new ShapedGlyph[glyphs];
    }

    private Language LanguageOf(string tag)
    {
        if (!_languages.TryGetValue(tag, out var language)) _languages[tag] = language = new Language(tag);
        return language;
    }

    public void Dispose() => _buffer.Dispose();

    private static readonly Feature[] NoFeatures = [];

    private readonly record struct ShapeKey(int Face, string? Language, int Start, int Length, int Hash);
    private readonly record struct GlyphRange(int Start, int Length);

    /// <summary>Compares keys by the characters they point at in the arena.</summary>
    private sealed class KeyComparer(TextShaper owner) : IEqualityComparer<ShapeKey>
    {
        public bool Equals(ShapeKey a, ShapeKey b) =>
            a.Face == b.Face && a.Length == b.Length && a.Hash == b.Hash && string.Equals(a.Language, b.Language, StringComparison.Ordinal)
            && owner._chars.AsSpan(a.Start, a.Length).SequenceEqual(owner._chars.AsSpan(b.Start, b.Length));

        public int GetHashCode(ShapeKey k) => HashCode.Combine(k.Face, k.Length, k.Hash);
    }
}
