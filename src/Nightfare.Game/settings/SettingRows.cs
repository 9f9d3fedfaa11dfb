/*
 * Builds, once, the table of rows from which the options lists are drawn. A row holds no setting
 * value: its delegates read and write whichever DesktopSettings draft the caller passes in, so one
 * table can serve several panels. Build runs from the initializer of All and adds the rows section
 * by section, with Toggle and Volume filling in the fields that rows of those kinds share. The
 * labels are words to look up, not text to show, and OptionsWords.All walks Sections, All and
 * ActionWord to collect them, so a word added to a row here is listed there without further work.
 */
using System.Globalization;

namespace Nightfare.Game.Settings;

/// <summary>The desktop options list, shared by the menu's options panel and the pause menu's.</summary>
public static class SettingRows
{
    /// <summary>
    /// Each section name does two jobs: rows carry it in Section, and it is itself a word to be
    /// looked up, so its value has to match the authored word.
    /// </summary>
    public const string Controls = "controls-section";
    public const string Display = "display-section";
    public const string Sound = "sound-section";
    public const string Subtitles = "subtitles-section";
    public const string Accessibility = "accessibility-section";

    /// <summary>Sections in the order they show; each is a word of the "Options" group.</summary>
    public static readonly string[] Sections = { Controls, Display, Sound, Subtitles, Accessibility };

    /// <summary>
    /// Static fields are initialized in textual order, so a static field of this class that Build
    /// comes to read must be declared above this one. Build now takes only constants from this
    /// class.
    /// </summary>
    public static readonly IReadOnlyList<SettingRow> All = Build();

    /// <summary>The word naming an action in the "Options" group: "bind-interact-value" for "Interact".</summary>
    public static string ActionWord(string action) => "bind-" + action.ToLowerInvariant() + "-value";

    /// <summary>
    /// Rows are added in the order of Sections, and within a section in the order they are listed.
    /// The choice counts and frame cap words are taken here once, while the delegates index the
    /// DesktopSettings arrays at each call, so those arrays must keep their length and order.
    /// </summary>
    private static List<SettingRow> Build()
    {
        var rows = new List<SettingRow>();
        // One row per action in the enum's order, so a new PlayerAction gets its row by itself but
        // also needs its word, such as "bind-moveforward-value" for MoveForward. These rows have
        // no getter or setter: Action names the binding to change.
        foreach (var action in KeyBindings.Actions)
            rows.Add(new SettingRow { Section = Controls, Kind = SettingKind.KeyBinding, Action = action, LabelWord = ActionWord(action) });
        // Resets the bindings of the draft it is handed, which also bumps their Version.
        rows.Add(new SettingRow { Section = Controls, Kind = SettingKind.Button, LabelWord = "resetkeys-value", Press = s => s.Bindings.ResetToDefaults() });
        rows.Add(Toggle(Controls, "inverty-value", s => s.InvertY, (s, v) => s.InvertY = v));
        rows.Add(new SettingRow
        {
            Section = Controls, Kind = SettingKind.Slider, LabelWord = "fieldofview-value",
            GetFloat = s => s.FieldOfView, SetFloat = (s, v) => s.FieldOfView = v,
            Min = DesktopSettings.MinFieldOfView, Max = DesktopSettings.MaxFieldOfView, Step = 1f,
            FormatFloat = v => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture) + "°",
        });

