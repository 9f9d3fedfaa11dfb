using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Menu;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Hud;

/// <summary>
/// What every pause menu over play shows, the chapter's and the ride's alike: the difficulty
/// label, the options (edited on the supervisor's draft, stored on "Apply"), the secret-item list,
/// the bar of secret items still to find, and Esc going back one level.
/// </summary>
public abstract class PausePages : SharedMenuPages, IPanelScreen
{
    /// <summary>The panels: exactly one direct child shows at a time, and any but "Gameplay" pauses play.</summary>
    public Transform? parentUI;
    public string currentUI = "";
    public bool OnStartUI = true;
    public bool isSoundEffectChangeUI = true;
    public List<Action> actionOnPause = new();

    public string readCurrentUI => currentUI;
    public Label? difficultyText;
    public Image[] SecretItemAppearUI = Array.Empty<Image>();
    public int secretItemIsAppear;
    public Label? secretitemInfoText;

    public SecretItemUI[] readsecretItemsUI => secretItemsUI;
    public int readSecretItemIsAppear => secretItemIsAppear;

    /// <summary>The secret items the story holds, found ones of this play included; null without a supervisor.</summary>
    protected abstract IReadOnlyList<SecretItemData>? HeldSecretItems { get; }

    /// <summary>The supervisor stores and applies its draft ("Apply").</summary>
    protected abstract void StoreOptions();

    /// <summary>The supervisor reloads the stored settings into its draft ("Cancel").</summary>
    protected abstract void ReloadOptions();

    /// <summary>Shows the panel named <paramref name="panel"/>.</summary>
    public abstract void SelectUI(string panel);

    /// <summary>Runs <paramref name="newAction"/> after every later panel switch.</summary>
    public void UpdateActionOnPause(Action newAction)
    {
        if (newAction != null) actionOnPause.Add(newAction);
    }

    /// <summary>False silences the next switch only.</summary>
    public void SoundEffectChangeUI(bool state) => isSoundEffectChangeUI = state;

    /// <summary>The end of every panel switch: the panel is in force (for <see cref="PlayScreen"/> too), then the registered actions run.</summary>
    protected void PanelSwitched(string panel)
    {
        currentUI = panel;
        PlayScreen.ShowPanel(this, panel);
        OnStartUI = false;
        Log.Info("Select UI: " + panel);
        isSoundEffectChangeUI = true;
        for (int i = 0; i < actionOnPause.Count; i++) actionOnPause[i]?.Invoke();
    }

    /// <summary>The pages' part of the HUD's start.</summary>
    protected void StartPausePages()
    {
        if (difficultyText != null) difficultyText.text = DifficultyManager.Current(Prefs) switch
        {
            0 => PageWord("normaldif-value", "Main Menu"),
            1 => PageWord("harddif-value", "Main Menu"),
            2 => PageWord("veryharddif-value", "Main Menu"),
            _ => "",
        };
        SetOptions("Cancel");
        UpdateSecretItemsUI();
        DrawSecretItemBar();
    }

    /// <summary>"Apply" stores and applies the settings; "Cancel" re-reads the stored ones. Either refreshes the page.</summary>
    public void SetOptions(string act)
    {
        if (Draft == null) return;
        if (act == "Apply")
        {
            StoreOptions();
            ApplyDesktopDraft();
        }
        else if (act == "Cancel")
        {
            ReloadOptions();
            RestartDesktopDraft();
        }
        RefreshGeneralPage();
    }

    public void UpdateSecretItemsUI() => DrawSecretItemRows(HeldSecretItems);

    /// <summary>
    /// Each secret item still to find lights one segment ("Increase") and puts it out when
    /// collected, so the bar counts what is left (one segment is kept in reserve).
    /// </summary>
    public void SetSecretItemAppear(string act)
    {
        if (act == "Increase") { if (secretItemIsAppear < SecretItemAppearUI.Length - 1) secretItemIsAppear++; }
        else if (secretItemIsAppear >= 0) secretItemIsAppear--;
        DrawSecretItemBar();
    }

    private void DrawSecretItemBar()
    {
        for (int i = 0; i < SecretItemAppearUI.Length; i++) Enable(SecretItemAppearUI[i], i < secretItemIsAppear);
        Enable(secretitemInfoText, secretItemIsAppear > 0);
    }

    /// <summary>
    /// Out of play, the pause key, Esc or the pad's back button go back one level: the options and
    /// the secret items to the pause menu (through their own Cancel or Close, so a draft is dropped
    /// as on a click), the pause menu to play. A key line waiting for its key keeps the key.
    /// </summary>
    protected void GoBackOneLevel(SceneObject? panels, string current)
    {
        if (OptionsTakeTheKeyboard) return;
        if (MenuBack.Press(panels, current, MenuBack.PauseButtons)) return;
        var parent = MenuBack.PauseParent(current);
        if (parent != null) SelectUI(parent);
    }

    private static string PageWord(string id, string group) => LanguageManager.instance?.SearchWord(id, group) ?? "";

    private static void Enable(Component? c, bool on)
    {
        if (c != null && c.Enabled != on) c.Enabled = on;
    }
}
