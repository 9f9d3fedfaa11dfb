using Nightfare.Engine.Core;

namespace Nightfare.Game.Ai;

/// <summary>
/// The attacking spirit keeps the player's health (it is what drains it); a health bottle reads
/// and restores it here.
/// </summary>
public interface ISpiritForPlayer
{
    SceneObject Object { get; }
    float readHealthPlayer { get; }
    float readMaxHealthPlayer { get; }
    /// <summary>Sets the player's health (the caller keeps it within 0..max).</summary>
    void UpdateHealthPlayer(float m_value);
}
