using System.Runtime.InteropServices;

namespace Nightfare.Engine.Raylib.Platform;

/// <summary>
/// Keeps the screen from blanking while the game asks for it. The window library has no such
/// switch for a plain window, so on X11 the screen saver's idle clock is reset every half
/// minute, as a video player does. Elsewhere, or without X11, it does nothing.
/// </summary>
internal sealed partial class ScreenAwake : IDisposable
{
    private const double Interval = 30.0;
    private IntPtr _display;
    private bool _unavailable;
    private double _next;

    public void Tick(bool wanted, double now)
    {
        if (!wanted || _unavailable || now < _next) return;
        _next = now + Interval;
        if (!OperatingSystem.IsLinux()) { _unavailable = true; return; }
        try
        {
            if (_display == IntPtr.Zero) _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) { _unavailable = true; return; }
            XResetScreenSaver(_display);
            XFlush(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) { try { XCloseDisplay(_display); } catch (DllNotFoundException) { } }
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XResetScreenSaver(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
}
