using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Language;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Flow;

/// <summary>
/// The first-run brightness screen: a dark symbol on black, a slider the player moves until the
/// symbol is barely visible (mouse, ←/→, the pad's d-pad or stick), and a confirm (Enter, Space,
/// a click, the pad's A) that stores the brightness, marks it calibrated and opens the next scene.
/// The picture follows the slider at once; leaving without confirming puts the stored brightness back.
/// </summary>
public sealed class BrightnessScreen : Component
{
    private const float RepeatDelay = 0.4f, RepeatEvery = 0.08f;

    public Slider? slider;
    /// <summary>Shows the value as a number ("1.20"); optional.</summary>
    public Label? valueLabel;
    public float step = 0.05f;
    public string nextScene = FirstRun.IntroScene;

    private DesktopSettings? _draft;
    private float _repeat;
    private int _heldDirection;
    private bool _confirmed;
    private string? _shownValue;

    /// <summary>The brightness the slider shows now.</summary>
    public float Value => _draft?.Brightness ?? 1f;

    protected override void OnStart()
    {
        _draft = DesktopSettings.Of(Runtime).Clone();
        if (slider != null)
        {
            slider.minValue = DesktopSettings.MinBrightness;
            slider.maxValue = DesktopSettings.MaxBrightness;
            slider.SetValueWithoutNotify(_draft.Brightness);
            slider.ValueChanged += SetBrightness;
        }
        Preview();
    }

    protected override void OnDestroyed()
    {
        if (slider != null) slider.ValueChanged -= SetBrightness;
        // Left without confirming (the window closed): the picture goes back to what is stored.
        if (!_confirmed && Runtime != null) Runtime.Display.Gamma = DesktopSettings.Of(Runtime).Brightness;
    }

    protected override void OnUpdate()
    {
        if (_confirmed) return;
        var input = Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South))
        {
            Confirm();
            return;
        }
        int direction = 0;
        if (input.GetKey(Key.Left) || input.GetPadButton(PadButton.DpadLeft) || input.PadLeftStick.X < -0.5f) direction--;
        if (input.GetKey(Key.Right) || input.GetPadButton(PadButton.DpadRight) || input.PadLeftStick.X > 0.5f) direction++;
        if (direction == 0) { _heldDirection = 0; return; }
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeat = RepeatDelay;
            Nudge(direction);
            return;
        }
        _repeat -= Time.UnscaledDeltaTime;
        if (_repeat > 0f) return;
        _repeat += RepeatEvery;
        Nudge(direction);
    }

    /// <summary>One step brighter (+1) or darker (−1).</summary>
    public void Nudge(int direction) => SetBrightness(Value + Math.Sign(direction) * step);

    /// <summary>Bound to the slider; also the keys' and the pad's way in.</summary>
    public void SetBrightness(float value)
    {
        if (_draft == null || _confirmed || !float.IsFinite(value)) return;
        if (step > 0f && float.IsFinite(step)) value = MathF.Round(value / step) * step;
        value = Math.Clamp(value, DesktopSettings.MinBrightness, DesktopSettings.MaxBrightness);
        _draft.Brightness = value;
        slider?.SetValueWithoutNotify(value);
        Preview();
    }

    /// <summary>Bound to the confirm button: stores the brightness, marks it calibrated and moves on.</summary>
    public void Confirm()
    {
        if (_confirmed || _draft == null) return;
        _confirmed = true;
        _draft.BrightnessCalibrated = true;
        DesktopSettings.Apply(Runtime, _draft);
        Log.Info("Brightness calibrated: " + _draft.Brightness.ToString("0.00", CultureInfo.InvariantCulture));
        if (!Runtime.Scenes.LoadScene(nextScene)) Log.Warning($"The brightness screen could not open '{nextScene}'.");
    }

    private void Preview()
    {
        Runtime.Display.Gamma = Value;
        if (valueLabel == null) return;
        var text = Value.ToString("0.00", CultureInfo.InvariantCulture);
        if (text != _shownValue) valueLabel.text = _shownValue = text;
    }
}
