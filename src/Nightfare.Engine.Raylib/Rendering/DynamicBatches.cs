using System.Numerics;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Moving renderers packed anew every frame into one mesh per material and ground cell. The
/// software renderer pays a fixed serial cost per draw call (more than for the vertices), so a
/// hundred doors, drawers and props drawn one call each cost more than their pixels; packed, they
/// are a handful of draws. Vertices are placed on the CPU from a cached unit mesh per shape, so
/// a moving object rebuilds nothing but its own copy. Every buffer is reused: a steady frame
/// allocates nothing. A group that packed nothing in a frame goes back to a pool with its buffers
/// and serves the next cell something moves into: a ride that crosses a new cell every second
/// would otherwise make a group (and three vertex buffers on the card) for each, forever.
/// </summary>
internal sealed unsafe class DynamicBatches : IDisposable
{
    /// <summary>
    /// Objects with a bounding radius under this many metres are left out of the depth pre-pass:
    /// a key or a cup hides almost nothing behind it, and laying its depth costs more than it saves.
    /// </summary>
    public const float OccluderRadius = 0.5f;

    // The renderer may still be reading last frame's vertex buffers; writing into one it reads
    // makes the driver wait for it. Each group cycles through this many copies instead.
    private const int BufferCopies = 3;

    internal readonly record struct GroupKey(MaterialKey Material, bool Occluder, int CellX, int CellZ);
    private readonly record struct ShapeKey(PrimitiveShape Shape, Vector3 Size, float TextureScale);

    internal sealed class Group
    {
        public GroupKey Key;
        public MaterialKey Material;
        public bool Occluder;
        public readonly MeshData Data = new();
        public Vector3 Min, Max; // engine space, of this frame's members
        public readonly Mesh[] Meshes = new Mesh[BufferCopies];
        public readonly int[] Capacity = new int[BufferCopies];
        public Mesh Current; // this frame's copy, VertexCount trimmed to what was packed
        public bool Visible;
    }

    private readonly Dictionary<GroupKey, Group> _index = new();
    private readonly List<Group> _groups = new();
    private readonly Stack<Group> _idle = new();
    private readonly Dictionary<ShapeKey, MeshData> _shapes = new();
    private int _frame;

