using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Save;

namespace Nightfare.Game.Flow;

/// <summary>
/// The "Intro" scene: starts the intro timeline a few seconds after the scene opens and keeps it
/// playing to its end; the timeline's last event calls <see cref="GoOn"/>. After a short delay a
/// key, click or tap skips straight there.
/// </summary>
public sealed class IntroManager : Component
{
    public TimelineDirector? pbMain;
    public float rateTime;
    public float startTime = 3f;
    public bool isStart;

    /// <summary>Where the intro leads, through the loading scene.</summary>
    public string nextScene = SceneKeys.MainMenuScene;
    /// <summary>Where it leads while the game has no <see cref="nextScene"/>.</summary>
    public string fallbackScene = "Prologue 01";
    /// <summary>Input is ignored this long, so the press that opened the scene does not skip it.</summary>
    public float skipDelay = 1f;
    /// <summary>Shown once skipping is possible.</summary>
    public SceneObject? skipHint;

    private float _elapsed;
    private bool _leaving;

    public bool readIsLeaving => _leaving;

    protected override void OnStart()
    {
        isStart = true;
        skipHint?.SetActive(false);
        // The first frame of the timeline (black) shows while it waits to start.
        pbMain?.Evaluate();
    }

    protected override void OnUpdate()
    {
        if (_leaving) return;
        float dt = Time.DeltaTime;
        if (isStart && rateTime < startTime) rateTime += dt;
        if (pbMain == null)
        {
            if (rateTime >= startTime) GoOn();
            return;
        }
        if (pbMain.CurrentTime < pbMain.Duration && rateTime >= startTime && !pbMain.IsPlaying) pbMain.Play();

        _elapsed += dt;
        if (_elapsed < skipDelay) return;
        if (skipHint != null && !skipHint.ActiveSelf) skipHint.SetActive(true);
        if (AnyPress()) GoOn();
    }

    /// <summary>Leaves the intro for <see cref="nextScene"/> (or the fallback), once.</summary>
    public void GoOn()
    {
        if (_leaving) return;
        _leaving = true;
        pbMain?.Pause();
        string target = Runtime.Content.HasScene(nextScene) ? nextScene : fallbackScene;
        if (Runtime.Content.HasScene(SceneKeys.LoadingScene))
        {
            Prefs.SetString(SceneKeys.NextScene, target);
            Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
        }
        else Runtime.Scenes.LoadScene(target);
    }

    private bool AnyPress()
    {
        var input = Input;
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.GetKeyDown((Key)k)) return true;
        if (input.GetMouseButtonDown(MouseButton.Left)) return true;
        for (int b = 0; b < (int)PadButton.Count; b++)
            if (input.GetPadButtonDown((PadButton)b)) return true;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }
}
