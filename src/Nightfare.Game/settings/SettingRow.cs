namespace Nightfare.Game.Settings;

public enum SettingKind { Toggle, Choice, Slider, KeyBinding, Button }

/// <summary>
/// One line of the desktop options list: its label (a word of the "Options" group), the section it sits
/// in, and how it reads and writes a draft of <see cref="DesktopSettings"/>.
/// </summary>
public sealed class SettingRow
{
    public string? Section;
    public string? LabelWord;
    public SettingKind Kind;

    public Func<DesktopSettings, bool>? GetBool;
    public Action<DesktopSettings, bool>? SetBool;

    public Func<DesktopSettings, float>? GetFloat;
    public Action<DesktopSettings, float>? SetFloat;
    public float Min, Max, Step;
    /// <summary>How a slider value reads ("50", "62°"); whole number when unset.</summary>
    public Func<float, string>? FormatFloat;

    public Func<DesktopSettings, int>? GetChoice;
    public Action<DesktopSettings, int>? SetChoice;
    public int ChoiceCount;
    /// <summary>Per choice: a word of the "Options" group, or null when <see cref="ChoiceText"/> gives literal text.</summary>
    public string?[]? ChoiceWords;
    public Func<int, string>? ChoiceText;
    /// <summary>Whether a choice may be picked here (resolutions the monitor can show); all when unset.</summary>
    public Func<Nightfare.Engine.Core.Runtime, int, bool>? Offered;

    /// <summary>The nearest offered choice from <paramref name="from"/> in <paramref name="direction"/>, or -1.</summary>
    public int NextOffered(Nightfare.Engine.Core.Runtime runtime, int from, int direction)
    {
        int sign = Math.Sign(direction);
        if (sign == 0) return -1;
        for (int k = from + sign; k >= 0 && k < ChoiceCount; k += sign)
            if (Offered == null || Offered(runtime, k)) return k;
        return -1;
    }

    /// <summary>The action a <see cref="SettingKind.KeyBinding"/> row rebinds.</summary>
    public string? Action;

    /// <summary>What a <see cref="SettingKind.Button"/> row does to the draft (e.g. reset the keys).</summary>
    public Action<DesktopSettings>? Press;
}
