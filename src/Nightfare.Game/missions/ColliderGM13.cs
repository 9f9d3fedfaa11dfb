using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Missions;

/// <summary>The way out of a chapter for a player with the item: the next scene opens with a fade.</summary>
public sealed class ColliderGM13 : ItemCheckVolume
{
    public string sceneLoad = "";

    protected override void Pass(ICutscenePlayer? cutscenes)
    {
        if (cutscenes == null || string.IsNullOrEmpty(sceneLoad))
        {
            Log.Warning($"'{Name}' has no scene to open or no cutscene manager.");
            return;
        }
        cutscenes.ChangeSceneWithFadeIn(sceneLoad);
    }
}
