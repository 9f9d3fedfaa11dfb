using System.Numerics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Text;

namespace Nightfare.Engine.UI;

/// <summary>
/// Text in a rect: rich-text markup (&lt;b&gt;, &lt;i&gt;, &lt;color&gt;, &lt;size&gt;), wrapping at the
/// rect's width, nine-way alignment, and the preferred size panels size themselves from.
/// Sizes are canvas units. The text is parsed and laid out only when it, the width or the
/// look changes; drawing a steady label only looks its glyphs up in the atlas.
/// </summary>
public sealed class Label : Graphic
{
    public string text = "";
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public bool richText = true;
    public float lineSpacing = 1f;
    public FontStyle fontStyle = FontStyle.Normal;

    private readonly RichText _rich = new();
    private string? _parsedText;
    private bool _parsedRich;
    private int _parseVersion;

    private readonly TextLayout _layout = new();
    private LayoutKey _layoutKey;
    private readonly TextLayout _unwrapped = new();
    private LayoutKey _unwrappedKey;

    /// <summary>The characters shown, markup removed.</summary>
    public string PlainText { get { EnsureParsed(); return _rich.Plain; } }

    /// <summary>Width of the text on one line per paragraph (no wrapping), canvas units.</summary>
    public float PreferredWidth => Unwrapped().Width;

    /// <summary>Height of the text wrapped at the rect's current width, canvas units.</summary>
    public float PreferredHeight => GetPreferredHeight(CurrentWidth());

    public float GetPreferredHeight(float width) => LayoutFor(width).Height;

    /// <summary>The layout at the current width (lines, glyphs); valid until the label changes.</summary>
    public TextLayout Layout => LayoutFor(CurrentWidth());

    private float CurrentWidth() => Object != null ? UILayout.RectOf(Transform).Width : 0f;

    private FontLibrary? Fonts => Runtime?.Fonts;

    private void EnsureParsed()
    {
        var t = text ?? "";
        if (_parsedRich == richText && (ReferenceEquals(_parsedText, t) || string.Equals(_parsedText, t, StringComparison.Ordinal)))
        {
            _parsedText = t;
            return;
        }
        RichTextParser.Parse(t, richText, _rich);
        _parsedText = t;
        _parsedRich = richText;
        _parseVersion++;
    }

    internal TextLayout LayoutFor(float width)
    {
        EnsureParsed();
        var fonts = Fonts;
        var key = new LayoutKey(_parseVersion, wrap ? width : -1f, fontSize, lineSpacing, fontStyle, fonts?.Generation ?? -1, fonts);
        if (key != _layoutKey)
        {
            Build(fonts, key.Width, _layout);
            _layoutKey = key;
        }
        return _layout;
    }

    private TextLayout Unwrapped()
    {
        EnsureParsed();
        var fonts = Fonts;
        var key = new LayoutKey(_parseVersion, -1f, fontSize, lineSpacing, fontStyle, fonts?.Generation ?? -1, fonts);
        if (key != _unwrappedKey)
        {
            Build(fonts, -1f, _unwrapped);
            _unwrappedKey = key;
        }
        return _unwrapped;
    }

    private void Build(FontLibrary? fonts, float width, TextLayout into)
    {
        if (fonts == null || fonts.Faces.Count == 0)
        {
            into.GlyphCount = 0; into.LineCount = 0; into.Width = 0; into.Height = 0;
            return;
        }
        fonts.Layout(_rich, new TextLayoutSettings { FontSize = fontSize, WrapWidth = width > 0 ? width : 0, LineSpacing = lineSpacing, Style = fontStyle }, into);
    }

    internal override void Emit(in UIDrawContext ctx, in RectF rect, float alpha)
    {
        var baseColor = FinalColor(color, alpha);
        if (baseColor.A <= 0.001f || ctx.Fonts == null) return;
        var layout = LayoutFor(rect.Width);
        if (layout.GlyphCount == 0) return;
        var screen = ctx.ToScreen(rect);
        float s = ctx.Scale;
        int a = (int)alignment;
        float hAlign = (a % 3) * 0.5f, vAlign = (a / 3) * 0.5f;
        float top = screen.Y + (screen.Height - layout.Height * s) * vAlign;
        if (layout.Source is not { } source) return; // glyphs come with the text they were laid out from
        var atlas = ctx.Fonts.Atlas;
        var spans = source.Spans;

        for (int li = 0; li < layout.LineCount; li++)
        {
            ref readonly var line = ref layout.Line(li);
            float left = screen.X + (screen.Width - line.Width * s) * hAlign;
            for (int gi = line.FirstGlyph, end = line.FirstGlyph + line.GlyphCount; gi < end; gi++)
            {
                ref readonly var g = ref layout.Glyph(gi);
                float px = g.Size * s;
                var ag = atlas.Get(g.Face, g.Glyph, px, g.Flags);
                if (ag.IsEmpty) continue;
                float ratio = px / ag.RasterSize;
                // Whole pixels at the raster size keep small text sharp.
                float x0 = left + g.X * s + ag.OffsetX * ratio;
                float y0 = MathF.Round(top + g.Y * s) + ag.OffsetY * ratio;
                if (MathF.Abs(ratio - 1f) < 0.001f) x0 = MathF.Round(x0);
                float x1 = x0 + ag.Width * ratio, y1 = y0 + ag.Height * ratio;
                var page = ag.Page;
                var c = baseColor;
                if (g.Span >= 0 && spans[g.Span].HasColor)
                {
                    var sc = spans[g.Span].Color;
                    c = FinalColor(new Core.Color(sc.R, sc.G, sc.B, sc.A * color.A), alpha);
                }
                ctx.List.Quad(new Vector2(x0, y0), new Vector2(x1, y1),
                    new Vector2(ag.X / (float)page.Width, ag.Y / (float)page.Height),
                    new Vector2((ag.X + ag.Width) / (float)page.Width, (ag.Y + ag.Height) / (float)page.Height),
                    c, Draw2DTextureKind.GlyphPage, null, page);
            }
        }
    }

    private readonly record struct LayoutKey(int Parse, float Width, float Size, float Spacing, FontStyle Style, int Generation, FontLibrary? Fonts);
}
