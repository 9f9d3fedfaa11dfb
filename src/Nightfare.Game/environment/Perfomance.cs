using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Environment;

/// <summary>
/// Keeps the screen awake while a scene plays and, when given a text widget, shows the frame
/// rate. The player's vsync and frame-cap choices and the game's log are left as they are:
/// those belong to the player's settings and to whoever reads the log.
/// </summary>
public sealed class Perfomance : Component
{
    public float timer;
    /// <summary>Seconds between counter updates.</summary>
    public float refresh = 0.5f;
    public float avgFramerate;
    public bool isLimitFps, is30Fps, is25Fps;
    public Label? fpsText;

    private float _smoothed;
    private static readonly string[] Numbers = new string[1000];

    protected override void OnCreate() => Runtime.Graphics.KeepScreenAwake = true;

    // Awake for the scene that asked, not for every scene after it.
    protected override void OnDestroyed()
    {
        if (Runtime != null) Runtime.Graphics.KeepScreenAwake = false;
    }

    protected override void OnUpdate()
    {
        if (fpsText == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        // Smoothed like a needle, so one slow frame does not make the figure jump.
        _smoothed = _smoothed <= 0f ? dt : _smoothed + (dt - _smoothed) * 0.2f;
        if (timer > 0f)
        {
            timer -= dt;
            if (timer > 0f) return;
        }
        timer = MathF.Max(refresh, 0.05f);
        // The small nudge keeps an exact 60 a second from showing as 59 through float rounding.
        avgFramerate = MathF.Floor(1f / _smoothed + 1e-3f);
        fpsText.text = Text((int)avgFramerate);
    }

    /// <summary>The figure as text, made once per value (the counter must not allocate as it runs).</summary>
    internal static string Text(int fps)
    {
        if (fps < 0 || fps >= Numbers.Length) return fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Numbers[fps] ??= fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
