using System.Runtime.InteropServices;

namespace Nightfare.Engine.Storage;

/// <summary>
/// The atomic write done through the C library's file calls on Linux, so a write allocates
/// nothing: .NET's file handle is an object made for every open, and the preferences are written
/// twice a second while the play time is saved. The steps are those of <see cref="AtomicFile"/>:
/// the temporary file, written whole, flushed to disk, renamed over the old one.
/// </summary>
internal static partial class UnixFileWrite
{
    public static bool Supported { get; } = OperatingSystem.IsLinux() && Probe();

    private const int OpenWriteOnly = 0x1, OpenCreate = 0x40, OpenTruncate = 0x200, OpenCloseOnExec = 0x80000;
    private const int ErrorInterrupted = 4, ErrorNoEntry = 2, ErrorAccess = 13, ErrorPermission = 1, ErrorReadOnly = 30;

    /// <summary>The path as the C library takes it: UTF-8 with a closing zero.</summary>
    public static byte[] NativePath(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="temp"/>, flushed to disk; throws as .NET's file calls would.</summary>
    public static void WriteFlushed(byte[] temp, ReadOnlySpan<byte> bytes)
    {
        int fd = open(ref temp[0], OpenWriteOnly | OpenCreate | OpenTruncate | OpenCloseOnExec, 0b110_100_100);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), "open");
        try
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = write(fd, ref MemoryMarshal.GetReference(bytes[done..]), bytes.Length - done);
                if (n < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == ErrorInterrupted) continue;
                    throw Failure(error, "write");
                }
                done += (int)n;
            }
            if (fsync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), "flush");
        }
        finally { close(fd); }
    }

    public static void Rename(byte[] from, byte[] to)
    {
        if (rename(ref from[0], ref to[0]) != 0) throw Failure(Marshal.GetLastPInvokeError(), "rename");
    }

    public static void TryDelete(byte[] path) => unlink(ref path[0]);

    // Errors only: the messages are made when something already went wrong.
    private static Exception Failure(int error, string step)
    {
        string message = $"{step} failed: {Marshal.GetPInvokeErrorMessage(error)} (error {error})";
        return error switch
        {
            ErrorNoEntry => new DirectoryNotFoundException(message),
            ErrorAccess or ErrorPermission or ErrorReadOnly => new UnauthorizedAccessException(message),
            _ => new IOException(message, error),
        };
    }

    private static bool Probe()
    {
        try { _ = getpid(); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int open(ref byte path, int flags, int mode);
    [LibraryImport("libc", SetLastError = true)] private static partial nint write(int fd, ref byte data, nint count);
    [LibraryImport("libc", SetLastError = true)] private static partial int fsync(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int rename(ref byte from, ref byte to);
    [LibraryImport("libc", SetLastError = true)] private static partial int unlink(ref byte path);
    [LibraryImport("libc")] private static partial int getpid();
}
