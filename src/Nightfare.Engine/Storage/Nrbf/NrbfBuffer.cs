/*
 * Collects values in a byte array that grows on demand, with a count marking where the next write
 * goes. Each write method has Ensure make room first, then writes and moves the count on; ToArray
 * copies out the filled part.
 */
using System.Buffers.Binary;
using System.Text;

namespace Nightfare.Engine.Storage.Nrbf;

/// <summary>A growable little-endian byte buffer with the format's string encoding.</summary>
internal sealed class NrbfBuffer
{
    private byte[] _bytes;
    private int _count;

    public NrbfBuffer(int capacity) => _bytes = new byte[Math.Max(16, capacity)];

    public int Count => _count;

    public void Byte(byte value)
    {
        Ensure(1);
        _bytes[_count++] = value;
    }

    public void Int16(short value)
    {
        Ensure(2);
        BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(_count), value);
        _count += 2;
    }

    public void Int32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(_count), value);
        _count += 4;
    }

    public void Int64(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(_bytes.AsSpan(_count), value);
        _count += 8;
    }

    /// <summary>UTF-8 bytes after their count as a 7-bit encoded integer (low groups first).</summary>
    public void String(string value)
    {
        int length = Encoding.UTF8.GetByteCount(value);
        // Five bytes hold the longest prefix an int length can need, at 7 bits a byte.
        Ensure(5 + length);
        uint n = (uint)length;
        while (n >= 0x80)
        {
            // The high bit says that more follows: length 300 is written as 0xAC, 0x02.
            _bytes[_count++] = (byte)(n | 0x80);
            n >>= 7;
        }
        _bytes[_count++] = (byte)n;
        _count += Encoding.UTF8.GetBytes(value, 0, value.Length, _bytes, _count);
    }

    public byte[] ToArray() => _bytes.AsSpan(0, _count).ToArray();

    private void Ensure(int extra)
    {
        if (_count + extra <= _bytes.Length) return;
        // Doubling keeps regrowth rare, but a large write gets its exact need: 16 bytes with 10
        // used and 40 more asked for become 50.
        int size = Math.Max(_bytes.Length * 2, _count + extra);
        Array.Resize(ref _bytes, size);
    }
}
