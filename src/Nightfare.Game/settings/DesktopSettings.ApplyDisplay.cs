using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Settings;

/// <summary>Display: hands the window mode, size, vsync, frame cap, brightness and focus loss to the engine.</summary>
public sealed partial class DesktopSettings
{
    partial void ApplyDisplay(Runtime runtime)
    {
        var mode = (WindowMode)Math.Clamp(DisplayMode, Windowed, Fullscreen);
        if (!TryParseResolution(Resolution, out int width, out int height)) (width, height) = (1280, 720);
        runtime.Display.RequestWindow(mode, width, height);
        runtime.Display.Gamma = Math.Clamp(Brightness, MinBrightness, MaxBrightness);
        runtime.Display.PauseWhenUnfocused = PauseOnFocusLoss;
        runtime.Graphics.VSync = VSync;
        runtime.Graphics.TargetFrameRate = Math.Max(FrameCap, 0);
    }

    /// <summary>The offered resolutions a window on this monitor can take (all of them when it reports no size).</summary>
    public static List<string> ResolutionsThatFit(IDisplayDevice device)
    {
        var fit = new List<string>(Resolutions.Length);
        for (int i = 0; i < Resolutions.Length; i++)
        {
            TryParseResolution(Resolutions[i], out int w, out int h);
            if (Fits(w, h, device)) fit.Add(Resolutions[i]);
        }
        if (fit.Count == 0) fit.Add(Resolutions[0]);
        return fit;
    }

    /// <summary>Whether the listed resolution at <paramref name="index"/> fits the monitor.</summary>
    public static bool ResolutionFits(int index, IDisplayDevice device) =>
        (uint)index < (uint)Resolutions.Length && TryParseResolution(Resolutions[index], out int w, out int h) && Fits(w, h, device);

    private static bool Fits(int w, int h, IDisplayDevice device) =>
        device == null || device.MonitorWidth <= 0 || (w <= device.MonitorWidth && h <= device.MonitorHeight);
}
