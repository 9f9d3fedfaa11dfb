using Nightfare.Engine.Core;
using Nightfare.Game.Save;

namespace Nightfare.Game.Save;

/// <summary>
/// What every killer does when it catches the player: count the death, remember the chapter to
/// continue and open the game-over scene directly. Nothing else is saved here: the checkpoint
/// file holds the last save and the play time was written at most half a second ago.
/// </summary>
public static class GameOverEntry
{
    /// <summary>Counts a death in the active chapter and opens "GameOver".</summary>
    public static void Open(Runtime runtime)
    {
        if (runtime == null) return;
        string scene = runtime.Scenes.ActiveSceneName;
        CountDeath(runtime, scene);
        runtime.Prefs.SetString(SceneKeys.GameOverLoad, scene);
        runtime.Scenes.LoadScene(SceneKeys.GameOverScene);
    }

    /// <summary>
    /// One more death in <paramref name="scene"/> (1 for the first). Also for missions that end the
    /// chapter their own way and reload it instead of opening the game-over scene.
    /// </summary>
    public static int CountDeath(Runtime runtime, string scene)
    {
        string key = ChapterRecords.DeathCountKey(scene);
        int deaths = runtime.Prefs.HasKey(key) ? runtime.Prefs.GetInt(key) + 1 : 1;
        runtime.Prefs.SetInt(key, deaths);
        return deaths;
    }
}
