using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>Uploads <see cref="MeshData"/> to the graphics card; only the GPU copy is kept.</summary>
internal static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        int n = data.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = Copy(data.Positions, n * 3);
        mesh.Normals = Copy(data.Normals, n * 3);
        mesh.TexCoords = Copy(data.TexCoords, n * 2);
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        new ReadOnlySpan<byte>(data.Colors, 0, n * 4).CopyTo(new Span<byte>(mesh.Colors, n * 4));
        RL.UploadMesh(ref mesh, false);
        // Drawing reads the vertex buffers only; drop the CPU arrays now (Raylib frees null safely later).
        NativeMemory.Free(mesh.Vertices); mesh.Vertices = null;
        NativeMemory.Free(mesh.Normals); mesh.Normals = null;
        NativeMemory.Free(mesh.TexCoords); mesh.TexCoords = null;
        NativeMemory.Free(mesh.Colors); mesh.Colors = null;
        return mesh;
    }

    private static float* Copy(float[] source, int count)
    {
        var p = (float*)NativeMemory.Alloc((nuint)(count * sizeof(float)));
        new ReadOnlySpan<float>(source, 0, count).CopyTo(new Span<float>(p, count));
        return p;
    }

    public static void Release(ref Mesh mesh)
    {
        if (mesh.VaoId != 0 || mesh.VboId != null) RL.UnloadMesh(mesh);
        mesh = default;
    }
}
