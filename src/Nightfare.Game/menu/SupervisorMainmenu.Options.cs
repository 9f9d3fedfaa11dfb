using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Language;

namespace Nightfare.Game.Menu;

/// <summary>
/// The menu's options panel (held in memory until applied) and its secret-items panel.
/// </summary>
public sealed partial class SupervisorMainmenu
{
    public const string NoSecretItemName = "??? ??? ???";
    public const string NoSecretItemReward = "??? ??? ??";

    public float mainVolume = 1f;
    public float lookSensitivity = 6f;
    public int indexQuality = 2;
    public int indexQualityTemporary = 2;
    public int indexLanguage;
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
    public List<SecretItemData> SecretItems = new();
    public SecretItemUI[] secretItemsUI = Array.Empty<SecretItemUI>();
    public ScrollView scrollRectSecretItems;
    public UIRect secretItemsPanel;
    public SceneObject arrowDownSecretItem;

    public int readIndexQuality => indexQuality;
    public float readMainVolume => mainVolume;
    public float readlookSensitivity => lookSensitivity;
    public int readIndexLanguage => indexLanguage;

    private int LanguageCount => LanguageManager.instance?.LanguageCount ?? 0;

    public void LoadOptions()
    {
        if (Prefs.HasKey(SupervisorGameplay.MainVolumeKey)) mainVolume = Prefs.GetFloat(SupervisorGameplay.MainVolumeKey, 1f, 0f, 1f);
        else { mainVolume = 1f; Prefs.SetFloat(SupervisorGameplay.MainVolumeKey, 1f); }

        if (Prefs.HasKey(SupervisorGameplay.QualityKey)) indexQuality = Prefs.GetInt(SupervisorGameplay.QualityKey, 2, 0, SupervisorGameplay.MaxQuality);
        else { indexQuality = 2; Prefs.SetInt(SupervisorGameplay.QualityKey, 2); }

        if (Prefs.HasKey(SupervisorGameplay.LookSensitivityKey))
            lookSensitivity = Prefs.GetFloat(SupervisorGameplay.LookSensitivityKey, 6f, SupervisorGameplay.MinLookSensitivity, SupervisorGameplay.MaxLookSensitivity);
        else { lookSensitivity = 6f; Prefs.SetFloat(SupervisorGameplay.LookSensitivityKey, 6f); }

        // The language manager normally wrote this key when it was created.
        if (Prefs.HasKey(SupervisorGameplay.LanguageKey)) indexLanguage = Prefs.GetInt(SupervisorGameplay.LanguageKey);
        else Prefs.SetInt(SupervisorGameplay.LanguageKey, 1);

        UpdateOptions();
        Log.Info("Load options");
    }

