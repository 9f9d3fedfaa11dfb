using System.Runtime.InteropServices;

namespace Nightfare.Engine.Storage;

/// <summary>What a read of a data-folder file came to.</summary>
public enum DataFileRead
{
    /// <summary>Nothing at the path.</summary>
    Missing,
    Read,
    /// <summary>A pipe, a device, a folder, or a link to one: never opened.</summary>
    NotRegular,
    TooLarge,
    /// <summary>Opening or reading failed (permissions, a disk error).</summary>
    Unreadable,
}

/// <summary>
/// Reads files of the data folder (preferences, saves) the careful way: only regular files are
/// opened, so a pipe at a save path cannot block the game and a link to a device cannot feed it
/// forever, and no read takes more than a given number of bytes.
/// </summary>
public static class DataFile
{
    /// <summary>Test hook: paths it answers true for read as if permission were denied (tests may run as root).</summary>
    [ThreadStatic] internal static Func<string, bool>? DenyRead;

    /// <summary>A regular file (or a link to one) is at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => KindOf(path) == FileKind.Regular;

    /// <summary>Something other than a regular file is at <paramref name="path"/>.</summary>
    public static bool IsOther(string path) => KindOf(path) == FileKind.Other;

    /// <summary>Reads the whole file when it is regular and at most <paramref name="maxBytes"/> long.</summary>
    public static DataFileRead TryRead(string path, long maxBytes, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        switch (KindOf(path))
        {
            case FileKind.Missing: return DataFileRead.Missing;
            case FileKind.Other:
                problem = "it is not a regular file";
                return DataFileRead.NotRegular;
        }
        try
        {
            if (DenyRead?.Invoke(path) == true) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return DataFileRead.TooLarge;
            }
            // The length is read again as the bytes come: a file that grows past the cap is refused too.
            var buffer = new byte[(int)stream.Length];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (stream.ReadByte() < 0) break;
                    problem = $"it is larger than {maxBytes} bytes";
                    return DataFileRead.TooLarge;
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) { Array.Resize(ref buffer, total); break; }
                total += n;
            }
            bytes = buffer;
            return DataFileRead.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return e is FileNotFoundException or DirectoryNotFoundException ? DataFileRead.Missing : DataFileRead.Unreadable;
        }
    }

    /// <summary>Whether the regular file at <paramref name="path"/> can be opened for reading.</summary>
    public static bool CanRead(string path)
    {
        try
        {
            if (DenyRead?.Invoke(path) == true) return false;
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private enum FileKind { Missing, Regular, Other }

    private static FileKind KindOf(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (Directory.Exists(path)) return FileKind.Other;
        if (!File.Exists(path) && !IsDanglingLink(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows())
        {
            try { return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return FileKind.Regular; }
        }
        // File.Exists is true for pipes and devices too: ask the system for the file's type.
        int mode = StatMode(path);
        if (mode < 0) return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        return (mode & S_IFMT) == S_IFREG ? FileKind.Regular : FileKind.Other;
    }

    private static bool IsDanglingLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;

    // The type bits of stat(2), following links. The field's place in struct stat is part of each
    // platform's ABI; where it is not known here the answer is -1 and only File.Exists is used.
    private static unsafe int StatMode(string path)
    {
        int offset, size;
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64) (offset, size) = (24, 4);
        else if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64) (offset, size) = (16, 4);
        else if (OperatingSystem.IsMacOS()) (offset, size) = (4, 2);
        else return -1;
        var (stat, xstat) = StatFunctions.Value;
        if (stat == 0 && xstat == 0) return -1;

        int length = System.Text.Encoding.UTF8.GetByteCount(path);
        byte[] name = new byte[length + 1]; // ends in the zero byte
        System.Text.Encoding.UTF8.GetBytes(path, name);
        byte* buffer = stackalloc byte[256];
        int result;
        fixed (byte* p = name)
        {
            result = stat != 0
                ? ((delegate* unmanaged<byte*, byte*, int>)stat)(p, buffer)
                // C libraries older than 2.33 only export the versioned form.
                : ((delegate* unmanaged<int, byte*, byte*, int>)xstat)(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, p, buffer);
        }
        if (result != 0) return Directory.Exists(path) || File.Exists(path) ? -1 : S_IFMT; // vanished, or a dangling link: not opened
        return size == 4 ? *(int*)(buffer + offset) : *(ushort*)(buffer + offset);
    }

    // Looked up once, by the library's real file name ("libc.so" is often a linker script).
    private static readonly Lazy<(nint Stat, nint XStat)> StatFunctions = new(static () =>
    {
        string[] names = OperatingSystem.IsMacOS() ? new[] { "/usr/lib/libSystem.B.dylib" } : new[] { "libc.so.6", "libc.musl-x86_64.so.1", "libc.musl-aarch64.so.1", "libc" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            NativeLibrary.TryGetExport(library, "stat", out var stat);
            NativeLibrary.TryGetExport(library, "__xstat", out var xstat);
            if (stat != 0 || xstat != 0) return (stat, xstat);
        }
        return (0, 0);
    });
}
