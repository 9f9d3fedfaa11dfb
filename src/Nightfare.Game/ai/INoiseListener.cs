using Nightfare.Engine.Core;

namespace Nightfare.Game.Ai;

/// <summary>
/// The chapter's chasing ghost as a noise reaches it. The ghost implements this; whatever makes
/// a noise finds it through <see cref="ChaserNoise"/>, so nothing has to hold a reference to a
/// ghost that a chapter may not have.
/// </summary>
public interface INoiseListener
{
    /// <summary>The ghost is chasing the player; a noise then changes nothing.</summary>
    bool readIsChasing { get; }

    /// <summary>Goes to look at the position of <paramref name="m_transform"/> (after its usual wait).</summary>
    void CallDoCustomPatrolWithTransform(Transform m_transform);
}
