using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Menu;

/// <summary>
/// The pages the main menu and the pause menu both show: the options' "General" page (a draft of
/// the four settings, kept by the owner until "Apply"), its "More" page (the desktop settings,
/// drafted by their list) and the list of secret items.
/// </summary>
public abstract class SharedMenuPages : Component
{
    public const string NoSecretItemName = "??? ??? ???";
    public const string NoSecretItemReward = "??? ??? ??";

    public Slider? volumeSlider;
    public Label? volumeText;
    public Slider? lookSensitivitySlider;
    public Label? lookSensitivityText;
    public Label? qualityText;
    public SceneObject? prevButtonQuality;
    public SceneObject? nextButtonQuality;
    public Label? languageTextOption;
    public SceneObject? prevButtonLanguage;
    public SceneObject? nextButtonLanguage;
    public Label? warningLanguageText;
    /// <summary>The desktop settings page of the panel; it holds their draft.</summary>
    public SettingsListView? desktopList;
    public SecretItemUI[] secretItemsUI = Array.Empty<SecretItemUI>();
    public ScrollView? scrollRectSecretItems;
    public UIRect? secretItemsPanel;
    public SceneObject? arrowDownSecretItem;

    /// <summary>The draft the "General" page edits; null while there is none (a HUD outside a chapter).</summary>
    protected abstract GeneralOptions? Draft { get; }

    private static int LanguageCount => LanguageManager.instance?.LanguageCount ?? 0;

    /// <summary>A key line of the options waits for its key (or just took it): Esc is not the menu's.</summary>
    public bool OptionsTakeTheKeyboard => desktopList != null && desktopList.KeyCaptureBusy;

    /// <summary>The volume slider moved; heard only once applied.</summary>
    public void SetVolume()
    {
        var draft = Draft;
        if (volumeSlider == null || draft == null) return;
        draft.MainVolume = volumeSlider.Value;
        Put(volumeText, Percent(volumeSlider.Value));
    }

    public void SetLookSensitivity()
    {
        var draft = Draft;
        if (lookSensitivitySlider == null || draft == null) return;
        draft.LookSensitivity = lookSensitivitySlider.Value;
        Put(lookSensitivityText, Whole(lookSensitivitySlider.Value));
    }

    /// <summary>"next" or "previous" quality level.</summary>
    public void SetQuality(string act)
    {
        Draft?.StepQuality(act);
        RefreshQualityLabel();
    }

    /// <summary>"next" or "previous" language; it shows from the next scene on, as the warning says.</summary>
    public void SetLanguage(string act)
    {
        Draft?.StepLanguage(act, LanguageCount);
        RefreshLanguageLabel();
    }

    /// <summary>Shows the draft as it stands, the language warning hidden.</summary>
    protected void RefreshGeneralPage()
    {
        var draft = Draft;
        if (draft == null) return;
        if (volumeSlider != null) volumeSlider.SetValueWithoutNotify(draft.MainVolume);
        Put(volumeText, Percent(volumeSlider != null ? volumeSlider.Value : draft.MainVolume));
        if (lookSensitivitySlider != null) lookSensitivitySlider.SetValueWithoutNotify(draft.LookSensitivity);
        Put(lookSensitivityText, Whole(lookSensitivitySlider != null ? lookSensitivitySlider.Value : draft.LookSensitivity));
        RefreshQualityLabel();
        RefreshLanguageLabel();
        warningLanguageText?.Object.SetActive(false);
    }

    /// <summary>"Apply" of the "More" page.</summary>
    protected void ApplyDesktopDraft()
    {
        if (desktopList != null) desktopList.ApplyDraft();
    }

    /// <summary>"Cancel" of the "More" page: a fresh draft of the stored desktop settings.</summary>
    protected void RestartDesktopDraft()
    {
        if (desktopList != null && desktopList.IsActiveAndEnabled) desktopList.BeginDraft();
    }

    /// <summary>Per frame: arrows only where a step is possible, and the list's "more below" arrow.</summary>
    protected void UpdatePageArrows()
    {
        var draft = Draft;
        int quality = draft?.Quality ?? 0, language = draft?.Language ?? 0;
        Show(prevButtonQuality, quality > GeneralOptions.LowQuality);
        Show(nextButtonQuality, quality < GeneralOptions.HighQuality);
        Show(prevButtonLanguage, language > 0);
        Show(nextButtonLanguage, language < LanguageCount - 1);
        if (arrowDownSecretItem != null && scrollRectSecretItems != null)
            Show(arrowDownSecretItem, scrollRectSecretItems.verticalNormalizedPosition > 0f);
    }

    /// <summary>One row per secret item found, the rest as unknown.</summary>
    protected void DrawSecretItemRows(IReadOnlyList<SecretItemData>? items)
    {
        int count = items?.Count ?? 0;
        for (int i = 0; i < secretItemsUI.Length; i++)
        {
            var row = secretItemsUI[i];
            if (row == null) continue;
            var item = items != null && i < count ? items[i] : null;
            if (item != null)
            {
                Put(row.nameText, item.name);
                Put(row.rewardText, OptionsWord(item.rewardid, "Secret Items"));
                if (row.imageSecretItems != null) { row.imageSecretItems.sprite = item.sprite; row.imageSecretItems.Enabled = true; }
            }
            else
            {
                Put(row.nameText, NoSecretItemName);
                Put(row.rewardText, NoSecretItemReward);
                if (row.imageSecretItems != null) row.imageSecretItems.Enabled = false;
            }
            row.nameText?.RectTransform?.ForceRebuild();
            row.rewardText?.RectTransform?.ForceRebuild();
        }
    }

    protected void ResetSecretItemsScroll()
    {
        if (scrollRectSecretItems != null) scrollRectSecretItems.verticalNormalizedPosition = 1f;
        if (secretItemsPanel != null) secretItemsPanel.anchoredPosition = new System.Numerics.Vector2(secretItemsPanel.anchoredPosition.X, 0f);
    }

    private void RefreshQualityLabel() => Put(qualityText, (Draft?.Quality ?? -1) switch
    {
        0 => OptionsWord("lowgraphic-value", "Options"),
        1 => OptionsWord("mediumgraphic-value", "Options"),
        2 => OptionsWord("highgraphic-value", "Options"),
        _ => "",
    });

    private void RefreshLanguageLabel()
    {
        Put(languageTextOption, LanguageManager.instance?.LanguageName(Draft?.Language ?? 0) ?? "");
        if (warningLanguageText == null) return;
        warningLanguageText.Object.SetActive(true);
        warningLanguageText.text = OptionsWord("warning-language-value", "Options");
    }

    private static string OptionsWord(string id, string group) => LanguageManager.instance?.SearchWord(id, group) ?? "";

    private static void Put(Label? label, string text)
    {
        if (label != null) label.text = text ?? "";
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    private static string Percent(float v) => ((int)(v * 100f)).ToString(CultureInfo.InvariantCulture);
    private static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
