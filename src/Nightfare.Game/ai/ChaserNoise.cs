using Nightfare.Engine.Core;

namespace Nightfare.Game.Ai;

/// <summary>
/// A loud one-off sound in the world (a lock turning): a ghost that is not chasing comes to look.
/// Does nothing in a chapter without a ghost. Looks the ghost up when called, which is rare
/// (an unlock), so nothing stale is kept across scenes.
/// </summary>
public static class ChaserNoise
{
    /// <summary>Sends the ghost toward <paramref name="m_at"/>; true when one heard it.</summary>
    public static bool Send(Component m_source, Transform m_at)
    {
        if (m_source?.Scene == null || m_at == null) return false;
        var ghost = m_source.Scene.FindComponent<INoiseListener>();
        if (ghost == null || ghost.readIsChasing) return false;
        ghost.CallDoCustomPatrolWithTransform(m_at);
        return true;
    }
}
