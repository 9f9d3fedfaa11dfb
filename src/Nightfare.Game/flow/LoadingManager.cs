using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Flow;

/// <summary>
/// The "Loading" scene: opens the scene named under "_NextScene" in the background, hides the
/// loading animation once only the switch remains, then lets the switch happen.
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>The loading animation's object; hidden when the new scene is ready.</summary>
    public SceneObject? animator;
    public string mScene = "";

    private SceneLoadOperation? _load;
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

        // Opened with nothing to load (or pointed back at itself): the menu is where a player belongs.
        if (string.IsNullOrEmpty(mScene) || mScene == SceneKeys.LoadingScene || !Runtime.Content.HasScene(mScene))
        {
            Log.Warning($"Nothing to load ('{mScene}' under {SceneKeys.NextScene}); opening the main menu.");
            Runtime.Scenes.LoadScene(SceneKeys.MainMenuScene);
            yield break;
        }

        _load = Runtime.Scenes.LoadSceneAsync(mScene);
        if (!_load.Failed) _load.AllowSceneActivation = false;
        while (!_load.IsDone && !_load.Failed)
        {
            if (_load.Progress >= 0.9f && !_load.AllowSceneActivation)
            {
                animator?.SetActive(false);
                _load.AllowSceneActivation = true;
            }
            yield return Wait.NextFrame;
        }
        if (_load.Failed) BackToMenuAfterFailure();
    }

    /// <summary>A scene that would not open: back to the menu, which tells the player why.</summary>
    private void BackToMenuAfterFailure()
    {
        if (mScene == SceneKeys.MainMenuScene)
        {
            Log.Error("The main menu could not be opened; staying on the loading screen.");
            return;
        }
        Log.Warning($"Loading '{mScene}' failed; back to the main menu.");
        Runtime.Scenes.LoadScene(SceneKeys.MainMenuScene);
    }
}
