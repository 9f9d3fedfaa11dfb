using System.Numerics;

namespace Nightfare.Engine.Navigation;

/// <summary>How far a path query got.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the target.</summary>
    Complete,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the start is not on the navigation mesh (or there is no mesh).</summary>
    Invalid,
}

/// <summary>
/// The result of a path query: the corners from the start to the end, and the status. Reuse one
/// object for repeated queries; its corner buffer only grows.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    public int CornerCount { get; private set; }
    /// <summary>The corners, start first; valid until the next query into this path.</summary>
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, CornerCount);
    public Vector3 GetCorner(int index) => _corners[index];
    /// <summary>The last corner (where the path ends), or zero for an empty path.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : Vector3.Zero;

    /// <summary>Total length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Copies up to <c>results.Length</c> corners; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerCount);
        Array.Copy(_corners, results, n);
        return n;
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < 1e-10f) return;
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, CornerCount * 2);
        _corners[CornerCount++] = corner;
    }

    internal void CopyFrom(NavPath other)
    {
        if (_corners.Length < other.CornerCount) _corners = new Vector3[other._corners.Length];
        Array.Copy(other._corners, _corners, other.CornerCount);
        CornerCount = other.CornerCount;
        Status = other.Status;
    }

    public override string ToString() => $"{Status}, {CornerCount} corners, {Length:0.##} long";
}

/// <summary>The answer of a navigation mesh query: a point on the mesh and how far it was looked for.</summary>
public struct NavMeshHit
{
    public bool Hit;
    public Vector3 Position;
    public float Distance;
    public Vector3 Normal;
}
