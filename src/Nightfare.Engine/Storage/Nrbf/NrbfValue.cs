namespace Nightfare.Engine.Storage.Nrbf;

internal enum NrbfValueKind : byte { Null, Primitive, String, Object, Array }

/// <summary>
/// A member or array element value: null, a primitive (kept unboxed), a string, an object or an
/// array. Strings and nulls convert implicitly so records read naturally.
/// </summary>
public readonly struct NrbfValue
{
    internal readonly NrbfValueKind Kind;
    internal readonly NrbfPrimitiveType Primitive;
    internal readonly long Bits;
    // Null only for the null and primitive kinds: Of() turns a null reference into Null.
    internal readonly object? Reference;

    public static readonly NrbfValue Null = default;

    private NrbfValue(NrbfValueKind kind, NrbfPrimitiveType primitive, long bits, object? reference)
    {
        Kind = kind;
        Primitive = primitive;
        Bits = bits;
        Reference = reference;
    }

    private static NrbfValue Prim(NrbfPrimitiveType type, long bits) => new(NrbfValueKind.Primitive, type, bits, null);

    public static NrbfValue Of(bool v) => Prim(NrbfPrimitiveType.Boolean, v ? 1 : 0);
    public static NrbfValue Of(byte v) => Prim(NrbfPrimitiveType.Byte, v);
    public static NrbfValue Of(sbyte v) => Prim(NrbfPrimitiveType.SByte, v);
    public static NrbfValue Of(short v) => Prim(NrbfPrimitiveType.Int16, v);
    public static NrbfValue Of(ushort v) => Prim(NrbfPrimitiveType.UInt16, v);
    public static NrbfValue Of(int v) => Prim(NrbfPrimitiveType.Int32, v);
    public static NrbfValue Of(uint v) => Prim(NrbfPrimitiveType.UInt32, v);
    public static NrbfValue Of(long v) => Prim(NrbfPrimitiveType.Int64, v);
    public static NrbfValue Of(ulong v) => Prim(NrbfPrimitiveType.UInt64, unchecked((long)v));
    public static NrbfValue Of(float v) => Prim(NrbfPrimitiveType.Single, BitConverter.SingleToInt32Bits(v));
    public static NrbfValue Of(double v) => Prim(NrbfPrimitiveType.Double, BitConverter.DoubleToInt64Bits(v));
    public static NrbfValue Of(string v) => v == null ? Null : new(NrbfValueKind.String, 0, 0, v);
    public static NrbfValue Of(NrbfObject v) => v == null ? Null : new(NrbfValueKind.Object, 0, 0, v);
    public static NrbfValue Of(NrbfArray v) => v == null ? Null : new(NrbfValueKind.Array, 0, 0, v);

    public static implicit operator NrbfValue(string v) => Of(v);
    public static implicit operator NrbfValue(NrbfObject v) => Of(v);
    public static implicit operator NrbfValue(NrbfArray v) => Of(v);

    public bool IsNull => Kind == NrbfValueKind.Null;

    /// <summary>Whether this value may stand where <paramref name="type"/> is declared (null always may, except for primitives).</summary>
    internal bool Fits(NrbfMemberType type) => Kind switch
    {
        NrbfValueKind.Null => type.Kind != NrbfMemberKind.Primitive,
        NrbfValueKind.Primitive => type.Kind == NrbfMemberKind.Primitive && type.Primitive == Primitive,
        NrbfValueKind.String => type.Kind == NrbfMemberKind.String,
        NrbfValueKind.Object => type.Kind == NrbfMemberKind.Class && Reference is NrbfObject o && ReferenceEquals(o.Class, type.Class),
        _ => type.Kind == NrbfMemberKind.Array && Reference is NrbfArray a && a.ElementType.SameAs(type.Element),
    };
}
