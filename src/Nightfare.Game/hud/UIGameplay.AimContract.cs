using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Hud;

/// <summary>
/// The HUD members the aim and the inventory drive: the interaction prompt and its button,
/// the key-item slot and the information line. A plain version until the full HUD is in;
/// this file goes away then.
/// </summary>
public sealed partial class UIGameplay
{
    /// <summary>The aim point / prompt icon; its sprite switches between the two below.</summary>
    public Image interactUI;
    /// <summary>The interaction hint text.</summary>
    public Label textInteractUI;
    /// <summary>The hint's background box.</summary>
    public Image imageInteractUI;
    public string interactingSprite = "";
    public string uninteractingSprite = "";
    /// <summary>The touch button that interacts; shown while an interactable is aimed at.</summary>
    public Button interactButton;
    public ItemUI itemUIKey;
    /// <summary>The information line.</summary>
    public Label informationText;
    public float timeShowInformation;

    private RoutineHandle _informationRoutine;

    /// <summary>Shows an already translated text in the information line for a time that grows with its length.</summary>
    public void ShowInformation(string m_str)
    {
        m_str ??= "";
        Log.Info("Show information: " + m_str);
        if (informationText == null) return;
        informationText.text = m_str;
        informationText.Enabled = true;
        timeShowInformation = 3f + 0.05f * m_str.Length;
        Restart(ref _informationRoutine, HideInformationLater());
    }

    private IEnumerator<Wait> HideInformationLater()
    {
        while (timeShowInformation > 0f)
        {
            yield return Wait.NextFrame;
            timeShowInformation -= Time.DeltaTime;
        }
        timeShowInformation = 0f;
        if (informationText != null) informationText.Enabled = false;
    }
}
