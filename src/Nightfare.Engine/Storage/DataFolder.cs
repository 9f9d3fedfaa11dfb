namespace Nightfare.Engine.Storage;

/// <summary>Where the player's preferences, saves and logs live.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/Nightfare, else the platform's application-data folder.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Nightfare");
        if (OperatingSystem.IsLinux())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "Nightfare");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Nightfare");
    }

    /// <summary>
    /// Whether files can be created in <paramref name="folder"/>: writes and removes a small probe
    /// file. A read-only folder, a full disk or a missing folder all answer false.
    /// </summary>
    public static bool IsWritable(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return false;
        string probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
        try
        {
            File.WriteAllBytes(probe, new byte[] { 1 });
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
