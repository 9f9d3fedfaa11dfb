/*
 * Stores a local position, rotation and scale and derives the world matrix from them and the
 * parent chain on demand. Setters go through MarkDirty, which flags this transform and its
 * descendants; reading a world value calls EnsureWorld, which rebuilds the matrix after the
 * parent's. SetParent is where the tree links change, and it ends by telling the owning
 * SceneObject.
 */
using System.Numerics;
using Nightfare.Engine.Mathx;

namespace Nightfare.Engine.Core;

/// <summary>
/// Position, rotation and scale of one object relative to its parent. The world matrix is
/// cached and rebuilt lazily; <see cref="Version"/> changes whenever this or a parent moves,
/// so physics and rendering can tell when their cached copies are stale.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    private int _version;

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    /// <summary>Increases whenever the world placement may have changed.</summary>
    public int Version { get { EnsureWorld(); return _version; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld { get { EnsureWorld(); return _world; } }

    public Vector3 Position
    {
        get { EnsureWorld(); return _world.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            // The world point is taken into the parent's space. With an unrotated, unscaled parent
            // at (5,0,0), a world position of (7,0,0) is stored as (2,0,0).
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion applies first: local rotation, then the parent's. The setter
        // undoes the parent's part by multiplying with its inverse on the left.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Turns the vector by rotation only; position and scale have no effect, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves under a new parent (null: to the scene's top level); keeps the world placement when asked to.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == _parent) return;
        // The walk begins at newParent itself, so parenting to oneself is refused too, and it
        // throws before anything has changed.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        // World values must be read while the old parent is still linked, since they are computed
        // through it.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            // Writes the field directly; the MarkDirty below covers it, and also the case where
            // keepWorld is false and no setter ran.
            _localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        MarkDirty();
        Object.OnParentChanged();
    }

    /// <summary>
    /// Divides the parent's scale out of the world scale: 6 under a parent of 2 gives a local 3.
    /// With a parent scale of almost zero the world value is kept, which avoids dividing by zero.
    /// </summary>
    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Finds a descendant by slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
                if (current._children[i].Object.Name == part) { next = current._children[i]; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    private void MarkDirty()
    {
        // A dirty transform has only dirty descendants, because cleaning a child cleans its
        // parents first. The walk can therefore stop here, which keeps repeated moves in one frame
        // cheap.
        if (_dirty) { _version++; return; }
        _dirty = true;
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        // Vectors are rows, so the leftmost matrix applies first: scale, rotation, translation,
        // then the parent. A local position of (1,0,0) under an unrotated parent at (5,0,0) with
        // scale 2 lands at (7,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        _world = _parent == null ? local : local * _parent.LocalToWorld;
        _dirty = false;
    }
}
