using System.Text;
using Nightfare.Engine.Logging;

namespace Nightfare.Engine.Input;

/// <summary>
/// The pad mapping file shipped with the game ("content/input/gamecontrollerdb.txt", one
/// SDL game-controller mapping a line). The window's own pad list goes stale as new pads come
/// out; the lines for this platform are handed to it at start. A missing or broken file only
/// costs the newer pads: it is logged and play goes on.
/// </summary>
public static class GamepadMappings
{
    public const string RelativePath = "input/gamecontrollerdb.txt";

    /// <summary>Longer lines are dropped by the window's parser; they are skipped here so the count is honest.</summary>
    public const int MaxLineLength = 1023;

    /// <summary>The platform word the mapping lines use for the system we run on.</summary>
    public static string CurrentPlatform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";

    /// <summary>
    /// Reads the file under <paramref name="contentRoot"/> and returns the usable lines for
    /// <paramref name="platform"/> joined by newlines, or null when there are none. Logs how many.
    /// </summary>
    public static string? Load(string? contentRoot, Log? log, string? platform = null)
    {
        string path = Path.Combine(contentRoot ?? "", RelativePath);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                log?.Warning("Gamepad mappings: no file at " + path + "; the built-in list is used.");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning("Gamepad mappings: " + path + " could not be read (" + e.Message + "); the built-in list is used.");
            return null;
        }
        var kept = Filter(text, platform ?? CurrentPlatform, out int count, out int broken);
        if (broken > 0) log?.Warning("Gamepad mappings: skipped " + broken + " malformed line(s) in " + path + ".");
        if (count == 0)
        {
            log?.Warning("Gamepad mappings: " + path + " has no mapping for " + (platform ?? CurrentPlatform) + "; the built-in list is used.");
            return null;
        }
        log?.Info("Gamepad mappings: " + count + " loaded from " + path + ".");
        return kept;
    }

    /// <summary>
    /// Keeps the well-formed lines meant for <paramref name="platform"/> (or for none in particular).
    /// Comments, blank lines and other platforms' lines are skipped without counting as broken.
    /// </summary>
    public static string Filter(string text, string platform, out int count, out int broken)
    {
        count = broken = 0;
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!IsWellFormed(line))
            {
                broken++;
                continue;
            }
            var linePlatform = PlatformOf(line);
            if (linePlatform != null && !string.Equals(linePlatform, platform, StringComparison.OrdinalIgnoreCase)) continue;
            sb.Append(line).Append('\n');
            count++;
        }
        return sb.ToString();
    }

    /// <summary>GUID of 32 hex digits, a name, then at least one "name:value" binding, within the length limit.</summary>
    public static bool IsWellFormed(string line)
    {
        if (line.Length > MaxLineLength) return false;
        int first = line.IndexOf(',');
        if (first != 32) return false;
        for (int i = 0; i < 32; i++) if (!Uri.IsHexDigit(line[i])) return false;
        int second = line.IndexOf(',', first + 1);
        if (second < 0 || second == first + 1) return false;
        var rest = line.AsSpan(second + 1);
        int bindings = 0;
        foreach (var range in rest.Split(','))
        {
            var part = rest[range];
            if (part.Length == 0) continue;
            int colon = part.IndexOf(':');
            if (colon <= 0 || colon == part.Length - 1) return false;
            bindings++;
        }
        return bindings > 0;
    }

    private static string? PlatformOf(string line)
    {
        const string Tag = "platform:";
        int at = line.IndexOf(Tag, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + Tag.Length;
        int end = line.IndexOf(',', start);
        return end < 0 ? line[start..] : line[start..end];
    }
}
