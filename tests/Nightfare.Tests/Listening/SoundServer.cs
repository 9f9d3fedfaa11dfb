using System.Diagnostics;

namespace Nightfare.Tests.Listening;

/// <summary>
/// The sound server the listening tests play into and record from: a user sound daemon with a
/// null sink (".ci/run" starts one). Without it they skip, as the windowed tests do without a display.
/// </summary>
public static class SoundServer
{
    public const string Monitor = "nullsink.monitor";

    private static readonly Lazy<string> Reason = new(FindReason);

    /// <summary>Why nothing can be recorded here, or null when the null sink is there to record.</summary>
    public static string NoServerReason => Reason.Value;

    private static string FindReason()
    {
        if (!OperatingSystem.IsLinux()) return "listening tests record a Linux sound server";
        var (ok, output) = Run("pactl", "list short sinks");
        if (!ok) return "no sound server (start one with a null sink, as .ci/run does)";
        return output.Contains("nullsink", StringComparison.Ordinal) ? null : "the sound server has no null sink named nullsink";
    }

    internal static (bool Ok, string Output) Run(string program, string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return (false, "");
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return (false, "");
            }
            return (p.ExitCode == 0, output.Result);
        }
        catch (System.ComponentModel.Win32Exception) { return (false, ""); } // not installed
    }
}

/// <summary>Listening tests share the sound device and the null sink: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ListeningCollection
{
    public const string Name = "Listening";
}
