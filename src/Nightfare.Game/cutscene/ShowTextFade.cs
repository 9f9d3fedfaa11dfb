using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Cutscene;

/// <summary>The pages of one language, in order.</summary>
public sealed class LanguageString
{
    public string[] textString = Array.Empty<string>();
}

/// <summary>
/// Closing pages: full-screen texts in the selected language, one at a time (the next button
/// shows when a page has faded in). After the last one the music and the text fade out and
/// the chapter ends into the credits.
/// </summary>
public sealed class ShowTextFade : Component
{
    public const float FadeInPerSecond = 0.3f;
    public const float MusicFadePerSecond = 0.3f;
    public const float FadeOutPerSecond = 0.5f;

    public Label? textShow;
    /// <summary>One entry per language, in language-index order.</summary>
    public LanguageString[] languageString = Array.Empty<LanguageString>();
    public SceneObject? buttonShow;
    public AudioSource? audioSourceMusic;
    public int index;
    public bool isEnd;
    /// <summary>The scene the pages end into.</summary>
    public string nextScene = SceneKeys.CreditsScene;

    private RoutineHandle _routine;

    protected override void OnStart()
    {
        SetButton(false);
        if (textShow == null) return;
        textShow.color = new Color(1f, 1f, 1f, 0f);
        textShow.Object.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (buttonShow != null && buttonShow.ActiveInHierarchy) SkipWindow.PressWithKey(this, buttonShow);
    }

    /// <summary>Shows the next page (the first from a scene event, the others from the next button).</summary>
    public void CallShow()
    {
        SetButton(false);
        textShow?.Object.SetActive(true);
        Restart(ref _routine, Show());
    }

    private IEnumerator<Wait> Show()
    {
        var pages = Pages();
        SetOpacity(0f);
        if (textShow != null) textShow.text = pages.Length > 0 ? pages[Math.Clamp(index, 0, pages.Length - 1)] ?? "" : "";
        SetOpacity(0f);

        float opacity = 0f;
        if (!isEnd)
        {
            while (opacity < 1f)
            {
                opacity = MathF.Min(opacity + FadeInPerSecond * Time.DeltaTime, 1f);
                SetOpacity(opacity);
                yield return Wait.NextFrame;
            }
        }

        if (index < pages.Length - 1)
        {
            index++;
            SetButton(true);
            yield break;
        }

        if (audioSourceMusic != null)
        {
            while (audioSourceMusic.volume > 0f)
            {
                audioSourceMusic.volume = MathF.Max(audioSourceMusic.volume - MusicFadePerSecond * Time.DeltaTime, 0f);
                yield return Wait.NextFrame;
            }
            audioSourceMusic.Stop();
        }
        yield return Wait.Seconds(2f);
        isEnd = true;
        while (opacity > 0f)
        {
            opacity = MathF.Max(opacity - FadeOutPerSecond * Time.DeltaTime, 0f);
            SetOpacity(opacity);
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(1f);

        var supervisor = Chapter.Of(Scene);
        if (supervisor != null) supervisor.ChangeSceneEndGameplay(nextScene);
        else
        {
            Log.Warning("No gameplay supervisor to end the chapter; opening " + nextScene + " without a record.");
            Prefs.SetString(SceneKeys.NextScene, nextScene);
            Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
        }
    }

    /// <summary>The selected language's pages; the first language's when it has none.</summary>
    private string[] Pages()
    {
        int language = LanguageManager.instance?.readSelectedLanguage ?? 0;
        var list = languageString;
        if (list == null || list.Length == 0) return Array.Empty<string>();
        var entry = (uint)language < (uint)list.Length ? list[language] : null;
        if (entry?.textString == null || entry.textString.Length == 0)
        {
            Log.Warning("No closing pages for language " + language + "; the first language's are shown.");
            entry = list[0];
        }
        return entry?.textString ?? Array.Empty<string>();
    }

    private void SetOpacity(float a)
    {
        if (textShow != null) textShow.color = new Color(1f, 1f, 1f, a);
    }

    private void SetButton(bool on)
    {
        if (buttonShow != null && buttonShow.ActiveSelf != on) buttonShow.SetActive(on);
    }
}
