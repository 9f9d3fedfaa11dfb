using System.Text.Json;
using Nightfare.Engine.Logging;

namespace Nightfare.Engine.Text;

/// <summary>
/// The game's faces (content/fonts/fonts.json), the shaper, the layout builder and the glyph
/// atlas. Faces are chosen by script: Latin and Vietnamese from Noto Sans, Devanagari from
/// Noto Sans Devanagari, Chinese and Japanese from one Noto Sans CJK subset whose Japanese
/// forms come from its locale feature; a character a face lacks falls back to any face that has it.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly List<FontFace> _faces = new();
    private readonly TextLayoutBuilder _builder;
    private string? _languageTag;

    private FontLibrary(Log? log)
    {
        Log = log;
        _builder = new TextLayoutBuilder(this);
    }

    internal Log? Log { get; }
    public IReadOnlyList<FontFace> Faces => _faces;
    public GlyphAtlas Atlas { get; } = new();
    internal TextShaper Shaper { get; } = new();
    /// <summary>The regular Latin face: line metrics of empty lines, last resort for everything.</summary>
    public FontFace? Primary { get; private set; } // null without fonts
    public string? Folder { get; private set; }

    /// <summary>Changes whenever laid-out text may look different (the language changed); labels lay out again.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// The current language as a BCP 47 tag ("en", "id", "zh-Hans", "ja", "hi", "vi"), or null to
    /// guess from the text. It picks locale forms: the same Han character is drawn the Chinese
    /// or the Japanese way.
    /// </summary>
    public string? LanguageTag
    {
        get => _languageTag;
        set
        {
            if (_languageTag == value) return;
            _languageTag = value;
            Generation++;
        }
    }

    /// <summary>Opens content/fonts of a content folder, or the game's own fonts when that folder has none.</summary>
    public static FontLibrary Open(string? contentRoot, Log? log)
    {
        var folder = LocateFolder(contentRoot);
        if (folder == null)
        {
            log?.Warning("No fonts found (content/fonts/fonts.json): text will not be drawn.");
            return new FontLibrary(log);
        }
        return Load(folder, log);
    }

    public static string? LocateFolder(string? contentRoot)
    {
        if (contentRoot != null)
        {
            var own = Path.Combine(contentRoot, "fonts");
            if (File.Exists(Path.Combine(own, "fonts.json"))) return own;
        }
        // Test content folders carry no fonts: use the game's, found above the program.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "fonts");
                if (File.Exists(Path.Combine(candidate, "fonts.json"))) return candidate;
            }
        return null;
    }

    public static FontLibrary Load(string folder, Log? log)
    {
        var lib = new FontLibrary(log) { Folder = folder };
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "fonts.json")),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var f in doc.RootElement.GetProperty("faces").EnumerateArray())
            {
                // A face without a file name is a broken list: caught below like any other.
                string file = f.GetProperty("file").GetString() ?? throw new InvalidOperationException("a face has no \"file\"");
                var script = f.TryGetProperty("script", out var s) && Enum.TryParse<TextScript>(s.GetString() ?? "", true, out var sc) ? sc : TextScript.Latin;
                bool bold = f.TryGetProperty("bold", out var b) && b.GetBoolean();
                lib.AddFace(Path.Combine(folder, file), script, bold);
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            log?.Error($"Font list {Path.Combine(folder, "fonts.json")} could not be read: {e.Message}");
        }
        return lib;
    }

    private void AddFace(string path, TextScript script, bool bold)
    {
        if (!File.Exists(path)) { Log?.Error($"Font file {path} is missing."); return; }
        try
        {
            var face = new FontFace(path, _faces.Count, script, bold);
            if (face.GlyphCount == 0) { Log?.Error($"Font file {path} holds no glyphs."); face.Dispose(); return; }
            _faces.Add(face);
            if (Primary == null || (Primary.IsBold && !bold && script == TextScript.Latin) || (Primary.Script != TextScript.Latin && script == TextScript.Latin))
                Primary = face;
        }
        catch (Exception e)
        {
            Log?.Error($"Font file {path} could not be opened: {e.Message}");
        }
    }

    /// <summary>The face for a script and weight: the script's own, in the other weight if need be, else the primary.</summary>
    public FontFace? FaceFor(TextScript script, bool bold)
    {
        if (script == TextScript.Common) script = TextScript.Latin;
        FontFace? otherWeight = null;
        for (int i = 0; i < _faces.Count; i++)
        {
            var f = _faces[i];
            if (f.Script != script) continue;
            if (f.IsBold == bold) return f;
            otherWeight ??= f;
        }
        return otherWeight ?? (bold ? FaceFor(TextScript.Latin, true, Primary) : Primary);
    }

    private FontFace? FaceFor(TextScript script, bool bold, FontFace? fallback)
    {
        for (int i = 0; i < _faces.Count; i++)
            if (_faces[i].Script == script && _faces[i].IsBold == bold) return _faces[i];
        return fallback;
    }

    /// <summary>The face of the character's script when it has the character, else any face that has it.</summary>
    public FontFace? FaceForCharacter(int codepoint, TextScript script, bool bold)
    {
        var preferred = FaceFor(script, bold);
        if (preferred == null || preferred.HasCharacter(codepoint)) return preferred;
        FontFace? any = null;
        for (int i = 0; i < _faces.Count; i++)
        {
            var f = _faces[i];
            if (!f.HasCharacter(codepoint)) continue;
            if (f.IsBold == bold) return f;
            any ??= f;
        }
        return any ?? preferred;
    }

    internal string? LanguageFor(TextScript script, bool textHasKana)
    {
        string? tag = _languageTag;
        switch (script)
        {
            case TextScript.Cjk:
                if (tag != null && (tag.StartsWith("ja", StringComparison.OrdinalIgnoreCase) || tag.StartsWith("zh", StringComparison.OrdinalIgnoreCase)))
                    return tag;
                return textHasKana ? "ja" : "zh-Hans";
            case TextScript.Devanagari:
                return tag != null && (tag.StartsWith("hi") || tag.StartsWith("mr") || tag.StartsWith("ne")) ? tag : "hi";
            default:
                if (tag == null || tag.StartsWith("ja") || tag.StartsWith("zh") || tag.StartsWith("hi")) return null;
                return tag;
        }
    }

    /// <summary>Lays out <paramref name="text"/> into <paramref name="into"/> (reused by the caller).</summary>
    public void Layout(RichText text, in TextLayoutSettings settings, TextLayout into) => _builder.Build(text, settings, into);

    /// <summary>Lays out plain or rich text into a new layout (tools and tests; labels keep their own).</summary>
    public TextLayout Layout(string text, float fontSize, float wrapWidth = 0, FontStyle style = FontStyle.Normal, bool richText = true)
    {
        var layout = new TextLayout();
        Layout(RichTextParser.Parse(text, richText), new TextLayoutSettings { FontSize = fontSize, WrapWidth = wrapWidth, LineSpacing = 1, Style = style }, layout);
        return layout;
    }

    public void Dispose()
    {
        Atlas.Dispose();
        Shaper.Dispose();
        for (int i = 0; i < _faces.Count; i++) _faces[i].Dispose();
        _faces.Clear();
    }
}
