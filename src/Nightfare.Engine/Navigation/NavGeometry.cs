using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// The level geometry a navigation mesh is baked from, and its fingerprint: solid colliders of
/// static objects (moving ones only when asked), never triggers, characters, agents or obstacles.
/// </summary>
internal static class NavGeometry
{
    /// <summary>Bump when the baker changes what it makes of the same geometry, so old baked files are refused.</summary>
    public const int BakerVersion = 1;

    public static void Collect(Scene scene, in NavBuildSettings settings, List<WorldShape> shapes)
    {
        shapes.Clear();
        var colliders = new List<Collider>(256);
        scene.FindComponents(colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsRegistered || c.isTrigger || c is CharacterController) continue;
            var obj = c.Object;
            if (!obj.IsStatic && !settings.IncludeMovingColliders) continue;
            if ((settings.LayerMask & (1 << (obj.Layer & 31))) == 0) continue;
            if (obj.GetComponent<NavMeshAgent>() != null || obj.GetComponent<NavMeshObstacle>() != null) continue;
            c.RefreshShape();
            var s = c.Shape;
            if (!PhysicsWorld.IsFinite(s.Bounds.Min) || !PhysicsWorld.IsFinite(s.Bounds.Max)) continue;
            shapes.Add(s);
        }
    }

    /// <summary>
    /// FNV-1a over the settings and every shape, with positions rounded to a millimetre so the same
    /// level hashes the same on every machine.
    /// </summary>
    public static ulong Hash(IReadOnlyList<WorldShape> shapes, in NavBuildSettings settings)
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, BakerVersion);
        Mix(ref h, settings.AgentRadius); Mix(ref h, settings.AgentHeight); Mix(ref h, settings.MaxStep);
        Mix(ref h, settings.MaxSlope); Mix(ref h, settings.CellSize);
        Mix(ref h, settings.BoundsCenter.X); Mix(ref h, settings.BoundsCenter.Y); Mix(ref h, settings.BoundsCenter.Z);
        Mix(ref h, settings.BoundsSize.X); Mix(ref h, settings.BoundsSize.Y); Mix(ref h, settings.BoundsSize.Z);
        Mix(ref h, shapes.Count);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            Mix(ref h, (int)s.Kind);
            if (s.Kind == ShapeKind.Box)
            {
                Mix(ref h, s.Center.X); Mix(ref h, s.Center.Y); Mix(ref h, s.Center.Z);
                Mix(ref h, s.Half.X); Mix(ref h, s.Half.Y); Mix(ref h, s.Half.Z);
                Mix(ref h, s.AxisX.X); Mix(ref h, s.AxisX.Y); Mix(ref h, s.AxisX.Z);
                Mix(ref h, s.AxisY.X); Mix(ref h, s.AxisY.Y); Mix(ref h, s.AxisY.Z);
            }
            else
            {
                Mix(ref h, s.A.X); Mix(ref h, s.A.Y); Mix(ref h, s.A.Z);
                Mix(ref h, s.B.X); Mix(ref h, s.B.Y); Mix(ref h, s.B.Z);
                Mix(ref h, s.Radius);
            }
        }
        return h;
    }

    private static void Mix(ref ulong h, float v) => Mix(ref h, float.IsFinite(v) ? (long)MathF.Round(v * 1000f) : long.MaxValue);

    private static void Mix(ref ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= 1099511628211UL;
        }
    }
}
