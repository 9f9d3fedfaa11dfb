using Nightfare.Game.Menu;
using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Hud;

/// <summary>
/// The pause menu's pages: options (edited on the supervisor's copy, stored on "Apply"), the
/// difficulty label, the secret-item list, the bar of secret items still to find, and leaving.
/// </summary>
public sealed partial class UIGameplay
{
    public const string OptionsPanel = PlayScreen.OptionsPanel;
    public const string NoSecretItemName = "??? ??? ???";
    public const string NoSecretItemReward = "??? ??? ??";

    public Slider volumeSlider;
    public Label volumeText;
    public Slider lookSensitivitySlider;
    public Label lookSensitivityText;
    public Label qualityText;
    public SceneObject prevButtonQuality;
    public SceneObject nextButtonQuality;
    public Label languageTextOption;
    public SceneObject prevButtonLanguage;
    public SceneObject nextButtonLanguage;
    public Label warningLanguageText;
    /// <summary>The desktop settings page of the panel; it holds their draft.</summary>
    public SettingsListView desktopList;
    public int indexQualityTemporary = 2;
    public int indexLanguageTemporary;
    public Label difficultyText;
    public ScrollView scrollRectSecretItems;
    public UIRect secretItemsPanel;
    public SceneObject arrowDownSecretItem;
    public SecretItemUI[] secretItemsUI = Array.Empty<SecretItemUI>();
    public Image[] SecretItemAppearUI = Array.Empty<Image>();
    public int secretItemIsAppear;
    public Label secretitemInfoText;

    public SecretItemUI[] readsecretItemsUI => secretItemsUI;
    public int readSecretItemIsAppear => secretItemIsAppear;

    private bool _listensToSecretItems;

    private static int LanguageCount => LanguageManager.instance?.LanguageCount ?? 0;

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
            if (desktopList != null) desktopList.ApplyDraft();
        }
        else if (act == "Cancel")
        {
            suvGameplay.LoadOptions();
            if (desktopList != null && desktopList.IsActiveAndEnabled) desktopList.BeginDraft();
        }
        RefreshOptionsPanel();
    }

    public void SetVolume()
    {
        if (volumeSlider == null || suvGameplay == null) return;
        suvGameplay.SetVolume(volumeSlider.Value);
        SetText(volumeText, ((int)(volumeSlider.Value * 100f)).ToString(CultureInfo.InvariantCulture));
    }

    public void SetLookSensitivity()
    {
        if (lookSensitivitySlider == null || suvGameplay == null) return;
        suvGameplay.SetLookSensitivity(lookSensitivitySlider.Value);
        SetText(lookSensitivityText, ((int)lookSensitivitySlider.Value).ToString(CultureInfo.InvariantCulture));
    }

    public void SetQuality(string act)
    {
        if (act == "next") { if (indexQualityTemporary < 2) indexQualityTemporary++; }
        else if (act == "previous") { if (indexQualityTemporary > 0) indexQualityTemporary--; }
        RefreshQualityLabel();
        suvGameplay?.SetQuality(indexQualityTemporary);
    }

    public void SetLanguage(string act)
    {
        if (act == "next") { if (indexLanguageTemporary < LanguageCount - 1) indexLanguageTemporary++; }
        else if (act == "previous") { if (indexLanguageTemporary > 0) indexLanguageTemporary--; }
        RefreshLanguageLabel();
        suvGameplay?.SetLanguage(indexLanguageTemporary);
    }

    /// <summary>Pause menu: back to the main menu; continue resumes this chapter.</summary>
    public void QuitToMainMenu() => suvGameplay?.ChangeSceneSaveCurrentScene(SceneKeys.MainMenuScene);

    /// <summary>Pause menu: play again from the last checkpoint.</summary>
    public void RestartFromCheckpoint() => suvGameplay?.ReloadScene();

    private void RefreshOptionsPanel()
    {
        if (volumeSlider != null)
        {
            volumeSlider.SetValueWithoutNotify(suvGameplay.readMainVolume);
            SetText(volumeText, ((int)(volumeSlider.Value * 100f)).ToString(CultureInfo.InvariantCulture));
        }
        if (lookSensitivitySlider != null)
        {
            lookSensitivitySlider.SetValueWithoutNotify(suvGameplay.readlookSensitivity);
            SetText(lookSensitivityText, ((int)lookSensitivitySlider.Value).ToString(CultureInfo.InvariantCulture));
        }
        indexQualityTemporary = suvGameplay.readIndexQuality;
        indexLanguageTemporary = suvGameplay.readIndexLanguage;
        RefreshQualityLabel();
        RefreshLanguageLabel();
        SetActive(warningLanguageText, false);
    }

    private void RefreshQualityLabel() => SetText(qualityText, indexQualityTemporary switch
    {
        0 => Word("lowgraphic-value", "Options"),
        1 => Word("mediumgraphic-value", "Options"),
        2 => Word("highgraphic-value", "Options"),
        _ => "",
    });

    private void RefreshLanguageLabel()
    {
        SetText(languageTextOption, LanguageManager.instance?.LanguageName(indexLanguageTemporary) ?? "");
        if (warningLanguageText == null) return;
        SetActive(warningLanguageText, true);
        warningLanguageText.text = Word("warning-language-value", "Options");
    }

    /// <summary>Per frame: arrows only where a step is possible, and the list's "more below" arrow.</summary>
    private void UpdatePausePages()
    {
        SetActive(prevButtonQuality, indexQualityTemporary > 0);
        SetActive(nextButtonQuality, indexQualityTemporary < 2);
        SetActive(prevButtonLanguage, indexLanguageTemporary > 0);
        SetActive(nextButtonLanguage, indexLanguageTemporary < LanguageCount - 1);
        if (arrowDownSecretItem != null && scrollRectSecretItems != null)
            SetActive(arrowDownSecretItem, scrollRectSecretItems.verticalNormalizedPosition > 0f);
    }

    public void UpdateSecretItemsUI()
    {
        var items = suvGameplay?.readSecretItems;
        int count = items?.Count ?? 0;
        for (int i = 0; i < secretItemsUI.Length; i++)
        {
            var row = secretItemsUI[i];
            if (row == null) continue;
            if (i < count && items[i] != null)
            {
                SetText(row.nameText, items[i].name);
                SetText(row.rewardText, Word(items[i].rewardid, "Secret Items"));
                if (row.imageSecretItems != null) { row.imageSecretItems.sprite = items[i].sprite; row.imageSecretItems.Enabled = true; }
            }
            else
            {
                SetText(row.nameText, NoSecretItemName);
                SetText(row.rewardText, NoSecretItemReward);
                if (row.imageSecretItems != null) row.imageSecretItems.Enabled = false;
            }
            row.nameText?.RectTransform?.ForceRebuild();
            row.rewardText?.RectTransform?.ForceRebuild();
        }
    }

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

    private void ResetSecretItemsScroll()
    {
        if (scrollRectSecretItems != null) scrollRectSecretItems.verticalNormalizedPosition = 1f;
        if (secretItemsPanel != null) secretItemsPanel.anchoredPosition = new System.Numerics.Vector2(secretItemsPanel.anchoredPosition.X, 0f);
    }

    private static void SetText(Label label, string text)
    {
        if (label != null) label.text = text ?? "";
    }
}
