using System.Numerics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Text;

namespace Nightfare.Engine.Core;

/// <summary>
/// Short messages for the player that outlive a scene change (progress cannot be saved, a
/// scene would not open, no browser). One shows at a time, in a band along the bottom edge,
/// drawn over everything else; later ones wait their turn.
/// </summary>
public sealed class NoticeBoard
{
    private readonly Queue<(string Text, float Seconds)> _waiting = new();
    private readonly HashSet<string> _shownOnce = new(StringComparer.Ordinal);
    private string? _text;
    private float _left;
    // Laid out once per message (and size), with the fonts every label uses.
    private readonly RichText _rich = new();
    private readonly TextLayout _layout = new();
    private string? _laidText;
    private float _laidSize = -1f, _laidWidth = -1f;
    private int _laidGeneration = -1;

    /// <summary>The message on screen now, or null.</summary>
    public string? Current => _text;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> after the ones already waiting.</summary>
    public void Post(string text, float seconds = 6f)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        if (text == _text) { _left = Math.Max(_left, seconds); return; }
        foreach (var waiting in _waiting) if (waiting.Text == text) return;
        _waiting.Enqueue((text, seconds));
        if (_text == null) Next();
    }

    /// <summary>Posts a message only the first time <paramref name="key"/> is used in this run.</summary>
    public bool PostOnce(string key, string text, float seconds = 8f)
    {
        if (!_shownOnce.Add(key)) return false;
        Post(text, seconds);
        return true;
    }

    /// <summary>Counts real time down and draws the current message; once a frame, after the scene drew.</summary>
    internal void Tick(float realDt, DrawList2D overlay, float width, float height, FontLibrary? fonts)
    {
        if (_text == null) return;
        _left -= realDt;
        if (_left <= 0f) { Next(); if (_text == null) return; }
        float unit = height / 1080f, pad = 24f * unit, textSize = 30f * unit;
        float boxWidth = width * 0.76f;
        Layout(_text, fonts, textSize, boxWidth - 2f * pad);
        float boxHeight = Math.Max(64f * unit, _layout.Height + 2f * pad * 0.66f);
        var at = new Vector2(width * 0.12f, height * 0.975f - boxHeight);
        var size = new Vector2(boxWidth, boxHeight);
        overlay.Rect(at, size, new Color(0.02f, 0.02f, 0.03f, 0.9f));
        overlay.RectOutline(at, size, 2f * unit, new Color(0.95f, 0.72f, 0.38f, 0.9f));
        var textColour = new Color(0.96f, 0.93f, 0.88f);
        var origin = at + new Vector2(pad, (boxHeight - _layout.Height) * 0.5f);
        if (fonts == null || _layout.GlyphCount == 0) { overlay.Text(_text, origin, textSize, textColour); return; }
        Emit(overlay, fonts.Atlas, origin, textColour);
    }

    private void Layout(string text, FontLibrary? fonts, float size, float wrap)
    {
        if (fonts == null) return;
        if (_laidText == text && _laidSize == size && _laidWidth == wrap && _laidGeneration == fonts.Generation) return;
        RichTextParser.Parse(text, false, _rich);
        fonts.Layout(_rich, new TextLayoutSettings { FontSize = size, WrapWidth = wrap }, _layout);
        (_laidText, _laidSize, _laidWidth, _laidGeneration) = (text, size, wrap, fonts.Generation);
    }

    private void Emit(DrawList2D overlay, GlyphAtlas atlas, Vector2 origin, Color colour)
    {
        for (int li = 0; li < _layout.LineCount; li++)
        {
            ref readonly var line = ref _layout.Line(li);
            for (int gi = line.FirstGlyph, end = line.FirstGlyph + line.GlyphCount; gi < end; gi++)
            {
                ref readonly var g = ref _layout.Glyph(gi);
                var ag = atlas.Get(g.Face, g.Glyph, g.Size, g.Flags);
                if (ag.IsEmpty) continue;
                float ratio = g.Size / ag.RasterSize;
                float x0 = MathF.Round(origin.X + g.X + ag.OffsetX * ratio), y0 = MathF.Round(origin.Y + g.Y) + ag.OffsetY * ratio;
                var page = ag.Page;
                overlay.Quad(new Vector2(x0, y0), new Vector2(x0 + ag.Width * ratio, y0 + ag.Height * ratio),
                    new Vector2(ag.X / (float)page.Width, ag.Y / (float)page.Height),
                    new Vector2((ag.X + ag.Width) / (float)page.Width, (ag.Y + ag.Height) / (float)page.Height),
                    colour, Draw2DTextureKind.GlyphPage, null, page);
            }
        }
    }

    private void Next()
    {
        if (_waiting.Count == 0) { _text = null; _left = 0f; return; }
        (_text, _left) = _waiting.Dequeue();
    }
}
