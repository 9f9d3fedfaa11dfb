using Nightfare.Game.Menu;
using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Hud;

/// <summary>
/// The pause menu's pages: options (edited on the supervisor's copy, stored on "Apply"), the
/// difficulty label, the secret-item list, the bar of secret items still to find, and leaving.
/// The option and secret-item pages are the main menu's, shared through <see cref="SharedMenuPages"/>.
/// </summary>
public sealed partial class UIGameplay
{
    public const string OptionsPanel = PlayScreen.OptionsPanel;

    public Label? difficultyText;
    public Image[] SecretItemAppearUI = Array.Empty<Image>();
    public int secretItemIsAppear;
    public Label? secretitemInfoText;

    public SecretItemUI[] readsecretItemsUI => secretItemsUI;
    public int readSecretItemIsAppear => secretItemIsAppear;

    private bool _listensToSecretItems;

    protected override GeneralOptions? Draft => suvGameplay?.Options;

    /// <summary>The pause pages' part of the HUD's start.</summary>
    private void StartPausePages()
    {
        SetText(difficultyText, DifficultyManager.Current(Prefs) switch
        {
            0 => Word("normaldif-value", "Main Menu"),
            1 => Word("harddif-value", "Main Menu"),
            2 => Word("veryharddif-value", "Main Menu"),
            _ => "",
        });
        SetOptions("Cancel");
        if (suvGameplay != null && !_listensToSecretItems)
        {
            suvGameplay.SecretItemsChanged += UpdateSecretItemsUI;
            _listensToSecretItems = true;
        }
        UpdateSecretItemsUI();
        DrawSecretItemBar();
    }

    private void StopPausePages()
    {
        if (_listensToSecretItems && suvGameplay != null) suvGameplay.SecretItemsChanged -= UpdateSecretItemsUI;
        _listensToSecretItems = false;
    }

    /// <summary>"Apply" stores and applies the settings; "Cancel" re-reads the stored ones. Either refreshes the page.</summary>
    public void SetOptions(string act)
    {
        if (suvGameplay == null) return;
        if (act == "Apply")
        {
            suvGameplay.SetOptions();
            ApplyDesktopDraft();
        }
        else if (act == "Cancel")
        {
            suvGameplay.LoadOptions();
            RestartDesktopDraft();
        }
        RefreshGeneralPage();
    }

    /// <summary>Pause menu: back to the main menu; continue resumes this chapter.</summary>
    public void QuitToMainMenu() => suvGameplay?.ChangeSceneSaveCurrentScene(SceneKeys.MainMenuScene);

    /// <summary>Pause menu: play again from the last checkpoint.</summary>
    public void RestartFromCheckpoint() => suvGameplay?.ReloadScene();

    /// <summary>Per frame: the pages' arrows.</summary>
    private void UpdatePausePages() => UpdatePageArrows();

    public void UpdateSecretItemsUI() => DrawSecretItemRows(suvGameplay?.readSecretItems);

    /// <summary>
    /// Each secret item of the chapter lights one segment at start ("Increase") and puts it out
    /// when collected, so the bar counts what is still to find (one segment is kept in reserve).
    /// </summary>
    public void SetSecretItemAppear(string act)
    {
        if (act == "Increase") { if (secretItemIsAppear < SecretItemAppearUI.Length - 1) secretItemIsAppear++; }
        else if (secretItemIsAppear >= 0) secretItemIsAppear--;
        DrawSecretItemBar();
    }

    private void DrawSecretItemBar()
    {
        for (int i = 0; i < SecretItemAppearUI.Length; i++) SetEnabled(SecretItemAppearUI[i], i < secretItemIsAppear);
        SetEnabled(secretitemInfoText, secretItemIsAppear > 0);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text ?? "";
    }
}
