namespace Nightfare.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a broken file behind: the bytes go to a temporary file
/// in the same folder, are flushed to disk, then the temporary file is renamed over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Test hook: runs after the temporary file is written, before the rename. Per thread, so a
    /// test's simulated failure never reaches writes that other tests make at the same time.
    /// </summary>
    [ThreadStatic] internal static Action<string>? BeforeRename;

    // PERF: preferences are written twice a second while playing; the temporary names are kept
    // so a write allocates no strings.
    private static readonly Dictionary<string, string> TempNames = new(StringComparer.Ordinal);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? temp;
        lock (TempNames)
        {
            if (!TempNames.TryGetValue(path, out temp))
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                temp = path + ".tmp";
                if (TempNames.Count < 64) TempNames[path] = temp;
            }
        }
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            BeforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away since the first write: make it again once.
            lock (TempNames) TempNames.Remove(path);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            WriteAllBytes(path, bytes);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Renames a damaged file aside ("name.damaged-20261223-041500") so nothing is lost without a trace.</summary>
    public static string? MoveAside(string path, string reason = "damaged")
    {
        if (!File.Exists(path)) return null;
        var target = $"{path}.{reason}-{DateTime.Now:yyyyMMdd-HHmmss}";
        int n = 1;
        while (File.Exists(target)) target = $"{path}.{reason}-{DateTime.Now:yyyyMMdd-HHmmss}-{n++}";
        File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
