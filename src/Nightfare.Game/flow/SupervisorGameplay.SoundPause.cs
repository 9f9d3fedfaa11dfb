using Nightfare.Game.Gameplay;
namespace Nightfare.Game.Flow;

// The game's sounds hold while a page stands over play (the pause menu, its options, the map,
// the secret items, a note being read) and carry on from where they were when play resumes.
// Cutscenes and the defeat page are not a pause for the ears: their sounds are the point.
public sealed partial class SupervisorGameplay
{
    private bool _holdingSound;

    /// <summary>True while the game's sounds are held for a page over play.</summary>
    public bool readIsHoldingSound => _holdingSound;

    /// <summary>True for the HUD panels during which the game's sounds hold.</summary>
    public static bool PanelHoldsSound(string? panel) =>
        panel == PlayScreen.PausePanel || panel == PlayScreen.OptionsPanel || panel == PlayScreen.MapPanel ||
        panel == PlayScreen.SecretItemsPanel || panel == PlayScreen.InformationPanel;

    private void HoldSoundForPanel()
    {
        bool hold = PanelHoldsSound(PlayScreen.Panel);
        if (hold == _holdingSound) return;
        _holdingSound = hold;
        if (hold) Runtime.Audio.PauseAll();
        else Runtime.Audio.ResumeAll();
    }

    /// <summary>Leaving the chapter from the pause menu must not leave the next scene silent.</summary>
    private void ReleaseHeldSound()
    {
        if (!_holdingSound) return;
        _holdingSound = false;
        Runtime?.Audio.ResumeAll();
    }
}