    /// <summary>Applies the settings held in memory and shows them ("Cancel" reloads first).</summary>
    public void UpdateOptions()
    {
        indexQualityTemporary = indexQuality;
        Runtime.Graphics.SetQualityLevel(indexQuality, applyExpensiveChanges: true);
        Runtime.Audio.MasterVolume = mainVolume;
        UpdateOptionsUI();
        Log.Info("Update Main Volume: " + mainVolume.ToString(CultureInfo.InvariantCulture));
        Log.Info("Update Quality: " + indexQuality);
        Log.Info("Update Look Sensitivity: " + lookSensitivity.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateOptionsUI()
    {
        if (volumeSlider != null) volumeSlider.SetValueWithoutNotify(mainVolume);
        SetText(volumeText, Percent(volumeSlider != null ? volumeSlider.Value : mainVolume));
        if (lookSensitivitySlider != null) lookSensitivitySlider.SetValueWithoutNotify(lookSensitivity);
        SetText(lookSensitivityText, Whole(lookSensitivitySlider != null ? lookSensitivitySlider.Value : lookSensitivity));
        RefreshLanguageLabel();
        RefreshQualityLabel();
        warningLanguageText?.Object.SetActive(false);
    }

    /// <summary>The volume slider moved; heard only once applied.</summary>
    public void SetVolume()
    {
        if (volumeSlider == null) return;
        mainVolume = volumeSlider.Value;
        Log.Info("Change Main Volume to " + mainVolume.ToString(CultureInfo.InvariantCulture));
        SetText(volumeText, Percent(mainVolume));
    }

    public void SetLookSensitivity()
    {
        if (lookSensitivitySlider == null) return;
        lookSensitivity = lookSensitivitySlider.Value;
        Log.Info("Change Camera Sensitivity to " + lookSensitivity.ToString(CultureInfo.InvariantCulture));
        SetText(lookSensitivityText, Whole(lookSensitivity));
    }

    public void SetQuality(string act)
    {
        if (act == "next") { if (indexQualityTemporary < 2) indexQualityTemporary++; }
        else if (act == "previous") { if (indexQualityTemporary > 0) indexQualityTemporary--; }
        RefreshQualityLabel();
        indexQuality = indexQualityTemporary;
        Log.Info("Change graphic quality to " + indexQuality);
    }

    public void SetLanguage(string act)
    {
        if (act == "next") { if (indexLanguage < LanguageCount - 1) indexLanguage++; }
        else if (act == "previous") { if (indexLanguage > 0) indexLanguage--; }
        RefreshLanguageLabel();
    }

    /// <summary>"Apply": stores the four settings and the desktop ones. The new language shows from the next scene on.</summary>
    public void SetOptions()
    {
        Prefs.SetFloat(SupervisorGameplay.MainVolumeKey, mainVolume);
        Prefs.SetInt(SupervisorGameplay.QualityKey, indexQuality);
        Prefs.SetFloat(SupervisorGameplay.LookSensitivityKey, lookSensitivity);
        Prefs.SetInt(SupervisorGameplay.LanguageKey, indexLanguage);
        if (desktopList != null) desktopList.ApplyDraft();
        UpdateOptions();
        Log.Info("Save Options");
    }

    /// <summary>"Cancel" or leaving the panel: forget unapplied changes.</summary>
    public void CancelOptions()
    {
        LoadOptions();
        if (desktopList != null && desktopList.IsActiveAndEnabled) desktopList.BeginDraft();
    }

    /// <summary>A key line of the options waits for its key (or just took it): Esc is not the menu's.</summary>
    public bool OptionsTakeTheKeyboard => desktopList != null && desktopList.KeyCaptureBusy;

    private void RefreshLanguageLabel()
    {
        SetText(languageTextOption, LanguageManager.instance?.LanguageName(indexLanguage) ?? "");
        if (warningLanguageText == null) return;
        warningLanguageText.Object.SetActive(true);
        warningLanguageText.text = Word("warning-language-value", "Options");
    }

    private void RefreshQualityLabel() => SetText(qualityText, indexQualityTemporary switch
    {
        0 => Word("lowgraphic-value", "Options"),
        1 => Word("mediumgraphic-value", "Options"),
        2 => Word("highgraphic-value", "Options"),
        _ => "",
    });

    private void UpdateOptionArrows()
    {
        Show(prevButtonQuality, indexQualityTemporary > 0);
        Show(nextButtonQuality, indexQualityTemporary < 2);
        Show(prevButtonLanguage, indexLanguage > 0);
        Show(nextButtonLanguage, indexLanguage < LanguageCount - 1);
        if (arrowDownSecretItem != null && scrollRectSecretItems != null)
            Show(arrowDownSecretItem, scrollRectSecretItems.verticalNormalizedPosition > 0f);
    }

    public void UpdateSecretItemsUI()
    {
        for (int i = 0; i < secretItemsUI.Length; i++)
        {
            var row = secretItemsUI[i];
            if (row == null) continue;
            if (i < SecretItems.Count && SecretItems[i] != null)
            {
                var item = SecretItems[i];
                SetText(row.nameText, item.name);
                SetText(row.rewardText, Word(item.rewardid, "Secret Items"));
                if (row.imageSecretItems != null) { row.imageSecretItems.sprite = item.sprite; row.imageSecretItems.Enabled = true; }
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

    private void ResetSecretItemsScroll()
    {
        if (scrollRectSecretItems != null) scrollRectSecretItems.verticalNormalizedPosition = 1f;
        if (secretItemsPanel != null) secretItemsPanel.anchoredPosition = new System.Numerics.Vector2(secretItemsPanel.anchoredPosition.X, 0f);
    }

    private static string Percent(float v) => ((int)(v * 100f)).ToString(CultureInfo.InvariantCulture);
    private static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
