using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>
/// Ray casts, overlaps and trigger volumes of one scene. Level geometry (objects marked static
/// when their collider is enabled) and moving colliders live in two trees; every query brings
/// both up to date first, so a collider moved a moment ago is found where it is now.
/// Queries allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly ColliderTree _static = new(isStatic: true);
    private readonly ColliderTree _dynamic = new(isStatic: false);

    internal PhysicsWorld(Scene scene) { _scene = scene; }

    /// <summary>Colliders taking part in queries right now.</summary>
    public int ColliderCount => _static.Count + _dynamic.Count;

    internal void Register(Collider c)
    {
        if (c.Tree != null || c.Destroyed || c.Object == null) return;
        bool isStatic = c.Object.IsStatic && c is not CharacterController;
        (isStatic ? _static : _dynamic).Add(c);
    }

    internal void Unregister(Collider c)
    {
        c.Tree?.Remove(c);
    }

    internal void OnColliderChanged(Collider c)
    {
        // Shape fields are compared on every refresh; a static collider's tree must rebuild.
        if (c.Tree != null && c.Tree.IsStatic && c.RefreshShape()) _static.MarkDirty();
    }

    internal void OnTransformTreeChanged(SceneObject obj)
    {
        // A re-parented branch may carry level geometry to a new place.
        if (_static.Count > 0 && HasStaticCollider(obj)) _static.MarkDirty();
    }

    private static bool HasStaticCollider(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Tree.IsStatic: true }) return true;
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (HasStaticCollider(kids[i].Object)) return true;
        return false;
    }

    /// <summary>Brings both trees up to date (queries do this themselves).</summary>
    public void SyncTransforms()
    {
        _static.Sync();
        _dynamic.Sync();
    }

    // ---- ray casts ----

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/> on a layer of
    /// <paramref name="layerMask"/> (bit 1 &lt;&lt; layer). Triggers count only with
    /// <paramref name="hitTriggers"/>. A ray that starts inside a shape passes out of it unseen.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, bool hitTriggers = false)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    /// <summary>The same, passing through the colliders of <paramref name="ignore"/> and its children.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers,
        SceneObject? ignore)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir) || !IsFinite(origin) || !(maxDistance >= 0f)) return false;
        SyncTransforms();
        var v = new RayVisitor(origin, dir, layerMask, hitTriggers, ignore);
        float max = maxDistance;
        _static.Bvh.Raycast(origin, dir, ref max, ref v);
        _dynamic.Bvh.Raycast(origin, dir, ref max, ref v);
        if (v.Best.Collider == null) return false;
        hit = v.Best;
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, bool hitTriggers = false)
    {
        results.Clear();
        if (!TryNormalize(direction, out var dir) || !IsFinite(origin) || !(maxDistance >= 0f)) return 0;
        SyncTransforms();
        var v = new RayAllVisitor(origin, dir, layerMask, hitTriggers, results);
        float max = maxDistance;
        _static.Bvh.Raycast(origin, dir, ref max, ref v);
        _dynamic.Bvh.Raycast(origin, dir, ref max, ref v);
        results.Sort(HitDistanceComparer.Instance);
        return results.Count;
    }

    // ---- overlaps ----

    /// <summary>Colliders touching the sphere, into <paramref name="results"/> (cleared first); returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, bool includeTriggers = true)
    {
        results.Clear();
        if (!IsFinite(center) || !(radius >= 0f)) return 0;
        var probe = WorldShape.Sphere(center, radius);
        var v = new OverlapVisitor(probe, layerMask, includeTriggers, results, null);
        QueryBoth(probe.Bounds, ref v);
        return results.Count;
    }

    /// <summary>Colliders touching the capsule between the centres of its end caps, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = Layers.AllMask,
        bool includeTriggers = true)
    {
        results.Clear();
        if (!IsFinite(point0) || !IsFinite(point1) || !(radius >= 0f)) return 0;
        var probe = WorldShape.Capsule(point0, point1, radius);
        var v = new OverlapVisitor(probe, layerMask, includeTriggers, results, null);
        QueryBoth(probe.Bounds, ref v);
        return results.Count;
    }

    /// <summary>True when any collider touches the sphere. Triggers are left out unless asked for.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, bool includeTriggers = false)
    {
        if (!IsFinite(center) || !(radius >= 0f)) return false;
        var probe = WorldShape.Sphere(center, radius);
        var v = new OverlapVisitor(probe, layerMask, includeTriggers, null, null);
        QueryBoth(probe.Bounds, ref v);
        return v.Any;
    }

    /// <summary>True when any collider touches the capsule. Triggers are left out unless asked for.</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.AllMask, bool includeTriggers = false)
    {
        if (!IsFinite(point0) || !IsFinite(point1) || !(radius >= 0f)) return false;
        var probe = WorldShape.Capsule(point0, point1, radius);
        var v = new OverlapVisitor(probe, layerMask, includeTriggers, null, null);
        QueryBoth(probe.Bounds, ref v);
        return v.Any;
    }

    private void QueryBoth<T>(in Bounds box, ref T visitor) where T : struct, IBvhBoundsVisitor
    {
        SyncTransforms();
        if (_static.Bvh.Query(box, ref visitor)) _dynamic.Bvh.Query(box, ref visitor);
    }

    /// <summary>Solid colliders near <paramref name="box"/> for a character controller, leaving out its own.</summary>
    internal void CollectSolids(in Bounds box, SceneObject owner, List<Collider> results)
    {
        results.Clear();
        var v = new SolidsVisitor(owner, results);
        QueryBoth(box, ref v);
    }

    // ---- helpers ----

    internal static bool PassesFilter(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.isTrigger) && (layerMask & (1 << (c.Object.Layer & 31))) != 0;

    /// <summary>True when <paramref name="c"/> sits on <paramref name="root"/> or below it.</summary>
    internal static bool BelongsTo(Collider c, SceneObject root)
    {
        if (root == null) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) { unit = default; return false; }
        unit = v / len;
        return true;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        public static readonly HitDistanceComparer Instance = new();
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }

    // ---- visitors (structs, so a query makes no closure) ----

    private struct RayVisitor : IBvhRayVisitor
    {
        private readonly Vector3 _origin, _dir;
        private readonly int _mask;
        private readonly bool _triggers;
        private readonly SceneObject? _ignore;
        public RaycastHit Best;

        public RayVisitor(Vector3 origin, Vector3 dir, int mask, bool triggers, SceneObject? ignore)
        {
            _origin = origin; _dir = dir; _mask = mask; _triggers = triggers; _ignore = ignore; Best = default;
        }

        public void Visit(Collider c, ref float maxDistance)
        {
            if (!PassesFilter(c, _mask, _triggers) || (_ignore != null && BelongsTo(c, _ignore))) return;
            if (!c.Shape.Raycast(_origin, _dir, maxDistance, out float t, out var n)) return;
            if (Best.Collider != null && t >= Best.Distance) return;
            maxDistance = t;
            Best = new RaycastHit { Collider = c, Distance = t, Normal = n, Point = _origin + _dir * t };
        }
    }

    private struct RayAllVisitor : IBvhRayVisitor
    {
        private readonly Vector3 _origin, _dir;
        private readonly int _mask;
        private readonly bool _triggers;
        private readonly List<RaycastHit> _results;

        public RayAllVisitor(Vector3 origin, Vector3 dir, int mask, bool triggers, List<RaycastHit> results)
        {
            _origin = origin; _dir = dir; _mask = mask; _triggers = triggers; _results = results;
        }

        public void Visit(Collider c, ref float maxDistance)
        {
            if (!PassesFilter(c, _mask, _triggers)) return;
            if (c.Shape.Raycast(_origin, _dir, maxDistance, out float t, out var n))
                _results.Add(new RaycastHit { Collider = c, Distance = t, Normal = n, Point = _origin + _dir * t });
        }
    }

    private struct OverlapVisitor : IBvhBoundsVisitor
    {
        private readonly WorldShape _probe;
        private readonly int _mask;
        private readonly bool _triggers;
        private readonly List<Collider>? _results;
        private readonly SceneObject? _ignore;
        public bool Any;

        public OverlapVisitor(in WorldShape probe, int mask, bool triggers, List<Collider>? results, SceneObject? ignore)
        {
            _probe = probe; _mask = mask; _triggers = triggers; _results = results; _ignore = ignore; Any = false;
        }

        public bool Visit(Collider c)
        {
            if (!PassesFilter(c, _mask, _triggers) || (_ignore != null && BelongsTo(c, _ignore))) return true;
            if (!_probe.Overlaps(c.Shape)) return true;
            Any = true;
            if (_results == null) return false; // a yes/no question: answered
            _results.Add(c);
            return true;
        }
    }

    private struct SolidsVisitor : IBvhBoundsVisitor
    {
        private readonly SceneObject _owner;
        private readonly List<Collider> _results;

        public SolidsVisitor(SceneObject owner, List<Collider> results) { _owner = owner; _results = results; }

        public bool Visit(Collider c)
        {
            if (!c.isTrigger && !BelongsTo(c, _owner)) _results.Add(c);
            return true;
        }
    }
}
