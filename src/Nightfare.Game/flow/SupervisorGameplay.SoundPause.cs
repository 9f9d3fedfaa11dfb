using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
namespace Nightfare.Game.Flow;

// The game's sounds hold while a page stands over play (see PanelSoundHold).
public sealed partial class SupervisorGameplay
{
    private readonly PanelSoundHold _soundHold = new();

    /// <summary>True while the game's sounds are held for a page over play.</summary>
    public bool readIsHoldingSound => _soundHold.IsHolding;

    /// <summary>True for the HUD panels during which the game's sounds hold.</summary>
    public static bool PanelHoldsSound(string? panel) => PanelSoundHold.PanelHolds(panel);

    private void HoldSoundForPanel() => _soundHold.Follow(Runtime.Audio, PlayScreen.Panel);

    /// <summary>Leaving the chapter from the pause menu must not leave the next scene silent.</summary>
    private void ReleaseHeldSound() => _soundHold.Release(Runtime?.Audio);
}
