using System.Diagnostics.CodeAnalysis;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Storage;
using Nightfare.Engine.Storage.Nrbf;

namespace Nightfare.Game.Save;

/// <summary>
/// Save files on disk. Reading gives the record, or null when the file is missing, unreadable
/// or bad; a bad or unreadable file is renamed aside (and logged) so the next save cannot
/// silently destroy it. Only regular files are opened: a pipe or device is left alone. Writing is atomic: a crash mid-save leaves the old file or the new one.
/// Nothing here throws for what a file holds or what the disk does.
/// </summary>
public static class SaveFileStore
{
    private delegate bool TryDecoder<T>(byte[] bytes, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error) where T : class;

    public static CheckpointData? ReadCheckpoint(string path, Log log) => Read<CheckpointData>(path, log, SaveFileCodec.TryRead);
    public static SaveData? ReadStoryProgress(string path, Log log) => Read<SaveData>(path, log, SaveFileCodec.TryRead);
    public static SaveDataChapterSelection? ReadChapterSelection(string path, Log log) => Read<SaveDataChapterSelection>(path, log, SaveFileCodec.TryRead);

    public static bool Write(string path, CheckpointData data, Log log) => WriteBytes(path, SaveFileCodec.Write(data), log);
    public static bool Write(string path, SaveData data, Log log) => WriteBytes(path, SaveFileCodec.Write(data), log);
    public static bool Write(string path, SaveDataChapterSelection data, Log log) => WriteBytes(path, SaveFileCodec.Write(data), log);

    private static T? Read<T>(string path, Log log, TryDecoder<T> decode) where T : class
    {
        var read = DataFile.TryRead(path, NrbfSafeReader.MaxPayloadBytes, out var bytes, out var problem);
        switch (read)
        {
            case DataFileRead.Missing:
                return null;
            case DataFileRead.NotRegular:
                // A pipe or a device is never opened (it could block or never end) nor replaced.
                log?.Error($"Save file is not a regular file and is left alone: {path}");
                return null;
            case DataFileRead.Unreadable:
                // Set aside now, so the next save cannot put a fresh file in its place and lose the records.
                MoveAside(path, log, "it could not be read: " + problem, "unreadable");
                return null;
            case DataFileRead.TooLarge:
                MoveAside(path, log, problem, "damaged");
                return null;
        }
        if (bytes == null) return null; // only the answers handled above come without bytes
        if (decode(bytes, out var value, out var error)) return value;
        MoveAside(path, log, error, "damaged");
        return null;
    }

    private static bool MoveAside(string path, Log log, string? reason, string what)
    {
        try
        {
            var target = AtomicFile.MoveAside(path);
            log?.Error($"Save file is {what} and was moved aside: {path} -> {target} ({reason})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Save file is {what} and could not be moved aside: {path} ({reason}; {e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Whether a new file may go to <paramref name="path"/>: never over something that is not a
    /// regular file, and never over a file that cannot be read until it has been set aside.
    /// </summary>
    private static bool MayReplace(string path, Log log)
    {
        if (DataFile.IsOther(path))
        {
            log?.Error($"Save file could not be written: {path} is not a regular file and is left alone");
            return false;
        }
        if (!DataFile.Exists(path) || DataFile.CanRead(path)) return true;
        if (MoveAside(path, log, "it could not be read before it was replaced", "unreadable")) return true;
        log?.Error($"Save file could not be written: {path} could be neither read nor set aside, and is kept");
        return false;
    }

    private static bool WriteBytes(string path, byte[] bytes, Log log)
    {
        if (!MayReplace(path, log)) return false;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e)
        {
            log?.Error($"Save file could not be written: {path} ({e.GetType().Name}: {e.Message})");
            return false;
        }
    }
}
