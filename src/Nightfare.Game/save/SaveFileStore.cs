using Nightfare.Engine.Logging;
using Nightfare.Engine.Storage;
using Nightfare.Engine.Storage.Nrbf;

namespace Nightfare.Game.Save;

/// <summary>
/// Save files on disk. Reading gives the record, or null when the file is missing, unreadable
/// or bad; a bad file is renamed aside (and logged) so the next save cannot silently destroy
/// the evidence. Writing is atomic: a crash mid-save leaves the old file or the new one.
/// Nothing here throws for what a file holds or what the disk does.
/// </summary>
public static class SaveFileStore
{
    private delegate bool TryDecoder<T>(byte[] bytes, out T value, out string error);

    public static CheckpointData ReadCheckpoint(string path, Log log) => Read<CheckpointData>(path, log, SaveFileCodec.TryRead);
    public static SaveData ReadStoryProgress(string path, Log log) => Read<SaveData>(path, log, SaveFileCodec.TryRead);
    public static SaveDataChapterSelection ReadChapterSelection(string path, Log log) => Read<SaveDataChapterSelection>(path, log, SaveFileCodec.TryRead);

    public static bool Write(string path, CheckpointData data, Log log) => WriteBytes(path, SaveFileCodec.Write(data), log);
    public static bool Write(string path, SaveData data, Log log) => WriteBytes(path, SaveFileCodec.Write(data), log);
    public static bool Write(string path, SaveDataChapterSelection data, Log log) => WriteBytes(path, SaveFileCodec.Write(data), log);

    private static T Read<T>(string path, Log log, TryDecoder<T> decode) where T : class
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > NrbfSafeReader.MaxPayloadBytes)
            {
                stream.Dispose();
                MoveAside(path, log, $"it is larger than {NrbfSafeReader.MaxPayloadBytes} bytes");
                return null;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Possibly a passing lock or permission problem: leave the file where it is.
            log?.Error($"Save file could not be read: {path} ({e.Message})");
            return null;
        }

        if (decode(bytes, out var value, out var error)) return value;
        MoveAside(path, log, error);
        return null;
    }

    private static void MoveAside(string path, Log log, string reason)
    {
        try
        {
            var target = AtomicFile.MoveAside(path);
            log?.Error($"Save file is damaged and was moved aside: {path} -> {target} ({reason})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Save file is damaged and could not be moved aside: {path} ({reason}; {e.Message})");
        }
    }

    private static bool WriteBytes(string path, byte[] bytes, Log log)
    {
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
