using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>Ray casts, overlaps and trigger volumes of one scene.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    internal PhysicsWorld(Scene scene) { _scene = scene; }

    internal void Register(Collider c) { }
    internal void Unregister(Collider c) { }
    internal void OnColliderChanged(Collider c) { }
    internal void OnTransformTreeChanged(SceneObject obj) { }
    /// <summary>After the fixed updates: trigger enter and exit events.</summary>
    internal void Step() { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, bool includeTriggers = true)
        => 0;
}
