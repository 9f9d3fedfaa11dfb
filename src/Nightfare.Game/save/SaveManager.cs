/*
 * Keeps two independent saves, story progress and chapter selection, each in its own file under
 * the runtime's data path. The public methods pick a path, and for loading a reader; Present, Read
 * and Delete hold the rules both saves share, while SaveFileStore does the reading and writing.
 * Nothing is cached between calls, so each one looks at the disk afresh.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;

namespace Nightfare.Game.Save;

/// <summary>The story-progress and chapter-selection files in the data folder.</summary>
public static class SaveManager
{
    /// <summary>
    /// The leading slash matters because the path is built by plain concatenation: "/data" gives
    /// "/data/SavefileStoryProgress.dat".
    /// </summary>
    public const string StoryProgressFile = "/SavefileStoryProgress.dat";
    public const string ChapterSelectionFile = "/SavefileChapterSelection.dat";

    public static string StoryPath(Runtime runtime) => runtime.DataPath + StoryProgressFile;
    public static string SelectionPath(Runtime runtime) => runtime.DataPath + ChapterSelectionFile;

    public static void Save(Runtime runtime, SaveData data)
    {
        var path = StoryPath(runtime);
        // The caller gets no result, so a write that returns false shows only as the absence of
        // this message.
        if (SaveFileStore.Write(path, data, runtime.Log)) runtime.Log.Info("List saved at " + path);
    }

    public static SaveData? Load(Runtime runtime) => Read(runtime, StoryPath(runtime), SaveFileStore.ReadStoryProgress);

    public static bool CheckFileSaved(Runtime runtime) => Present(runtime, StoryPath(runtime));

    public static void DeleteSave(Runtime runtime) => Delete(runtime, StoryPath(runtime));

    public static void SaveChapterSelection(Runtime runtime, SaveDataChapterSelection data)
    {
        var path = SelectionPath(runtime);
        if (SaveFileStore.Write(path, data, runtime.Log)) runtime.Log.Info("List saved at " + path);
    }

    public static SaveDataChapterSelection? LoadChapterSelection(Runtime runtime) =>
        Read(runtime, SelectionPath(runtime), SaveFileStore.ReadChapterSelection);

    public static bool CheckFileSavedChapterSelection(Runtime runtime) => Present(runtime, SelectionPath(runtime));

    /// <summary>A regular file is at <paramref name="path"/>; anything else there is logged and counts as no save.</summary>
    internal static bool Present(Runtime runtime, string path)
    {
        if (DataFile.Exists(path)) return true;
        if (DataFile.IsOther(path)) runtime.Log.Warning($"Save file {path} is not a regular file; it is treated as missing and left alone.");
        return false;
    }

    internal static T? Read<T>(Runtime runtime, string path, Func<string, Engine.Logging.Log, T?> read) where T : class
    {
        // Something other than a regular file passes this check and goes on to the reader, so only
        // a path with nothing there is logged as not found.
        if (!File.Exists(path) && !DataFile.IsOther(path))
        {
            runtime.Log.Error("Save file not found in " + path);
            return null;
        }
        var value = read(path, runtime.Log);
        // A null from the reader is passed on, so callers cannot tell an unreadable save from a
        // missing one.
        if (value != null) runtime.Log.Info("List loaded from " + path);
        return value;
    }

    internal static void Delete(Runtime runtime, string path, bool logMissing = true)
    {
        // Only a regular file is deleted: a pipe or device put at a save path is not the game's.
        if (!DataFile.Exists(path))
        {
            if (logMissing) runtime.Log.Warning("Save file not found: " + path);
            return;
        }
        try
        {
            // File.Delete does not throw if the file vanished after the check, so that case is
            // also logged as deleted.
            File.Delete(path);
            runtime.Log.Info("Save file deleted: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save stays on disk here, and the caller is not told; other exception types
            // propagate.
            runtime.Log.Error($"Save file could not be deleted: {path} ({e.Message})");
        }
    }
}
