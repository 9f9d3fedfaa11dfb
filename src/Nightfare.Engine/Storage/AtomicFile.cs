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

    /// <summary>
    /// One file's names worked out once (the temporary name, and on Linux both paths as the C
    /// library takes them), for a writer that writes the same file again and again.
    /// PERF: preferences are written twice a second while playing; with the names kept a write
    /// allocates nothing. The writer keeps its own, so no other writer can push it out.
    /// </summary>
    public sealed class Destination
    {
        internal Destination(string path)
        {
            FilePath = path;
            Temp = path + ".tmp";
            if (UnixFileWrite.Supported)
            {
                NativeTemp = UnixFileWrite.NativePath(Temp);
                NativePath = UnixFileWrite.NativePath(path);
            }
        }

        public string FilePath { get; }
        internal readonly string Temp;
        internal readonly byte[]? NativeTemp, NativePath;
        internal bool FolderMade;
    }

    /// <summary>The names of <paramref name="path"/>, for <see cref="WriteAllBytes(Destination, ReadOnlySpan{byte})"/>.</summary>
    public static Destination For(string path) => new(path);

    // Writers that pass a path: the last few paths' names are kept.
    private static readonly Dictionary<string, Destination> Recent = new(StringComparer.Ordinal);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        Destination? target;
        lock (Recent)
        {
            if (!Recent.TryGetValue(path, out target))
            {
                target = new Destination(path);
                if (Recent.Count >= 64) Recent.Clear();
                Recent[path] = target;
            }
        }
        WriteAllBytes(target, bytes);
    }

    public static void WriteAllBytes(Destination target, ReadOnlySpan<byte> bytes)
    {
        if (!target.FolderMade) MakeFolder(target);
        try
        {
            Write(target, bytes);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away since the first write: make it again, once.
            MakeFolder(target);
            Write(target, bytes);
        }
    }

    private static void MakeFolder(Destination target)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(target.FilePath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        target.FolderMade = true;
    }

    private static void Write(Destination target, ReadOnlySpan<byte> bytes)
    {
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
            File.Move(target.Temp, target.FilePath, overwrite: true);
        }
        catch (Exception e) when (e is not DirectoryNotFoundException) // a missing folder wrote nothing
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
