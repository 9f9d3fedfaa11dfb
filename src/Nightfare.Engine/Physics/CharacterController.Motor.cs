using System.Numerics;

namespace Nightfare.Engine.Physics;

public sealed partial class CharacterController
{
    private readonly List<Collider> _solids = new(16);

    private enum Pass { Up, Side, Down }

    private struct Contact
    {
        public Collider Collider;
        public Vector3 Normal; // from the obstacle toward the capsule
        public Vector3 Point;  // on the obstacle
    }

    /// <summary>
    /// One move: up (rising motion, or the lift of a step), sideways with sliding, then down
    /// (falling motion plus the step's lift) until it lands. Sweeps advance the capsule by its distance to each
    /// nearby solid. The distance between convex shapes is convex along a straight path, so
    /// stepping by distance ÷ closing speed never passes the first contact: nothing thin is tunnelled
    /// through, whatever the speed.
    /// </summary>
    private readonly ref struct Motor
    {
        private const int MaxSlides = 5;
        private const int MaxAdvanceSteps = 32;
        private const float Tolerance = 1e-3f;

        private readonly List<Collider> _solids;
        private readonly float _radius, _halfSegment, _cosSlope, _stepOffset;
        public readonly float Skin;

        public Motor(CharacterController cc, in WorldShape shape)
        {
            _solids = cc._solids;
            _radius = shape.Radius;
            _halfSegment = (shape.B - shape.A).Length() * 0.5f;
            _cosSlope = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * Mathx.MathUtil.Deg2Rad);
            _stepOffset = MathF.Max(cc.stepOffset, 0f);
            Skin = MathF.Max(cc.skinWidth, 0.001f);
        }

        public Vector3 Run(Vector3 c, Vector3 motion, bool wasGrounded, ref CollisionFlags flags)
        {
            c = Depenetrate(c);
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            float vertical = motion.Y;
            float baseBottom = c.Y - _halfSegment - _radius;
            bool steep = false;

            if (vertical > 0f)
            {
                c = Slide(c, new Vector3(0f, vertical, 0f), Pass.Up, baseBottom, 0f, ref flags, ref steep);
                return Slide(c, horizontal, Pass.Side, baseBottom, 0f, ref flags, ref steep);
            }

            float lift = 0f;
            if (wasGrounded && _stepOffset > 0f && horizontal.LengthSquared() > 1e-12f)
                lift = Reach(c, new Vector3(0f, _stepOffset, 0f)) * _stepOffset;

            var stepFlags = CollisionFlags.None;
            var stepped = Slide(c + new Vector3(0f, lift, 0f), horizontal, Pass.Side, baseBottom, lift, ref stepFlags, ref steep);
            stepped = Slide(stepped, new Vector3(0f, -(lift - vertical), 0f), Pass.Down, baseBottom, lift, ref stepFlags, ref steep);

            // The lift pressed the top of the capsule against a low lintel, which then held it back
            // (a doorway with little headroom): walk through without the lift when that gets further.
            if (lift > 0f && (stepFlags & CollisionFlags.Above) != 0)
            {
                var flatFlags = CollisionFlags.None;
                bool flatSteep = false;
                var flat = Slide(c, horizontal, Pass.Side, baseBottom, 0f, ref flatFlags, ref flatSteep);
                flat = Slide(flat, new Vector3(0f, vertical, 0f), Pass.Down, baseBottom, 0f, ref flatFlags, ref flatSteep);
                if (FlatDistanceSquared(flat, c) > FlatDistanceSquared(stepped, c) + 1e-8f)
                {
                    flags |= flatFlags;
                    return flat;
                }
            }

            // The step carried the capsule up onto ground too steep to stand on: walk without it.
            if (lift > 0f && steep && stepped.Y > c.Y + Tolerance)
            {
                steep = false;
                c = Slide(c, horizontal, Pass.Side, baseBottom, 0f, ref flags, ref steep);
                return Slide(c, new Vector3(0f, vertical, 0f), Pass.Down, baseBottom, 0f, ref flags, ref steep);
            }
            flags |= stepFlags;
            return stepped;
        }

