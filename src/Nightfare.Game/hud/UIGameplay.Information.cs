using System.Numerics;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Hud;

// The information line (a short translated text whose time grows with its length), the
// detail-information page and the subtitle panel, whose box sizes itself to its text.
public sealed partial class UIGameplay
{
    /// <summary>Seconds every information line stays, plus <see cref="InformationSecondsPerChar"/> per character.</summary>
    public const float InformationBaseTime = 3f;
    public const float InformationSecondsPerChar = 0.05f;

    public Label? informationText;
    public UIRect? rectInformationPanel;
    public Image? imageInformationPanel;
    public float timeShowInformation;
    public Label? informationTitleText;
    public Label? informationDescText;
    public Image? informationImage;
    public Label? subtitleText;
    public UIRect? dialoguePanel;
    public Image? imageDialoguePanel;
    public bool hasSubtitle;
    public float preferredHeight;
    public float newHeightDialoguePanel;

    private RoutineHandle _primingRoutine;

    public Label? readSubtitleText => subtitleText;

    /// <summary>Shows an already translated text; a new call replaces the line and restarts its time.</summary>
    public void ShowInformation(string m_str)
    {
        if (informationText == null) return;
        informationText.text = m_str ?? "";
        timeShowInformation = InformationBaseTime + InformationSecondsPerChar * informationText.text.Length;
        if (rectInformationPanel != null)
            rectInformationPanel.SetSizeWithCurrentAnchors(1, informationText.PreferredHeight + 16f);
    }

    /// <summary>"wordID|group": shows that word. Authored in scene events.</summary>
    public void CallShowInformationWID(string m_value)
    {
        var value = m_value ?? "";
        int bar = value.IndexOf('|');
        string id = bar < 0 ? value : value.Substring(0, bar);
        string group = bar < 0 ? "" : value.Substring(bar + 1);
        ShowInformation(Word(id, group));
    }

    public void OverrideTimeInformationToZero() => timeShowInformation = 0f;

    private Vector2 _descPosition, _descSize;
    private bool _descMeasured;

    /// <summary>Without a picture the description starts where the picture would, over the card's width.</summary>
    private void FitDescription(bool picture)
    {
        var desc = informationDescText?.RectTransform;
        var image = informationImage?.RectTransform;
        if (desc == null || image == null) return;
        if (!_descMeasured)
        {
            (_descPosition, _descSize, _descMeasured) = (desc.anchoredPosition, desc.sizeDelta, true);
        }
        float shift = picture ? 0f : _descPosition.X - image.anchoredPosition.X;
        desc.anchoredPosition = new Vector2(_descPosition.X - shift, _descPosition.Y);
        desc.sizeDelta = new Vector2(_descSize.X + shift, _descSize.Y);
    }

    /// <summary>Fills the detail page and opens it; play is paused while it is open.</summary>
    public void ShowDetailInformation(InformationDetailData? _Data)
    {
        if (_Data == null) return;
        if (informationTitleText != null)
            informationTitleText.text = string.IsNullOrEmpty(_Data.titleID) ? _Data.title ?? "" : Word(_Data.titleID, _Data.customGroupID);
        if (informationDescText != null) informationDescText.text = Word(_Data.descID, _Data.customGroupID);
        bool picture = !string.IsNullOrEmpty(_Data.sprite);
        if (informationImage != null)
        {
            informationImage.sprite = _Data.sprite ?? "";
            informationImage.Object.SetActive(picture);
        }
        FitDescription(picture);
        SelectUI(InformationPanel);
    }

    /// <summary>Lays the line out once play first shows, unseen, so the first real line appears at its final size.</summary>
    private void CallingMethodShowInformation() => Restart(ref _primingRoutine, PrimeInformation());

    private IEnumerator<Wait> PrimeInformation()
    {
        while (currentUI != GameplayPanel) yield return Wait.NextFrame;
        ShowInformation("...");
        timeShowInformation = 0f;
    }

    /// <summary>The subtitle box sizes and shows itself (see <see cref="SubtitleBox"/>); this keeps the readings.</summary>
    private void UpdateDialoguePanel()
    {
        if (subtitleText == null) return;
        hasSubtitle = !string.IsNullOrEmpty(subtitleText.text);
        preferredHeight = subtitleText.PreferredHeight;
        newHeightDialoguePanel = dialoguePanel != null ? dialoguePanel.Height : preferredHeight;
    }
}
