using System.Numerics;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tests.Backend;

/// <summary>
/// The prologue's house checked as a place to walk: floors under the player's feet, no step too
/// high for the controller, headroom for the capsule, and rooms tall enough for the camera pivot.
/// Geometry is read from the level's box renderers, so it needs no physics.
/// </summary>
[Collection(WindowCollection.Name)]
public class PrologueLevelTests
{
    private const float MaxStep = 0.25f;     // what the character controller climbs
    private const float MinHeadroom = 2.2f;  // capsule height 2 (doorways are 2.2)
    private const float MinRoomHeight = 3.0f;

    private readonly struct Block
    {
        public readonly Vector3 Min, Max;
        public readonly string Name;
        public Block(Vector3 min, Vector3 max, string name) { Min = min; Max = max; Name = name; }
        public bool Covers(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Z && z <= Max.Z;
    }

    private static List<Block> Blocks(BackendWorld w)
    {
        var list = new List<Block>();
        var renderers = new List<MeshRenderer>();
        w.Scene.FindComponents(renderers);
        foreach (var r in renderers)
        {
            if (r.shape != PrimitiveShape.Box) continue;
            var m = Matrix4x4.CreateTranslation(r.offset) * r.Transform.LocalToWorld;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * r.size;
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            list.Add(new Block(min, max, r.Object.Name));
        }
        return list;
    }

    /// <summary>Walks a polyline from a floor height, climbing at most what a step allows.</summary>
    private static void Walk(List<Block> blocks, float startFloor, params Vector2[] path)
    {
        float floor = startFloor;
        for (int leg = 0; leg + 1 < path.Length; leg++)
        {
            var a = path[leg];
            var b = path[leg + 1];
            int samples = (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.05f);
            for (int s = 0; s <= samples; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)samples);
                float next = float.MinValue;
                string under = null;
                foreach (var k in blocks)
                    if (k.Covers(p.X, p.Y) && k.Max.Y <= floor + MaxStep && k.Max.Y > next) { next = k.Max.Y; under = k.Name; }
                Assert.True(next > float.MinValue, $"no floor at ({p.X:0.00}, {p.Y:0.00})");
                Assert.True(floor - next <= MaxStep + 1e-3f, $"a drop of {floor - next:0.00} m at ({p.X:0.00}, {p.Y:0.00}) onto {under}");
                floor = next;
                foreach (var k in blocks)
                    if (k.Covers(p.X, p.Y) && k.Min.Y > floor + 0.01f)
                        Assert.True(k.Min.Y - floor >= MinHeadroom - 1e-3f, $"{k.Name} leaves {k.Min.Y - floor:0.00} m of headroom at ({p.X:0.00}, {p.Y:0.00})");
            }
        }
    }

    [Fact]
    public void The_player_can_walk_from_the_yard_through_every_room_and_down_to_the_cellar()
    {
        using var w = BackendWorld.Real("LevelPreview");
        var blocks = Blocks(w);
        var start = w.Scene.Find("PlayerStart");
        Assert.NotNull(start);
        Assert.Equal(new Vector3(0, 0, -8), start.Transform.Position);

        // Yard → porch → front door → front room → hall door → corridor → down the stairs → cellar.
        Walk(blocks, 0f, new(0, -8), new(0, 0), new(0, 4.5f), new(0, 5.4f), new(0, 12), new(0, 16), new(-2.5f, 16.5f));
        // Corridor → bedroom, corridor → kitchen, front room corners.
        Walk(blocks, 0.15f, new(0, 4.5f), new(-3, 4.5f), new(-3, 7.5f));
        Walk(blocks, 0.15f, new(0, 4.5f), new(3, 4.5f), new(5.3f, 5.0f), new(5.3f, 9.3f));
        Walk(blocks, 0.15f, new(0, 1), new(-5.5f, 1.2f), new(-5.5f, -1.2f), new(-4.6f, -1.2f));
        Walk(blocks, 0.15f, new(0, 1), new(3, 1.5f), new(3, -2.2f), new(6, -2.2f));
    }

    [Theory]
    [InlineData(-4.0f, 0.5f, 0.15f)]   // front room
    [InlineData(4.0f, -1.5f, 0.15f)]
    [InlineData(0f, 4.2f, 0.15f)]      // corridor
    [InlineData(-3.5f, 6.5f, 0.15f)]   // bedroom
    [InlineData(3.5f, 5.2f, 0.15f)]    // kitchen
    [InlineData(0f, 15.0f, -3.45f)]    // cellar, under the back yard
    public void Rooms_leave_three_metres_above_the_floor(float x, float z, float floorNear)
    {
        using var w = BackendWorld.Real("LevelPreview");
        var blocks = Blocks(w);
        // The floor is the highest top near the expected level; the ceiling the lowest bottom above it.
        float floor = float.MinValue;
        foreach (var k in blocks) if (k.Covers(x, z) && k.Max.Y < floorNear + 0.3f && k.Max.Y > floor) floor = k.Max.Y;
        Assert.InRange(floor, floorNear - 0.01f, floorNear + 0.1f); // a rug or a stain may lie on it
        float ceiling = float.MaxValue;
        foreach (var k in blocks) if (k.Covers(x, z) && k.Min.Y > floor + 0.5f && k.Min.Y < ceiling) ceiling = k.Min.Y;
        Assert.True(floor > float.MinValue, "no floor");
        Assert.True(ceiling < float.MaxValue, "no ceiling indoors");
        Assert.True(ceiling - floor >= MinRoomHeight, $"room height {ceiling - floor:0.00} m");
    }

    [Fact]
    public void The_level_loads_with_no_faults()
    {
        using var w = BackendWorld.Real("LevelPreview");
        var issues = w.Runtime.Scenes.LastReport.Issues.Select(i => i.ToString()).ToList();
        Assert.Empty(issues);
        var lights = new List<Light>();
        w.Scene.FindComponents(lights);
        Assert.Contains(lights, l => l.flicker > 0.3f);                                   // the failing bulb
        Assert.Contains(lights, l => l.lightType == LightType.Spot && l.GetComponent<Camera>() != null); // the carried torch
        Assert.NotNull(w.Scene.Find("Motorbike"));
        Assert.False(w.Scene.Find("Motorbike").IsStatic);
    }
}
