using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// The credits scene: the panel scrolls up while it fades in, fades out at its end, then the
/// closing text fades in and, after a pause, the button back to the menu shows. A tap shows
/// the skip button for two seconds; skipping jumps straight to the fade out.
/// </summary>
public sealed class CreditsManager : Component
{
    public const float PanelFadePerSecond = 0.35f;
    public const float ClosingFadePerSecond = 0.4f;

    public UIRect? rectPanelCredits;
    public CanvasGroup? canvPanelCredits;
    public Label? textThanksForPlaying;
    /// <summary>Upward scroll speed, canvas units per second.</summary>
    public float speed = 60f;
    public float positionYStart;
    public float positionYEnd;
    public SceneObject? ButtonSkip;
    public SceneObject? ButtonMenu;
    public AudioSource? audioSourceMusic;
    public float currentYPosition;
    public bool isSkipped;

    private readonly SkipWindow _window = new();
    private RoutineHandle _rolling;

    public bool readIsSkipWindowOpen => _window.IsOpen;

    protected override void OnStart() => _rolling = StartRoutine(Rolling());

    private IEnumerator<Wait> Rolling()
    {
        SetPanelOpacity(0f);
        SetActive(ButtonSkip, false);
        SetActive(ButtonMenu, false);
        _window.Close(this, ButtonSkip);
        SetClosingOpacity(0f);
        currentYPosition = positionYStart;
        PlacePanel();
        yield return Wait.Seconds(2f);

        while (currentYPosition < positionYEnd)
        {
            SetPanelOpacity(MathF.Min(PanelOpacity + PanelFadePerSecond * Time.DeltaTime, 1f));
            PlacePanel();
            currentYPosition += speed * Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        audioSourceMusic?.Stop();
        isSkipped = true;
        _window.Close(this, ButtonSkip);

        while (PanelOpacity > 0f)
        {
            SetPanelOpacity(PanelOpacity - PanelFadePerSecond * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        SetPanelOpacity(0f);

        float closing = 0f;
        while (closing < 1f)
        {
            closing = MathF.Min(closing + ClosingFadePerSecond * Time.DeltaTime, 1f);
            SetClosingOpacity(closing);
            yield return Wait.NextFrame;
        }

        yield return Wait.Seconds(5f);
        SetActive(ButtonMenu, true);
    }

    protected override void OnUpdate()
    {
        if (isSkipped) return;
        var input = Input;
        if (_window.IsOpen) SkipWindow.PressWithKey(this, ButtonSkip);
        else if (SkipWindow.TapBegan(this)) _window.Open(this, ButtonSkip);
    }

    /// <summary>The skip button: the panel jumps past its end and the closing part follows at once.</summary>
    public void SkipFunction()
    {
        SetPanelOpacity(0.01f);
        currentYPosition = positionYEnd / 0.9f;
        PlacePanel();
        isSkipped = true;
    }

    /// <summary>Opens the skip window (the skip button shows for two seconds).</summary>
    public void CallSkip() => _window.Open(this, ButtonSkip);

    private float PanelOpacity => canvPanelCredits != null ? canvPanelCredits.alpha : 0f;

    private void SetPanelOpacity(float a)
    {
        if (canvPanelCredits != null) canvPanelCredits.alpha = a;
    }

    private void PlacePanel()
    {
        if (rectPanelCredits != null) rectPanelCredits.anchoredPosition = new Vector2(0f, currentYPosition);
    }

    private void SetClosingOpacity(float a)
    {
        if (textThanksForPlaying != null) textThanksForPlaying.color = new Color(1f, 1f, 1f, a);
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
