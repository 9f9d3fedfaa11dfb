/*
 * Turns a NavMeshData into compressed bytes and back, keeping only what cannot be rebuilt from the
 * order of the cells. Write lays out header, column counts and nodes in a memory buffer, then
 * compresses it; TryRead inflates the bytes and walks the same layout through Reader, so both must
 * change together. Reading takes two passes: the counts first rebuild ColumnStart and the cell
 * coordinates, and the links are then resolved against them. TryRead hands out data only after the
 * last check passes. It does not compare the geometry hash, which NavMeshSurface.Produce does
 * afterwards.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Numerics;

namespace Nightfare.Engine.Navigation;

/// <summary>
/// Baked navigation data on disk ("NavMeshes/&lt;scene&gt;.bin" under the content's resources):
/// a small header with the geometry fingerprint and the settings, then the cells column by column
/// (their floor heights; headroom only matters while baking), all deflated. Links are stored as
/// the neighbour's place within its column. Anything that does not add up is refused (the scene
/// then bakes at load).
/// </summary>
internal static class NavMeshFile
{
    private const uint Magic = 0x564E464E; // "NFNV"
    /// <summary>
    /// Raise this whenever the layout changes: TryRead refuses any other number and has no
    /// conversion between versions.
    /// </summary>
    private const int FormatVersion = 2;
    /// <summary>
    /// Reserved as a link byte, so real slots run from 0 to 254.
    /// </summary>
    private const byte NoLink = 0xFF;

    /// <summary>
    /// Expects nodes numbered column by column, as ColumnStart describes, because cell coordinates
    /// are not written and the reader derives them from that order. Throws OverflowException when a
    /// column has more than 255 floors.
    /// </summary>
    public static byte[] Write(NavMeshData d)
    {
        // PERF: written to memory first and deflated in one go; many small writes into the deflater are slow.
        using var plain = new MemoryStream();
        // Disposing the writer flushes it before the buffer is read below; leaveOpen keeps the
        // stream usable after that.
        using (var w = new BinaryWriter(plain, System.Text.Encoding.UTF8, leaveOpen: true))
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
            // A column holds a handful of storeys: counts and link places fit a byte (checked).
            for (int c = 0; c < columns; c++) w.Write(checked((byte)(d.ColumnStart[c + 1] - d.ColumnStart[c])));
            for (int n = 0; n < d.NodeCount; n++)
            {
                w.Write(d.Y[n]);
                for (int dir = 0; dir < 4; dir++)
                {
                    int l = d.Links[n * 4 + dir];
                    if (l < 0) { w.Write(NoLink); continue; }
                    // The neighbour's column is not stored, since the direction already implies
                    // it. With Width 10, a link to node 57 in cell (3, 2) lies in column 23; if
                    // that column starts at node 55, the byte written is 2.
                    int col = d.CellZ[l] * d.Width + d.CellX[l];
                    int slot = l - d.ColumnStart[col];
                    if (slot >= NoLink) throw new OverflowException("a column with more storeys than the format holds");
                    w.Write((byte)slot);
                }
            }
        }
        using var packed = new MemoryStream();
        // The deflater must be disposed before ToArray, or the end of the compressed data would be
        // missing. GetBuffer avoids a copy but may be longer than the content, hence the explicit
        // length.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(plain.GetBuffer(), 0, (int)plain.Length);
        return packed.ToArray();
    }

    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out NavMeshData? data, [NotNullWhen(false)] out string? error) => TryRead(bytes, out data, out error, out _);

    /// <summary>Reads a baked file; <paramref name="otherFormat"/> tells a file of another format version from a damaged one.</summary>
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out NavMeshData? data, [NotNullWhen(false)] out string? error, out bool otherFormat)
    {
        data = null;
        error = null;
        otherFormat = false;
        byte[] plain;
        try
        {
            using var inflated = new MemoryStream();
            using (var z = new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress))
                z.CopyTo(inflated);
            plain = inflated.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            error = e.Message;
            return false;
        }
        var r = new Reader(plain);
        if (!r.Has(8) || r.UInt32() != Magic) { error = "not a navigation mesh file"; return false; }
        int version = r.Int32();
        if (version != FormatVersion)
        {
            error = $"format {version}, expected {FormatVersion}";
            otherFormat = true;
            return false;
        }
        // Bytes left after magic and version, 85 in all: hash, five floats, two vectors, layer
        // mask, flag, origin, cell size and three ints. It must match the reads below, which do no
        // length checks of their own.
        const int header = 8 + 4 * 5 + 12 * 2 + 4 + 1 + 12 + 4 + 4 * 3;
        if (!r.Has(header)) { error = "the header is cut short"; return false; }
        var d = new NavMeshData { GeometryHash = r.UInt64() };
        // Initializers run in the order written, so this order is the file's order; rearranging
        // them would misread the settings.
        d.Settings = new NavBuildSettings
        {
            AgentRadius = r.Single(), AgentHeight = r.Single(), MaxStep = r.Single(), MaxSlope = r.Single(), CellSize = r.Single(),
            BoundsCenter = r.Vector(), BoundsSize = r.Vector(), LayerMask = r.Int32(), IncludeMovingColliders = r.Byte() != 0,
        };
        d.Origin = r.Vector();
        d.CellSize = r.Single();
        d.Width = r.Int32();
        d.Depth = r.Int32();
        int nodes = r.Int32();
        // The negated comparison also refuses NaN. The product is taken as long so that huge
        // dimensions cannot wrap past the limit, and the node cap keeps nodes * 4 within an int.
        if (!(d.CellSize > 0f) || d.Width < 0 || d.Depth < 0 || (long)d.Width * d.Depth > NavMeshBaker.MaxColumns ||
            nodes < 0 || nodes > 64_000_000)
        {
            error = "bad grid size";
            return false;
        }
        int columns = d.Width * d.Depth;
        // One count byte per column, then eight bytes per node: a four-byte height and four link
        // bytes.
        if (!r.Has(columns + nodes * 8L)) { error = "the cells are cut short"; return false; }
        d.ColumnStart = new int[columns + 1];
        d.CellX = new int[nodes];
        d.CellZ = new int[nodes];
        int k = 0;
        for (int c = 0; c < columns; c++)
        {
            d.ColumnStart[c] = k;
            int count = r.Byte();
            // Checked before the inner loop, which would otherwise run past the end of CellX and
            // CellZ.
            if (k + count > nodes) { error = "more cells than the header says"; return false; }
            int x = c % d.Width, z = c / d.Width;
            for (int i = 0; i < count; i++) { d.CellX[k] = x; d.CellZ[k] = z; k++; }
        }
        d.ColumnStart[columns] = k;
        if (k != nodes) { error = "fewer cells than the header says"; return false; }
        d.Y = new float[nodes];
        d.Ceiling = new float[nodes];
        Array.Fill(d.Ceiling, float.PositiveInfinity); // only the bake needs the headroom
        d.Links = new int[nodes * 4];
        // Needs the finished ColumnStart, closing entry included, because a link may point to a
        // later column.
        for (int n = 0; n < nodes; n++)
        {
            d.Y[n] = r.Single();
            if (!float.IsFinite(d.Y[n])) { error = "a cell without a height"; return false; }
            for (int dir = 0; dir < 4; dir++)
            {
                byte slot = r.Byte();
                if (slot == NoLink) { d.Links[n * 4 + dir] = -1; continue; }
                int x = d.CellX[n] + NavMeshData.DirX[dir], z = d.CellZ[n] + NavMeshData.DirZ[dir];
                if (x < 0 || z < 0 || x >= d.Width || z >= d.Depth) { error = "a link leaves the grid"; return false; }
                int col = z * d.Width + x;
                // Reverses the slot from Write: column start 55 plus slot 2 gives node 57. The
                // next column's start bounds it, so a slot cannot spill into another column.
                int target = d.ColumnStart[col] + slot;
                if (target >= d.ColumnStart[col + 1]) { error = "a link to a missing cell"; return false; }
                d.Links[n * 4 + dir] = target;
            }
        }
        data = d;
        return true;
    }

    /// <summary>Little-endian values from an inflated file; callers check the length first.</summary>
    private struct Reader
    {
        /// <summary>
        /// Reading advances _at inside the struct, so keep it in one mutable local; a copy would
        /// advance separately.
        /// </summary>
        private readonly byte[] _bytes;
        private int _at;

        public Reader(byte[] bytes) { _bytes = bytes; _at = 0; }

        public readonly bool Has(long count) => _bytes.Length - _at >= count;
        public byte Byte() => _bytes[_at++];
        public int Int32() { var v = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_at)); _at += 4; return v; }
        public uint UInt32() { var v = BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(_at)); _at += 4; return v; }
        public ulong UInt64() { var v = BinaryPrimitives.ReadUInt64LittleEndian(_bytes.AsSpan(_at)); _at += 8; return v; }
        public float Single() { var v = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(_at)); _at += 4; return v; }
        /// <summary>
        /// Arguments are evaluated left to right, which yields X, Y, Z as WriteVector stores them.
        /// </summary>
        public Vector3 Vector() => new(Single(), Single(), Single());
    }

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
}
