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

    /// <summary>How long a link click waits for the system's opener to report failure.</summary>
    public const int OpenerVerdictMilliseconds = 800;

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
            if (process == null) return OperatingSystem.IsWindows();
            // The opener exits at once with an error when no browser is set up; when one starts
            // it may keep running or exit cleanly. Waiting a moment tells the two apart.
            if (process.WaitForExit(OpenerVerdictMilliseconds) && process.ExitCode != 0)
            {
                _log.Warning($"Could not open '{url}': the opener exited with code {process.ExitCode} (no browser?).");
                return false;
            }
            return true;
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
