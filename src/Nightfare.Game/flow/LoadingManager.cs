using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Flow;

/// <summary>
/// The "Loading" scene: opens the scene named under "_NextScene" in the background, hides the
/// loading animation once only the switch remains, then lets the switch happen. A scene that
/// cannot be opened sends the player back to the main menu rather than leaving the screen up.
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>The loading animation's object; hidden when the new scene is ready.</summary>
    public SceneObject animator;
    public string mScene = "";

    private SceneLoadOperation _load;
    private RoutineHandle _startRoutine;

    public float readProgress => _load?.Progress ?? 0f;

    protected override void OnStart()
    {
        mScene = Prefs.GetString(SceneKeys.NextScene, "");
        Restart(ref _startRoutine, StartBridge());
    }

    private IEnumerator<Wait> StartBridge()
    {
        yield return Wait.Seconds(0.1f);
        yield return Wait.For(StartLoadingScene());
    }

    private IEnumerator<Wait> StartLoadingScene()
    {
        // The old scene is gone: give its memory back before building the next one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        yield return Wait.NextFrame;

        _load = Runtime.Scenes.LoadSceneAsync(mScene);
        _load.AllowSceneActivation = false;
        while (!_load.IsDone)
        {
            if (_load.Failed)
            {
                BackToMenu();
                yield break;
            }
            if (_load.Progress >= 0.9f && !_load.AllowSceneActivation)
            {
                animator?.SetActive(false);
                _load.AllowSceneActivation = true;
            }
            yield return Wait.NextFrame;
        }
    }

    private void BackToMenu()
    {
        if (mScene == SceneKeys.MainMenuScene || !Runtime.Content.HasScene(SceneKeys.MainMenuScene))
        {
            Log.Error($"Loading '{mScene}' failed, and there is no main menu to go back to.");
            return;
        }
        Log.Error($"Loading '{mScene}' failed; back to the main menu.");
        Runtime.Scenes.LoadScene(SceneKeys.MainMenuScene);
    }
}
