/*
 * Gathers vertices one by one into four parallel arrays and widens a bounding box as they come;
 * three successive AddVertex calls make a triangle. Clear restarts the count but keeps the arrays,
 * so only the first VertexCount entries are current.
 */
using System.Numerics;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Unindexed triangles on the CPU, already in the drawing space (Z mirrored, counter-clockwise
/// front faces), ready to upload. Unindexed because merged level geometry easily passes the
/// 65,535-vertex limit of 16-bit indices.
/// </summary>
internal sealed class MeshData
{
    public float[] Positions = new float[3 * 256];
    public float[] Normals = new float[3 * 256];
    public float[] TexCoords = new float[2 * 256];
    public byte[] Colors = new byte[4 * 256];
    public int VertexCount;
    /// <summary>
    /// Starts inverted so the first vertex sets both corners; with no vertices, min stays above
    /// max.
    /// </summary>
    public Vector3 BoundsMin = new(float.MaxValue);
    public Vector3 BoundsMax = new(float.MinValue);

    public int TriangleCount => VertexCount / 3;

    public void Clear()
    {
        VertexCount = 0;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv, uint rgba)
    {
        // Capacity is read from Positions alone, so the four arrays must stay sized for the same
        // vertex count.
        if (VertexCount == Positions.Length / 3) Grow();
        int i = VertexCount++;
        Positions[i * 3] = position.X; Positions[i * 3 + 1] = position.Y; Positions[i * 3 + 2] = position.Z;
        Normals[i * 3] = normal.X; Normals[i * 3 + 1] = normal.Y; Normals[i * 3 + 2] = normal.Z;
        TexCoords[i * 2] = uv.X; TexCoords[i * 2 + 1] = uv.Y;
        // Red is the top byte: 0xFF800040 is stored as 255, 128, 0, 64.
        Colors[i * 4] = (byte)(rgba >> 24); Colors[i * 4 + 1] = (byte)(rgba >> 16);
        Colors[i * 4 + 2] = (byte)(rgba >> 8); Colors[i * 4 + 3] = (byte)rgba;
        BoundsMin = Vector3.Min(BoundsMin, position);
        BoundsMax = Vector3.Max(BoundsMax, position);
    }

    public Vector3 Position(int i) => new(Positions[i * 3], Positions[i * 3 + 1], Positions[i * 3 + 2]);
    public Vector3 Normal(int i) => new(Normals[i * 3], Normals[i * 3 + 1], Normals[i * 3 + 2]);

    private void Grow()
    {
        // Doubles the vertex capacity, 256 to 512 at first; the resize replaces the arrays, so
        // references taken earlier go stale.
        int n = Positions.Length / 3 * 2;
        Array.Resize(ref Positions, n * 3);
        Array.Resize(ref Normals, n * 3);
        Array.Resize(ref TexCoords, n * 2);
        Array.Resize(ref Colors, n * 4);
    }
}
