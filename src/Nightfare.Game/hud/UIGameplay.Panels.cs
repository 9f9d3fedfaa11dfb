using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Hud;

// Panel switching: exactly one direct child of parentUI shows at a time, and play counts as
// paused whenever that is not "Gameplay". The switch also moves the subtitle panel, frees or
// captures the pointer, plays the click and runs the actions registered for it.
public sealed partial class UIGameplay
{
    public string ClipButton = "";
    public Image? blackScreenImage;
    public Button? PauseButton;
    public Image? pauseImage;
    /// <summary>The pause menu's objective line.</summary>
    public Label? pauseObjectiveText;

    public Image? readBlackScreenImage => blackScreenImage;

    /// <summary>Shows the panel named <paramref name="m_name"/>; any name but "Gameplay" pauses play.</summary>
    public override void SelectUI(string m_name)
    {
        // The supervisor may switch before this HUD's own start has run; it exists from creation on.
        suvGameplay ??= SupervisorGameplay.instance;
        if (suvGameplay == null) return;
        if (parentUI != null)
        {
            for (int i = 0; i < parentUI.ChildCount; i++)
            {
                var panel = parentUI.GetChild(i).Object;
                if (panel.Name != m_name)
                {
                    panel.SetActive(false);
                    continue;
                }
                panel.SetActive(true);
                if (m_name == GameplayPanel || m_name == CutscenesPanel) MoveDialoguePanelInto(panel.Transform);
                else if (m_name == MapPanel) Map?.UpdateUIMap();
                else if (m_name == SecretItemsPanel) ResetSecretItemsScroll();
                else if (m_name == PausePanel && pauseObjectiveText != null) pauseObjectiveText.text = currentObjective;
            }
        }

        if (IsDesktopMode)
        {
            bool play = m_name == GameplayPanel;
            Input.PointerLocked = play;
            Input.PointerVisible = !play;
        }

        if (m_name != CutscenesPanel && m_name != InformationPanel && !OnStartUI && isSoundEffectChangeUI)
            PlaySound(ClipButton);

        PanelSwitched(m_name);
    }

    /// <summary>The subtitle line shows over play and over cutscenes: it moves into the panel's first layer.</summary>
    private void MoveDialoguePanelInto(Transform panel)
    {
        if (dialoguePanel != null && panel.ChildCount > 0 && dialoguePanel.Transform.Parent != panel.GetChild(0))
            dialoguePanel.SetParent(panel.GetChild(0), keepScreenRect: true);
    }

    /// <summary>
    /// The supervisor switches to the opening panel before this HUD's start has found the
    /// subtitle panel; once found, it joins the panel already showing.
    /// </summary>
    private void MoveDialoguePanelIntoCurrent()
    {
        if (parentUI == null || (currentUI != GameplayPanel && currentUI != CutscenesPanel)) return;
        for (int i = 0; i < parentUI.ChildCount; i++)
            if (parentUI.GetChild(i).Object.Name == currentUI) MoveDialoguePanelInto(parentUI.GetChild(i));
    }


    /// <summary>The touch run toggle and other movement buttons of the HUD ("run").</summary>
    public void MobileButton(string act) => suvGameplay?.movement?.MobileButton(act);


    /// <summary>Keyboard and mouse play; otherwise the touch controls.</summary>
    public bool IsDesktopMode
    {
        get
        {
            var movement = suvGameplay?.movement;
            return movement != null ? movement.readControllerMode == ControllerMode.PC : !Runtime.TouchMode;
        }
    }

    private void PlaySound(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return;
        soundEffectsPlayed++;
        lastSoundEffect = clip;
        SoundPlayer?.PlayInterfaceSound(clip);
    }

    /// <summary>How many effects the HUD has asked for, and the last one (for diagnostics and tests).</summary>
    public int soundEffectsPlayed;
    public string lastSoundEffect = "";
}
