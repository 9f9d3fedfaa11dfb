using System.Numerics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: a grid of columns over the level, each holding the walkable floors
/// stacked in it (a yard, a floor above it, a cellar below), so several storeys share one grid.
/// A floor cell ("node") links to at most one floor in each of its four neighbouring columns:
/// the one an agent can step to without a ledge higher than its step and with room to stand.
/// Only cells at least an agent's radius from any edge are kept.
/// </summary>
internal sealed class NavMeshData
{
    /// <summary>Neighbour directions: +X, +Z, −X, −Z.</summary>
    public static readonly int[] DirX = { 1, 0, -1, 0 };
    public static readonly int[] DirZ = { 0, 1, 0, -1 };
    public static int Opposite(int dir) => (dir + 2) & 3;

    public NavBuildSettings Settings;
    /// <summary>Fingerprint of the geometry and settings the mesh was baked from.</summary>
    public ulong GeometryHash;
    /// <summary>Corner of cell (0, 0) at its lowest X and Z.</summary>
    public Vector3 Origin;
    public float CellSize;
    public int Width, Depth;
    /// <summary>First node of each column (index z × Width + x); one extra entry closes the last.</summary>
    public int[] ColumnStart = Array.Empty<int>();
    public float[] Y = Array.Empty<float>();
    /// <summary>Underside of whatever is above each floor (infinity when open sky, and after loading a baked file: only baking needs it).</summary>
    public float[] Ceiling = Array.Empty<float>();
    public int[] CellX = Array.Empty<int>(), CellZ = Array.Empty<int>();
    /// <summary>node × 4 + direction → neighbouring node, or −1.</summary>
    public int[] Links = Array.Empty<int>();

    public int NodeCount => Y.Length;

    public static NavMeshData Empty(NavBuildSettings settings) => new()
    {
        Settings = settings,
        CellSize = settings.CellSize,
        Width = 0,
        Depth = 0,
        ColumnStart = new int[1],
        Y = Array.Empty<float>(),
        Ceiling = Array.Empty<float>(),
        CellX = Array.Empty<int>(),
        CellZ = Array.Empty<int>(),
        Links = Array.Empty<int>(),
    };

    public int Link(int node, int dir) => Links[node * 4 + dir];

    /// <summary>
    /// Height of the walked surface at (x, z) inside the node's cell: the node's floor blended
    /// toward its neighbours', so stairs read as a slope and the height never jumps between cells.
    /// </summary>
    public float HeightAt(int node, float x, float z)
    {
        float y0 = Y[node];
        float fx = (x - (Origin.X + (CellX[node] + 0.5f) * CellSize)) / CellSize;
        float fz = (z - (Origin.Z + (CellZ[node] + 0.5f) * CellSize)) / CellSize;
        fx = Math.Clamp(fx, -0.5f, 0.5f);
        fz = Math.Clamp(fz, -0.5f, 0.5f);
        float y = y0;
        int nx = Links[node * 4 + (fx >= 0f ? 0 : 2)];
        if (nx >= 0) y += MathF.Abs(fx) * (Y[nx] - y0);
        int nz = Links[node * 4 + (fz >= 0f ? 1 : 3)];
        if (nz >= 0) y += MathF.Abs(fz) * (Y[nz] - y0);
        return y;
    }
}
