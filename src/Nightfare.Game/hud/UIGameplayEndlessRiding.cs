using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Riding;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Hud;

/// <summary>
/// The ride's HUD: switches its panels (any panel but "Gameplay" pauses the ride, and everything
/// that reads <see cref="PlayScreen"/> with it), announces objectives once play is on screen, fits
/// the subtitle box and fades the ride in from black. Its pause menu has the chapter's options and
/// secret-item pages (<see cref="PausePages"/>), bound to the riding supervisor.
/// </summary>
public sealed class UIGameplayEndlessRiding : PausePages, IRideHud, IEndlessRidingHud
{
    public const float ObjectiveBannerTime = 3.5f;
    public const float FadeOutSpeed = 0.15f, FadeInSpeed = 0.5f, FadeOutDelay = 0.2f;

    public static UIGameplayEndlessRiding? instance;

    public UIRect? dialoguePanel;
    public Image? imageDialoguePanel;
    public Image? blackScreenImg;
    public Label? subtitleText;
    public Label? textObjective;
    /// <summary>The pause menu's copy of the open objective.</summary>
    public Label? pauseObjectiveText;
    public Label? temporaryTextObjective;
    public Label? TextOnParentObjective;
    public SceneObject? parentTTO;
    public float timeTemporaryObjective;
    public SceneObject? PAUSE_Objective_PANEL;
    public AudioClip? ClipButton, ClipObjective;
    public bool isUpdatedObjective;
    public string currentObjective = "";

    private SupervisorGameplayEndlessRiding? suvGameplay;
    private RoutineHandle _fade, _objective;


    protected override GeneralOptions? Draft => suvGameplay?.Options;
    protected override IReadOnlyList<SecretItemData>? HeldSecretItems => (suvGameplay ?? SupervisorGameplayEndlessRiding.instance)?.readSecretItems;
    protected override void StoreOptions() => suvGameplay?.SetOptions();
    protected override void ReloadOptions() => suvGameplay?.LoadOptions();

    /// <summary>The ride starts on its play panel: it is not paused before the first switch.</summary>
    public UIGameplayEndlessRiding() => currentUI = PlayScreen.GameplayPanel;

    protected override void OnCreate()
    {
        instance = this;
        PlayScreen.RegisterScreen(this);
        Log.Info("UI Gameplay instance initialized");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        PlayScreen.Unregister(this);
    }

    protected override void OnStart()
    {
        suvGameplay = SupervisorGameplayEndlessRiding.instance;
        if (subtitleText != null)
        {
            dialoguePanel ??= subtitleText.Object.Transform.Parent?.Object.GetComponent<UIRect>();
            imageDialoguePanel ??= subtitleText.Object.Transform.Parent?.Object.GetComponent<Image>();
            subtitleText.text = "";
        }
        if (textObjective != null) textObjective.Enabled = false;
        StartPausePages();
        CallFading("FadingOut");
    }

    /// <summary>Shows the panel named <paramref name="m_name"/>; the click sounds on every switch.</summary>
    public override void SelectUI(string m_name)
    {
        suvGameplay ??= SupervisorGameplayEndlessRiding.instance;
        if (suvGameplay == null || suvGameplay.readIsOnChangeScene) return;
        if (parentUI != null)
        {
            for (int i = 0; i < parentUI.ChildCount; i++)
            {
                var panel = parentUI.GetChild(i).Object;
                panel.SetActive(panel.Name == m_name);
            }
        }
        if (m_name == PlayScreen.PausePanel && pauseObjectiveText != null) pauseObjectiveText.text = currentObjective;
        else if (m_name == PlayScreen.SecretItemsPanel) ResetSecretItemsScroll();
        if (ClipButton != null) SoundManagerEndlessRiding.instance?.PlaySoundEffect(ClipButton);
        PanelSwitched(m_name);
    }

    protected override void OnUpdate()
    {
        if (suvGameplay == null) return;
        ReadPauseKeys();
        if (subtitleText != null && imageDialoguePanel != null)
        {
            bool line = !string.IsNullOrEmpty(subtitleText.text);
            imageDialoguePanel.Enabled = line;
            if (line && dialoguePanel != null)
            {
                float height = subtitleText.PreferredHeight + 15f + 1.25f;
                if (dialoguePanel.sizeDelta.Y != height) dialoguePanel.sizeDelta = new System.Numerics.Vector2(dialoguePanel.sizeDelta.X, height);
            }
        }
        parentTTO?.SetActive(timeTemporaryObjective > 0f);
        if (timeTemporaryObjective > 0f) timeTemporaryObjective -= Time.DeltaTime;
        UpdatePageArrows();
    }

