namespace Nightfare.Engine.Rendering;

/// <summary>
/// Keeps one effect's brightness (0 dark … 1 its full strength) from flashing more than three
/// times in any second: a flash is a pair of opposing swings of at least <see cref="Threshold"/>.
/// Slow fades count once however far they go; a swing that would be one too many is held just
/// short of the threshold until the oldest swing of the last second has aged out. Feed it every
/// frame with the level the effect wants and a clock that only runs forward (a clock that runs
/// back, e.g. a rewound timeline, starts it afresh).
/// </summary>
public sealed class FlashGuard
{
    public const int MaxFlashesPerSecond = 3;
    /// <summary>Swings (half flashes) allowed in any one second.</summary>
    public const int MaxSwingsPerSecond = MaxFlashesPerSecond * 2;
    /// <summary>The smallest change of the effect's level that counts as a swing, by default.</summary>
    public const float DefaultThreshold = 0.1f;

    private readonly double[] _swings = new double[MaxSwingsPerSecond];
    private int _swingCount;
    private int _oldest;
    private bool _started;
    private double _lastTime;
    private float _anchor;
    private int _direction;
    private float _shown;
    private int _held;

    public FlashGuard(float threshold = DefaultThreshold)
    {
        Threshold = float.IsFinite(threshold) ? Math.Clamp(threshold, 0.01f, 1f) : DefaultThreshold;
    }

    public float Threshold { get; }
    /// <summary>The level last let through.</summary>
    public float Shown => _shown;
    /// <summary>How many swings were held back so far (for diagnostics and tests).</summary>
    public int HeldSwings => _held;

    /// <summary>Forgets every swing: the effect starts again from <paramref name="level"/>.</summary>
    public void Reset(float level = 0f)
    {
        _swingCount = 0;
        _oldest = 0;
        _started = false;
        _direction = 0;
        _anchor = _shown = level;
    }

    /// <summary>The level to show at <paramref name="time"/> (seconds) for an effect that wants <paramref name="wanted"/>.</summary>
    public float Filter(float wanted, double time)
    {
        if (!float.IsFinite(wanted)) wanted = _shown;
        if (!_started || time < _lastTime)
        {
            Reset(wanted);
            _started = true;
            _lastTime = time;
            return _shown;
        }
        _lastTime = time;
        Forget(time);

        int direction = wanted >= _anchor + Threshold ? 1 : wanted <= _anchor - Threshold ? -1 : 0;
        if (direction != 0 && direction != _direction)
        {
            if (_swingCount >= MaxSwingsPerSecond)
            {
                // One swing too many: hold just inside the band, which is no flash.
                _held++;
                float edge = Threshold * 0.99f;
                _shown = direction > 0 ? MathF.Min(wanted, _anchor + edge) : MathF.Max(wanted, _anchor - edge);
                return _shown;
            }
            Remember(time);
            _direction = direction;
            _anchor = wanted;
        }
        else if ((_direction > 0 && wanted > _anchor) || (_direction < 0 && wanted < _anchor))
            _anchor = wanted; // a swing going further is the same swing
        _shown = wanted;
        return _shown;
    }

    /// <summary>Whole flashes (pairs of swings) let through in the second before the last call.</summary>
    public int FlashesInLastSecond => _swingCount / 2;

    private void Forget(double time)
    {
        while (_swingCount > 0 && _swings[_oldest] < time - 1.0)
        {
            _oldest = (_oldest + 1) % _swings.Length;
            _swingCount--;
        }
    }

    private void Remember(double time)
    {
        _swings[(_oldest + _swingCount) % _swings.Length] = time;
        _swingCount++;
    }
}
