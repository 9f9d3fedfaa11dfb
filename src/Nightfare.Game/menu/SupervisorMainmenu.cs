/*
 * Runs the main menu scene: it reads saves and options, shows one named panel at a time and leads
 * every start through a fade to black. OnStart loads the data before it opens the first panel,
 * because the panel and the secret-items page draw from what Load filled in. Buttons mostly set
 * fields such as stateChapterSelected, isNewGame and the temporary indexes, and OnUpdate turns
 * those fields into button states each frame. A start goes through OnStartPlayableDirectorGame to
 * the FadeOutScreen routine, which reads stateChapterSelected only when the screen is black, so
 * the flags have to be set before the fade is started.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Interactables;
using Nightfare.Game.Settings;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Menu;

/// <summary>
/// The "MainMenu" scene: continue, new game with its difficulty, the chapter selection with
/// records and ranks, options, the secret items, the external link and quitting. Every start
/// fades to black and leaves through the loading scene.
/// </summary>
public sealed partial class SupervisorMainmenu : SharedMenuPages
{
    /// <summary>
    /// The panel names are matched exactly against the names of UIParent's direct children in
    /// SelectUI, so a renamed scene object needs the same change here.
    /// </summary>
    public const string MainMenuPanel = "MainMenu";
    public const string SelectChapterPanel = "SelectChapter";
    public const string SecretItemsPanel = "SecretItems";
    public const string DifficultyChoosePanel = "DifficultyChoose";
    public const string ConfirmNewGamePanel = "Confirmation-NewGame";
    public const string ConfirmNewGameOnChapterPanel = "Confirmation-NewGameOnChapterHasCheckpoint";
    public const string ConfirmExitPanel = "Confirmation-ExitToMainMenu";
    /// <summary>
    /// Meant to match no child, so selecting it hides all the panels.
    /// </summary>
    public const string NoPanel = "None";
    public const string FirstChapterScene = "Prologue 01";

    /// <summary>
    /// Lets chapter list entries reach the menu without a reference of their own; null while no
    /// menu exists.
    /// </summary>
    public static SupervisorMainmenu? instance;

    public SceneObject? UIParent;
    /// <summary>
    /// Counts from 1, while indexSelectChapter counts from 0: a saved 3 opens index 2.
    /// </summary>
    public int SavedChapterSelection = 1;
    public List<SaveDataChapter> saveDataChapter = new();
    public ChapterData[] chapterData = Array.Empty<ChapterData>();
    /// <summary>
    /// True only if a story save exists and its scene is known to the content; OnUpdate shows or
    /// hides the continue button by it.
    /// </summary>
    public bool isHasSave;
    public string SceneNameOnContinue = "";
    public int currentSelectedChapter;
    public int indexSelectChapter;
    /// <summary>
    /// Chooses the exit at the end of the fade: true loads the selected chapter, false the regular
    /// story.
    /// </summary>
    public bool stateChapterSelected;
    public bool isNewGame;
    public bool isHasSaveChapter;
    /// <summary>
    /// Difficulty picked in the chapter panel, kept in 0 to 2 by hiding the arrow at either end;
    /// SetDifficulty does not touch it.
    /// </summary>
    public int indexDifficultyTemporary;
    public string mName = "";

    public Button? ContinueButton;
    public Label? ContinueText;
    public Button? ContinueOnChapter;
    public Label? ContinueOnChapterText;
    public Button? NewgameOnChapter;
    public Label? NewgameOnChapterText;
    public Color enableContinueChapterColor = new(1, 1, 1, 1);
    public Color disableContinueChapterColor = new(0.5f, 0.5f, 0.5f, 1);

    public Label? titleChapterSelectedText;
    public Label? descInfoChapterSelectedText;
    public Label? rankText;
    public SceneObject? done_icon;
    public Label? done_text;
    public Image? chapterSelectedImage;
    public Image? chapterSelectedSecretItemImage;
    public string lockedSpriteChapter = "";
    public UIRect? panelChapterInfoData;
    public Label? difficultyTextOnChapter;
    public SceneObject? btnDifficultyOnChapterPrev;
    public SceneObject? btnDifficultyOnChapterNext;
    public SceneObject? btnOnChapterPrev;
    public SceneObject? btnOnChapterNext;
    public Image[] objectIcoChapter = Array.Empty<Image>();
    public Label? confirmationNewGameOnChapterText;
    public Image? blackScreen;
    public AudioSource? MainMusicAudioSource;
    /// <summary>Clips by resource path, played on <see cref="effectSource"/>.</summary>
    public string buttonClip = "";
    public string playClip = "";
    /// <summary>Plays the menu's clicks and the start sound (the menu has no sound manager).</summary>
    public AudioSource? effectSource;
    /// <summary>The address the link button opens.</summary>
    public string linkUrl = "";
    /// <summary>Fade speed, opacity per second.</summary>
    public float fadeSpeed = 0.3f;
    /// <summary>
    /// Keeps the first SelectUI call, made by OnStart itself, from playing a button click nobody
    /// caused.
    /// </summary>
    public bool isFirstTime = true;
    public string currentUI = "";

    /// <summary>
    /// Handles of the running fades, kept so that a start can stop the fade-in while it is still
    /// going.
    /// </summary>
    private RoutineHandle _fadeIn;
    private RoutineHandle _fadeOut;
    private Image? _continueOnChapterImage;
    private Image? _newgameOnChapterImage;

    public int readIndexDifficultyTemporary => indexDifficultyTemporary;
    public string readCurrentUI => currentUI;

    protected override void OnCreate()
    {
        instance = this;
        Input.PointerLocked = false;
        Input.PointerVisible = true;
    }

    protected override void OnDestroyed()
    {
        // Clears the reference only if it is still this menu, so a menu created before this one is
        // destroyed stays registered.
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        LoadOptions();
        Load();
        RefreshDifficultyLabel();
        SelectUI(MainMenuPanel);
        // Has to follow Load, which fills SecretItems.
        UpdateSecretItemsUI();
        Restart(ref _fadeIn, FadeInScreen());
        MenuNotices.ShowSceneFailure(Runtime);
        if (ContinueText != null) ContinueText.text = Word("continue-value", "Main Menu");
        for (int i = 0; i < chapterData.Length; i++)
        {
            // Keyed by scene, the way a chapter writes its own record when it ends.
            if (chapterData[i] != null) chapterData[i].saveChapterID = ChapterRecords.ChapterId(chapterData[i].sceneLoad);
        }
        // Looked up once here because OnUpdate tints these images every frame.
        _continueOnChapterImage = ContinueOnChapter?.GetComponent<Image>();
        _newgameOnChapterImage = NewgameOnChapter?.GetComponent<Image>();
    }

    /// <summary>Reads the chapter records and the story progress.</summary>
    public void Load()
    {
        // Emptied first so that a second Load does not list the records twice.
        saveDataChapter.Clear();
        if (SaveManager.CheckFileSavedChapterSelection(Runtime))
        {
            var selection = SaveManager.LoadChapterSelection(Runtime);
            // An unreadable selection leaves SavedChapterSelection at its current value, 1 by
            // default.
            if (selection != null)
            {
                SavedChapterSelection = selection.SavedChapterSelection;
                if (selection.saveDataChapter != null)
                    for (int i = 0; i < selection.saveDataChapter.Length; i++)
                        if (selection.saveDataChapter[i] != null) saveDataChapter.Add(selection.saveDataChapter[i]);
            }
        }
        isHasSave = SaveManager.CheckFileSaved(Runtime);
        if (!isHasSave)
        {
            Log.Info("There's no save file");
            return;
        }
        var story = SaveManager.Load(Runtime);
        SceneNameOnContinue = story?.SaveScene ?? "";
        Log.Info("Saved current scene on continue" + SceneNameOnContinue);
        // The list is replaced only when the story names at least one item; otherwise it stays as
        // it was.
        if (story?.SaveSecretItems != null && story.SaveSecretItems.Length > 0)
        {
            SecretItems.Clear();
            for (int i = 0; i < story.SaveSecretItems.Length; i++)
            {
                var item = Resources.Load<SecretItemData>(SupervisorGameplay.SecretItemsFolder + story.SaveSecretItems[i]);
                if (item != null) SecretItems.Add(item);
                else Log.Warning($"Secret item '{story.SaveSecretItems[i]}' of the story progress is not a secret item; skipped.");
            }
        }
        // A story that points nowhere cannot be continued; a new game is still possible.
        if (!Runtime.Content.HasScene(SceneNameOnContinue))
        {
            Log.Warning($"The story progress points at '{SceneNameOnContinue}', which is not a scene; continue is off.");
            isHasSave = false;
        }
        Log.Info("Load Saved Data");
    }

    /// <summary>Shows the panel named <paramref name="name"/> and hides every other one.</summary>
    public void SelectUI(string name)
    {
        // A null name becomes empty, so currentUI is never set to null here.
        name ??= "";
        if (UIParent != null)
        {
            var parent = UIParent.Transform;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i).Object;
                bool match = child.Name == name;
                child.SetActive(match);
                if (!match) continue;
                if (name == SecretItemsPanel) ResetSecretItemsScroll();
                else if (name == SelectChapterPanel)
                {
                    indexDifficultyTemporary = 0;
                    // The inner Max keeps the upper bound at 0 when there are no chapters, since
                    // Clamp throws if its maximum is below its minimum. With 5 chapters a saved 9
                    // gives index 4, and a saved 0 gives index 0.
                    indexSelectChapter = Math.Clamp(SavedChapterSelection - 1, 0, Math.Max(0, chapterData.Length - 1));
                    UpdateChapterSelected(indexSelectChapter);
                    RefreshDifficultyLabel();
                }
            }
        }
        if (isFirstTime) isFirstTime = false;
        else PlayClip(buttonClip);
        currentUI = name;
        MenuBack.FocusSafeAnswer(UIParent, name);
    }

    protected override void OnUpdate()
    {
        // Polled every frame, so code that changes isHasSaveChapter need not update the button,
        // text or image itself.
        if (ContinueOnChapter != null)
        {
            ContinueOnChapter.interactable = isHasSaveChapter;
            var shade = isHasSaveChapter ? enableContinueChapterColor : disableContinueChapterColor;
            if (ContinueOnChapterText != null) SetColor(ContinueOnChapterText, shade);
            if (_continueOnChapterImage != null) SetColor(_continueOnChapterImage, shade);
        }
        if (ContinueButton != null && ContinueButton.Object.ActiveSelf != isHasSave) ContinueButton.Object.SetActive(isHasSave);

        Show(btnDifficultyOnChapterPrev, indexDifficultyTemporary > 0);
        Show(btnDifficultyOnChapterNext, indexDifficultyTemporary < 2);
        Show(btnOnChapterPrev, indexSelectChapter > 0);
        // At the last of 5 chapters, 4 < 4 hides the arrow; with no chapters, 0 < -1 hides it too.
        Show(btnOnChapterNext, indexSelectChapter < chapterData.Length - 1);
        UpdateOptionArrows();

        if (Input.MenuBackDown && !OptionsTakeTheKeyboard) MenuBack.Press(UIParent, currentUI, MenuBack.MainMenuButtons);
    }

    public void ContinueScene()
    {
        // Both flags are cleared because an earlier visit to the chapter panel or a new-game
        // prompt may have left them set.
        isNewGame = false;
        stateChapterSelected = false;
        OnStartPlayableDirectorGame();
    }

    public void NewGame()
    {
        stateChapterSelected = false;
        isNewGame = true;
        // Asks for the file rather than isHasSave, because Load also turns that flag off for a
        // story whose scene is unknown; such a file still brings up the confirmation.
        SelectUI(SaveManager.CheckFileSaved(Runtime) ? ConfirmNewGamePanel : DifficultyChoosePanel);
    }

    public void DisableIsNewgame() => isNewGame = false;

    public void ChangeStateChapterSelected(bool state) => stateChapterSelected = state;

    /// <summary>The "DifficultyChoose" panel's buttons: the difficulty of a regular new game.</summary>
    public void SetDifficulty(int index)
    {
        // Without a difficulty manager the choice goes straight to the preferences, limited to 0
        // to 2, so 5 is stored as 2.
        if (DifficultyManager.instance != null) DifficultyManager.instance.SetDifficultyIndex(index);
        else Prefs.SetInt(SceneKeys.DifficultyIndex, Math.Clamp(index, 0, 2));
    }

    /// <summary>Starts the chosen game: the menu hides, fades to black and leaves.</summary>
    public void OnStartPlayableDirectorGame()
    {
        // Both fades change the same image's opacity; a fade-in left running would take away what
        // the fade-out adds each frame, and the screen would not turn black.
        StopRoutine(_fadeIn);
        SelectUI(NoPanel);
        CallFadeOutScreen();
    }

    public void CallFadeOutScreen() => Restart(ref _fadeOut, FadeOutScreen());

    public void ChangeScene(string m_name)
    {
        // The target scene is passed on through the preferences, so it is written before the
        // loading scene is requested.
        Prefs.SetString(SceneKeys.NextScene, m_name);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>Opens a web address in the system browser; anything but http or https is refused.</summary>
    public void OpenLink(string url)
    {
        // A refused address is only logged; the player gets a notice only when the platform fails
        // to open an accepted one.
        if (!IsWebAddress(url))
        {
            Log.Warning($"Link '{url}' is not an http or https address; not opened.");
            return;
        }
        if (Runtime.Platform.OpenUrl(url)) return;
        Log.Warning($"Link '{url}' could not be opened.");
        MenuNotices.ShowLinkFailure(Runtime, url);
    }

    /// <summary>The authored link button.</summary>
    public void OpenWebsite() => OpenLink(linkUrl);

    /// <summary>
    /// The null test must come first because HasBlankOrControl reads the length. Blanks are checked
    /// before parsing since Uri tolerates some of them. Uri lowercases the scheme, so capitals in
    /// it pass; relative paths and other schemes do not.
    /// </summary>
    public static bool IsWebAddress(string url) =>
        !string.IsNullOrWhiteSpace(url)
        && !HasBlankOrControl(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    // A real link has no blanks; refusing them keeps odd text from ever reaching the opener.
    private static bool HasBlankOrControl(string url)
    {
        for (int i = 0; i < url.Length; i++)
            if (char.IsWhiteSpace(url[i]) || char.IsControl(url[i])) return true;
        return false;
    }

    public void Quit() => Runtime.Quit();

    /// <summary>
    /// Holds full black for 0.2 seconds, then lowers the opacity by fadeSpeed per second: at 0.3
    /// that takes about 3.3 seconds. Max makes the value land exactly on 0, which ends the loop;
    /// fadeSpeed must be positive for that.
    /// </summary>
    private IEnumerator<Wait> FadeInScreen()
    {
        if (blackScreen == null) yield break;
        blackScreen.Object.SetActive(true);
        SetAlpha(blackScreen, 1f);
        yield return Wait.Seconds(0.2f);
        while (blackScreen.color.A > 0f)
        {
            SetAlpha(blackScreen, Math.Max(0f, blackScreen.color.A - fadeSpeed * Time.DeltaTime));
            yield return Wait.NextFrame;
        }
        // Switched off once invisible, so the image no longer lies over the menu.
        blackScreen.Object.SetActive(false);
    }

    /// <summary>
    /// Mirrors the fade-in, then waits one more second on black, about 4.3 seconds in all at the
    /// default speed. Without a black screen only that second passes before the scene loads.
    /// </summary>
    private IEnumerator<Wait> FadeOutScreen()
    {
        MainMusicAudioSource?.Stop();
        PlayClip(playClip);
        if (blackScreen != null)
        {
            blackScreen.Object.SetActive(true);
            SetAlpha(blackScreen, 0f);
            while (blackScreen.color.A < 1f)
            {
                SetAlpha(blackScreen, Math.Min(1f, blackScreen.color.A + fadeSpeed * Time.DeltaTime));
                yield return Wait.NextFrame;
            }
        }
        yield return Wait.Seconds(1f);
        if (stateChapterSelected) LoadSceneOnChapter();
        else LoadSceneOnRegular();
    }

    private void PlayClip(string clip)
    {
        if (effectSource != null && !string.IsNullOrEmpty(clip)) effectSource.PlayOneShot(clip);
    }

    /// <summary>
    /// Gives an empty string, not null, when there is no language manager or it returns null.
    /// </summary>
    private string Word(string id, string group) => LanguageManager.instance?.SearchWord(id, group) ?? "";

    private static void SetAlpha(Graphic graphic, float a) => graphic.color = graphic.color.WithAlpha(a);

    /// <summary>
    /// Writes the colour only if it differs noticeably, as OnUpdate calls this every frame. The
    /// squared distance is compared, so 1e-10 means a difference of 0.00001; white to the 0.5 grey
    /// gives 0.75 and is written.
    /// </summary>
    private static void SetColor(Graphic graphic, Color c)
    {
        var now = graphic.color;
        float dr = now.R - c.R, dg = now.G - c.G, db = now.B - c.B, da = now.A - c.A;
        if (dr * dr + dg * dg + db * db + da * da >= 1e-10f) graphic.color = c;
    }

    /// <summary>
    /// Skips objects already in the wanted state, so the calls made each frame do not set it again.
    /// </summary>
    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
