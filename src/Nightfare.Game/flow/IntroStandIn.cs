using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Flow;

/// <summary>
/// Holds the "Intro" scene until the intro timeline exists: after a few seconds, or at any
/// key, click or touch, it goes on to the first chapter, through the loading scene when the
/// game has one.
/// </summary>
public sealed class IntroStandIn : Component
{
    public const string NextSceneKey = "_NextScene";
    public const string LoadingScene = "Loading";

    public string nextScene = "Prologue 01";
    public float delay = 4f;
    /// <summary>Ignores input for this long so the click that opened the scene does not skip it.</summary>
    public float inputGrace = 0.5f;

    private float _elapsed;
    private bool _leaving;

    protected override void OnUpdate()
    {
        if (_leaving) return;
        _elapsed += Time.DeltaTime;
        if (_elapsed >= delay || (_elapsed >= inputGrace && AnyPress())) Leave();
    }

    private void Leave()
    {
        _leaving = true;
        if (Runtime.Content.HasScene(LoadingScene))
        {
            Prefs.SetString(NextSceneKey, nextScene);
            Runtime.Scenes.LoadScene(LoadingScene);
        }
        else Runtime.Scenes.LoadScene(nextScene);
    }

    private bool AnyPress()
    {
        var input = Input;
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.GetKeyDown((Key)k)) return true;
        if (input.GetMouseButtonDown(MouseButton.Left)) return true;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }
}
