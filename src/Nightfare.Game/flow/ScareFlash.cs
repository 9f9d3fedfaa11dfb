using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Flow;

/// <summary>
/// Marks a piece of interface a fade track flashes as a scare (the red of being caught). With
/// "ReduceFlashing" on the flash is softened: its strength is scaled down, it rises and falls no
/// faster than <see cref="reducedChangePerSecond"/>, and it shows as <see cref="reducedSprite"/>
/// (an edge-only picture) instead of filling the screen.
/// </summary>
public sealed class ScareFlash : Component
{
    /// <summary>Share of the authored opacity kept with reduced flashing.</summary>
    public float reducedStrength = 0.4f;
    /// <summary>Fastest opacity change per second with reduced flashing.</summary>
    public float reducedChangePerSecond = 0.5f;
    /// <summary>Picture shown instead with reduced flashing; empty keeps the authored one.</summary>
    public string reducedSprite = "UI/DamageVignette";

    private Image? _image;
    private string? _authoredSprite;
    private bool _lookReduced;
    private float _shown;
    private double _lastTime = double.NaN;

    /// <summary>The opacity to show at <paramref name="time"/> (seconds of its timeline) for an authored <paramref name="alpha"/>.</summary>
    public float Shape(float alpha, double time)
    {
        bool reduce = DesktopSettings.Of(Runtime).ReduceFlashing;
        SetLook(reduce);
        double last = _lastTime;
        _lastTime = time;
        if (!reduce)
        {
            _shown = alpha;
            return alpha;
        }
        float target = alpha * Math.Clamp(reducedStrength, 0f, 1f);
        if (double.IsNaN(last) || time < last)
        {
            // The first frame (or a rewind) starts from nothing, never from a bright frame.
            _shown = 0f;
            return _shown;
        }
        float step = MathF.Max(reducedChangePerSecond, 0.01f) * (float)(time - last);
        _shown = Math.Clamp(target, _shown - step, _shown + step);
        return _shown;
    }

    private void SetLook(bool reduced)
    {
        if (reduced == _lookReduced || string.IsNullOrEmpty(reducedSprite)) return;
        _image ??= GetComponent<Image>();
        if (_image == null) return;
        if (reduced)
        {
            _authoredSprite = _image.sprite;
            _image.sprite = reducedSprite;
        }
        else _image.sprite = _authoredSprite ?? "";
        _lookReduced = reduced;
    }
}
