using System.Diagnostics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Platform;

/// <summary>The desktop behind <see cref="IPlatformServices"/>: window size and the system's web opener.</summary>
internal sealed class RaylibPlatformServices : IPlatformServices
{
    private readonly Log _log;

    public RaylibPlatformServices(Log log) { _log = log; }

    public int ScreenWidth => RL.GetScreenWidth();
    public int ScreenHeight => RL.GetScreenHeight();
    public bool HasTouchScreen => false;

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        try
        {
            // The address goes to the opener as one argument; no shell ever parses it.
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows()) info = new ProcessStartInfo(url) { UseShellExecute = true };
            else info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url }, UseShellExecute = false };
            using var process = Process.Start(info);
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    internal static bool IsWebAddress(string url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
