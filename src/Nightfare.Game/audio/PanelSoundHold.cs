using Nightfare.Engine.Audio;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Audio;

/// <summary>
/// The scene's sounds hold while a page stands over play (the pause menu, its options, the map,
/// the secret items, a note being read) and carry on from where they were when play resumes.
/// Cutscenes and the defeat or crash page are not a pause for the ears: their sounds are the point.
/// A source marked to ignore the pause (the menus' clicks) keeps playing.
/// </summary>
public sealed class PanelSoundHold
{
    /// <summary>True while the sounds are held for a page over play.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>True for the HUD panels during which the game's sounds hold.</summary>
    public static bool PanelHolds(string? panel) =>
        panel == PlayScreen.PausePanel || panel == PlayScreen.OptionsPanel || panel == PlayScreen.MapPanel ||
        panel == PlayScreen.SecretItemsPanel || panel == PlayScreen.InformationPanel;

    /// <summary>Once a frame: holds or releases the sounds for the panel in force.</summary>
    public void Follow(AudioSystem audio, string? panel)
    {
        bool hold = PanelHolds(panel);
        if (hold == IsHolding) return;
        IsHolding = hold;
        if (hold) audio.PauseAll();
        else audio.ResumeAll();
    }

    /// <summary>Leaving the scene from the pause menu must not leave the next scene silent.</summary>
    public void Release(AudioSystem? audio)
    {
        if (!IsHolding) return;
        IsHolding = false;
        audio?.ResumeAll();
    }
}
