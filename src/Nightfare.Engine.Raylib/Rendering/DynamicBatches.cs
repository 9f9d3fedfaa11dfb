using System.Numerics;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Moving renderers packed into one mesh per material and ground cell. The software renderer
/// pays a fixed serial cost per draw call (more than for the vertices), so a hundred doors,
/// drawers and props drawn one call each cost more than their pixels; packed, they are a handful
/// of draws. Vertices are placed on the CPU from a cached unit mesh per shape. A group whose
/// members are the same as last frame, in the same places and colours, keeps the mesh it has on
/// the card: most moving objects stand still most of the time (a doll on a bed, a key on a
/// table), so a steady frame packs and uploads nothing. Every buffer is reused: a steady frame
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

    /// <summary>One renderer as packed: what its vertices were made from.</summary>
    internal readonly record struct Member(MeshRenderer Renderer, MeshData Unit, Matrix4x4 World, Core.Color Color)
    {
        public bool SameAs(in Member o) =>
            ReferenceEquals(Renderer, o.Renderer) && ReferenceEquals(Unit, o.Unit) && World.Equals(o.World) && Color.Equals(o.Color);
    }

    internal sealed class Group
    {
        public GroupKey Key;
        public MaterialKey Material;
        public bool Occluder;
        public readonly MeshData Data = new();
        public Vector3 Min, Max; // engine space, of this frame's members
        public readonly Mesh[] Meshes = new Mesh[BufferCopies];
        public readonly int[] Capacity = new int[BufferCopies];
        public Mesh Current; // the copy drawn, VertexCount trimmed to what was packed
        public bool Visible;
        public Member[] Members = new Member[8];
        public int Count;       // members added this frame
        public int PackedCount; // members in Data and Current
        public bool Dirty;      // Data is being packed anew this frame
        public int Copy;        // which of the buffer copies Current is
        public int Repacks;     // times its vertices were placed anew (for tests and the bench)

        /// <summary>Empties it for a new key (fresh, or out of the pool).</summary>
        public void Reset()
        {
            Data.Clear();
            Current = default;
            Count = PackedCount = 0;
            Dirty = false;
            Array.Clear(Members);
        }

        /// <summary>Packs this frame's first <paramref name="count"/> members anew.</summary>
        public void Repack(int count)
        {
            Dirty = true;
            Repacks++;
            Data.Clear();
            for (int i = 0; i < count; i++) AppendPlaced(Data, Members[i].Unit, Members[i].World, Members[i].Color);
        }
    }

    private readonly Dictionary<GroupKey, Group> _index = new();
    private readonly List<Group> _groups = new();
    private readonly Stack<Group> _idle = new();
    private readonly Dictionary<ShapeKey, MeshData> _shapes = new();

    /// <summary>The ground cell moving objects are packed over, in metres.</summary>
    public float CellSize { get; set; } = StaticBatchPlanner.DefaultCellSize;

    public int Count => _groups.Count;
    public Group this[int i] => _groups[i];
    /// <summary>Groups kept for reuse (with their buffers) since nothing was packed into them.</summary>
    public int IdleCount => _idle.Count;
    /// <summary>Groups packed and uploaded anew in the last <see cref="Upload"/> (the others kept their meshes).</summary>
    public int RepackedLastFrame { get; private set; }

    /// <summary>
    /// Starts a frame: every group starts counting its members again (and keeps its mesh until
    /// they differ); those nothing was added to last frame are set aside for reuse, the others
    /// keep their order.
    /// </summary>
    public void Begin()
    {
        int kept = 0;
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.Count == 0)
            {
                _index.Remove(g.Key);
                g.Reset();
                _idle.Push(g);
                continue;
            }
            _groups[kept++] = g;
            g.Count = 0;
            g.Dirty = false;
            g.Min = new Vector3(float.MaxValue);
            g.Max = new Vector3(float.MinValue);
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
        int cx = (int)MathF.Floor(centre.X / CellSize);
        int cz = (int)MathF.Floor(centre.Z / CellSize);
        var key = new GroupKey(material, occluder, cx, cz);
        if (!_index.TryGetValue(key, out var g))
        {
            // A pooled group drew nothing last frame, and it writes the copy after its last one.
            g = _idle.Count > 0 ? _idle.Pop() : new Group();
            g.Reset();
            g.Key = key;
            g.Material = material;
            g.Occluder = occluder;
            g.Min = new Vector3(float.MaxValue);
            g.Max = new Vector3(float.MinValue);
            g.Visible = false;
            _index.Add(key, g);
            _groups.Add(g);
        }
        g.Min = Vector3.Min(g.Min, centre - new Vector3(radius));
        g.Max = Vector3.Max(g.Max, centre + new Vector3(radius));
        var member = new Member(r, unit, world, r.color);
        int at = g.Count++;
        if (at == g.Members.Length) Array.Resize(ref g.Members, at * 2); // a new largest load, once
        if (!g.Dirty && at < g.PackedCount && g.Members[at].SameAs(member)) return; // as packed, so far
        if (!g.Dirty) g.Repack(at); // the first difference: what came before it is packed again
        g.Members[at] = member;
        AppendPlaced(g.Data, unit, world, r.color);
    }

    /// <summary>
    /// Sends the vertices of every group that changed to the graphics card; call once after the
    /// last <see cref="Add"/>. A group with fewer members than last frame packs what is left.
    /// </summary>
    public void Upload()
    {
        Settle();
        RepackedLastFrame = 0;
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (!g.Dirty) continue; // the mesh on the card is this frame's (or nothing of it is in view)
            g.Dirty = false;
            int n = g.Data.VertexCount;
            RepackedLastFrame++;
            // The next copy, so the one drawn last frame is never written while it may be read.
            g.Copy = (g.Copy + 1) % BufferCopies;
            ref var mesh = ref g.Meshes[g.Copy];
            if (g.Capacity[g.Copy] < n)
            {
                GpuMesh.Release(ref mesh);
                int capacity = Math.Max(n + n / 2, 256);
                mesh = Allocate(capacity);
                g.Capacity[g.Copy] = capacity;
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
    /// Ends the frame's adding: a group nothing was added to is not drawn, and one with fewer
    /// members than it packed last frame packs what is left. <see cref="Upload"/> starts with it.
    /// </summary>
    internal void Settle()
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.Count == 0) { g.Current = default; g.PackedCount = 0; g.Dirty = false; }
            else
            {
                if (!g.Dirty && g.Count != g.PackedCount) g.Repack(g.Count);
                g.PackedCount = g.Count;
            }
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
