/*
 * Keeps the ride's on-screen state in a few shared fields that routines, key presses and outside
 * callers change and OnUpdate turns into visible panels, boxes and banners. SelectUI is the single
 * way to switch panels: it records the name in currentUI, which the pause keys and the waiting
 * objective routine read. Objectives pass through a routine that starts the banner's countdown,
 * and OnUpdate runs that countdown down. The supervisor supplies the secret items and the scene
 * change to the main menu; until it has been found, OnUpdate does nothing.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Riding;

/// <summary>
/// The ride's HUD: switches its panels (any panel but "Gameplay" pauses the ride), announces
/// objectives once play is on screen, fits the subtitle box, lists the secret items and fades
/// the ride in from black.
/// </summary>
public sealed class UIGameplayEndlessRiding : Component, IEndlessRidingHud
{
    public const float ObjectiveBannerTime = 3.5f;
    /// <summary>
    /// Speeds are alpha per second: clearing from black takes 1 / 0.15, about 6.7 s, after the 0.2
    /// s delay, and going to black takes 1 / 0.5 = 2 s.
    /// </summary>
    public const float FadeOutSpeed = 0.15f, FadeInSpeed = 0.5f, FadeOutDelay = 0.2f;

    public static UIGameplayEndlessRiding? instance;

    public Transform? parentUI;
    public UIRect? dialoguePanel;
    public Image? imageDialoguePanel;
    public Image? blackScreenImg;
    public Label? subtitleText;
    public bool OnStartUI = true;
    public Label? textObjective;
    /// <summary>The pause menu's copy of the open objective.</summary>
    public Label? pauseObjectiveText;
    public Label? temporaryTextObjective;
    public Label? TextOnParentObjective;
    public SceneObject? parentTTO;
    /// <summary>
    /// Seconds left on the objective banner; parentTTO is shown while this is above zero.
    /// </summary>
    public float timeTemporaryObjective;
    public SceneObject? PAUSE_Objective_PANEL;
    public List<SceneObject> secretItemsUI = new();
    public List<SceneObject> SecretItemAppearUI = new();
    public Label? secretitemInfoText;
    public int secretItemIsAppear;
    public AudioClip? ClipButton, ClipObjective;
    /// <summary>
    /// Run at the end of every completed SelectUI, so on the return to play as well as on a pause.
    /// </summary>
    public List<Action> actionOnPause = new();
    /// <summary>
    /// False from the moment an objective is requested until its text is on screen.
    /// </summary>
    public bool isUpdatedObjective;
    /// <summary>
    /// The translated text, not the ID; empty before the first objective and after a completed one.
    /// </summary>
    public string currentObjective = "";
    public string currentUI = PlayScreen.GameplayPanel;
    public bool isSoundEffectChangeUI = true;

    private SupervisorGameplayEndlessRiding? suvGameplay;
    private RoutineHandle _fade, _objective;

    public string readCurrentUI => currentUI;
    public List<SceneObject> readsecretItemsUI => secretItemsUI;
    public int readSecretItemIsAppear => secretItemIsAppear;

    protected override void OnCreate()
    {
        instance = this;
        Log.Info("UI Gameplay instance initialized");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        suvGameplay = SupervisorGameplayEndlessRiding.instance;
        if (subtitleText != null)
        {
            // A box not assigned in the scene is taken from the subtitle's parent object.
            dialoguePanel ??= subtitleText.Object.Transform.Parent?.Object.GetComponent<UIRect>();
            imageDialoguePanel ??= subtitleText.Object.Transform.Parent?.Object.GetComponent<Image>();
            subtitleText.text = "";
        }
        if (textObjective != null) textObjective.Enabled = false;
        UpdateSecretItemsUI();
        SetSecretItemAppear("Refresh");
        CallFading("FadingOut");
    }

    /// <summary>Shows the panel named <paramref name="m_name"/>; the click sounds on every switch.</summary>
    public void SelectUI(string m_name)
    {
        // Looked up here as well as in OnStart, because the supervisor selects a panel in its own
        // OnStart, which may run first.
        suvGameplay ??= SupervisorGameplayEndlessRiding.instance;
        if (suvGameplay == null || suvGameplay.readIsOnChangeScene) return;
        if (parentUI != null)
        {
            // Exactly the children with this name stay active; a name that matches none hides them
            // all.
            for (int i = 0; i < parentUI.ChildCount; i++)
            {
                var panel = parentUI.GetChild(i).Object;
                panel.SetActive(panel.Name == m_name);
            }
        }
        if (m_name == PlayScreen.PausePanel && pauseObjectiveText != null) pauseObjectiveText.text = currentObjective;
        if (ClipButton != null) SoundManagerEndlessRiding.instance?.PlaySoundEffect(ClipButton);
        currentUI = m_name;
        OnStartUI = false;
        Log.Info("Select UI: " + m_name);
        isSoundEffectChangeUI = true;
        // Run last, so a callback reads the new panel in currentUI. The index loop also lets a
        // callback register another action, which would make a foreach throw.
        for (int i = 0; i < actionOnPause.Count; i++) actionOnPause[i]?.Invoke();
    }

    public void SoundEffectChangeUI(bool state) => isSoundEffectChangeUI = state;

    public void UpdateActionOnPause(Action newAction)
    {
        if (newAction != null) actionOnPause.Add(newAction);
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
                // The box is the text's height plus 16.25, so text 40 high gives 56.25; the width
                // is kept and the size is written only when the height changes.
                float height = subtitleText.PreferredHeight + 15f + 1.25f;
                if (dialoguePanel.sizeDelta.Y != height) dialoguePanel.sizeDelta = new System.Numerics.Vector2(dialoguePanel.sizeDelta.X, height);
            }
        }
        // Tested before the subtraction, so the banner hides on the frame after its time runs out.
        parentTTO?.SetActive(timeTemporaryObjective > 0f);
        if (timeTemporaryObjective > 0f) timeTemporaryObjective -= Time.DeltaTime;
    }

    /// <summary>The pause key (Esc) or the pad's Start opens the pause menu; on it, they or the back button return to play.</summary>
    private void ReadPauseKeys()
    {
        var input = Input;
        bool pause = HudKeys.Pressed(Runtime, HudKeys.Pause);
        // The else matters: SelectUI changes currentUI at once, and a second plain test would
        // close the menu on the same press that opened it. On other panels, such as game over,
        // these keys do nothing.
        if (currentUI == PlayScreen.GameplayPanel) { if (pause) SelectUI(PlayScreen.PausePanel); }
        else if (currentUI == PlayScreen.PausePanel && (pause || input.MenuBackDown)) SelectUI(PlayScreen.GameplayPanel);
    }

    /// <summary>Pause menu: back to the main menu; continue comes back to this ride.</summary>
    public void QuitToMainMenu() => suvGameplay?.ChangeSceneSaveCurrentScene(SceneKeys.MainMenuScene);

    /// <summary>
    /// Falls back to the ID itself when there is no language manager or the search gives null.
    /// </summary>
    private static string Word(string id, string group) => LanguageManager.instance?.SearchWord(id, group) ?? id;

    /// <summary>Announces the objective <paramref name="m_str"/> on the first frame play is on screen.</summary>
    public void UpdateObjective(string m_str)
    {
        isUpdatedObjective = false;
        // Announcements share one handle, so a newer objective replaces one still waiting for
        // play.
        Restart(ref _objective, UpdatingObjective(m_str));
    }

    private IEnumerator<Wait> UpdatingObjective(string m_str)
    {
        while (currentUI != PlayScreen.GameplayPanel) yield return Wait.NextFrame;
        PAUSE_Objective_PANEL?.SetActive(true);
        if (ClipObjective != null) SoundManagerEndlessRiding.instance?.PlaySoundEffect(ClipObjective);
        // Set after the wait, so the full 3.5 s count from when play is on screen and not from the
        // request.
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
        // Filled before currentObjective is emptied, so the banner still names the objective just
        // completed.
        if (temporaryTextObjective != null) temporaryTextObjective.text = currentObjective;
        currentObjective = "";
        PAUSE_Objective_PANEL?.SetActive(false);
    }

    /// <summary>
    /// Takes effect at the next OnUpdate, which hides the banner.
    /// </summary>
    public void OverrideTimeObjectiveToZero() => timeTemporaryObjective = 0f;

    /// <summary>"FadingOut" (from black) or "FadingIn" (to black); any other text only stops a running fade.</summary>
    public void CallFading(string m_act)
    {
        // The running fade is stopped first, or two routines would write different alphas to the
        // same image.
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
            // The last step can carry a below zero, which ends the loop, so the alpha written is
            // held at 0.
            SetAlpha(image, Math.Max(0f, a));
            yield return Wait.NextFrame;
        }
        // Switched off once clear; FadingIn instead leaves the image enabled, so the screen stays
        // black after it.
        image.Enabled = false;
    }

    private IEnumerator<Wait> FadingIn(Image image)
    {
        image.Enabled = true;
        float a = 0f;
        SetAlpha(image, a);
        while (a < 1f)
        {
            // Held at exactly 1, which both ends the loop and keeps the alpha in range.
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

    /// <summary>Fills each secret-item slot from the supervisor's list, or with question marks.</summary>
    public void UpdateSecretItemsUI()
    {
        // The supervisor's Load can call this before OnStart has filled suvGameplay, so the static
        // instance stands in.
        var items = (suvGameplay ?? SupervisorGameplayEndlessRiding.instance)?.readSecretItems;
        for (int i = 0; i < secretItemsUI.Count; i++)
        {
            var slot = secretItemsUI[i];
            if (slot == null) continue;
            // Slots follow the order of the list: with 2 items and 5 slots, slots 0 and 1 are
            // filled and 2 to 4 get question marks. Items beyond the last slot are not shown.
            var item = items != null && i < items.Count ? items[i] : null;
            bool has = item != null;
            var nameText = ChildLabel(slot, "Name");
            var rewardText = ChildLabel(slot, "Reward");
            if (nameText != null) nameText.text = item != null ? item.name : "??? ??? ???";
            if (rewardText != null) rewardText.text = item != null ? Word(item.rewardid, "Secret Items") : "??? ??? ??";
            // Inactive children are searched too, so a hidden picture is still found and updated.
            var picture = slot.GetComponentInChildren<Image>(includeInactive: true);
            if (picture != null)
            {
                picture.Enabled = has;
                if (item != null) picture.sprite = item.sprite;
            }
        }
    }

    /// <summary>
    /// Looks at direct children only and takes the first with this name; null when none matches.
    /// </summary>
    private static Label? ChildLabel(SceneObject slot, string name)
    {
        var t = slot.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Object.Name == name) return t.GetChild(i).Object.GetComponent<Label>();
        return null;
    }

    /// <summary>"Increase" counts one more item to find on the road; any other text one fewer.</summary>
    public void SetSecretItemAppear(string act)
    {
        // Only "Decrease" takes one off; other text, such as the "Refresh" sent by OnStart, leaves
        // the count alone and just redraws the marks.
        if (act == "Increase") { if (secretItemIsAppear < SecretItemAppearUI.Count - 1) secretItemIsAppear++; }
        else if (act == "Decrease") { if (secretItemIsAppear > 0) secretItemIsAppear--; }
        // A count of 2 shows marks 0 and 1 and hides the rest.
        for (int i = 0; i < SecretItemAppearUI.Count; i++) SecretItemAppearUI[i]?.SetActive(i < secretItemIsAppear);
        if (secretitemInfoText != null) secretitemInfoText.Enabled = secretItemIsAppear > 0;
    }
}
