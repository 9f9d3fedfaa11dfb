using System.Buffers.Binary;

namespace Nightfare.Engine.Storage.Nrbf;

/// <summary>
/// The decoder refuses class records written without member types (the object serializer's
/// "types when needed" style), yet those files are legitimate. Such a record differs from the
/// typed one only in its header: each value of an untyped member is a full record, exactly what
/// a member typed as Object holds. So this pass walks the stream once and rewrites every
/// untyped class header into a typed one whose members are all Object, leaving the values as
/// they are; the decoder then reads the result and does all the real checking.
/// The walk is linear in the input: every step consumes input or closes a frame opened by
/// consumed input, and runs of nulls are skipped by count, never one by one.
/// </summary>
internal static class NrbfUntypedClassUpgrade
{
    /// <summary>
    /// The rewritten payload, or null when the input holds no untyped class record or cannot be
    /// walked (then it is bad anyway and the decoder's first answer stands).
    /// </summary>
    public static byte[]? TryUpgrade(byte[] input)
    {
        try
        {
            return new Walker(input).Run();
        }
        catch (MalformedException)
        {
            return null;
        }
    }

    private sealed class MalformedException : Exception { }

    private sealed class Shape
    {
        public int Count;
        public required byte[] BinaryTypes;
        public required byte[] Primitives;
    }

    private sealed class Frame
    {
        public Shape? Class;     // set for class values
        public int Index;
        public long Remaining;   // for arrays
        public bool PrimitiveElements;
        public byte ElementPrimitive;
    }

    private sealed class Walker
    {
        private const int MaxDepth = 4096;

        private readonly byte[] _in;
        private int _pos;
        private readonly Dictionary<int, Shape> _shapes = new();
        private readonly Stack<Frame> _frames = new();
        private List<byte>? _out;
        private int _copied;

        public Walker(byte[] input) => _in = input;

        public byte[]? Run()
        {
            if (Byte() != (byte)NrbfRecordType.SerializedStreamHeader) throw new MalformedException();
            Skip(16);
            while (true)
            {
                if (_frames.Count == 0)
                {
                    if (Peek() == (byte)NrbfRecordType.MessageEnd) break;
                    ReadRecord(inArray: false, out _);
                    continue;
                }

                var frame = _frames.Peek();
                if (frame.Class != null)
                {
                    if (frame.Index == frame.Class.Count) { _frames.Pop(); continue; }
                    int i = frame.Index++;
                    if (frame.Class.BinaryTypes[i] == (byte)NrbfBinaryType.Primitive) SkipPrimitive(frame.Class.Primitives[i]);
                    else ReadRecord(inArray: false, out _);
                }
                else
                {
                    if (frame.Remaining == 0) { _frames.Pop(); continue; }
                    if (frame.PrimitiveElements)
                    {
                        frame.Remaining--;
                        SkipPrimitive(frame.ElementPrimitive);
                        continue;
                    }
                    ReadRecord(inArray: true, out long covered);
                    if (covered > frame.Remaining) throw new MalformedException();
                    frame.Remaining -= covered;
                }
            }

            if (_out == null) return null;
            _out.AddRange(new ArraySegment<byte>(_in, _copied, _in.Length - _copied));
            return _out.ToArray();
        }

