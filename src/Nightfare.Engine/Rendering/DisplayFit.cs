namespace Nightfare.Engine.Rendering;

/// <summary>
/// What a request becomes on a given monitor. A stored size the monitor cannot show (a smaller
/// screen than last time) falls back: full screen to the nearest video mode not above it, a window
/// to the largest video mode that fits. Borderless always covers the monitor.
/// </summary>
public static class DisplayFit
{
    public static (int Width, int Height) Fit(WindowMode mode, int width, int height, IDisplayDevice? device)
    {
        if (device == null) return (width, height);
        int mw = device.MonitorWidth, mh = device.MonitorHeight;
        if (mw <= 0 || mh <= 0) return (width, height);
        if (mode == WindowMode.Borderless) return (mw, mh);
        if (width <= 0 || height <= 0) return (width, height); // nothing asked: the window keeps its size
        var modes = device.VideoModes;
        if (mode == WindowMode.Windowed && width <= mw && height <= mh) return (width, height);
        VideoMode best = default;
        for (int i = 0; modes != null && i < modes.Count; i++)
        {
            var m = modes[i];
            if (m.Width > mw || m.Height > mh) continue;
            if (m.Width == width && m.Height == height) return (width, height);
            bool under = mode == WindowMode.Windowed || (m.Width <= width && m.Height <= height);
            if (under && (long)m.Width * m.Height > (long)best.Width * best.Height) best = m;
        }
        return best.Width > 0 ? (best.Width, best.Height) : (Math.Min(width, mw), Math.Min(height, mh));
    }
}
