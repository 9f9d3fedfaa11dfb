namespace Nightfare.Engine.Storage.Nrbf;

public enum NrbfMemberKind : byte { Primitive, String, Class, Array }

/// <summary>
/// The declared type of a member or of an array's elements: a primitive, a string, an object of
/// one class, or a single-dimensional array of one of those. Instances are immutable; make them
/// once and share them.
/// </summary>
public sealed class NrbfMemberType
{
    public static readonly NrbfMemberType String = new(NrbfMemberKind.String, 0, null, null);

    public NrbfMemberKind Kind { get; }
    public NrbfPrimitiveType Primitive { get; }
    private readonly NrbfClass? _class;
    private readonly NrbfMemberType? _element;

    /// <summary>The class of a <see cref="NrbfMemberKind.Class"/> type.</summary>
    public NrbfClass Class => _class ?? throw new InvalidOperationException($"A {Kind} type has no class.");
    /// <summary>The element type of an <see cref="NrbfMemberKind.Array"/> type.</summary>
    public NrbfMemberType Element => _element ?? throw new InvalidOperationException($"A {Kind} type has no element type.");

    private NrbfMemberType(NrbfMemberKind kind, NrbfPrimitiveType primitive, NrbfClass? cls, NrbfMemberType? element)
    {
        Kind = kind;
        Primitive = primitive;
        _class = cls;
        _element = element;
    }

    public static NrbfMemberType Of(NrbfPrimitiveType primitive) =>
        new(NrbfMemberKind.Primitive, primitive, null, null);

    public static NrbfMemberType Of(NrbfClass cls) =>
        new(NrbfMemberKind.Class, 0, cls ?? throw new ArgumentNullException(nameof(cls)), null);

    /// <summary>An array of primitives, strings or objects of one class (arrays of arrays are not needed).</summary>
    public static NrbfMemberType ArrayOf(NrbfMemberType element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.Kind == NrbfMemberKind.Array) throw new ArgumentException("Arrays of arrays are not supported.", nameof(element));
        return new(NrbfMemberKind.Array, 0, null, element);
    }

    /// <summary>True when both describe the same type (class layouts compared by identity).</summary>
    public bool SameAs(NrbfMemberType? other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (other == null || Kind != other.Kind) return false;
        return Kind switch
        {
            NrbfMemberKind.Primitive => Primitive == other.Primitive,
            NrbfMemberKind.String => true,
            NrbfMemberKind.Class => ReferenceEquals(Class, other.Class),
            _ => Element.SameAs(other.Element),
        };
    }
}
