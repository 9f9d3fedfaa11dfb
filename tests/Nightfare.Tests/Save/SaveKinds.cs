/*
 * Lets tests handle the save kinds without naming their types: Write and Read pick the matching
 * codec overload at run time, and Dump turns a record into text for comparison. A new kind has to
 * be added to All, Write and Read together.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Nightfare.Game.Save;

namespace Nightfare.Tests.Save;

/// <summary>The three save kinds behind one door, for tables and the fuzzer.</summary>
internal static class SaveKinds
{
    public static readonly Type[] All = { typeof(CheckpointData), typeof(SaveData), typeof(SaveDataChapterSelection) };

    /// <summary>
    /// The serializer skips fields by default, and it throws on NaN and infinity unless named
    /// literals are allowed; damaged files can yield such floats.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Every public field, deeply; equal dumps mean equal records.</summary>
    public static string Dump(object record) => JsonSerializer.Serialize(record, record?.GetType() ?? typeof(object), Fields);

    /// <summary>
    /// A null record matches no type and ends in the ArgumentException.
    /// </summary>
    public static byte[] Write(object record) => record switch
    {
        CheckpointData c => SaveFileCodec.Write(c),
        SaveData s => SaveFileCodec.Write(s),
        SaveDataChapterSelection s => SaveFileCodec.Write(s),
        _ => throw new ArgumentException(record?.GetType().Name),
    };

    public static (bool Ok, object Record, string Error) Read(Type kind, byte[] bytes)
    {
        if (kind == typeof(CheckpointData)) { bool ok = SaveFileCodec.TryRead(bytes, out CheckpointData r, out var e); return (ok, r, e); }
        if (kind == typeof(SaveData)) { bool ok = SaveFileCodec.TryRead(bytes, out SaveData r, out var e); return (ok, r, e); }
        if (kind == typeof(SaveDataChapterSelection)) { bool ok = SaveFileCodec.TryRead(bytes, out SaveDataChapterSelection r, out var e); return (ok, r, e); }
        throw new ArgumentException(kind.Name);
    }
}
