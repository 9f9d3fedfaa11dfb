using System.Numerics;
using System.Runtime.CompilerServices;
using Nightfare.Engine.Rendering;
using Raylib_cs;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// The merged meshes of a scene's static geometry, one per <see cref="StaticBatchGroup"/>, with
/// their bounds for culling. Rebuilt as a whole when the set of visible static renderers changes.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    internal struct Batch
    {
        public Mesh Mesh;
        public MaterialKey Material;
        public Vector3 Min, Max; // engine space
        public int First, Count; // range in Members
    }

    private readonly List<Batch> _batches = new();
    private readonly MeshData _scratch = new();

    /// <summary>Renderers in batch order, so visibility can be handed back per batch.</summary>
    public readonly List<MeshRenderer> Members = new();
    public int Count => _batches.Count;
    public ref readonly Batch this[int i] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batches)[i];
    public int Signature { get; private set; }
    /// <summary>The ground cell the meshes were merged over, in metres.</summary>
    public float CellSize { get; private set; }
    public int VertexCount { get; private set; }

    /// <summary>
    /// Changes when anything baked into the merged meshes changes: which renderers, where they
    /// are, and their authored fields (public, so scripts may set them without telling anyone).
    /// </summary>
    public static int SignatureOf(List<MeshRenderer> statics)
    {
        int sig = 17 + statics.Count;
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            sig = unchecked(sig * 31 + RuntimeHelpers.GetHashCode(r));
            sig = unchecked(sig * 31 + r.MaterialVersion);
            sig = unchecked(sig * 31 + r.Transform.Version);
            sig = unchecked(sig * 31 + HashCode.Combine(r.color.R, r.color.G, r.color.B, r.color.A, r.emissive, r.textureScale, (int)r.shape));
            sig = unchecked(sig * 31 + HashCode.Combine(r.size, r.offset, RuntimeHelpers.GetHashCode(r.texture)));
        }
        return sig;
    }

    public void Rebuild(List<MeshRenderer> statics, int signature, float cellSize = StaticBatchPlanner.DefaultCellSize)
    {
        Release();
        Signature = signature;
        CellSize = cellSize;
        var groups = StaticBatchPlanner.Plan(statics, cellSize);
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            _scratch.Clear();
            int first = Members.Count;
            for (int i = 0; i < group.Renderers.Count; i++)
            {
                var r = group.Renderers[i];
                var toWorld = Matrix4x4.CreateTranslation(r.offset) * r.Transform.LocalToWorld;
                PrimitiveBuilder.Append(_scratch, r.shape, r.size, toWorld, r.color, r.textureScale);
                Members.Add(r);
            }
            if (_scratch.VertexCount == 0) { Members.RemoveRange(first, Members.Count - first); continue; }
            RaylibSpace.UnmirrorBounds(_scratch.BoundsMin, _scratch.BoundsMax, out var min, out var max);
            _batches.Add(new Batch
            {
                Mesh = GpuMesh.Upload(_scratch),
                Material = group.Material,
                Min = min,
                Max = max,
                First = first,
                Count = Members.Count - first,
            });
            VertexCount += _scratch.VertexCount;
        }
    }

    public void Release()
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            var m = _batches[i].Mesh;
            GpuMesh.Release(ref m);
        }
        _batches.Clear();
        Members.Clear();
        VertexCount = 0;
        Signature = 0;
    }

    public void Dispose() => Release();
}
