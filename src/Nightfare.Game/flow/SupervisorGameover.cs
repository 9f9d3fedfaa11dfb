using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;
using Nightfare.Game.Language;
using Nightfare.Game.Save;

namespace Nightfare.Game.Flow;

/// <summary>
/// The "GameOver" scene: plays its short sequence, shows a random tip in the player's language,
/// and either continues the chapter that was lost (from its last checkpoint) or leaves for the
/// scene a button names.
/// </summary>
public sealed class SupervisorGameover : Component
{
    public const string TipsPrefix = "Tips: ";
    public const float TipDelay = 0.05f;

    public TimelineDirector? playableDirector;
    /// <summary>Word IDs of the tips, in the word group "Game Over".</summary>
    public string[] tipsID = Array.Empty<string>();
    public Component? tipsText;
    public Button? continueBtn;
    /// <summary>The sequence has been seen playing.</summary>
    public bool isDone;

    private RoutineHandle _startRoutine;

    /// <summary>The tip shown, with its prefix; empty until it is drawn.</summary>
    public string readTip { get; private set; } = "";

    protected override void OnStart() => Restart(ref _startRoutine, StartGameOver());

    private IEnumerator<Wait> StartGameOver()
    {
        if (continueBtn != null) continueBtn.interactable = true;
        Input.PointerLocked = false;
        Input.PointerVisible = true;
        yield return Wait.Seconds(TipDelay);
        playableDirector?.Play();
        ShowTip();
    }

    private void ShowTip()
    {
        if (tipsID == null || tipsID.Length == 0)
        {
            Log.Error("SupervisorGameover on '" + Name + "' has no tips to show.");
            return;
        }
        string id = tipsID[Random.Range(0, tipsID.Length)];
        // The scene's own manager: another scene's can still be registered while this one starts.
        var language = LanguageManager.instance is { } m && m.Scene == Scene ? m : Scene.FindComponent<LanguageManager>();
        string word = language != null ? language.SearchWord(id, WordGroups.GameOver) : "";
        readTip = TipsPrefix + word;
        var set = WidgetSetter.Text(tipsText);
        if (set != null) set(readTip);
        else Log.Warning("SupervisorGameover on '" + Name + "' has no tip label.");
    }

    protected override void OnUpdate()
    {
        if (isDone || playableDirector == null) return;
        // Keeps asking until the sequence is seen running, whoever started it.
        if (!playableDirector.IsPlaying) playableDirector.Play();
        else if (playableDirector.CurrentTime <= playableDirector.Duration) isDone = true;
    }

    /// <summary>Continues the lost chapter: it opens through the loading scene at its last checkpoint.</summary>
    public void ContinueScene()
    {
        string chapter = Prefs.GetString(SceneKeys.GameOverLoad, "");
        if (string.IsNullOrEmpty(chapter))
        {
            Log.Error("GameOver-Load is not set; there is no chapter to continue.");
            return;
        }
        Prefs.SetInt(SceneKeys.IsContinue, 1);
        ChangeScene(chapter);
    }

    /// <summary>Leaves for <paramref name="m_name"/> through the loading scene.</summary>
    public void ChangeScene(string m_name)
    {
        // The loading screen would wait forever on a scene that does not exist: stay here instead.
        if (!Runtime.Content.HasScene(m_name))
        {
            Log.Error($"Scene '{m_name}' is not in the scene list; staying on the game-over screen.");
            return;
        }
        Prefs.SetString(SceneKeys.NextScene, m_name);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }
}