        /// <summary>Moves with sliding; each contact bends the rest of the motion along the surface.</summary>
        private Vector3 Slide(Vector3 c, Vector3 motion, Pass pass, float baseBottom, float lift, ref CollisionFlags flags, ref bool steep)
        {
            Span<Vector3> planes = stackalloc Vector3[3];
            int planeCount = 0;
            var remaining = motion;
            for (int i = 0; i < MaxSlides; i++)
            {
                if (remaining.LengthSquared() < 1e-12f) break;
                float t = Sweep(c, remaining, out var contact);
                c += remaining * t;
                if (contact.Collider == null) break;

                var n = contact.Normal;
                bool walkable = IsWalkable(n);
                if (pass == Pass.Down && n.Y > 0.05f)
                {
                    // Landed. Steep ground can be stood on, only not walked up: a step that ends on it is undone.
                    flags |= CollisionFlags.Below;
                    if (!walkable && !(SupportedByWalkableFace(contact) && contact.Point.Y <= baseBottom + lift + Skin + Tolerance))
                        steep = true;
                    break;
                }
                if (pass == Pass.Side && walkable && IsEdge(contact) && contact.Point.Y > baseBottom + lift + Skin)
                    walkable = false; // the rim of a ledge higher than a step is a wall, not a slope

                if (walkable) flags |= CollisionFlags.Below;
                else if (n.Y < -0.05f) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;

                // Walking into steep ground or a wall must not carry the capsule up it.
                if (pass == Pass.Side && !walkable && n.Y > -0.99f)
                {
                    var flat = new Vector3(n.X, 0f, n.Z);
                    if (flat.LengthSquared() > 1e-8f) n = Vector3.Normalize(flat);
                }

                remaining *= 1f - t;
                remaining -= n * MathF.Min(Vector3.Dot(remaining, n), 0f);
                if (planeCount < planes.Length) planes[planeCount++] = n;
                remaining = FollowCrease(remaining, planes[..planeCount], n);
                if (Vector3.Dot(remaining, motion) <= 0f) break; // never slide back against the move
            }
            return c;
        }

        /// <summary>When the slid motion runs into an earlier surface, keep only the part along both.</summary>
        private static Vector3 FollowCrease(Vector3 remaining, ReadOnlySpan<Vector3> planes, Vector3 latest)
        {
            for (int j = 0; j < planes.Length - 1; j++)
            {
                if (Vector3.Dot(remaining, planes[j]) >= -1e-6f) continue;
                var crease = Vector3.Cross(planes[j], latest);
                if (crease.LengthSquared() < 1e-8f) return Vector3.Zero;
                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
                for (int k = 0; k < planes.Length - 1; k++)
                    if (k != j && Vector3.Dot(remaining, planes[k]) < -1e-6f) return Vector3.Zero;
                return remaining;
            }
            return remaining;
        }

        private static float FlatDistanceSquared(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);

        /// <summary>Fraction of <paramref name="motion"/> that is free.</summary>
        private float Reach(Vector3 c, Vector3 motion) => Sweep(c, motion, out _);

        /// <summary>Fraction of <paramref name="motion"/> before the first contact, and that contact.</summary>
        private float Sweep(Vector3 c, Vector3 motion, out Contact contact)
        {
            contact = default;
            float best = 1f;
            for (int i = 0; i < _solids.Count; i++)
            {
                var solid = _solids[i];
                if (!solid.IsRegistered) continue;
                if (Advance(in solid.Shape, c, motion, best, out float s, out var n, out var p) && s < best)
                {
                    best = s;
                    contact = new Contact { Collider = solid, Normal = n, Point = p };
                }
            }
            return contact.Collider == null ? 1f : best;
        }

