using System.Numerics;
using Nightfare.Engine.Rendering;
using Raylib_cs;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// The merged meshes of each <see cref="MergedGroup"/>, made in the group's own space and drawn
/// with its placement, so a road tile or a vehicle is a few draws however it moves. A group put
/// away (inactive) keeps its meshes for its next use; a destroyed one releases them.
/// </summary>
internal sealed class GroupBatches : IDisposable
{
    internal struct Part
    {
        public Mesh Mesh;
        public MaterialKey Material;
        public Vector3 LocalMin, LocalMax; // engine space, relative to the group
        public Vector3 Min, Max;           // engine space, this frame
        public bool Visible;
    }

    internal sealed class Entry
    {
        public required MergedGroup Group;
        public int Signature;
        public bool Built, Shown;
        public Matrix4x4 RaylibWorld;
        public readonly List<Part> Parts = new(8);
    }

    private readonly List<Entry> _entries = new(32);
    private readonly MeshData _scratch = new();
    private readonly List<MaterialKey> _materials = new(8);

    public int Count => _entries.Count;
    public Entry this[int i] => _entries[i];
    /// <summary>Times a group's meshes were made (for the log and the bench).</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Once a frame, before the renderers are gathered: which groups show, where, and whether their
    /// meshes still hold. Groups put away (inactive) are given their entries too, so one first taken
    /// out in play (a ride's obstacle set, made with the scene) costs no allocation when it shows.
    /// </summary>
    public void Sync(List<MergedGroup> groups)
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Shown = false;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var entry = Find(group);
            if (!group.IsActiveAndEnabled) continue;
            int sig = group.LayoutSignature();
            if (!entry.Built || sig != entry.Signature) Rebuild(entry, sig);
            entry.Shown = true;
            var world = group.Transform.LocalToWorld;
            entry.RaylibWorld = RaylibSpace.ToRaylib(world);
            var parts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entry.Parts);
            for (int p = 0; p < parts.Length; p++) WorldBounds(parts[p].LocalMin, parts[p].LocalMax, world, out parts[p].Min, out parts[p].Max);
        }
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Group.Destroyed || e.Group.Object == null || e.Group.Object.IsDestroyed)
            {
                ReleaseParts(e);
                _entries.RemoveAt(i);
            }
        }
    }

    private Entry Find(MergedGroup group)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Group == group) return _entries[i];
        var e = new Entry { Group = group };
        _entries.Add(e);
        _ = group.Members; // its parts are gathered now (a list the first time), not when it first shows
        return e;
    }

    private void Rebuild(Entry entry, int signature)
    {
        ReleaseParts(entry);
        entry.Signature = signature;
        entry.Built = true;
        Builds++;
        var members = entry.Group.Members;
        _materials.Clear();
        for (int i = 0; i < members.Count; i++)
        {
            var key = MaterialKey.Of(members[i]);
            if (members[i].IsActiveAndEnabled && !_materials.Contains(key)) _materials.Add(key);
        }
        for (int m = 0; m < _materials.Count; m++)
        {
            _scratch.Clear();
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                if (!r.IsActiveAndEnabled || MaterialKey.Of(r) != _materials[m]) continue;
                PrimitiveBuilder.Append(_scratch, r.shape, r.size, entry.Group.MemberToGroup(r), r.color, r.textureScale);
            }
            if (_scratch.VertexCount == 0) continue;
            RaylibSpace.UnmirrorBounds(_scratch.BoundsMin, _scratch.BoundsMax, out var min, out var max);
            entry.Parts.Add(new Part { Mesh = GpuMesh.Upload(_scratch), Material = _materials[m], LocalMin = min, LocalMax = max });
        }
    }

    /// <summary>The world box around a local box placed by <paramref name="m"/>.</summary>
    private static void WorldBounds(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 wmin, out Vector3 wmax)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var half = (max - min) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        wmin = centre - extent;
        wmax = centre + extent;
    }

    private static void ReleaseParts(Entry e)
    {
        for (int i = 0; i < e.Parts.Count; i++)
        {
            var mesh = e.Parts[i].Mesh;
            GpuMesh.Release(ref mesh);
        }
        e.Parts.Clear();
        e.Built = false;
    }

    public void Release()
    {
        for (int i = 0; i < _entries.Count; i++) ReleaseParts(_entries[i]);
        _entries.Clear();
    }

    public void Dispose() => Release();
}
