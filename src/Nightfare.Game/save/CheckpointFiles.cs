using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;

namespace Nightfare.Game.Save;

/// <summary>
/// The per-chapter checkpoint file "SavefileCheckpoint-" + scene + ".dat" in the data folder,
/// the scene name unchanged (blanks kept). An empty name means the active scene.
/// </summary>
public static class CheckpointFiles
{
    public static string FileName(string sceneName) => "SavefileCheckpoint-" + sceneName + ".dat";

    public static string PathFor(string dataFolder, string sceneName) => dataFolder + "/" + FileName(sceneName);

    public static string PathFor(Runtime runtime, string? sceneName = null) =>
        PathFor(runtime.DataPath, string.IsNullOrEmpty(sceneName) ? runtime.Scenes.ActiveSceneName : sceneName);

    public static bool Exists(string dataFolder, string sceneName) => DataFile.Exists(PathFor(dataFolder, sceneName));

    public static bool CheckFileSavedCheckpoint(Runtime runtime, string? sceneName = null) => SaveManager.Present(runtime, PathFor(runtime, sceneName));

    /// <summary>Writes the checkpoint file of <paramref name="sceneName"/> (empty: the active scene) whole, replacing the old one.</summary>
    public static void SaveCheckpoint(Runtime runtime, CheckpointData data, string? sceneName = null)
    {
        var path = PathFor(runtime, sceneName);
        if (SaveFileStore.Write(path, data, runtime.Log)) runtime.Log.Info("List saved at " + path);
    }

    /// <summary>Reads the active scene's checkpoint file, or null (logged) when missing or bad.</summary>
    public static CheckpointData? LoadCheckpoint(Runtime runtime) =>
        SaveManager.Read(runtime, PathFor(runtime), SaveFileStore.ReadCheckpoint);

    public static void Delete(Runtime runtime, string? sceneName = null, bool logMissing = true)
    {
        CheckpointManager.instance?.DropPendingWrite(sceneName);
        SaveManager.Delete(runtime, PathFor(runtime, sceneName), logMissing);
    }
}
