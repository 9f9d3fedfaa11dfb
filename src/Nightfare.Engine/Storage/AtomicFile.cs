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

    // PERF: preferences are written twice a second while playing; the temporary names (and on
    // Linux the paths as the C library takes them) are kept so a write allocates nothing.
    private sealed class Target(string temp)
    {
        public readonly string Temp = temp;
        public byte[]? NativeTemp, NativePath;
    }
    private static readonly Dictionary<string, Target> Targets = new(StringComparer.Ordinal);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        Target? target;
        lock (Targets)
        {
            if (!Targets.TryGetValue(path, out target))
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                target = new Target(path + ".tmp");
                if (UnixFileWrite.Supported)
                {
                    target.NativeTemp = UnixFileWrite.NativePath(target.Temp);
                    target.NativePath = UnixFileWrite.NativePath(path);
                }
                if (Targets.Count < 64) Targets[path] = target;
            }
        }
        try
        {
            if (target.NativeTemp != null && target.NativePath != null)
            {
                UnixFileWrite.WriteFlushed(target.NativeTemp, bytes);
                BeforeRename?.Invoke(target.Temp);
                UnixFileWrite.Rename(target.NativeTemp, target.NativePath);
                return;
            }
            using (var handle = File.OpenHandle(target.Temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            BeforeRename?.Invoke(target.Temp);
            File.Move(target.Temp, path, overwrite: true);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away since the first write: make it again once.
            lock (Targets) Targets.Remove(path);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            WriteAllBytes(path, bytes);
        }
        catch
        {
            TryDelete(target.Temp);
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
