using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Gameplay;

/// <summary>What the attacking spirit asks of the HUD when it closes in and seizes.</summary>
public interface ISpiritHud
{
    /// <summary>The bar that fills while a placed spirit waits near the player (its parent is shown and hidden).</summary>
    Image? readWarningDistanceBar { get; }
    /// <summary>Shown while the spirit announces an appearance.</summary>
    SceneObject? readSpiritWarning { get; }
    void OverrideTimeInformationToZero();
    void OverrideTimeObjectiveToZero();
    /// <summary>Moves the escape button to another corner.</summary>
    void UpdateEscapingButtonPosition();
}

/// <summary>Whether a cutscene runs, for code below the cutscene system (the spirit lets go for it).</summary>
public interface ICutsceneState
{
    bool readIsActiveCutscene { get; }
    /// <summary>Ends a dialogue playing outside a cutscene.</summary>
    void SkipDialogueNonCutscene();
}

/// <summary>A health bottle lying in the scene (the spirit offers a new one only when none is left).</summary>
public interface IHealthPickup
{
    /// <summary>Kept for offering again: taken, it is hidden instead of destroyed.</summary>
    bool isReusable { get; set; }
    /// <summary>Ready to be taken again (before a kept bottle is shown once more).</summary>
    void ResetPickup();
}
