using System.IO.Compression;
using System.Numerics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// Baked navigation data on disk ("NavMeshes/&lt;scene&gt;.bin" under the content's resources):
/// a small header with the geometry fingerprint and the settings, then the cells column by column,
/// all deflated. Links are stored as the neighbour's place within its column. Anything that does
/// not add up is refused (the scene then bakes at load).
/// </summary>
internal static class NavMeshFile
{
    private const uint Magic = 0x564E464E; // "NFNV"
    private const int FormatVersion = 1;
    private const ushort NoLink = 0xFFFF;

    public static byte[] Write(NavMeshData d)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(z))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(d.GeometryHash);
            var s = d.Settings;
            w.Write(s.AgentRadius); w.Write(s.AgentHeight); w.Write(s.MaxStep); w.Write(s.MaxSlope); w.Write(s.CellSize);
            WriteVector(w, s.BoundsCenter); WriteVector(w, s.BoundsSize);
            w.Write(s.LayerMask); w.Write(s.IncludeMovingColliders);
            WriteVector(w, d.Origin);
            w.Write(d.CellSize);
            w.Write(d.Width); w.Write(d.Depth); w.Write(d.NodeCount);
            int columns = d.Width * d.Depth;
            for (int c = 0; c < columns; c++) w.Write(checked((ushort)(d.ColumnStart[c + 1] - d.ColumnStart[c])));
            for (int n = 0; n < d.NodeCount; n++)
            {
                w.Write(d.Y[n]);
                w.Write(d.Ceiling[n]);
                for (int dir = 0; dir < 4; dir++)
                {
                    int l = d.Links[n * 4 + dir];
                    if (l < 0) { w.Write(NoLink); continue; }
                    int col = d.CellZ[l] * d.Width + d.CellX[l];
                    w.Write(checked((ushort)(l - d.ColumnStart[col])));
                }
            }
        }
        return raw.ToArray();
    }

    public static bool TryRead(byte[] bytes, out NavMeshData data, out string error)
    {
        data = null;
        error = null;
        try
        {
            using var z = new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var r = new BinaryReader(z);
            if (r.ReadUInt32() != Magic) { error = "not a navigation mesh file"; return false; }
            int version = r.ReadInt32();
            if (version != FormatVersion) { error = $"format {version}, expected {FormatVersion}"; return false; }
            var d = new NavMeshData { GeometryHash = r.ReadUInt64() };
            var s = new NavBuildSettings
            {
                AgentRadius = r.ReadSingle(), AgentHeight = r.ReadSingle(), MaxStep = r.ReadSingle(),
                MaxSlope = r.ReadSingle(), CellSize = r.ReadSingle(),
                BoundsCenter = ReadVector(r), BoundsSize = ReadVector(r),
                LayerMask = r.ReadInt32(), IncludeMovingColliders = r.ReadBoolean(),
            };
            d.Settings = s;
            d.Origin = ReadVector(r);
            d.CellSize = r.ReadSingle();
            d.Width = r.ReadInt32();
            d.Depth = r.ReadInt32();
            int nodes = r.ReadInt32();
            if (!(d.CellSize > 0f) || d.Width < 0 || d.Depth < 0 || (long)d.Width * d.Depth > NavMeshBaker.MaxColumns ||
                nodes < 0 || nodes > 64_000_000)
            {
                error = "bad grid size";
                return false;
            }
            int columns = d.Width * d.Depth;
            d.ColumnStart = new int[columns + 1];
            d.CellX = new int[nodes];
            d.CellZ = new int[nodes];
            int k = 0;
            for (int c = 0; c < columns; c++)
            {
                d.ColumnStart[c] = k;
                int count = r.ReadUInt16();
                if (k + count > nodes) { error = "more cells than the header says"; return false; }
                for (int i = 0; i < count; i++)
                {
                    d.CellX[k] = c % d.Width;
                    d.CellZ[k] = c / d.Width;
                    k++;
                }
            }
            d.ColumnStart[columns] = k;
            if (k != nodes) { error = "fewer cells than the header says"; return false; }
            d.Y = new float[nodes];
            d.Ceiling = new float[nodes];
            d.Links = new int[nodes * 4];
            for (int n = 0; n < nodes; n++)
            {
                d.Y[n] = r.ReadSingle();
                d.Ceiling[n] = r.ReadSingle();
                for (int dir = 0; dir < 4; dir++)
                {
                    ushort slot = r.ReadUInt16();
                    if (slot == NoLink) { d.Links[n * 4 + dir] = -1; continue; }
                    int x = d.CellX[n] + NavMeshData.DirX[dir], zc = d.CellZ[n] + NavMeshData.DirZ[dir];
                    if (x < 0 || zc < 0 || x >= d.Width || zc >= d.Depth) { error = "a link leaves the grid"; return false; }
                    int col = zc * d.Width + x;
                    int target = d.ColumnStart[col] + slot;
                    if (target >= d.ColumnStart[col + 1]) { error = "a link to a missing cell"; return false; }
                    d.Links[n * 4 + dir] = target;
                }
                if (!float.IsFinite(d.Y[n])) { error = "a cell without a height"; return false; }
            }
            data = d;
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
