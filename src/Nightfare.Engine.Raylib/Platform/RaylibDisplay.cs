using Nightfare.Engine.Logging;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Platform;

/// <summary>
/// The desktop window behind <see cref="IDisplayDevice"/>. Mode and size follow the game's
/// requests unless the command line fixed them for this run; F11 toggles borderless on its own
/// and a toggle stays until the game asks for something new.
/// </summary>
internal sealed class RaylibDisplay : IDisplayDevice
{
    // The sizes a monitor is offered in full screen: the window's list, cut to the monitor.
    private static readonly (int W, int H)[] CommonModes =
    {
        (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1600, 1200), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (2560, 1600), (3440, 1440), (3840, 2160),
    };

    private readonly Log _log;
    private readonly bool _followMode, _followSize;
    private readonly List<VideoMode> _modes = new(16);
    private int _modesFor = -1;
    private int _appliedVersion;

    public RaylibDisplay(Log log, bool followMode, bool followSize)
    {
        _log = log;
        _followMode = followMode;
        _followSize = followSize;
    }

    public bool IsFocused => RL.IsWindowFocused();
    public int MonitorWidth => RL.GetMonitorWidth(RL.GetCurrentMonitor());
    public int MonitorHeight => RL.GetMonitorHeight(RL.GetCurrentMonitor());

    /// <summary>Raylib lists no video modes; the common sizes that fit the monitor stand in, with its own size.</summary>
    public IReadOnlyList<VideoMode> VideoModes
    {
        get
        {
            int w = MonitorWidth, h = MonitorHeight;
            int key = w * 65536 + h;
            if (key == _modesFor) return _modes;
            _modesFor = key;
            _modes.Clear();
            for (int i = 0; i < CommonModes.Length; i++)
                if (CommonModes[i].W <= w && CommonModes[i].H <= h) _modes.Add(new VideoMode(CommonModes[i].W, CommonModes[i].H));
            if (w > 0 && h > 0 && !_modes.Contains(new VideoMode(w, h))) _modes.Add(new VideoMode(w, h));
            _modes.Sort(static (a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
            return _modes;
        }
    }

    public void Apply(DisplaySettings display, GraphicsSettings graphics)
    {
        if (graphics.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
        RL.SetTargetFPS(Math.Max(graphics.TargetFrameRate, 0));
        if (display.Version == _appliedVersion) return;
        _appliedVersion = display.Version;
        var (width, height) = DisplayFit.Fit(display.Mode, display.Width, display.Height, this);
        ApplyWindow(display.Mode, width, height);
    }

    private void ApplyWindow(WindowMode mode, int width, int height)
    {
        bool sized = _followSize && width > 0 && height > 0;
        if (!_followMode)
        {
            // The command line chose full screen for this run; only a window takes a size.
            if (sized && !RL.IsWindowFullscreen() && !RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) Resize(width, height);
            return;
        }
        switch (mode)
        {
            case WindowMode.Borderless:
                if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
                if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
                // Full screen takes the window's size as its video mode.
                if (sized) RL.SetWindowSize(width, height);
                if (!RL.IsWindowFullscreen()) RL.ToggleFullscreen();
                break;
            default:
                if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
                if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
                if (sized) Resize(width, height);
                break;
        }
        _log.Info($"Display: {mode}, {RL.GetScreenWidth()}x{RL.GetScreenHeight()}.");
    }

    /// <summary>A new window size, centred on its monitor.</summary>
    private static void Resize(int width, int height)
    {
        if (RL.GetScreenWidth() == width && RL.GetScreenHeight() == height) return;
        RL.SetWindowSize(width, height);
        int m = RL.GetCurrentMonitor();
        var at = RL.GetMonitorPosition(m);
        int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
        if (mw >= width && mh >= height) RL.SetWindowPosition((int)at.X + (mw - width) / 2, (int)at.Y + (mh - height) / 2);
    }
}
