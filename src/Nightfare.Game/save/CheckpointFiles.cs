namespace Nightfare.Game.Save;

/// <summary>Where a chapter's checkpoint file lives: "SavefileCheckpoint-" + scene + ".dat", blanks kept.</summary>
public static class CheckpointFiles
{
    public static string FileName(string sceneName) => "SavefileCheckpoint-" + sceneName + ".dat";

    public static string PathFor(string dataFolder, string sceneName) => dataFolder + "/" + FileName(sceneName);

    public static bool Exists(string dataFolder, string sceneName) => File.Exists(PathFor(dataFolder, sceneName));
}
