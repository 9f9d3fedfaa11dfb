using System.Runtime.CompilerServices;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Physics;

/// <summary>
/// Trigger volumes. Once per fixed step every moving solid collider (character controllers
/// included) is tested against the triggers it touches; a pair that starts touching reports an
/// enter, a pair that stops touching reports an exit, each once. Both sides hear it: the
/// trigger's object with the entering collider as "other", and the entering object with the
/// trigger. Level geometry never enters triggers, and a collider never triggers its own object.
/// A collider that is disabled, deactivated or destroyed while inside counts as leaving: its
/// exit is reported at the next step (to whichever side is still there to hear it), so code that
/// counts what is inside stays right.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int StaticChecksPerStep = 32;

    private List<TriggerPair> _inside = new(32);
    private List<TriggerPair> _touching = new(32);
    private HashSet<TriggerPair> _insideSet = new();
    private HashSet<TriggerPair> _touchingSet = new();
    private readonly List<Collider> _triggerScratch = new(16);

    /// <summary>After the fixed updates: trigger enter and exit events.</summary>
    internal void Step()
    {
        _static.ValidateSome(StaticChecksPerStep);
        SyncTransforms();
        FindTouchingPairs();

        // Swap first, so a handler that queries or changes colliders sees a consistent world.
        (_inside, _touching) = (_touching, _inside);
        (_insideSet, _touchingSet) = (_touchingSet, _insideSet);
        // Now _inside/_insideSet hold this step's pairs and _touching/_touchingSet the last step's.
        for (int i = 0; i < _touching.Count; i++)
        {
            var p = _touching[i];
            if (_insideSet.Contains(p)) continue;
            Dispatch(p, enter: false);
        }
        for (int i = 0; i < _inside.Count; i++)
        {
            var p = _inside[i];
            if (_touchingSet.Contains(p)) continue;
            Dispatch(p, enter: true);
        }
        _touching.Clear();
        _touchingSet.Clear();
    }

    /// <summary>Pairs currently inside each other (for tests and tools).</summary>
    public bool IsInside(Collider trigger, Collider other) => _insideSet.Contains(new TriggerPair(trigger, other));

    private void FindTouchingPairs()
    {
        _touching.Clear();
        _touchingSet.Clear();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var mover = _dynamic[i];
            if (mover.isTrigger) continue;
            _triggerScratch.Clear();
            var v = new TriggerVisitor(mover, _triggerScratch);
            QueryTrees(mover.Shape.Bounds, ref v);
            for (int k = 0; k < _triggerScratch.Count; k++)
            {
                var pair = new TriggerPair(_triggerScratch[k], mover);
                if (_touchingSet.Add(pair)) _touching.Add(pair);
            }
        }
    }

    private void QueryTrees<T>(in Bounds box, ref T visitor) where T : struct, IBvhBoundsVisitor
    {
        if (_static.Bvh.Query(box, ref visitor)) _dynamic.Bvh.Query(box, ref visitor);
    }

    private void Dispatch(TriggerPair p, bool enter)
    {
        _scene.DispatchTrigger(p.Trigger.Object, p.Other, enter);
        _scene.DispatchTrigger(p.Other.Object, p.Trigger, enter);
    }

    private readonly struct TriggerPair : IEquatable<TriggerPair>
    {
        public readonly Collider Trigger;
        public readonly Collider Other;
        public TriggerPair(Collider trigger, Collider other) { Trigger = trigger; Other = other; }
        public bool Equals(TriggerPair o) => ReferenceEquals(Trigger, o.Trigger) && ReferenceEquals(Other, o.Other);
        public override bool Equals(object? obj) => obj is TriggerPair o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Trigger), RuntimeHelpers.GetHashCode(Other));
    }

    private struct TriggerVisitor : IBvhBoundsVisitor
    {
        private readonly Collider _mover;
        private readonly List<Collider> _results;

        public TriggerVisitor(Collider mover, List<Collider> results) { _mover = mover; _results = results; }

        public bool Visit(Collider c)
        {
            if (c.isTrigger && c.Object != _mover.Object && c.Shape.Overlaps(_mover.Shape)) _results.Add(c);
            return true;
        }
    }
}
