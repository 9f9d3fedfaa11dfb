using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Language;

/// <summary>
/// The first-run language screen: arrows step through the languages, confirming stores the
/// choice and opens the next first-run screen (brightness, or the intro once calibrated). The per-language arrays follow the language list's order.
/// </summary>
public sealed class LanguageSelectManager : Component
{
    private static readonly Vector3 NormalScale = Vector3.One;
    private static readonly Vector3 SelectedScale = new(1.4f, 1.4f, 1f);

    public int indexLanguageSelected;
    /// <summary>Image widget showing the highlighted language's picture.</summary>
    public Component? spriteLanguageSelected;
    /// <summary>Label showing the highlighted language's display name.</summary>
    public Component? languageText;
    public string[] listSpriteLanguage = Array.Empty<string>();
    public SceneObject[] listScaleLanguageSelected = Array.Empty<SceneObject>();
    public string[] languageName = Array.Empty<string>();
    /// <summary>Sound source for the arrows' click.</summary>
    public Component? audioSource;
    public string clipButton = "";
    public SceneObject? UIArrowRight;
    public SceneObject? UIArrowLeft;

    private Action<string>? _setSprite;
    private Action<string>? _setLabel;
    private Action<string>? _playClip;
    private bool _confirmed;

    protected override void OnStart()
    {
        _setSprite = WidgetSetter.Sprite(spriteLanguageSelected);
        _setLabel = WidgetSetter.Text(languageText);
        _playClip = WidgetSetter.PlayOneShot(audioSource);
        indexLanguageSelected = Prefs.GetInt(LanguageManager.PreferenceKey, 0);
        if (indexLanguageSelected < 0 || indexLanguageSelected >= listSpriteLanguage.Length)
            indexLanguageSelected = 0; // a hand-edited preference; the game never stores one outside the list
        RefreshDisplay();
    }

    protected override void OnUpdate()
    {
        if (UIArrowLeft != null) UIArrowLeft.SetActive(indexLanguageSelected > 0);
        if (UIArrowRight != null) UIArrowRight.SetActive(indexLanguageSelected < listSpriteLanguage.Length - 1);
    }

    /// <summary>Bound to the arrow buttons with "next" or "prev".</summary>
    public void SelectButton(string m_act)
    {
        if (m_act == "next")
        {
            if (indexLanguageSelected < listSpriteLanguage.Length - 1) indexLanguageSelected++;
            else indexLanguageSelected = Math.Max(0, listScaleLanguageSelected.Length - 1);
        }
        else if (m_act == "prev")
        {
            indexLanguageSelected = Math.Max(0, indexLanguageSelected - 1);
        }
        if (_playClip != null && !string.IsNullOrEmpty(clipButton)) _playClip(clipButton);
        RefreshDisplay();
    }

    /// <summary>Bound to the confirm button: stores the language and opens the next first-run screen.</summary>
    public void ConfirmSelect()
    {
        if (_confirmed) return;
        _confirmed = true;
        var manager = LanguageManager.instance;
        if (manager != null && manager.Scene == Scene) manager.SelectLanguage(indexLanguageSelected);
        else Prefs.SetInt(LanguageManager.PreferenceKey, indexLanguageSelected);
        Log.Info("Language chosen: " + indexLanguageSelected);
        if (!Runtime.Scenes.LoadScene(FirstRun.AfterLanguage(Runtime))) _confirmed = false;
    }

    private void RefreshDisplay()
    {
        int index = indexLanguageSelected;
        if (_setSprite != null && (uint)index < (uint)listSpriteLanguage.Length) _setSprite(listSpriteLanguage[index]);
        if (_setLabel != null && (uint)index < (uint)languageName.Length) _setLabel(languageName[index]);
        for (int i = 0; i < listScaleLanguageSelected.Length; i++)
        {
            var marker = listScaleLanguageSelected[i];
            if (marker != null) marker.Transform.LocalScale = i == index ? SelectedScale : NormalScale;
        }
    }
}