        /// <summary>Reads one value record; <paramref name="covered"/> is how many array slots it fills.</summary>
        private void ReadRecord(bool inArray, out long covered)
        {
            covered = 1;
            int start = _pos;
            var type = (NrbfRecordType)Byte();
            switch (type)
            {
                case NrbfRecordType.BinaryLibrary:
                    Skip(4);
                    SkipString();
                    ReadRecord(inArray, out covered); // a library announces the record after it
                    return;
                case NrbfRecordType.ClassWithId:
                {
                    int id = Int32();
                    if (!_shapes.TryGetValue(Int32(), out var shape)) throw new MalformedException();
                    _shapes.TryAdd(id, shape);
                    Push(new Frame { Class = shape });
                    return;
                }
                case NrbfRecordType.SystemClassWithMembers:
                case NrbfRecordType.ClassWithMembers:
                {
                    bool system = type == NrbfRecordType.SystemClassWithMembers;
                    CopyUpTo(start);
                    _out.Add((byte)(system ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
                    _copied = start + 1;
                    int id = Int32();
                    SkipString();
                    int count = MemberCount();
                    for (int i = 0; i < count; i++) SkipString();
                    CopyUpTo(_pos);
                    for (int i = 0; i < count; i++) _out.Add((byte)NrbfBinaryType.Object);
                    if (!system) Skip(4); // library id, copied later with the rest
                    var shape = new Shape { Count = count, BinaryTypes = new byte[count], Primitives = new byte[count] };
                    Array.Fill(shape.BinaryTypes, (byte)NrbfBinaryType.Object);
                    Register(id, shape);
                    return;
                }
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithMembersAndTypes:
                {
                    int id = Int32();
                    SkipString();
                    var shape = ReadMemberTypes(MemberCount());
                    if (type == NrbfRecordType.ClassWithMembersAndTypes) Skip(4);
                    Register(id, shape);
                    return;
                }
                case NrbfRecordType.BinaryObjectString:
                    Skip(4);
                    SkipString();
                    return;
                case NrbfRecordType.BinaryArray:
                    ReadBinaryArray();
                    return;
                case NrbfRecordType.MemberPrimitiveTyped:
                    SkipPrimitive(Byte());
                    return;
                case NrbfRecordType.MemberReference:
                    Skip(4);
                    return;
                case NrbfRecordType.ObjectNull:
                    return;
                case NrbfRecordType.ObjectNullMultiple256:
                    if (!inArray) throw new MalformedException();
                    covered = Byte();
                    return;
                case NrbfRecordType.ObjectNullMultiple:
                    if (!inArray) throw new MalformedException();
                    covered = Count();
                    return;
                case NrbfRecordType.ArraySinglePrimitive:
                {
                    Skip(4);
                    int length = Count();
                    byte primitive = Byte();
                    int size = FixedSize(primitive);
                    if (size > 0) Skip((long)length * size);
                    else Push(new Frame { Remaining = length, PrimitiveElements = true, ElementPrimitive = primitive });
                    return;
                }
                case NrbfRecordType.ArraySingleObject:
                case NrbfRecordType.ArraySingleString:
                    Skip(4);
                    Push(new Frame { Remaining = Count() });
                    return;
                default:
                    throw new MalformedException();
            }
        }

        private void ReadBinaryArray()
        {
            Skip(4);
            byte kind = Byte();
            if (kind > 5) throw new MalformedException();
            int rank = Int32();
            if (rank < 1 || rank > 32) throw new MalformedException();
            long total = 1;
            for (int i = 0; i < rank; i++)
            {
                total *= Count();
                if (total > int.MaxValue) throw new MalformedException();
            }
            if (kind >= 3) Skip(4L * rank); // lower bounds of the offset kinds
            byte elementType = Byte();
            byte primitive = SkipAdditionalInfo(elementType);
            if (elementType == (byte)NrbfBinaryType.Primitive)
            {
                int size = FixedSize(primitive);
                if (size > 0) { Skip(total * size); return; }
                Push(new Frame { Remaining = total, PrimitiveElements = true, ElementPrimitive = primitive });
                return;
            }
            Push(new Frame { Remaining = total });
        }

        private Shape ReadMemberTypes(int count)
        {
            var shape = new Shape { Count = count, BinaryTypes = new byte[count], Primitives = new byte[count] };
            for (int i = 0; i < count; i++) SkipString();
            for (int i = 0; i < count; i++)
            {
                byte t = Byte();
                if (t > (byte)NrbfBinaryType.PrimitiveArray) throw new MalformedException();
                shape.BinaryTypes[i] = t;
            }
            for (int i = 0; i < count; i++) shape.Primitives[i] = SkipAdditionalInfo(shape.BinaryTypes[i]);
            return shape;
        }

        /// <returns>The primitive code for primitive types, else 0.</returns>
        private byte SkipAdditionalInfo(byte binaryType)
        {
            switch ((NrbfBinaryType)binaryType)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    return Byte();
                case NrbfBinaryType.SystemClass:
                    SkipString();
                    return 0;
                case NrbfBinaryType.Class:
                    SkipString();
                    Skip(4);
                    return 0;
                case NrbfBinaryType.String:
                case NrbfBinaryType.Object:
                case NrbfBinaryType.ObjectArray:
                case NrbfBinaryType.StringArray:
                    return 0;
                default:
                    throw new MalformedException();
            }
        }

        private void Register(int id, Shape shape)
        {
            if (!_shapes.TryAdd(id, shape)) throw new MalformedException();
            Push(new Frame { Class = shape });
        }

        private void Push(Frame frame)
        {
            if (_frames.Count >= MaxDepth) throw new MalformedException();
            _frames.Push(frame);
        }

        /// <summary>Byte size of a primitive, or 0 for the variable-length ones (char, decimal).</summary>
        private static int FixedSize(byte primitive) => primitive switch
        {
            1 or 2 or 10 => 1,          // boolean, byte, sbyte
            7 or 14 => 2,               // int16, uint16
            8 or 11 or 15 => 4,         // int32, single, uint32
            6 or 9 or 12 or 13 or 16 => 8, // double, int64, timespan, datetime, uint64
            3 or 5 => 0,                // char (UTF-8), decimal (as text)
            _ => throw new MalformedException(),
        };

        private void SkipPrimitive(byte primitive)
        {
            int size = FixedSize(primitive);
            if (size > 0) { Skip(size); return; }
            if (primitive == 5) { SkipString(); return; }
            byte lead = Byte(); // one UTF-8 encoded char
            int more = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : 1;
            Skip(more);
        }

        [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_out))]
        private void CopyUpTo(int end)
        {
            _out ??= new List<byte>(_in.Length + 64);
            _out.AddRange(new ArraySegment<byte>(_in, _copied, end - _copied));
            _copied = end;
        }

        private byte Peek()
        {
            if (_pos >= _in.Length) throw new MalformedException();
            return _in[_pos];
        }

        private byte Byte()
        {
            if (_pos >= _in.Length) throw new MalformedException();
            return _in[_pos++];
        }

        private int Int32()
        {
            if (_in.Length - _pos < 4) throw new MalformedException();
            int v = BinaryPrimitives.ReadInt32LittleEndian(_in.AsSpan(_pos));
            _pos += 4;
            return v;
        }

        private int Count()
        {
            int n = Int32();
            if (n < 0) throw new MalformedException();
            return n;
        }

        // Each member takes at least a name byte and a type byte, so a count beyond the input
        // is a lie; checking it first keeps a forged count from sizing an allocation.
        private int MemberCount()
        {
            int n = Count();
            if (n > _in.Length - _pos) throw new MalformedException();
            return n;
        }

        private void Skip(long n)
        {
            if (n < 0 || _in.Length - _pos < n) throw new MalformedException();
            _pos += (int)n;
        }

        private void SkipString()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new MalformedException();
                byte b = Byte();
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length < 0) throw new MalformedException();
            Skip(length);
        }
    }
}
