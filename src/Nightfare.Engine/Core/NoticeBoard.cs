using System.Numerics;
using Nightfare.Engine.Rendering;

namespace Nightfare.Engine.Core;

/// <summary>
/// Short messages for the player that outlive a scene change (progress cannot be saved, a
/// scene would not open, no browser). One shows at a time, in a band above the bottom edge,
/// drawn over everything else; later ones wait their turn.
/// </summary>
public sealed class NoticeBoard
{
    private readonly Queue<(string Text, float Seconds)> _waiting = new();
    private readonly HashSet<string> _shownOnce = new(StringComparer.Ordinal);
    private string _text;
    private float _left;

    /// <summary>The message on screen now, or null.</summary>
    public string Current => _text;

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
    internal void Tick(float realDt, DrawList2D overlay, float width, float height)
    {
        if (_text == null) return;
        _left -= realDt;
        if (_left <= 0f) { Next(); if (_text == null) return; }
        float unit = height / 1080f;
        var at = new Vector2(width * 0.12f, height * 0.86f);
        var size = new Vector2(width * 0.76f, 64f * unit);
        overlay.Rect(at, size, new Color(0.02f, 0.02f, 0.03f, 0.86f));
        overlay.RectOutline(at, size, 2f * unit, new Color(0.95f, 0.72f, 0.38f, 0.9f));
        overlay.Text(_text, at + new Vector2(24f * unit, 16f * unit), 30f * unit, new Color(0.96f, 0.93f, 0.88f));
    }

    private void Next()
    {
        if (_waiting.Count == 0) { _text = null; _left = 0f; return; }
        (_text, _left) = _waiting.Dequeue();
    }
}
