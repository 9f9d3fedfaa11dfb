using System.Numerics;

namespace Nightfare.Engine.Animation;

/// <summary>
/// The path a moving point (a snake's head) left behind: points dropped each time it has moved
/// <see cref="Spacing"/> from the last one, newest first, in a fixed ring (the oldest fall off).
/// Recording allocates nothing.
/// </summary>
public sealed class PathTrail
{
    private readonly Vector3[] _points;
    private int _newest = -1, _count;

    public PathTrail(int capacity, float spacing)
    {
        _points = new Vector3[Math.Max(2, capacity)];
        Spacing = spacing > 1e-3f ? spacing : 1e-3f;
    }

    public float Spacing { get; }
    public int Capacity => _points.Length;
    /// <summary>Points kept, not counting the live head.</summary>
    public int Count => _count;
    /// <summary>Where the head is now (the curve's first point).</summary>
    public Vector3 Head { get; private set; }

    /// <summary>The i-th dropped point, 0 the newest.</summary>
    public Vector3 this[int i] => _points[(_newest - i + _points.Length * 2) % _points.Length];

    /// <summary>Forgets the path and lays a straight one from <paramref name="head"/> back along <paramref name="back"/>.</summary>
    public void Reset(Vector3 head, Vector3 back, float length)
    {
        _count = 0;
        _newest = -1;
        Head = head;
        if (back.LengthSquared() < 1e-8f) back = -Vector3.UnitZ;
        back = Vector3.Normalize(back);
        int n = Math.Min(_points.Length, (int)MathF.Ceiling(length / Spacing) + 1);
        for (int i = n; i >= 1; i--) Push(head + back * (Spacing * i));
    }

    /// <summary>Moves the head; drops points along the way so that none are more than a spacing apart.</summary>
    public void MoveHead(Vector3 head)
    {
        Head = head;
        if (_count == 0) { Push(head); return; }
        var last = this[0];
        float d = Vector3.Distance(last, head);
        if (!float.IsFinite(d)) return;
        // A long frame drops several points, so the curve keeps the corner the head went round.
        int steps = Math.Min((int)(d / Spacing), _points.Length);
        for (int s = 1; s <= steps; s++) Push(Vector3.Lerp(last, head, s * Spacing / d));
    }

    private void Push(Vector3 p)
    {
        _newest = (_newest + 1) % _points.Length;
        _points[_newest] = p;
        if (_count < _points.Length) _count++;
    }
}
