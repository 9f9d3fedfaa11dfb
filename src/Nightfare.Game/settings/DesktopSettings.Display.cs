using Nightfare.Engine.Storage;

namespace Nightfare.Game.Settings;

/// <summary>Display: window mode, resolution, vsync, frame cap, focus loss and brightness.</summary>
public sealed partial class DesktopSettings
{
    public const string DisplayModeKey = "DisplayMode";
    public const string ResolutionKey = "Resolution";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";
    public const string BrightnessKey = "Brightness";
    public const string BrightnessCalibratedKey = "BrightnessCalibrated";

    public const int Windowed = 0, Borderless = 1, Fullscreen = 2;
    public const float MinBrightness = 0.5f, MaxBrightness = 2f;

    /// <summary>Frame caps offered; 0 means none.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 240, 0 };

    /// <summary>Resolutions offered (the display shows those that fit the monitor): 16:9, 16:10, 21:9, 4:3.</summary>
    public static readonly string[] Resolutions =
    {
        "1024x768", "1280x720", "1280x800", "1366x768", "1440x900", "1600x900", "1600x1200",
        "1680x1050", "1920x1080", "1920x1200", "2560x1080", "2560x1440", "2560x1600", "3440x1440", "3840x2160",
    };

    public int DisplayMode = Windowed;
    /// <summary>"WIDTHxHEIGHT" of the window (windowed) or the video mode (full screen).</summary>
    public string Resolution = "1280x720";
    public bool VSync = true;
    public int FrameCap = 60;
    public bool PauseOnFocusLoss = true;
    /// <summary>Gamma of the final picture: 1 leaves it as drawn, above 1 brightens the darks.</summary>
    public float Brightness = 1f;
    public bool BrightnessCalibrated;

    /// <summary>Parses "WIDTHxHEIGHT"; false for anything else.</summary>
    public static bool TryParseResolution(string text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int x = text.IndexOf('x');
        return x > 0
            && int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 240 && width <= 16384 && height <= 16384;
    }

    private void LoadDisplay(PreferenceStore p)
    {
        DisplayMode = ReadInt(p, DisplayModeKey, Windowed, Windowed, Fullscreen);
        var res = p.GetString(ResolutionKey, Resolution);
        // Only a size the options can show: an unlisted one would read as another and be lost on the first step.
        Resolution = Array.IndexOf(Resolutions, res) >= 0 ? res : "1280x720";
        VSync = ReadBool(p, VSyncKey, true);
        int cap = p.HasKey(FrameCapKey) ? p.GetInt(FrameCapKey, 60) : 60;
        FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 60;
        PauseOnFocusLoss = ReadBool(p, PauseOnFocusLossKey, true);
        Brightness = ReadFloat(p, BrightnessKey, 1f, MinBrightness, MaxBrightness);
        BrightnessCalibrated = ReadBool(p, BrightnessCalibratedKey, false);
    }

    private void SaveDisplay(PreferenceStore p)
    {
        p.SetInt(DisplayModeKey, DisplayMode);
        p.SetString(ResolutionKey, Resolution);
        p.SetInt(VSyncKey, VSync ? 1 : 0);
        p.SetInt(FrameCapKey, FrameCap);
        p.SetInt(PauseOnFocusLossKey, PauseOnFocusLoss ? 1 : 0);
        p.SetFloat(BrightnessKey, Brightness);
        p.SetInt(BrightnessCalibratedKey, BrightnessCalibrated ? 1 : 0);
    }

    private void CopyDisplay(DesktopSettings o)
    {
        DisplayMode = o.DisplayMode;
        Resolution = o.Resolution;
        VSync = o.VSync;
        FrameCap = o.FrameCap;
        PauseOnFocusLoss = o.PauseOnFocusLoss;
        Brightness = o.Brightness;
        BrightnessCalibrated = o.BrightnessCalibrated;
    }
}
