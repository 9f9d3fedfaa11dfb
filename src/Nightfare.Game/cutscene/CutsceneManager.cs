using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Hud;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// Opens the chapter: the black cutscene screen fades out and the HUD hands over to play.
/// Cutscenes and dialogues build on this.
/// </summary>
public sealed class CutsceneManager : Component
{
    public static CutsceneManager instance;

    /// <summary>Seconds the black screen takes to fade out.</summary>
    public float fadeDuration = 1.2f;

    private RoutineHandle _fadeRoutine;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart() => CallFadingOutBlackScreen(false);

    /// <summary>Fades the black screen out; unless <paramref name="state"/> is set, play begins when it is clear.</summary>
    public void CallFadingOutBlackScreen(bool state)
    {
        var hud = UIGameplay.instance;
        if (hud == null) return;
        if (hud.readCurrentUI != UIGameplay.CutscenesPanel) hud.SelectUI(UIGameplay.CutscenesPanel);
        SetBlackScreenAlpha(hud, 1f);
        StopRoutine(_fadeRoutine);
        Log.Info("Calling Fade Out Screen");
        _fadeRoutine = StartRoutine(FadingOutBlackScreen(state));
    }

    private IEnumerator<Wait> FadingOutBlackScreen(bool state)
    {
        var hud = UIGameplay.instance;
        float colorA = 1f;
        while (colorA > 0f)
        {
            yield return Wait.NextFrame;
            colorA -= Time.DeltaTime / MathF.Max(fadeDuration, 0.01f);
            SetBlackScreenAlpha(hud, MathF.Max(colorA, 0f));
        }
        if (!state)
        {
            // Play begins: the music may follow the threat from now on.
            if (Audio.SoundManager.instance != null) Audio.SoundManager.instance.isTurnMusic = true;
            hud.isSoundEffectChangeUI = false;
            hud.SelectUI(UIGameplay.GameplayPanel);
        }
        SetBlackScreenAlpha(hud, 0f);
    }

    /// <summary>The black screen is the HUD's full-screen image; only its opacity changes.</summary>
    private static void SetBlackScreenAlpha(UIGameplay hud, float alpha)
    {
        var image = hud.readBlackScreenImage;
        if (image == null) return;
        var c = image.color;
        image.color = new Color(c.R, c.G, c.B, alpha);
    }
}