    public int Count => _groups.Count;
    public Group this[int i] => _groups[i];
    /// <summary>Groups kept for reuse (with their buffers) since nothing was packed into them.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>
    /// Starts a frame: every group empties (and keeps its buffers); those nothing was packed into
    /// last frame are set aside for reuse, the others keep their order.
    /// </summary>
    public void Begin()
    {
        _frame = (_frame + 1) % BufferCopies;
        int kept = 0;
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.Data.VertexCount == 0)
            {
                _index.Remove(g.Key);
                _idle.Push(g);
                continue;
            }
            _groups[kept++] = g;
            g.Data.Clear();
            g.Min = new Vector3(float.MaxValue);
            g.Max = new Vector3(float.MinValue);
            g.Current = default;
            g.Visible = false;
        }
        _groups.RemoveRange(kept, _groups.Count - kept);
    }

    /// <summary>
    /// Packs one visible renderer. <paramref name="world"/> is its engine-space placement (offset
    /// included); <paramref name="centre"/> and <paramref name="radius"/> its bounding sphere.
    /// </summary>
    public void Add(MeshRenderer r, in Matrix4x4 world, Vector3 centre, float radius)
    {
        var unit = Shape(r.shape, r.size, r.textureScale);
        if (unit.VertexCount == 0) return;
        var material = MaterialKey.Of(r);
        bool occluder = !material.Transparent && radius >= OccluderRadius;
        int cx = (int)MathF.Floor(centre.X / StaticBatchPlanner.DefaultCellSize);
        int cz = (int)MathF.Floor(centre.Z / StaticBatchPlanner.DefaultCellSize);
        var key = new GroupKey(material, occluder, cx, cz);
        if (!_index.TryGetValue(key, out var g))
        {
            // A pooled group's buffers were last written at least a frame ago, in the same rotation
            // as every group's, so the renderer is no more likely to be reading the copy it gets.
            g = _idle.Count > 0 ? _idle.Pop() : new Group();
            g.Key = key;
            g.Material = material;
            g.Occluder = occluder;
            g.Min = new Vector3(float.MaxValue);
            g.Max = new Vector3(float.MinValue);
            g.Current = default;
            g.Visible = false;
            _index.Add(key, g);
            _groups.Add(g);
        }
        g.Min = Vector3.Min(g.Min, centre - new Vector3(radius));
        g.Max = Vector3.Max(g.Max, centre + new Vector3(radius));
        AppendPlaced(g.Data, unit, world, r.color);
    }

    /// <summary>Sends every group's vertices to the graphics card; call once after the last <see cref="Add"/>.</summary>
    public void Upload()
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            int n = g.Data.VertexCount;
            if (n == 0) continue;
            ref var mesh = ref g.Meshes[_frame];
            if (g.Capacity[_frame] < n)
            {
                GpuMesh.Release(ref mesh);
                int capacity = Math.Max(n + n / 2, 256);
                mesh = Allocate(capacity);
                g.Capacity[_frame] = capacity;
            }
            fixed (float* p = g.Data.Positions) RL.UpdateMeshBuffer(mesh, 0, p, n * 3 * sizeof(float), 0);
            fixed (float* t = g.Data.TexCoords) RL.UpdateMeshBuffer(mesh, 1, t, n * 2 * sizeof(float), 0);
            fixed (float* nn = g.Data.Normals) RL.UpdateMeshBuffer(mesh, 2, nn, n * 3 * sizeof(float), 0);
            fixed (byte* c = g.Data.Colors) RL.UpdateMeshBuffer(mesh, 3, c, n * 4, 0);
            var current = mesh;
            current.VertexCount = n;
            current.TriangleCount = n / 3;
            g.Current = current;
        }
    }

    /// <summary>
    /// Places a unit mesh (already in the drawing space) by an engine-space matrix: the mirror is
    /// applied on both sides (S·M·S). Normals go through the cofactor matrix (the inverse
    /// transpose without its division by the determinant, renormalised after), which stays
    /// defined for a placement flattened to nothing along one axis: such an object still shows
    /// its flat faces, lit correctly.
    /// </summary>
    internal static void AppendPlaced(MeshData dst, MeshData unit, in Matrix4x4 engineWorld, Core.Color color)
    {
        var m = Matrix4x4.Transpose(RaylibSpace.ToRaylib(engineWorld));
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        var bc = Vector3.Cross(b, c);
        float sign = Vector3.Dot(a, bc) < 0f ? -1f : 1f; // a mirrored placement turns its faces inside out
        var ca = Vector3.Cross(c, a) * sign;
        var ab = Vector3.Cross(a, b) * sign;
        bc *= sign;
        var rl = RaylibSpace.ToRl(color);
        uint rgba = (uint)rl.R << 24 | (uint)rl.G << 16 | (uint)rl.B << 8 | rl.A;
        for (int v = 0; v < unit.VertexCount; v++)
        {
            var p = Vector3.Transform(unit.Position(v), m);
            var un = unit.Normal(v);
            var n = un.X * bc + un.Y * ca + un.Z * ab;
            float len = n.Length();
            if (len > 1e-12f) n /= len;
            dst.AddVertex(p, n, new Vector2(unit.TexCoords[v * 2], unit.TexCoords[v * 2 + 1]), rgba);
        }
    }

    private MeshData Shape(PrimitiveShape shape, Vector3 size, float textureScale)
    {
        var key = new ShapeKey(shape, size, textureScale);
        if (_shapes.TryGetValue(key, out var data)) return data;
        data = new MeshData();
        PrimitiveBuilder.Append(data, shape, size, Matrix4x4.Identity, Core.Color.White, textureScale);
        _shapes[key] = data;
        return data;
    }

    private static Mesh Allocate(int capacity)
    {
        var mesh = new Mesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        mesh.Vertices = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(capacity * 3 * sizeof(float)));
        mesh.Normals = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(capacity * 3 * sizeof(float)));
        mesh.TexCoords = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(capacity * 2 * sizeof(float)));
        mesh.Colors = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(capacity * 4));
        RL.UploadMesh(ref mesh, true);
        System.Runtime.InteropServices.NativeMemory.Free(mesh.Vertices); mesh.Vertices = null;
        System.Runtime.InteropServices.NativeMemory.Free(mesh.Normals); mesh.Normals = null;
        System.Runtime.InteropServices.NativeMemory.Free(mesh.TexCoords); mesh.TexCoords = null;
        System.Runtime.InteropServices.NativeMemory.Free(mesh.Colors); mesh.Colors = null;
        return mesh;
    }

    /// <summary>Lets go of every buffer (a new scene starts afresh).</summary>
    public void Release()
    {
        for (int i = 0; i < _groups.Count; i++) ReleaseBuffers(_groups[i]);
        foreach (var g in _idle) ReleaseBuffers(g);
        _groups.Clear();
        _idle.Clear();
        _index.Clear();
        _shapes.Clear();
    }

    private static void ReleaseBuffers(Group g)
    {
        for (int k = 0; k < BufferCopies; k++)
        {
            GpuMesh.Release(ref g.Meshes[k]);
            g.Capacity[k] = 0;
        }
    }

    public void Dispose() => Release();
}
