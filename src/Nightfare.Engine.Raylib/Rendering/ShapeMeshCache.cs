using System.Numerics;
using Nightfare.Engine.Rendering;
using Raylib_cs;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Meshes for moving renderers, shared by every renderer of the same shape, size and texture
/// scale; the object's own matrix places them, so moving or scaling rebuilds nothing.
/// </summary>
internal sealed class ShapeMeshCache : IDisposable
{
    private readonly record struct Key(PrimitiveShape Shape, Vector3 Size, float TextureScale);

    private readonly Dictionary<Key, Mesh> _meshes = new();
    private readonly MeshData _scratch = new();

    public Mesh Get(PrimitiveShape shape, Vector3 size, float textureScale)
    {
        var key = new Key(shape, size, textureScale);
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        _scratch.Clear();
        PrimitiveBuilder.Append(_scratch, shape, size, Matrix4x4.Identity, Core.Color.White, textureScale);
        mesh = _scratch.VertexCount > 0 ? GpuMesh.Upload(_scratch) : default;
        _meshes[key] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            var copy = m;
            GpuMesh.Release(ref copy);
        }
        _meshes.Clear();
    }
}
