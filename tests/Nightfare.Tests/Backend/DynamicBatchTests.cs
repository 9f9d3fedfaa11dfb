using System.Numerics;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using EngineColor = Nightfare.Engine.Core.Color;

namespace Nightfare.Tests.Backend;

public class DynamicBatchTests
{
    /// <summary>
    /// A moving object's packed copy must land where its own matrix used to put it: the same
    /// vertices and normals as building the shape straight into that placement (turned and
    /// stretched unevenly, where a wrong normal matrix shows), with its colour in the vertices.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Plane)]
    public void Packed_vertices_match_the_shape_built_in_place(PrimitiveShape shape)
    {
        var size = new Vector3(1.5f, 0.4f, 2f);
        var world = Matrix4x4.CreateScale(1f, 2.5f, 0.5f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20, 35, 10))
                    * Matrix4x4.CreateTranslation(3, 1, -4);
        var unit = new MeshData();
        PrimitiveBuilder.Append(unit, shape, size, Matrix4x4.Identity, EngineColor.White, 1f);
        var expected = new MeshData();
        PrimitiveBuilder.Append(expected, shape, size, world, EngineColor.White, 1f);
        var packed = new MeshData();
        packed.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, 0); // something already in the group
        var tint = new EngineColor(1f, 0.5f, 0.25f, 1f);

        DynamicBatches.AppendPlaced(packed, unit, world, tint);

        Assert.Equal(expected.VertexCount + 1, packed.VertexCount);
        for (int v = 0; v < expected.VertexCount; v++)
        {
            Assert.True(Vector3.Distance(expected.Position(v), packed.Position(v + 1)) < 1e-4f, $"vertex {v}: {packed.Position(v + 1)} vs {expected.Position(v)}");
            Assert.True(Vector3.Dot(expected.Normal(v), packed.Normal(v + 1)) > 0.9999f, $"normal {v}: {packed.Normal(v + 1)} vs {expected.Normal(v)}");
        }
        Assert.Equal(new byte[] { 255, 128, 64, 255 }, packed.Colors[4..8]);
    }

    [Fact]
    public void A_placement_flattened_to_nothing_keeps_its_flat_faces_lit_the_right_way()
    {
        var unit = new MeshData();
        PrimitiveBuilder.Append(unit, PrimitiveShape.Box, Vector3.One, Matrix4x4.Identity, EngineColor.White, 1f);
        var packed = new MeshData();
        DynamicBatches.AppendPlaced(packed, unit, Matrix4x4.CreateScale(2, 0, 2), EngineColor.White);
        Assert.Equal(unit.VertexCount, packed.VertexCount);
        int up = 0;
        for (int v = 0; v < packed.VertexCount; v++)
        {
            var n = packed.Normal(v);
            Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z), $"normal {v} is {n}");
            if (unit.Normal(v).Y > 0.5f) { Assert.Equal(1f, n.Y, 4); up++; }
        }
        Assert.True(up >= 3);
    }

    /// <summary>
    /// Something moving through the world (the ride's bike) enters a new ground cell every second.
    /// The groups it leaves behind must serve the cells it enters: made anew each time, they
    /// allocated every cell and were never let go (nor their buffers on the card).
    /// </summary>
    [Fact]
    public void Groups_left_behind_serve_the_next_cells_without_allocating()
    {
        using var w = BackendWorld.Empty();
        var bike = w.Box("bike", Vector3.Zero, new Vector3(0.8f, 1.2f, 2f), color: "#C04020");
        var cup = w.Box("cup", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        using var batches = new DynamicBatches();
        long before = 0;
        const int Frames = 240, Warm = 20;
        for (int frame = 0; frame < Frames; frame++)
        {
            if (frame == Warm) before = GC.GetAllocatedBytesForCurrentThread();
            var at = new Vector3(0.5f, 0.6f, frame * 3f); // a new 12 m cell every four frames
            batches.Begin();
            batches.Add(bike, Matrix4x4.CreateTranslation(at), at, 1.2f);
            batches.Add(cup, Matrix4x4.CreateTranslation(1f, 0f, 1f), new Vector3(1f, 0f, 1f), 0.09f); // stays put
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, batches.Count); // the bike's cell and the cup's: nothing left behind is kept in use
        Assert.True(batches.IdleCount <= 1, $"{batches.IdleCount} idle groups");
        var bikeGroup = Enumerable.Range(0, batches.Count).Select(i => batches[i]).Single(g => g.Occluder);
        Assert.Equal(MaterialKey.Of(bike), bikeGroup.Material);
        Assert.True(bikeGroup.Data.VertexCount > 0);
        Assert.True(bikeGroup.Max.Z > (Frames - 1) * 3f, $"the bike's group ends at {bikeGroup.Max.Z}");
    }

    /// <summary>
    /// Most moving objects stand still most of the time: a group whose members are the same as
    /// last frame keeps its packed vertices, and only the group of something that moved, changed
    /// colour, left or joined is packed again, with what it holds now.
    /// </summary>
    [Fact]
    public void Only_a_group_whose_members_changed_is_packed_again()
    {
        using var w = BackendWorld.Empty();
        var doll = w.Box("doll", Vector3.Zero, new Vector3(0.4f, 1.6f, 0.4f));
        var cup = w.Box("cup", Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
        var far = w.Box("far", Vector3.Zero, new Vector3(1f, 1f, 1f));
        using var batches = new DynamicBatches();
        var box = new MeshData();
        PrimitiveBuilder.Append(box, PrimitiveShape.Box, doll.size, Matrix4x4.Identity, EngineColor.White, 1f);
        int b = box.VertexCount;
        var dollAt = new Vector3(1f, 0.8f, 1f);
        var cupColor = EngineColor.White;
        bool cupShown = true;
        void Frame()
        {
            batches.Begin();
            batches.Add(doll, Matrix4x4.CreateTranslation(dollAt), dollAt, 0.9f);
            cup.color = cupColor;
            if (cupShown) batches.Add(cup, Matrix4x4.CreateTranslation(2f, 1f, 2f), new Vector3(2f, 1f, 2f), 0.6f);
            batches.Add(far, Matrix4x4.CreateTranslation(40f, 0.5f, 40f), new Vector3(40f, 0.5f, 40f), 0.9f); // another cell
            batches.Settle();
        }
        DynamicBatches.Group Of(MeshRenderer r) =>
            Enumerable.Range(0, batches.Count).Select(i => batches[i]).Single(g => g.Members.Take(g.Count).Any(m => m.Renderer == r));
        Frame();
        var dollGroup = Of(doll);
        Assert.Same(dollGroup, Of(cup)); // the same material and cell
        int packed = dollGroup.Repacks, farPacked = Of(far).Repacks;

        var steps = new (string What, Action Change, int DollVertices)[]
        {
            ("nothing changes", () => { }, 2 * b),
            ("the doll moves", () => dollAt += new Vector3(0.5f, 0f, 0f), 2 * b),
            ("the cup changes colour", () => cupColor = new EngineColor(1f, 0f, 0f, 1f), 2 * b),
            ("the cup leaves the view", () => cupShown = false, b),
            ("the cup comes back", () => cupShown = true, 2 * b),
        };
        foreach (var (what, change, vertices) in steps)
        {
            change();
            Frame();
            Frame(); // and a steady frame after it
            int expected = what == "nothing changes" ? packed : packed + 1;
            Assert.True(expected == dollGroup.Repacks, $"{what}: packed {dollGroup.Repacks - packed} times");
            Assert.Equal(vertices, dollGroup.Data.VertexCount);
            Assert.Equal(farPacked, Of(far).Repacks);
            packed = dollGroup.Repacks;
        }
        // What the group holds is the doll where it stands now and the red cup.
        var placed = new MeshData();
        DynamicBatches.AppendPlaced(placed, box, Matrix4x4.CreateTranslation(dollAt), EngineColor.White);
        Assert.Equal(placed.Positions[..(b * 3)], dollGroup.Data.Positions[..(b * 3)]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, dollGroup.Data.Colors[(b * 4)..(b * 4 + 4)]);
    }
}
