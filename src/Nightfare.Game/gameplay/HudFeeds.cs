using Nightfare.Engine.Core;

namespace Nightfare.Game.Gameplay;

// What the HUD reads from systems that arrive with later features (the enemies, the stun
// ability, the map, the sound manager, the interactables). Each system implements its small
// interface and the HUD finds it in the scene when play starts, so the widgets are drawn and
// tested now and simply come alive once their feeder exists.

/// <summary>The chasing ghost, as the proximity warning sees it.</summary>
public interface IHudChaser
{
    SceneObject Object { get; }
    /// <summary>Stunned: the warning goes away at once.</summary>
    bool readIsGetStunt { get; }
    /// <summary>Its perception radius for the current difficulty.</summary>
    float readRadius { get; }
}

/// <summary>The attacking spirit: its closeness, its hold on the player and the struggle.</summary>
public interface IHudSpirit
{
    SceneObject Object { get; }
    float readMaxRadius { get; }
    /// <summary>An attack is under way (from the lunge to the release).</summary>
    bool readIsAttacking { get; }
    /// <summary>It holds the player now.</summary>
    bool readIsOnAttacking { get; }
    /// <summary>It is placed and waiting to attack.</summary>
    bool readIsCanAttacking { get; }
    float readHealthPlayer { get; }
    float readMaxHealthPlayer { get; }
    float readTimeEscapePlayer { get; }
    float readMaxTimeEscapePlayer { get; }
}

/// <summary>The player's stun charges.</summary>
public interface IHudStunAbility
{
    bool readIsHasStuntAbility { get; }
    int readAmountStuntAbility { get; }
}

/// <summary>The chapter map.</summary>
public interface IHudMap
{
    bool readIsUsingMap { get; }
    /// <summary>Redraws the map when its panel opens.</summary>
    void UpdateUIMap();
}

/// <summary>Where a nearby interactable's marker goes.</summary>
public interface IMarkerAnchor
{
    /// <summary>The marker point when set; otherwise the collider's position is used.</summary>
    Transform? readPointInteract { get; }
    /// <summary>Height above the collider's position at which the marker sits when there is no point.</summary>
    float readOverrideHeightPoint { get; }
}

/// <summary>Plays one-shot effects for the HUD (the scene's sound manager).</summary>
public interface ISoundEffectPlayer
{
    /// <summary>Plays the clip at <paramref name="clip"/> (a resource path) once, overlapping others.</summary>
    void PlaySoundEffect(string clip);

    /// <summary>An interface click: heard even while the game's sounds hold for the pause menu.</summary>
    void PlayInterfaceSound(string clip) => PlaySoundEffect(clip);
}
