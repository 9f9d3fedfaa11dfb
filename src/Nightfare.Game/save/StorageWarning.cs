using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;
using Nightfare.Game.Language;

namespace Nightfare.Game.Save;

/// <summary>
/// Tells the player once per run, on screen, that progress cannot be saved: at start when the
/// data folder refuses a probe file, or the first time the preferences cannot be written.
/// </summary>
public static class StorageWarning
{
    public const string WordId = "savefailed-value";
    private const string NoticeKey = "storage-not-writable";
    private const string Fallback = "Progress cannot be saved: the game's data folder cannot be written.";

    public static void Hook(Runtime runtime)
    {
        runtime.Prefs.WriteFailed += () => Tell(runtime);
        if (runtime.Prefs.FilePath == null || DataFolder.IsWritable(runtime.DataPath)) return;
        runtime.Log.Warning($"The data folder {runtime.DataPath} cannot be written; progress will not be saved.");
        // Told once the first scene is up, so it reads in the player's language.
        Action<Scene>? once = null;
        once = _ =>
        {
            runtime.Scenes.SceneChanged -= once;
            Tell(runtime);
        };
        runtime.Scenes.SceneChanged += once;
    }

    private static void Tell(Runtime runtime) => runtime.Notices.PostOnce(NoticeKey, Text(), 10f);

    private static string Text() => Language.WordLookup.SearchOr(WordId, WordGroups.Others, Fallback);
}
