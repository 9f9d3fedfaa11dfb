/*
 * Turns sets of placed meshes into merged GPU meshes, one for each set and 24-unit ground cell
 * that yields triangles. SignatureOf condenses the sets into a number to compare with Signature,
 * which tells whether Rebuild is due. Rebuild releases the old batches, sorts a set's placements
 * into cells, then fills the scratch mesh cell by cell and uploads it. The scratch mesh and cell
 * lists are shared working storage, so rebuilds must not overlap.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Nightfare.Engine.Rendering;
using Raylib_cs;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// The scene's <see cref="MeshInstances"/> merged into one mesh per component and ground cell.
/// PERF: thousands of grass tufts cost one draw per cell in view instead of one each (the
/// software renderer pays dearly per draw), and the cells still cull what is behind the camera.
/// </summary>
internal sealed class InstanceBatches : IDisposable
{
    public const float CellSize = 24f;

    internal struct Batch
    {
        public Mesh Mesh;
        public string Texture;
        public float Emissive;
        public Vector3 Min, Max; // engine space
    }

    private readonly List<Batch> _batches = new();
    private readonly MeshData _scratch = new();
    private readonly Dictionary<(int, int), List<int>> _cells = new();

    public int Count => _batches.Count;
    /// <summary>
    /// The reference points into the list's own storage, so don't hold it across Rebuild or
    /// Release.
    /// </summary>
    public ref readonly Batch this[int i] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batches)[i];
    public int Signature { get; private set; }
    public int VertexCount { get; private set; }
    public int InstanceCount { get; private set; }

    public static int SignatureOf(List<MeshInstances> sets)
    {
        // Order counts, since each step multiplies the running value by 31. Mesh and material
        // enter by object identity, not by content.
        int sig = 7 + sets.Count;
        for (int i = 0; i < sets.Count; i++)
        {
            var s = sets[i];
            sig = unchecked(sig * 31 + RuntimeHelpers.GetHashCode(s));
            sig = unchecked(sig * 31 + s.Version);
            sig = unchecked(sig * 31 + (s.mesh == null ? 0 : RuntimeHelpers.GetHashCode(s.mesh)));
            sig = unchecked(sig * 31 + (s.material == null ? 0 : RuntimeHelpers.GetHashCode(s.material)));
        }
        return sig;
    }

    public void Rebuild(List<MeshInstances> sets, int signature)
    {
        // Must come before the signature is stored, because Release resets it to 0 along with the
        // totals.
        Release();
        Signature = signature;
        for (int s = 0; s < sets.Count; s++)
        {
            var set = sets[s];
            if (set.mesh == null || set.mesh.parts.Count == 0) continue;
            var material = set.material;
            var tint = material?.color ?? Core.Color.White;
            float texScale = material?.textureScale ?? 1f;
            GroupByCell(set.Placements);
            foreach (var cell in _cells.Values)
            {
                // Lists left over from an earlier set stay in the dictionary, emptied, when this
                // set has nothing there.
                if (cell.Count == 0) continue;
                _scratch.Clear();
                for (int i = 0; i < cell.Count; i++)
                    InstanceMeshBuilder.Append(_scratch, set.mesh, set.Placements[cell[i]], tint, texScale);
                if (_scratch.VertexCount == 0) continue;
                // The scratch vertices have Z negated for drawing, while Batch keeps its box in
                // engine space.
                RaylibSpace.UnmirrorBounds(_scratch.BoundsMin, _scratch.BoundsMax, out var min, out var max);
                _batches.Add(new Batch
                {
                    Mesh = GpuMesh.Upload(_scratch),
                    Texture = material?.texture ?? "",
                    Emissive = Math.Clamp(material?.emissive ?? 0f, 0f, 1f),
                    Min = min,
                    Max = max,
                });
                VertexCount += _scratch.VertexCount;
                InstanceCount += cell.Count;
            }
        }
    }

    private void GroupByCell(IReadOnlyList<Matrix4x4> placements)
    {
        foreach (var list in _cells.Values) list.Clear();
        for (int i = 0; i < placements.Count; i++)
        {
            var at = placements[i].Translation;
            // NaN or infinity has no meaningful cell index, so such a placement is dropped.
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z)) continue;
            // Floor keeps cells equal across zero: X = -1 falls in cell -1 and X = 30 in cell 1,
            // where a plain cast would put -1 and 1 together in cell 0. Height is ignored.
            var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            list.Add(i);
        }
    }

    public void Release()
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            var m = _batches[i].Mesh;
            // Frees the GPU buffers through a copy of the handle; the list still holds the old one
            // until it is cleared below.
            GpuMesh.Release(ref m);
        }
        _batches.Clear();
        _cells.Clear();
        VertexCount = 0;
        InstanceCount = 0;
        Signature = 0;
    }

    public void Dispose() => Release();
}
