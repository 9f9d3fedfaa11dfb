/*
 * Checks the geometry PrimitiveBuilder appends to a MeshData: winding, size, texture coordinates,
 * colours and the mirrored space it is stored in. Engine space has +Z ahead while the stored
 * vertices have Z negated, so the expected positions here carry the opposite sign. RaylibSpace
 * converts points, bounds and matrices between the two, and its results are checked against the
 * same rule.
 */
using System.Numerics;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using EngineColor = Nightfare.Engine.Core.Color;

namespace Nightfare.Tests.Backend;

public class PrimitiveBuilderTests
{
    public static TheoryData<PrimitiveShape> Shapes => new()
    {
        PrimitiveShape.Box, PrimitiveShape.Plane, PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cone,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outward_counter_clockwise(PrimitiveShape shape)
    {
        var data = new MeshData();
        // Three different lengths, so that swapped axes would show.
        var size = new Vector3(1.2f, 2.0f, 0.8f);
        PrimitiveBuilder.Append(data, shape, size, Matrix4x4.Identity, EngineColor.White, 1f);
        Assert.True(data.VertexCount > 0);
        // Vertices are not shared through an index list: every three in a row form one triangle,
        // which the loop below relies on.
        Assert.Equal(0, data.VertexCount % 3);
        for (int t = 0; t < data.VertexCount; t += 3)
        {
            Vector3 a = data.Position(t), b = data.Position(t + 1), c = data.Position(t + 2);
            var face = Vector3.Cross(b - a, c - a); // front face of a counter-clockwise triangle
            var centroid = (a + b + c) / 3f;
            // The three normals are summed because on a curved shape they differ from one another
            // and from the face; their sum must still point to the face's front.
            Assert.True(Vector3.Dot(face, data.Normal(t) + data.Normal(t + 1) + data.Normal(t + 2)) > 0, $"triangle {t / 3} winds against its normals");
            // The shapes are centred on the origin, so the way to a triangle's centre also points
            // outwards. A plane has no inside to test.
            if (shape != PrimitiveShape.Plane)
                Assert.True(Vector3.Dot(face, centroid) > -1e-6f, $"triangle {t / 3} faces into the shape");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_fill_their_size(PrimitiveShape shape)
    {
        var data = new MeshData();
        var size = new Vector3(1.2f, 2.0f, 0.8f);
        PrimitiveBuilder.Append(data, shape, size, Matrix4x4.Identity, EngineColor.White, 1f);
        var extent = data.BoundsMax - data.BoundsMin;
        Assert.Equal(size.X, extent.X, 2);
        // A plane ignores the height it is given and stays flat.
        Assert.Equal(shape == PrimitiveShape.Plane ? 0f : size.Y, extent.Y, 2);
        Assert.Equal(size.Z, extent.Z, 2);
    }

    [Fact]
    public void Geometry_ahead_in_the_engine_lies_behind_in_the_mirrored_space()
    {
        var data = new MeshData();
        PrimitiveBuilder.Append(data, PrimitiveShape.Box, Vector3.One, Matrix4x4.CreateTranslation(2, 3, 10), EngineColor.White, 1f);
        // The box spans Z 9.5 to 10.5 in the engine. Negated, the far side becomes the minimum:
        // -10.5 to -9.5.
        Assert.Equal(new Vector3(1.5f, 2.5f, -10.5f), data.BoundsMin);
        Assert.Equal(new Vector3(2.5f, 3.5f, -9.5f), data.BoundsMax);
        // Going back must swap the two Z ends as well as negate them; negation alone would give a
        // minimum of 10.5 above a maximum of 9.5.
        RaylibSpace.UnmirrorBounds(data.BoundsMin, data.BoundsMax, out var min, out var max);
        Assert.Equal(new Vector3(1.5f, 2.5f, 9.5f), min);
        Assert.Equal(new Vector3(2.5f, 3.5f, 10.5f), max);
    }

    [Fact]
    public void Mirrored_world_matrix_places_a_point_where_mirroring_the_point_would()
    {
        // Uneven scale, turns about all three axes and a shift, so a mistake in any part of the
        // matrix moves the point.
        var m = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f) * Matrix4x4.CreateTranslation(1, 2, 5);
        var p = new Vector3(0.3f, -0.4f, 0.9f);
        var expected = RaylibSpace.Mirror(Vector3.Transform(p, m));
        // Raylib multiplies column vectors: transpose back to apply it here.
        var r = Matrix4x4.Transpose(RaylibSpace.ToRaylib(m));
        // The point goes in already mirrored, as stored vertices are, so the converted matrix has
        // to undo the mirror, apply the placement and mirror again.
        var actual = Vector3.Transform(RaylibSpace.Mirror(p), r);
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f);
        // The two mirrorings cancel, leaving the scale's 1 × 2 × 3 = 6. A negative value would
        // turn triangles inside out.
        Assert.True(r.GetDeterminant() > 0); // winding survives
    }

    [Fact]
    public void A_wall_cut_in_two_tiles_on_across_the_cut()
    {
        // Two boxes side by side along X: the shared edge gets the same texture coordinate on both.
        var data = new MeshData();
        // Centred at 1 and 2 m wide, this box covers X 0 to 2; the next covers 2 to 4, so they
        // meet at X = 2.
        PrimitiveBuilder.Append(data, PrimitiveShape.Box, new Vector3(2, 3, 0.2f), Matrix4x4.CreateTranslation(1, 1.5f, 0), EngineColor.White, 0.5f);
        // Vertices before this index belong to the first box, which is how the loop tells the two
        // sides of the seam apart.
        int split = data.VertexCount;
        PrimitiveBuilder.Append(data, PrimitiveShape.Box, new Vector3(2, 3, 0.2f), Matrix4x4.CreateTranslation(3, 1.5f, 0), EngineColor.White, 0.5f);
        Vector2? left = null, right = null;
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Position(i);
            // The front face (engine −Z, mirrored +Z) at the seam x = 2, top edge.
            if (MathF.Abs(p.X - 2) > 1e-4f || MathF.Abs(p.Y - 3) > 1e-4f || data.Normal(i).Z < 0.9f) continue;
            var uv = new Vector2(data.TexCoords[i * 2], data.TexCoords[i * 2 + 1]);
            if (i < split) left = uv; else right = uv;
        }
        // Two nulls would count as equal below, so first make sure the seam was found.
        Assert.NotNull(left);
        Assert.Equal(left, right);
        Assert.Equal(1f, left!.Value.X, 4); // 2 m at half a repeat per metre
    }

    [Fact]
    public void Colour_is_baked_into_every_vertex()
    {
        var data = new MeshData();
        PrimitiveBuilder.Append(data, PrimitiveShape.Sphere, Vector3.One, Matrix4x4.Identity, new EngineColor(1, 0.5f, 0, 0.25f), 1f);
        for (int i = 0; i < data.VertexCount; i++)
        {
            Assert.Equal(255, data.Colors[i * 4]);
            // 0.5 × 255 = 127.5 and, for alpha, 0.25 × 255 = 63.75: channels are rounded to 128
            // and 64, where cutting off the fraction would give 127 and 63.
            Assert.Equal(128, data.Colors[i * 4 + 1]);
            Assert.Equal(0, data.Colors[i * 4 + 2]);
            Assert.Equal(64, data.Colors[i * 4 + 3]);
        }
    }
}
