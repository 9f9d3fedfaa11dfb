namespace Nightfare.Engine.Physics;

/// <summary>
/// The registered colliders of one kind (level geometry or moving things) and their tree.
/// Level geometry is rebuilt only when its set changes; moving colliders are refitted when
/// their placement changes and rebuilt now and then, as refits loosen the tree.
/// Disabling a collider only marks its slot dead, so a door switched off and on again costs no rebuild.
/// </summary>
internal sealed class ColliderTree
{
    private const int RefitsPerRebuild = 120;

    private readonly List<Collider> _members = new(64);
    private readonly Bvh _bvh = new();
    private bool _dirty;
    private bool _needsRefit;
    private int _dead;
    private int _refits;
    private int _validateCursor;

    public ColliderTree(bool isStatic) { IsStatic = isStatic; }

    public bool IsStatic { get; }
    public int Count => _members.Count;
    public Collider this[int index] => _members[index];
    internal Bvh Bvh => _bvh;

    public void Add(Collider c)
    {
        c.Tree = this;
        c.MemberIndex = _members.Count;
        _members.Add(c);
        bool changed = c.RefreshShape();
        int slot = c.TreeSlot;
        if (!_dirty && slot >= 0 && slot < _bvh.Count && _bvh.Items[slot] == c && !_bvh.Alive[slot])
        {
            // Back in its old slot: a moving collider that was moved meanwhile only needs a refit.
            _bvh.Alive[slot] = true;
            _dead--;
            if (changed && !SameBounds(_bvh.ItemBounds[slot], c.Shape.Bounds))
            {
                _bvh.SetItemBounds(slot, c.Shape.Bounds);
                _needsRefit = true;
            }
        }
        else _dirty = true;
    }

    public void Remove(Collider c)
    {
        int i = c.MemberIndex;
        int last = _members.Count - 1;
        if (i >= 0 && i <= last && _members[i] == c)
        {
            _members[i] = _members[last];
            _members[i].MemberIndex = i;
            _members.RemoveAt(last);
        }
        int slot = c.TreeSlot;
        if (slot >= 0 && slot < _bvh.Count && _bvh.Items[slot] == c && _bvh.Alive[slot])
        {
            _bvh.Alive[slot] = false;
            _dead++;
            if (_dead > 32 && _dead > _members.Count) _dirty = true;
        }
        c.Tree = null;
        c.MemberIndex = -1;
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>Brings the tree up to date before a query.</summary>
    public void Sync()
    {
        if (_dirty)
        {
            Rebuild();
            return;
        }
        if (IsStatic) return;
        bool moved = _needsRefit;
        _needsRefit = false;
        // PERF: a version compare per moving collider; only those that moved rebuild their shape.
        for (int i = 0; i < _members.Count; i++)
        {
            var c = _members[i];
            if (!c.RefreshShape()) continue;
            if (SameBounds(_bvh.ItemBounds[c.TreeSlot], c.Shape.Bounds)) continue;
            _bvh.SetItemBounds(c.TreeSlot, c.Shape.Bounds);
            moved = true;
        }
        if (!moved) return;
        if (++_refits >= RefitsPerRebuild) Rebuild();
        else _bvh.Refit();
    }

    /// <summary>
    /// Level geometry is not expected to move; a few members per step are still checked so one
    /// that was moved anyway is picked up soon (its shape refresh marks the tree dirty).
    /// </summary>
    public void ValidateSome(int count)
    {
        int n = Math.Min(count, _members.Count);
        for (int k = 0; k < n; k++)
        {
            if (_validateCursor >= _members.Count) _validateCursor = 0;
            _members[_validateCursor++].RefreshShape();
        }
    }

    private void Rebuild()
    {
        for (int i = 0; i < _members.Count; i++) _members[i].RefreshShape();
        _bvh.Build(_members);
        _dirty = false;
        _needsRefit = false;
        _dead = 0;
        _refits = 0;
    }

    private static bool SameBounds(in Bounds a, in Bounds b) => a.Min == b.Min && a.Max == b.Max;
}
