using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

/// <summary>
/// The renderers under this object keep their places relative to it, so they are drawn merged
/// (one draw per material) and moved as one with the object: a road tile, a vehicle, a set of
/// road works. The merged meshes are made once per copy and kept while the copy is put away and
/// reused; a part moved, recoloured or hidden on its own changes <see cref="LayoutSignature"/>
/// and the meshes are made again. A renderer already claimed by another group stays with it.
/// </summary>
public sealed class MergedGroup : Component
{
    private readonly List<MeshRenderer> _members = new();
    private readonly List<MeshRenderer> _found = new();
    private bool _collected;

    /// <summary>The renderers drawn through this group (collected on first use).</summary>
    public IReadOnlyList<MeshRenderer> Members
    {
        get
        {
            if (!_collected) Collect();
            return _members;
        }
    }

    /// <summary>Gathers the renderers under the object again (after parts were added or removed).</summary>
    public void Collect()
    {
        _collected = true;
        for (int i = 0; i < _members.Count; i++)
            if (_members[i].MergedInto == this) _members[i].MergedInto = null;
        _members.Clear();
        _found.Clear();
        Object.GetComponentsInChildren(_found, includeInactive: true);
        for (int i = 0; i < _found.Count; i++)
        {
            var r = _found[i];
            if (r.MergedInto != null && r.MergedInto != this && !r.MergedInto.Destroyed) continue;
            r.MergedInto = this;
            _members.Add(r);
        }
        _found.Clear();
    }

    protected internal override void OnDestroyed()
    {
        for (int i = 0; i < _members.Count; i++)
            if (_members[i].MergedInto == this) _members[i].MergedInto = null;
    }

    /// <summary>
    /// Changes when anything baked into the merged meshes changes: which parts show, where they
    /// sit relative to this object, and their drawn fields. Moving the group itself leaves it alone.
    /// </summary>
    public int LayoutSignature()
    {
        var members = Members;
        int sig = 17 + members.Count;
        var root = Transform;
        for (int i = 0; i < members.Count; i++)
        {
            var r = members[i];
            bool shown = r.IsActiveAndEnabled;
            sig = unchecked(sig * 31 + (shown ? 1 : 2));
            if (!shown) continue;
            sig = unchecked(sig * 31 + r.MaterialVersion);
            sig = unchecked(sig * 31 + HashCode.Combine(r.color.R, r.color.G, r.color.B, r.color.A, r.emissive, r.textureScale, (int)r.shape));
            sig = unchecked(sig * 31 + HashCode.Combine(r.size, r.offset, r.texture));
            for (var t = r.Transform; t != null && t != root; t = t.Parent)
                sig = unchecked(sig * 31 + HashCode.Combine(t.LocalPosition, t.LocalRotation, t.LocalScale));
        }
        return sig;
    }

    /// <summary>Where a member's primitive sits relative to this object.</summary>
    public Matrix4x4 MemberToGroup(MeshRenderer r)
    {
        var m = Matrix4x4.CreateTranslation(r.offset);
        for (var t = r.Transform; t != null && t != Transform; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }
}