    /// <summary>
    /// The pause key (Esc) or the pad's Start opens the pause menu; over it, they or the back button
    /// go back one level. The crash page waits for the ride to reload.
    /// </summary>
    private void ReadPauseKeys()
    {
        bool pause = HudKeys.Pressed(Runtime, HudKeys.Pause);
        if (currentUI == PlayScreen.GameplayPanel) { if (pause) SelectUI(PlayScreen.PausePanel); }
        else if (currentUI != PlayScreen.GameOverPanel && (pause || Input.MenuBackDown)) GoBackOneLevel(parentUI?.Object, currentUI);
    }

    /// <summary>Pause menu: back to the main menu; continue comes back to this ride.</summary>
    public void QuitToMainMenu() => suvGameplay?.ChangeSceneSaveCurrentScene(SceneKeys.MainMenuScene);

    private static string Word(string id, string group) => LanguageManager.instance?.SearchWord(id, group) ?? id;

    /// <summary>Announces the objective <paramref name="m_str"/> on the first frame play is on screen.</summary>
    public void UpdateObjective(string m_str)
    {
        isUpdatedObjective = false;
        Restart(ref _objective, UpdatingObjective(m_str));
    }

    private IEnumerator<Wait> UpdatingObjective(string m_str)
    {
        while (currentUI != PlayScreen.GameplayPanel) yield return Wait.NextFrame;
        PAUSE_Objective_PANEL?.SetActive(true);
        if (ClipObjective != null) SoundManagerEndlessRiding.instance?.PlaySoundEffect(ClipObjective);
        timeTemporaryObjective = ObjectiveBannerTime;
        currentObjective = Word(m_str, "Objectives");
        if (temporaryTextObjective != null) temporaryTextObjective.text = currentObjective;
        if (TextOnParentObjective != null) TextOnParentObjective.text = Word("objectiveupdated-value", "Objectives");
        if (textObjective != null) { textObjective.text = currentObjective; textObjective.Enabled = true; }
        isUpdatedObjective = true;
    }

    public void CompletedObjective()
    {
        if (ClipObjective != null) SoundManagerEndlessRiding.instance?.PlaySoundEffect(ClipObjective);
        timeTemporaryObjective = ObjectiveBannerTime;
        if (TextOnParentObjective != null) TextOnParentObjective.text = Word("objectivecompleted-value", "Objectives");
        if (temporaryTextObjective != null) temporaryTextObjective.text = currentObjective;
        currentObjective = "";
        PAUSE_Objective_PANEL?.SetActive(false);
    }

    public void OverrideTimeObjectiveToZero() => timeTemporaryObjective = 0f;

    /// <summary>"FadingOut" (from black) or "FadingIn" (to black); any other text only stops a running fade.</summary>
    public void CallFading(string m_act)
    {
        StopRoutine(_fade);
        var image = blackScreenImg;
        if (image == null) return;
        if (m_act == "FadingOut") _fade = StartRoutine(FadingOut(image));
        else if (m_act == "FadingIn") _fade = StartRoutine(FadingIn(image));
    }

    private IEnumerator<Wait> FadingOut(Image image)
    {
        image.Enabled = true;
        SetAlpha(image, 1f);
        yield return Wait.Seconds(FadeOutDelay);
        float a = 1f;
        while (a > 0f)
        {
            a -= FadeOutSpeed * Time.DeltaTime;
            SetAlpha(image, Math.Max(0f, a));
            yield return Wait.NextFrame;
        }
        image.Enabled = false;
    }

    private IEnumerator<Wait> FadingIn(Image image)
    {
        image.Enabled = true;
        float a = 0f;
        SetAlpha(image, a);
        while (a < 1f)
        {
            a = Math.Min(1f, a + FadeInSpeed * Time.DeltaTime);
            SetAlpha(image, a);
            yield return Wait.NextFrame;
        }
    }

    private static void SetAlpha(Image image, float a)
    {
        var c = image.color;
        image.color = new Color(c.R, c.G, c.B, a);
    }
}
