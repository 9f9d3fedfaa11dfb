using System.Buffers.Binary;
using System.Text;

namespace Nightfare.Tests.Save;

/// <summary>
/// Assembles payloads byte by byte, straight from the format's record layouts, so the reader is
/// checked against bytes that never went through our writer. Little-endian throughout; strings
/// are UTF-8 after their byte count in 7-bit groups, low group first, high bit = more follows.
/// </summary>
internal sealed class NrbfBytes
{
    private readonly List<byte> _bytes = new();

    public int Length => _bytes.Count;

    public NrbfBytes U8(params byte[] values)
    {
        _bytes.AddRange(values);
        return this;
    }

    public NrbfBytes I32(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    public NrbfBytes F32(float value) => I32(BitConverter.SingleToInt32Bits(value));

    public NrbfBytes F64(double value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, BitConverter.DoubleToInt64Bits(value));
        _bytes.AddRange(b.ToArray());
        return this;
    }

    public NrbfBytes Str(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        uint n = (uint)utf8.Length;
        while (n >= 0x80) { _bytes.Add((byte)(n | 0x80)); n >>= 7; }
        _bytes.Add((byte)n);
        _bytes.AddRange(utf8);
        return this;
    }

    public NrbfBytes Strs(params string[] texts)
    {
        foreach (var t in texts) Str(t);
        return this;
    }

    public NrbfBytes Raw(byte[] bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    public byte[] ToArray() => _bytes.ToArray();

    // ---- record shorthands (record type byte first) ----

    /// <summary>SerializedStreamHeader (0): root id, header id -1, version 1.0.</summary>
    public NrbfBytes Header(int rootId = 1) => U8(0x00).I32(rootId).I32(-1).I32(1).I32(0);

    /// <summary>BinaryLibrary (12): id, name.</summary>
    public NrbfBytes Library(int id, string name) => U8(0x0C).I32(id).Str(name);

    /// <summary>BinaryObjectString (6): id, text.</summary>
    public NrbfBytes String(int id, string text) => U8(0x06).I32(id).Str(text);

    /// <summary>MemberReference (9): id of a record written elsewhere.</summary>
    public NrbfBytes Ref(int id) => U8(0x09).I32(id);

    /// <summary>ObjectNull (10).</summary>
    public NrbfBytes Null() => U8(0x0A);

    /// <summary>MessageEnd (11).</summary>
    public NrbfBytes End() => U8(0x0B);

    /// <summary>BinaryArray (7) of a class: id, kind 0 (single), rank 1, length, element type Class (4) + class name + library.</summary>
    public NrbfBytes ClassArray(int id, int length, string elementClass, int library) =>
        U8(0x07).I32(id).U8(0x00).I32(1).I32(length).U8(0x04).Str(elementClass).I32(library);

    /// <summary>ArraySingleObject (16): id, length.</summary>
    public NrbfBytes ObjectArray(int id, int length) => U8(0x10).I32(id).I32(length);

    /// <summary>ArraySingleString (17): id, length.</summary>
    public NrbfBytes StringArray(int id, int length) => U8(0x11).I32(id).I32(length);

    /// <summary>ClassWithId (1): object id, id of the object whose record carries the metadata.</summary>
    public NrbfBytes ClassWithId(int id, int metadataId) => U8(0x01).I32(id).I32(metadataId);

    /// <summary>MemberPrimitiveTyped (8) holding a Single (11).</summary>
    public NrbfBytes TypedSingle(float value) => U8(0x08, 11).F32(value);
}
