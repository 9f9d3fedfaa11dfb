using Nightfare.Engine.Core;

namespace Nightfare.Game.Ai;

/// <summary>The chasing ghost as the player's stun charges see it: where it is, and stunning it.</summary>
public interface IChaserForPlayer
{
    SceneObject Object { get; }
    /// <summary>Stunned now: a burning charge neither flies at it nor hits it.</summary>
    bool readIsGetStunt { get; }
    /// <summary>Stuns it for <paramref name="m_timeStunt"/> seconds; ignored while it is stunned already.</summary>
    void GetStunt(float m_timeStunt);
}
