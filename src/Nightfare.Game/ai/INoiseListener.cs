using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Ai;

/// <summary>
/// What a noisy interactable (a door unlocked, a gate, a lever, a chest) tells the scene's
/// chasing ghost: "something happened here". A ghost that is not chasing goes to look.
/// </summary>
public interface INoiseListener
{
    SceneObject Object { get; }
    /// <summary>Already on its way to a noise (some callers then leave it be).</summary>
    bool readIsCustomPatrol { get; }
    /// <summary>A noise at <paramref name="_Destination"/>.</summary>
    void DoCustomPatrol(Vector3 _Destination);
    /// <summary>A noise where <paramref name="m_transform"/> stands.</summary>
    void CallDoCustomPatrolWithTransform(Transform m_transform);
}
