using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Menu;
using Nightfare.Game.Save;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Hud;

/// <summary>
/// The chapter HUD: the objective, the information line and the detail page, subtitles, the
/// checkpoint notice, panel switching (which is what pause means), the interaction prompt and
/// the status widgets. Split by concern: objectives, information (with the detail page,
/// subtitles and the checkpoint notice), panels, play widgets and threat widgets. Every widget
/// is optional: a missing one is skipped, so small test scenes need only the panels.
/// </summary>
public sealed partial class UIGameplay : PausePages, IPlayHud, ISpiritHud
{
    public static UIGameplay? instance;

    public const string GameplayPanel = PlayScreen.GameplayPanel;
    public const string CutscenesPanel = PlayScreen.CutscenesPanel;
    public const string InformationPanel = PlayScreen.InformationPanel;
    public const string PausePanel = PlayScreen.PausePanel;
    public const string MapPanel = PlayScreen.MapPanel;
    public const string SecretItemsPanel = PlayScreen.SecretItemsPanel;
    public const string GameOverPanel = PlayScreen.GameOverPanel;

    public SupervisorGameplay? suvGameplay;
    public CheckpointManager? CPTM;


    protected override void OnCreate()
    {
        instance = this;
        PlayScreen.Register(this);
        Log.Info("UI Gameplay instance initialized");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        PlayScreen.Unregister(this);
        StopPausePages();
    }

    protected override void OnStart()
    {
        suvGameplay = SupervisorGameplay.instance;
        CPTM = CheckpointManager.instance;
        FindFeeds();

        StartObjective();

        if (dialoguePanel == null && subtitleText != null) dialoguePanel = subtitleText.Transform.Parent?.Object.GetComponent<UIRect>();
        imageDialoguePanel ??= dialoguePanel?.GetComponent<Image>();
        MoveDialoguePanelIntoCurrent();
        imageInformationPanel ??= FirstImageUpwards(informationText);
        imageInteractUI ??= FirstImageUpwards(textInteractUI);
        if (temporaryTextObjective != null) parentTTO = temporaryTextObjective.Transform.Parent?.Parent?.Object;
        FindItemNamePanel();

        if (textObjective != null) textObjective.Enabled = false;
        rectButtonEscaping = buttonEscaping?.GetComponent<UIRect>();
        UnHideButton?.Object.SetActive(false);
        if (subtitleText != null) subtitleText.text = "";
        SubtitleBox.On(subtitleText);

        CallingMethodShowInformation();
        UpdateEscapingButtonPosition();

        ListenToSecretItems();
        StartPausePages();
        if (PauseButton != null) PauseButton.Enabled = true;
        if (pauseImage != null) pauseImage.Enabled = true;
        ApplyControlMode();
    }

    protected override void OnUpdate()
    {
        if (suvGameplay == null) return;
        float dt = Time.DeltaTime;

        UpdateUIStunt();
        UpdateDialoguePanel();
        UpdateInteractUI();
        UpdateUIItemAndInteract();
        UpdateUIInteractable();
        DistanceDetectionFunction(dt);
        UpdateSecondAIAttacking(dt);
        UpdateMapButton();
        UpdateCheckpointNotice(dt);

        SetEnabled(informationText, timeShowInformation > 0f);
        SetActive(parentTTO, timeTemporaryObjective > 0f);
        if (timeTemporaryObjective > 0f) timeTemporaryObjective -= dt;
        if (!suvGameplay.readIsPaused)
        {
            if (timeShowInformation > 0f) timeShowInformation -= dt;
            else timeShowInformation = 0f;
        }

        UpdatePausePages();
        UpdateRunButton();
        UpdateWidgetsWhileMovementDisabled();
        ReadDesktopKeys();
    }

    // ---- small helpers shared by the parts ----

    private static string Word(string id, string group) => LanguageManager.instance?.SearchWord(id, group) ?? "";

    /// <summary>The first image on the object of <paramref name="start"/> or on its parents.</summary>
    private static Image? FirstImageUpwards(Component? start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var image = t.Object.GetComponent<Image>();
            if (image != null) return image;
        }
        return null;
    }

    // Widgets are switched only when they differ, so a steady HUD does no work.
    private static void SetEnabled(Component? c, bool on)
    {
        if (c != null && c.Enabled != on) c.Enabled = on;
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    private static void SetActive(Component? c, bool on) => SetActive(c?.Object, on);
}
