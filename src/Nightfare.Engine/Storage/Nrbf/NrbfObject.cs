namespace Nightfare.Engine.Storage.Nrbf;

/// <summary>An instance of a class layout with one value per member, in declaration order.</summary>
public sealed class NrbfObject
{
    public NrbfClass Class { get; }
    public IReadOnlyList<NrbfValue> Values => _values;

    // Checked once here; the array is not handed out, so the writer can trust it.
    internal readonly NrbfValue[] _values;

    /// <param name="values">Kept, not copied: do not change it afterwards.</param>
    public NrbfObject(NrbfClass cls, params NrbfValue[] values)
    {
        ArgumentNullException.ThrowIfNull(cls);
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length != cls._members.Length)
            throw new ArgumentException($"{cls.Name} has {cls._members.Length} members, got {values.Length} values.");
        for (int i = 0; i < values.Length; i++)
            if (!values[i].Fits(cls._members[i].Type))
                throw new ArgumentException($"Value for {cls.Name}.{cls._members[i].Name} does not fit its declared type.");
        Class = cls;
        _values = values;
    }
}

/// <summary>A single-dimensional, zero-based array whose elements all have one declared type.</summary>
public sealed class NrbfArray
{
    public NrbfMemberType ElementType { get; }
    public IReadOnlyList<NrbfValue> Items => _items;

    internal readonly NrbfValue[] _items;

    /// <param name="items">Kept, not copied: do not change it afterwards.</param>
    public NrbfArray(NrbfMemberType elementType, NrbfValue[] items)
    {
        ArgumentNullException.ThrowIfNull(elementType);
        ArgumentNullException.ThrowIfNull(items);
        if (elementType.Kind == NrbfMemberKind.Array) throw new ArgumentException("Arrays of arrays are not supported.");
        for (int i = 0; i < items.Length; i++)
            if (!items[i].Fits(elementType))
                throw new ArgumentException($"Array element {i} does not fit the element type.");
        ElementType = elementType;
        _items = items;
    }
}
