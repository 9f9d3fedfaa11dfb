/*
 * Turns an object graph into bytes in one pass, with each Write call running its own Session that
 * holds the output buffer, the id tables and the queue of unwritten items. Run writes the root
 * first, then drains the queue until nothing is left. WriteObject and WriteArray pass their values
 * to WriteValue, which puts primitives, nulls and strings in place but leaves only a reference for
 * an object or array, queueing it when first met. Ids come from one counter as items are met, so
 * changing the order of calls changes the bytes.
 */
namespace Nightfare.Engine.Storage.Nrbf;

/// <summary>
/// Writes an object graph in the .NET remoting binary format, record for record the way the
/// framework's general-purpose object serializer lays out [Serializable] classes with public
/// fields, so files stay readable by anything that reads those: a header, one library record,
/// the root object, then every referenced object and array in the order first met (breadth
/// first), then the end record. The first object of a class carries its member names and types;
/// later ones only point at that metadata. Equal strings are written once and referenced after.
/// Objects (class-typed members) are treated as reference types: shared by identity, never inlined.
/// </summary>
public static class NrbfWriter
{
    public static byte[] Write(NrbfObject root, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrEmpty(libraryName)) throw new ArgumentException("A library name is needed.", nameof(libraryName));
        return new Session(libraryName).Run(root);
    }

    private sealed class Session
    {
        private readonly string _libraryName;
        private readonly NrbfBuffer _out = new(512);
        /// <summary>
        /// Compared by identity, so two objects with equal contents get two ids, while one object
        /// met twice gets one. Arrays are kept here as well as objects.
        /// </summary>
        private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
        /// <summary>
        /// Maps a class to the id of the first object written with it, not to an id of its own. The
        /// key is the class instance, so two instances with the same name would each write their
        /// metadata.
        /// </summary>
        private readonly Dictionary<NrbfClass, int> _metadataIds = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<(int Id, object Item)> _pending = new();
        /// <summary>
        /// Shared by objects, arrays, strings and the library, so no two of them get the same id.
        /// Starting at 1 leaves 0 free to mean "no library yet" in _libraryId.
        /// </summary>
        private int _nextId = 1;
        private int _libraryId;

        public Session(string libraryName) => _libraryName = libraryName;

        public byte[] Run(NrbfObject root)
        {
            int rootId = _nextId++;
            // Registered before anything is written, so a member that points back at the root
            // becomes a reference to id 1 and the root is not queued again.
            _objectIds.Add(root, rootId);

            _out.Byte((byte)NrbfRecordType.SerializedStreamHeader);
            _out.Int32(rootId);
            _out.Int32(-1); // header id: no remoting headers
            _out.Int32(1);  // major version
            _out.Int32(0);  // minor version

            WriteObject(rootId, root);
            // Writing an item may queue more, so the queue is checked afresh each time. The loop
            // ends even on a cyclic graph, because an item is queued only when it gets its id.
            while (_pending.TryDequeue(out var next))
            {
                if (next.Item is NrbfObject obj) WriteObject(next.Id, obj);
                else WriteArray(next.Id, (NrbfArray)next.Item);
            }

            _out.Byte((byte)NrbfRecordType.MessageEnd);
            return _out.ToArray();
        }

        // The library record goes out just before the first record that names it, taking the
        // next id, as the framework does.
        private int LibraryId()
        {
            if (_libraryId != 0) return _libraryId;
            _libraryId = _nextId++;
            _out.Byte((byte)NrbfRecordType.BinaryLibrary);
            _out.Int32(_libraryId);
            _out.String(_libraryName);
            return _libraryId;
        }

        private void WriteObject(int id, NrbfObject obj)
        {
            var cls = obj.Class;
            var members = cls._members;
            if (_metadataIds.TryGetValue(cls, out int metadataId))
            {
                _out.Byte((byte)NrbfRecordType.ClassWithId);
                _out.Int32(id);
                _out.Int32(metadataId);
            }
            else
            {
                // Must come before the record's first byte, since the first call writes a whole
                // library record that would otherwise land inside this one. For the root this
                // gives object id 1 and library id 2.
                int library = LibraryId();
                _metadataIds.Add(cls, id);
                _out.Byte((byte)NrbfRecordType.ClassWithMembersAndTypes);
                _out.Int32(id);
                _out.String(cls.Name);
                _out.Int32(members.Length);
                // Three passes, because the layout wants all names, then all type bytes, then all
                // additional info. For an int and a string member that is two names, two type
                // bytes and a single info byte, as the string adds none.
                for (int i = 0; i < members.Length; i++) _out.String(members[i].Name);
                for (int i = 0; i < members.Length; i++) _out.Byte((byte)BinaryTypeOf(members[i].Type));
                for (int i = 0; i < members.Length; i++) WriteAdditionalInfo(members[i].Type, library);
                _out.Int32(library);
            }

            var values = obj._values;
            // Values carry no names and are matched to members by position, so both arrays must
            // have the same order and length.
            for (int i = 0; i < values.Length; i++) WriteValue(members[i].Type, values[i]);
        }

        private static NrbfBinaryType BinaryTypeOf(NrbfMemberType type) => type.Kind switch
        {
            NrbfMemberKind.Primitive => NrbfBinaryType.Primitive,
            NrbfMemberKind.String => NrbfBinaryType.String,
            NrbfMemberKind.Class => NrbfBinaryType.Class,
            _ => type.Element.Kind switch
            {
                NrbfMemberKind.Primitive => NrbfBinaryType.PrimitiveArray,
                NrbfMemberKind.String => NrbfBinaryType.StringArray,
                _ => NrbfBinaryType.Class, // a typed array of a class is named "Element[]"
            },
        };

        private void WriteAdditionalInfo(NrbfMemberType type, int library)
        {
            // Strings and string arrays match no case and write nothing, as their type byte
            // already says everything.
            switch (type.Kind)
            {
                case NrbfMemberKind.Primitive:
                    _out.Byte((byte)type.Primitive);
                    break;
                case NrbfMemberKind.Class:
                    _out.String(type.Class.Name);
                    _out.Int32(library);
                    break;
                case NrbfMemberKind.Array when type.Element.Kind == NrbfMemberKind.Primitive:
                    _out.Byte((byte)type.Element.Primitive);
                    break;
                case NrbfMemberKind.Array when type.Element.Kind == NrbfMemberKind.Class:
                    _out.String(type.Element.Class.Name + "[]");
                    _out.Int32(library);
                    break;
            }
        }

        private void WriteValue(NrbfMemberType type, in NrbfValue value)
        {
            // The value's own kind picks the form. A primitive goes out bare, without a record
            // type, because the reader knows its type from the class metadata.
            switch (value.Kind)
            {
                case NrbfValueKind.Primitive:
                    WritePrimitive(value);
                    break;
                case NrbfValueKind.Null:
                    _out.Byte((byte)NrbfRecordType.ObjectNull);
                    break;
                case NrbfValueKind.String:
                    WriteString((string)value.Reference!);
                    break;
                default:
                    WriteReference(value.Reference!);
                    break;
            }
        }

        private void WritePrimitive(in NrbfValue value)
        {
            // Only the width matters here: the casts keep the low bits unchanged, so -1 in an
            // SByte becomes the byte 0xFF. A Single is not converted as a number, so Bits must
            // already hold its bit pattern.
            switch (value.Primitive)
            {
                case NrbfPrimitiveType.Boolean:
                case NrbfPrimitiveType.Byte:
                case NrbfPrimitiveType.SByte:
                    _out.Byte(unchecked((byte)value.Bits));
                    break;
                case NrbfPrimitiveType.Int16:
                case NrbfPrimitiveType.UInt16:
                    _out.Int16(unchecked((short)value.Bits));
                    break;
                case NrbfPrimitiveType.Int32:
                case NrbfPrimitiveType.UInt32:
                case NrbfPrimitiveType.Single:
                    _out.Int32(unchecked((int)value.Bits));
                    break;
                default:
                    _out.Int64(value.Bits);
                    break;
            }
        }

        private void WriteString(string text)
        {
            if (_stringIds.TryGetValue(text, out int id))
            {
                WriteMemberReference(id);
                return;
            }
            id = _nextId++;
            // The id is stored with the first copy, so a second "abc" becomes a reference to it,
            // even from another object or array.
            _stringIds.Add(text, id);
            _out.Byte((byte)NrbfRecordType.BinaryObjectString);
            _out.Int32(id);
            _out.String(text);
        }

        // Objects and arrays are written later, in the order first referenced.
        private void WriteReference(object item)
        {
            if (!_objectIds.TryGetValue(item, out int id))
            {
                id = _nextId++;
                // Given its id before its record exists, so references may point forward to an
                // item still in the queue.
                _objectIds.Add(item, id);
                _pending.Enqueue((id, item));
            }
            WriteMemberReference(id);
        }

        private void WriteMemberReference(int id)
        {
            _out.Byte((byte)NrbfRecordType.MemberReference);
            _out.Int32(id);
        }

        private void WriteArray(int id, NrbfArray array)
        {
            var element = array.ElementType;
            var items = array._items;
            switch (element.Kind)
            {
                case NrbfMemberKind.Primitive:
                    _out.Byte((byte)NrbfRecordType.ArraySinglePrimitive);
                    _out.Int32(id);
                    _out.Int32(items.Length);
                    _out.Byte((byte)element.Primitive);
                    // Elements follow one another with no record types, and the early return skips
                    // the null runs below, which only string and object arrays need.
                    for (int i = 0; i < items.Length; i++) WritePrimitive(items[i]);
                    return;
                case NrbfMemberKind.String:
                    _out.Byte((byte)NrbfRecordType.ArraySingleString);
                    _out.Int32(id);
                    _out.Int32(items.Length);
                    break;
                default:
                    int library = LibraryId();
                    _out.Byte((byte)NrbfRecordType.BinaryArray);
                    _out.Int32(id);
                    _out.Byte(0);     // single-dimensional, zero-based
                    _out.Int32(1);    // rank
                    _out.Int32(items.Length);
                    _out.Byte((byte)NrbfBinaryType.Class);
                    // The bare element name, unlike the member info in WriteAdditionalInfo, which
                    // adds "[]" to name the array type.
                    _out.String(element.Class.Name);
                    _out.Int32(library);
                    break;
            }

            int nulls = 0;
            for (int i = 0; i < items.Length; i++)
            {
                // Nulls are only counted until a real element or the end. For null, null, a, null
                // the output is a run of two, then a, then a single null.
                if (items[i].IsNull)
                {
                    nulls++;
                    continue;
                }
                FlushNulls(ref nulls);
                WriteValue(element, items[i]);
            }
            // Writes the nulls at the end of the array, which no later element would flush.
            FlushNulls(ref nulls);
        }

        // Runs of null elements collapse into one record, as the framework writes them.
        private void FlushNulls(ref int nulls)
        {
            if (nulls == 0) return;
            if (nulls == 1)
            {
                _out.Byte((byte)NrbfRecordType.ObjectNull);
            }
            else if (nulls < 256)
            {
                // The count fits one byte up to 255; at 256 the cast would wrap to 0, so longer
                // runs take the record with a four-byte count.
                _out.Byte((byte)NrbfRecordType.ObjectNullMultiple256);
                _out.Byte((byte)nulls);
            }
            else
            {
                _out.Byte((byte)NrbfRecordType.ObjectNullMultiple);
                _out.Int32(nulls);
            }
            // Clears the caller's counter through the ref, so the next run starts from zero.
            nulls = 0;
        }
    }
}
