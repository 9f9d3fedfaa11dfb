namespace Nightfare.Engine.Rendering;

/// <summary>A size the monitor can show in full screen.</summary>
public readonly record struct VideoMode(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>
/// The window behind <see cref="DisplaySettings"/>: what it reports (focus, the monitor and its
/// modes) and how it takes the game's requests. Hosts call <see cref="Apply"/> between frames.
/// </summary>
public interface IDisplayDevice
{
    bool IsFocused { get; }
    int MonitorWidth { get; }
    int MonitorHeight { get; }
    /// <summary>Full-screen sizes the monitor offers, smallest first.</summary>
    IReadOnlyList<VideoMode> VideoModes { get; }
    /// <summary>Puts the window's mode, size, vsync and frame cap into effect (gamma is read when drawing).</summary>
    void Apply(DisplaySettings display, GraphicsSettings graphics);
}

/// <summary>
/// The stand-in without a window: a focused 1920×1080 monitor that records what the window would
/// have done. Tests set <see cref="IsFocused"/> to play focus loss.
/// </summary>
public sealed class HeadlessDisplay : IDisplayDevice
{
    private static readonly VideoMode[] StandardModes =
    {
        new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080),
    };

    public bool IsFocused { get; set; } = true;
    public int MonitorWidth { get; set; } = 1920;
    public int MonitorHeight { get; set; } = 1080;
    public IReadOnlyList<VideoMode> VideoModes { get; set; } = StandardModes;

    /// <summary>What the window looks like after the last <see cref="Apply"/>.</summary>
    public WindowMode Mode { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool VSync { get; private set; }
    public int FrameCap { get; private set; }
    /// <summary>How many times a change was applied.</summary>
    public int Applied { get; private set; }

    public void Apply(DisplaySettings display, GraphicsSettings graphics)
    {
        if (display.Version > 0)
        {
            Mode = display.Mode;
            (Width, Height) = DisplayFit.Fit(display.Mode, display.Width, display.Height, this);
        }
        VSync = graphics.VSync;
        FrameCap = graphics.TargetFrameRate;
        Applied++;
    }
}
