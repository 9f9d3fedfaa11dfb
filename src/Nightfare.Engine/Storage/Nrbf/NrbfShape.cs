using System.Formats.Nrbf;

namespace Nightfare.Engine.Storage.Nrbf;

/// <summary>A decoded payload does not have the shape its reader expects.</summary>
public sealed class NrbfShapeException : Exception
{
    public NrbfShapeException(string message) : base(message) { }
}

/// <summary>
/// Checks on decoded records that the decoder does not make, done before anything is
/// materialised: the exact class name and member set, each member's value type, array lengths
/// and element kinds, and that no element points back at its owner or its own array. Every
/// check throws <see cref="NrbfShapeException"/>; the record accessors can throw other kinds as
/// well, so callers wrap the whole mapping in one catch.
/// </summary>
public static class NrbfShape
{
    /// <summary>The record as an object of exactly <paramref name="className"/> (namespace
    /// included, library ignored) holding exactly <paramref name="memberNames"/>, in any order.</summary>
    public static ClassRecord Class(SerializationRecord record, string className, string[] memberNames)
    {
        if (record is not ClassRecord cls)
            throw new NrbfShapeException($"expected a {className} object, found a {Describe(record)}");
        if (!string.Equals(cls.TypeName.FullName, className, StringComparison.Ordinal))
            throw new NrbfShapeException($"expected a {className} object, found {cls.TypeName.FullName}");

        int count = 0;
        foreach (var name in cls.MemberNames)
        {
            if (Array.IndexOf(memberNames, name) < 0)
                throw new NrbfShapeException($"{className} has an unknown member {name}");
            count++;
        }
        if (count != memberNames.Length)
        {
            foreach (var name in memberNames)
                if (!cls.HasMember(name)) throw new NrbfShapeException($"{className} lacks member {name}");
            throw new NrbfShapeException($"{className} has {count} members, expected {memberNames.Length}");
        }
        return cls;
    }

    public static string? String(ClassRecord owner, string member) => owner.GetRawValue(member) switch
    {
        null => null,
        string text => text,
        var other => throw WrongType(owner, member, "a string", other),
    };

    public static float Single(ClassRecord owner, string member) => owner.GetRawValue(member) switch
    {
        float value => value,
        var other => throw WrongType(owner, member, "a 32-bit float", other),
    };

    /// <summary>A 32-bit float that is a real number: NaN or an infinity only gets into a file by damage.</summary>
    public static float FiniteSingle(ClassRecord owner, string member)
    {
        float value = Single(owner, member);
        if (!float.IsFinite(value))
            throw new NrbfShapeException($"{owner.TypeName.FullName}.{member} is {value}, not a finite number");
        return value;
    }

    public static int Int32(ClassRecord owner, string member) => owner.GetRawValue(member) switch
    {
        int value => value,
        var other => throw WrongType(owner, member, "a 32-bit integer", other),
    };

    /// <summary>
    /// The non-null elements of a one-dimensional array of objects, or null when the member is
    /// null. The array must be typed as <paramref name="elementClass"/>[] or as object[]; its
    /// declared length is checked before anything is allocated for it. The elements' own
    /// shape is for the caller to check.
    /// </summary>
    public static List<SerializationRecord>? ObjectArray(ClassRecord owner, string member, string elementClass, int maxLength)
    {
        var raw = owner.GetRawValue(member);
        if (raw == null) return null;
        if (raw is not SZArrayRecord<SerializationRecord> array)
            throw WrongType(owner, member, $"an array of {elementClass}", raw);

        var arrayType = array.TypeName.FullName;
        if (arrayType != elementClass + "[]" && arrayType != "System.Object[]")
            throw new NrbfShapeException($"{owner.TypeName.FullName}.{member} is a {arrayType}, expected {elementClass}[]");
        CheckLength(owner, member, array.Length, maxLength);

        var items = array.GetArray(allowNulls: true);
        var result = new List<SerializationRecord>(items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null) continue;
            if (item.Id.Equals(owner.Id) || item.Id.Equals(array.Id))
                throw new NrbfShapeException($"{owner.TypeName.FullName}.{member} refers back to itself");
            result.Add(item);
        }
        return result;
    }

    /// <summary>The elements (nulls kept) of a one-dimensional string array, or null when the member is null.</summary>
    public static string?[]? StringArray(ClassRecord owner, string member, int maxLength)
    {
        var raw = owner.GetRawValue(member);
        switch (raw)
        {
            case null:
                return null;
            case SZArrayRecord<string> strings:
                CheckLength(owner, member, strings.Length, maxLength);
                return strings.GetArray(allowNulls: true);
            case SZArrayRecord<SerializationRecord> objects when objects.TypeName.FullName == "System.Object[]":
            {
                CheckLength(owner, member, objects.Length, maxLength);
                var items = objects.GetArray(allowNulls: true);
                var result = new string?[items.Length];
                for (int i = 0; i < items.Length; i++)
                {
                    var item = items[i];
                    if (item == null) continue;
                    result[i] = item is PrimitiveTypeRecord<string> text
                        ? text.Value
                        : throw new NrbfShapeException($"{owner.TypeName.FullName}.{member} holds a {Describe(item)}, expected strings");
                }
                return result;
            }
            default:
                throw WrongType(owner, member, "an array of strings", raw);
        }
    }

    private static void CheckLength(ClassRecord owner, string member, int length, int maxLength)
    {
        if (length > maxLength)
            throw new NrbfShapeException($"{owner.TypeName.FullName}.{member} declares {length} elements, more than {maxLength}");
    }

    private static NrbfShapeException WrongType(ClassRecord owner, string member, string expected, object? found) =>
        new($"{owner.TypeName.FullName}.{member} should be {expected}, found {DescribeValue(found)}");

    private static string DescribeValue(object? value) => value switch
    {
        null => "null",
        SerializationRecord record => "a " + Describe(record),
        _ => value.GetType().Name,
    };

    private static string Describe(SerializationRecord record)
    {
        if (record == null) return "null";
        try
        {
            return $"{record.RecordType} record ({record.TypeName.FullName})";
        }
        catch (Exception)
        {
            return $"{record.RecordType} record";
        }
    }
}