        // The choice index is the stored DisplayMode itself, so the words must stay in the order
        // of its values 0, 1, 2, and ChoiceCount must equal their number.
        rows.Add(new SettingRow
        {
            Section = Display, Kind = SettingKind.Choice, LabelWord = "displaymode-value",
            GetChoice = s => s.DisplayMode, SetChoice = (s, v) => s.DisplayMode = v, ChoiceCount = 3,
            ChoiceWords = new[] { "windowed-value", "borderless-value", "fullscreen-value" },
        });
        // A stored resolution that is not in the list gives -1 from IndexOf, which Max turns into
        // the first entry; the setting itself changes only through SetChoice. NextOffered steps
        // over entries that do not fit the display, and without a runtime all of them are offered.
        // The text "1280x720" shows as "1280 × 720".
        rows.Add(new SettingRow
        {
            Section = Display, Kind = SettingKind.Choice, LabelWord = "resolution-value",
            GetChoice = s => Math.Max(0, Array.IndexOf(DesktopSettings.Resolutions, s.Resolution)),
            SetChoice = (s, v) => s.Resolution = DesktopSettings.Resolutions[Math.Clamp(v, 0, DesktopSettings.Resolutions.Length - 1)],
            ChoiceCount = DesktopSettings.Resolutions.Length,
            ChoiceText = i => DesktopSettings.Resolutions[i].Replace("x", " × "),
            Offered = (runtime, i) => runtime == null || DesktopSettings.ResolutionFits(i, runtime.DisplayDevice),
        });
        rows.Add(Toggle(Display, "vsync-value", s => s.VSync, (s, v) => s.VSync = v));
        // The index is a place in FrameCaps, not the cap itself. Words and text are both set
        // because they share the work: where the word is null, ChoiceText gives the number.
        rows.Add(new SettingRow
        {
            Section = Display, Kind = SettingKind.Choice, LabelWord = "framecap-value",
            GetChoice = s => Math.Max(0, Array.IndexOf(DesktopSettings.FrameCaps, s.FrameCap)),
            SetChoice = (s, v) => s.FrameCap = DesktopSettings.FrameCaps[Math.Clamp(v, 0, DesktopSettings.FrameCaps.Length - 1)],
            ChoiceCount = DesktopSettings.FrameCaps.Length,
            ChoiceWords = FrameCapWords(),
            ChoiceText = i => DesktopSettings.FrameCaps[i].ToString(CultureInfo.InvariantCulture),
        });
        rows.Add(Toggle(Display, "pausefocus-value", s => s.PauseOnFocusLoss, (s, v) => s.PauseOnFocusLoss = v));
        // Two decimals show each 0.05 step in full, and the invariant culture keeps the decimal
        // point the same in every language.
        rows.Add(new SettingRow
        {
            Section = Display, Kind = SettingKind.Slider, LabelWord = "brightness-value",
            GetFloat = s => s.Brightness, SetFloat = (s, v) => s.Brightness = v,
            Min = DesktopSettings.MinBrightness, Max = DesktopSettings.MaxBrightness, Step = 0.05f,
            FormatFloat = v => v.ToString("0.00", CultureInfo.InvariantCulture),
        });

        rows.Add(Volume("musicvolume-value", s => s.MusicVolume, (s, v) => s.MusicVolume = v));
        rows.Add(Volume("effectsvolume-value", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v));

        rows.Add(Toggle(Subtitles, "subtitles-value", s => s.Subtitles, (s, v) => s.Subtitles = v));
        rows.Add(new SettingRow
        {
            Section = Subtitles, Kind = SettingKind.Choice, LabelWord = "subtitlesize-value",
            GetChoice = s => s.SubtitleSize, SetChoice = (s, v) => s.SubtitleSize = v, ChoiceCount = 3,
            ChoiceWords = new[] { "small-value", "medium-value", "large-value" },
        });
        // Rounding comes before the cast because the cast cuts toward zero: 34.99 would otherwise
        // read "34%" instead of "35%".
        rows.Add(new SettingRow
        {
            Section = Subtitles, Kind = SettingKind.Slider, LabelWord = "subtitlebackground-value",
            GetFloat = s => s.SubtitleBackground, SetFloat = (s, v) => s.SubtitleBackground = v, Min = 0f, Max = 1f, Step = 0.05f,
            FormatFloat = v => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%",
        });

        rows.Add(Toggle(Accessibility, "reduceflashing-value", s => s.ReduceFlashing, (s, v) => s.ReduceFlashing = v));
        return rows;
    }

    // Only "no cap" needs a word; the numbers read the same in every language.
    private static string?[] FrameCapWords()
    {
        var words = new string?[DesktopSettings.FrameCaps.Length];
        // For caps of 0 and 60 this gives "nocap-value" and null; OptionsWords.All skips the null.
        for (int i = 0; i < words.Length; i++) words[i] = DesktopSettings.FrameCaps[i] == 0 ? "nocap-value" : null;
        return words;
    }

    private static SettingRow Toggle(string section, string word, Func<DesktopSettings, bool> get, Action<DesktopSettings, bool> set) =>
        new() { Section = section, Kind = SettingKind.Toggle, LabelWord = word, GetBool = get, SetBool = set };

    /// <summary>
    /// Volumes are kept from 0 to 1 but read as 0 to 100 without a percent sign, so 0.5 shows as
    /// "50".
    /// </summary>
    private static SettingRow Volume(string word, Func<DesktopSettings, float> get, Action<DesktopSettings, float> set) =>
        new()
        {
            Section = Sound, Kind = SettingKind.Slider, LabelWord = word, GetFloat = get, SetFloat = set, Min = 0f, Max = 1f, Step = 0.05f,
            FormatFloat = v => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture),
        };
}