        /// <summary>
        /// Conservative advancement against one shape: from the gap now and the closing speed along the
        /// contact normal, step to where the gap could first close; repeat until it has.
        /// </summary>
        private bool Advance(in WorldShape shape, Vector3 c, Vector3 motion, float limit, out float s, out Vector3 normal, out Vector3 point)
        {
            s = 0f;
            normal = default; point = default;
            // Out of reach for the whole move: the first step below would end past the limit.
            if (LowerBoundDistance(in shape, c) - _radius - Skin > motion.Length() * limit + ReachMargin) return false;
            var up = new Vector3(0f, _halfSegment, 0f);
            for (int k = 0; k < MaxAdvanceSteps; k++)
            {
                var at = c + motion * s;
                float gap = shape.SegmentSignedDistance(at - up, at + up, out normal, out point) - _radius - Skin;
                float closing = -Vector3.Dot(motion, normal);
                if (gap <= Tolerance)
                {
                    // Touching already: only a move into the surface is blocked.
                    return s > 0f || closing > 1e-9f;
                }
                if (closing <= 1e-9f) return false; // the gap can only grow from here
                s += gap / closing;
                if (s >= limit) return false;
            }
            return true; // slow convergence (grazing): stop here rather than risk passing through
        }

        // PERF: the exact distance to a box is a search of some thirty steps; a solid whose bounds
        // are clearly out of reach needs none. The margin dwarfs the rounding of either distance,
        // so every move comes out exactly as it would with the search.
        private const float ReachMargin = 0.05f;

        /// <summary>No more than the distance from the capsule's core at <paramref name="c"/> to the shape: the gap between their boxes.</summary>
        private float LowerBoundDistance(in WorldShape shape, Vector3 c)
        {
            var up = new Vector3(0f, _halfSegment, 0f);
            var gap = Vector3.Max(Vector3.Max(shape.Bounds.Min - (c + up), (c - up) - shape.Bounds.Max), Vector3.Zero);
            return gap.Length();
        }

        /// <summary>Pushes the capsule out of anything it was left inside (a door closed on it, a spawn point in a wall).</summary>
        private Vector3 Depenetrate(Vector3 c)
        {
            var up = new Vector3(0f, _halfSegment, 0f);
            for (int iter = 0; iter < 4; iter++)
            {
                float deepest = Skin * 0.5f;
                var push = Vector3.Zero;
                for (int i = 0; i < _solids.Count; i++)
                {
                    var solid = _solids[i];
                    if (!solid.IsRegistered) continue;
                    // Clearly not touching: its distance could not be the deepest.
                    if (LowerBoundDistance(in solid.Shape, c) - _radius >= Skin * 0.5f + ReachMargin) continue;
                    float d = solid.Shape.SegmentSignedDistance(c - up, c + up, out var n, out _) - _radius;
                    if (d < deepest) { deepest = d; push = n * (Skin - d); }
                }
                if (push == Vector3.Zero) break;
                c += push;
            }
            return c;
        }

        private bool IsWalkable(Vector3 n) => n.Y >= _cosSlope - 1e-4f;

        /// <summary>The contact is on an edge or corner of a box (its normal is a blend, not a face's).</summary>
        private static bool IsEdge(in Contact contact)
        {
            ref readonly var shape = ref contact.Collider.Shape;
            if (shape.Kind != ShapeKind.Box) return false;
            var rel = contact.Point - shape.Center;
            int onBoundary = 0;
            for (int i = 0; i < 3; i++)
            {
                float q = MathF.Abs(Vector3.Dot(rel, shape.Axis(i)));
                float h = i == 0 ? shape.Half.X : i == 1 ? shape.Half.Y : shape.Half.Z;
                if (q >= h - 1e-3f) onBoundary++;
            }
            return onBoundary >= 2;
        }

        /// <summary>
        /// Resting on the rim of a box whose top is walkable counts as standing on it; without this,
        /// the capsule's round bottom would slide off every step it had just climbed.
        /// </summary>
        private bool SupportedByWalkableFace(in Contact contact)
        {
            ref readonly var shape = ref contact.Collider.Shape;
            if (shape.Kind != ShapeKind.Box) return false;
            var rel = contact.Point - shape.Center;
            for (int i = 0; i < 3; i++)
            {
                var axis = shape.Axis(i);
                float q = Vector3.Dot(rel, axis);
                float h = i == 0 ? shape.Half.X : i == 1 ? shape.Half.Y : shape.Half.Z;
                if (MathF.Abs(q) < h - 1e-3f) continue;
                var face = q >= 0f ? axis : -axis;
                if (IsWalkable(face) && Vector3.Dot(face, contact.Normal) > 0f) return true;
            }
            return false;
        }
    }
}
