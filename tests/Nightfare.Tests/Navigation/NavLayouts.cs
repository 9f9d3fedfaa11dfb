using System.Numerics;

namespace Nightfare.Tests.Navigation;

/// <summary>
/// Small levels on a 20 × 20 floor, each answering one question about what an agent (radius 0.4,
/// height 1.8, step 0.4, slope 45°) can reach from <see cref="Start"/>, south of the middle, to a
/// target north of it.
/// </summary>
internal static class NavLayouts
{
    public static readonly Vector3 Start = new(-5, 0, -6);
    public static readonly Vector3 North = new(-5, 0, 6);

    /// <summary>Builds the named layout and returns the target.</summary>
    public static Vector3 Build(NavWorld w, string layout)
    {
        w.Floor();
        switch (layout)
        {
            case "open floor":
                return North;
            case "wall with a 2 m gap":
                w.WallX(0, -10, -1); w.WallX(0, 1, 10);
                return North;
            case "gap narrower than the agent":
                w.WallX(0, -10, -0.3f); w.WallX(0, 0.3f, 10);
                return North;
            case "wall without a gap":
                w.WallX(0, -10, 10);
                return North;
            case "5 cm wall between cell centres":
                // Cell centres lie at z = …, 0.1, 0.3, …: the wall fits between two of them.
                w.Span(-10, 0, 0.125f, 10, 3, 0.175f);
                return North;
            case "wall turned 30°":
                w.Box(new Vector3(0, 1.5f, 0), new Vector3(40, 3, 0.2f), new Vector3(0, 30, 0));
                return North;
            case "closed room around the target":
                w.WallX(4, 3, 7); w.WallX(8, 3, 7); w.WallZ(3, 4, 8); w.WallZ(7, 4, 8);
                return new Vector3(5, 0, 6);
            case "ledge 1.5 high":
                Platform(w, 1.5f);
                return new Vector3(-5, 1.5f, 7);
            case "stairs up a 1.5 ledge":
                Platform(w, 1.5f);
                for (int i = 0; i < 6; i++) w.Span(-2, 0, 1.6f + 0.4f * i, 2, 0.25f * (i + 1), 2.0f + 0.4f * i, "Step");
                return new Vector3(-5, 1.5f, 7);
            case "ramp of 20° up a 1.5 ledge":
                Platform(w, 1.5f);
                Ramp(w, 20f, 1.5f, 4f);
                return new Vector3(-5, 1.5f, 7);
            case "ramp of 60° up a 1.5 ledge":
                Platform(w, 1.5f);
                Ramp(w, 60f, 1.5f, 4f);
                return new Vector3(-5, 1.5f, 7);
            case "step of 0.3":
                Platform(w, 0.3f);
                return new Vector3(-5, 0.3f, 7);
            case "step of 0.6":
                Platform(w, 0.6f);
                return new Vector3(-5, 0.6f, 7);
            case "opening 1.2 high":
                w.WallX(0, -10, -1); w.WallX(0, 1, 10); w.WallX(0, -1, 1, bottom: 1.2f);
                return North;
            case "opening 2.2 high":
                w.WallX(0, -10, -1); w.WallX(0, 1, 10); w.WallX(0, -1, 1, bottom: 2.2f);
                return North;
            case "pillar in the gap":
                w.WallX(0, -10, -1); w.WallX(0, 1, 10);
                Capsule(w, new Vector3(0, 1, 0), 0.6f, 2f);
                return North;
            case "boulder in the gap":
                w.WallX(0, -10, -1); w.WallX(0, 1, 10);
                Sphere(w, new Vector3(0, 0.4f, 0), 0.9f);
                return North;
            default:
                throw new ArgumentException(layout);
        }
    }

    /// <summary>A raised floor over the northern part (z 4 to 10).</summary>
    public static void Platform(NavWorld w, float top) => w.Span(-10, 0, 4, 10, top, 10, "Platform");

    /// <summary>A slab tilted by <paramref name="degrees"/> whose top runs from the floor up to <paramref name="rise"/> at <paramref name="topZ"/>.</summary>
    public static void Ramp(NavWorld w, float degrees, float rise, float topZ)
    {
        float a = degrees * MathF.PI / 180f;
        float run = rise / MathF.Tan(a);
        float length = rise / MathF.Sin(a) + 0.4f;
        var mid = new Vector3(0, rise * 0.5f, topZ - run * 0.5f);
        var normal = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        // Negative pitch lifts the +Z end.
        w.Box(mid - normal * 0.1f, new Vector3(3, 0.2f, length), new Vector3(-degrees, 0, 0), name: "Ramp");
    }

    public static void Capsule(NavWorld w, Vector3 at, float radius, float height)
    {
        var obj = w.Scene.CreateObject("Pillar");
        obj.IsStatic = true;
        obj.Transform.Position = at;
        var c = obj.AddComponent<Nightfare.Engine.Physics.CapsuleCollider>();
        c.radius = radius;
        c.height = height;
    }

    public static void Sphere(NavWorld w, Vector3 at, float radius)
    {
        var obj = w.Scene.CreateObject("Boulder");
        obj.IsStatic = true;
        obj.Transform.Position = at;
        obj.AddComponent<Nightfare.Engine.Physics.SphereCollider>().radius = radius;
    }
}
