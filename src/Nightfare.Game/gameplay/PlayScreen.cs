using System.Numerics;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Gameplay;

/// <summary>
/// Whether play is on screen or paused, and the HUD's services for the code below it. The HUD
/// registers itself as it is created and reports each panel it switches to; the state is held
/// here, so the player, the enemies, the saves and the scene's sounds, rain and particles see a
/// pause in the very frame the panel changes, whatever order a scene lists them in. A HUD without
/// the chapter's services (the ride's) registers as a <see cref="IPanelScreen"/> only.
/// </summary>
public static class PlayScreen
{
    public const string GameplayPanel = "Gameplay";
    public const string CutscenesPanel = "Cutscenes";
    public const string InformationPanel = "Information";
    public const string PausePanel = "Pause";
    public const string OptionsPanel = "Options";
    public const string MapPanel = "Map";
    public const string SecretItemsPanel = "SecretItems";
    public const string GameOverPanel = "GameOver";

    public const string CheckpointSaveNotice = "save";
    public const string CheckpointLoadNotice = "load";

    private static int _chapters;
    private static string? _panel;
    private static IPanelScreen? _screen;

    /// <summary>The chapter's HUD, or null in a scene without one.</summary>
    public static IPlayHud? Hud { get; private set; }

    /// <summary>The HUD whose panel is in force (the chapter's or the ride's), or null.</summary>
    public static IPanelScreen? Screen => _screen;

    /// <summary>The HUD's panel in force; null without a HUD.</summary>
    public static string? Panel => _panel;

    /// <summary>The chapter is running with its play panel up.</summary>
    public static bool IsPlayOnScreen => _panel == GameplayPanel;

    /// <summary>
    /// Play is held: a chapter is open and its HUD shows another panel (or there is no HUD to play
    /// through). Outside a chapter nothing is paused.
    /// </summary>
    public static bool IsPaused => _screen != null ? _panel != GameplayPanel : _chapters > 0;

    public static void Register(IPlayHud hud)
    {
        Hud = hud;
        RegisterScreen(hud);
    }

    /// <summary>A HUD that switches panels (and so pauses play) but offers none of the chapter HUD's services.</summary>
    public static void RegisterScreen(IPanelScreen? screen)
    {
        if (screen is not IPlayHud) Hud = null;
        _screen = screen;
        _panel = screen?.readCurrentUI;
    }

    public static void Unregister(IPanelScreen screen)
    {
        if (_screen != screen) return;
        Hud = null;
        _screen = null;
        _panel = null;
    }

    /// <summary>The HUD switched to <paramref name="panel"/> (a HUD other than the registered one is ignored).</summary>
    public static void ShowPanel(IPanelScreen screen, string panel)
    {
        if (screen == _screen) _panel = panel;
    }

    /// <summary>A chapter's supervisor opened (or closed): without a HUD it counts as paused.</summary>
    public static void ChapterOpened() => _chapters++;

    public static void ChapterClosed() => _chapters = Math.Max(0, _chapters - 1);
}

/// <summary>A HUD whose panel says whether play is on screen.</summary>
public interface IPanelScreen
{
    string readCurrentUI { get; }
}

/// <summary>What the chapter's code asks of the HUD.</summary>
public interface IPlayHud : IPanelScreen
{
    void SelectUI(string panel);
    /// <summary>Switching to the next panel plays no click (play resumes after a cutscene).</summary>
    void SoundEffectChangeUI(bool state);
    void ShowInformation(string text);
    /// <summary>Sets the objective to a word ID (saved with the checkpoint where the chapter keeps objectives).</summary>
    void UpdateObjective(string m_str);
    /// <summary>Announces the current objective as done.</summary>
    void CompletedObjective();
    /// <summary>Replaces the current objective's text (already translated) before it is announced as done.</summary>
    void OverrideCompletedObjective(string m_str);
    void ShowDetailInformation(InformationDetailData? data);
    /// <summary>"Increase" or "Decrease" the secret-item counter's flash.</summary>
    void SetSecretItemAppear(string act);
    /// <summary><see cref="PlayScreen.CheckpointSaveNotice"/> or <see cref="PlayScreen.CheckpointLoadNotice"/>.</summary>
    void CallShowCheckpoint(string act);
    /// <summary>Shows the carried item in the item slot (null: empty).</summary>
    void ShowKeyItem(DataItem? item);
    /// <summary>The aim's button for touch play: shown while something usable is aimed at.</summary>
    void ShowInteractButton(bool shown);
    /// <summary>The aim rests on nothing usable.</summary>
    void ShowAimIdle();
    /// <summary>The aim rests on something usable named <paramref name="label"/>, seen at <paramref name="screen"/> when on screen.</summary>
    void ShowAimTarget(string label, bool onScreen, Vector2 screen);
    Button? readInteractButton { get; }
    Button? readUnHideButton { get; }
    Button? readStuntAbilityButton { get; }
    Label? readSubtitleText { get; }
    Image? readBlackScreenImage { get; }
}
