using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Flow;

/// <summary>Scene changes that buttons and events call.</summary>
public sealed class LoadScenes : Component
{
    public bool isSaveData;

    private RoutineHandle _delayedLoad;

    /// <summary>Goes to <paramref name="m_name"/> through the loading scene (saving the story first when asked).</summary>
    public void LoadScene(string m_name)
    {
        if (isSaveData && SupervisorGameplay.instance != null) SupervisorGameplay.instance.Save(m_name);
        Prefs.SetString(SceneKeys.NextScene, m_name);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>Opens <paramref name="m_name"/> at once, skipping the loading scene.</summary>
    public void LoadSceneWithoutLoading(string m_name) => Runtime.Scenes.LoadScene(m_name);

    /// <summary>Opens <paramref name="m_name"/> directly after half a second.</summary>
    public void LoadSceneWithTime(string m_name) => Restart(ref _delayedLoad, LoadAfterDelay(m_name));

    private IEnumerator<Wait> LoadAfterDelay(string name)
    {
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.LoadScene(name);
    }
}
