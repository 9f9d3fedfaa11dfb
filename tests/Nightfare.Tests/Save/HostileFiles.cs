/*
 * Builds a set of malformed save files in memory, each stored under a name that says what is wrong
 * with it. Build yields the name and bytes pairs, ByName gathers them into a dictionary on first
 * use, and Names and Get read from that. Many cases chain Start, CheckpointRecord and RootValues,
 * which declare library 2 and root object 1 and point at arrays 3 and 4, so the case then supplies
 * those arrays and any item from id 5 up. The helpers append to one NrbfBytes and return it, so
 * call order is byte order. When editing a case, keep its other counts, ids and value widths
 * consistent, or it may be refused for a different reason than its name gives.
 */
namespace Nightfare.Tests.Save;

/// <summary>
/// Files no reader may accept, each aimed at one weakness: damage, lies about sizes, foreign or
/// mistyped content, references that loop. Built by hand like <see cref="HandVectors"/>.
/// </summary>
internal static class HostileFiles
{
    /// <summary>
    /// The order matters: type bytes and values are matched to these names by position, two arrays
    /// first and then six floats. The "a member missing" case slices off the last name.
    /// </summary>
    private static readonly string[] CheckpointMembers =
    {
        "checkPointDataItems", "checkPointDataFunctions",
        "checkpointPositionX", "checkpointPositionY", "checkpointPositionZ",
        "checkpointAngleX", "checkpointAngleY", "checkpointAngleZ",
    };

    /// <summary>
    /// Library takes id 2 because the class and array records below refer to library 2 by number.
    /// </summary>
    private static NrbfBytes Start() => new NrbfBytes().Header().Library(2, "Records");

    /// <summary>A typed CheckpointData record (object 1) under any name, before its values.</summary>
    private static NrbfBytes CheckpointRecord(this NrbfBytes b, string name = "CheckpointData", string itemsType = "CheckpointDataItem[]", byte firstFloatPrimitive = 11) => b
        .U8(0x05).I32(1).Str(name).I32(8).Strs(CheckpointMembers)
        .U8(4, 4, 0, 0, 0, 0, 0, 0)
        .Str(itemsType).I32(2).Str("CheckpointDataFunction[]").I32(2)
        .U8(firstFloatPrimitive, 11, 11, 11, 11, 11)
        .I32(2);

    /// <summary>
    /// Writes 0, 1, 2 and so on, so the values are finite and distinct. A smaller count lets a case
    /// write the first float itself, as in F32(float.NaN).Floats(5).
    /// </summary>
    private static NrbfBytes Floats(this NrbfBytes b, int count = 6)
    {
        for (int i = 0; i < count; i++) b.F32(i);
        return b;
    }

    /// <summary>Root values pointing at arrays 3 and 4, an empty function array 4 to follow the items.</summary>
    private static NrbfBytes RootValues(this NrbfBytes b) => b.Ref(3).Ref(4).Floats();

    /// <summary>
    /// Gives the root's reference to object 4 a target, so a case about the items does not also
    /// leave a dangling id.
    /// </summary>
    private static NrbfBytes EmptyFunctions(this NrbfBytes b) => b.ClassArray(4, 0, "CheckpointDataFunction", 2);

    /// <summary>
    /// Writes only the metadata; the caller must append six values in the same order: two strings,
    /// three floats, one string. Changing xPrimitive changes the declared type of xPosition alone,
    /// so the caller has to write a value of that width.
    /// </summary>
    private static NrbfBytes ItemRecord(this NrbfBytes b, int id, byte xPrimitive = 11) => b
        .U8(0x05).I32(id).Str("CheckpointDataItem").I32(6)
        .Strs("IdCheckpointDataItem", "name", "xPosition", "yPosition", "zPosition", "act")
        .U8(1, 1, 0, 0, 0, 1).U8(xPrimitive, 11, 11).I32(2);

    private static NrbfBytes NullRuns(this NrbfBytes b, int total)
    {
        // The run length is a single byte, so 255 is the most one record can cover. A total of
        // 100,000 becomes 392 full runs (99,960 nulls) and a last run of 40.
        for (; total >= 255; total -= 255) b.U8(0x0D, 255); // ObjectNullMultiple256
        // Skipped when the total divides evenly by 255, which avoids a run of zero nulls.
        if (total > 0) b.U8(0x0D, (byte)total);
        return b;
    }

    /// <summary>
    /// Deferred until first use, then built once and shared by later lookups, which matters because
    /// one case alone holds over 16 MiB.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> ByName = new(() =>
    {
        var files = new Dictionary<string, byte[]>();
        // Add throws on a repeated name, so two cases cannot silently share one entry.
        foreach (var (name, file) in Build()) files.Add(name, file);
        return files;
    });

    public static IEnumerable<string> Names => ByName.Value.Keys;

    /// <summary>
    /// An unknown name throws KeyNotFoundException. The array returned is the cached one, not a
    /// copy, so a caller that changes it changes it for later callers too.
    /// </summary>
    public static byte[] Get(string name) => ByName.Value[name];

    private static IEnumerable<(string Name, byte[] File)> Build()
    {
        // The fixed seed gives the same noise on each run, so a failure can be reproduced.
        var random = new Random(1234);
        var noise = new byte[4096];
        random.NextBytes(noise);

        yield return ("empty file", Array.Empty<byte>());
        yield return ("random bytes", noise);
        // The header is well formed, so a reader gets past it and meets the noise where it expects
        // a record.
        yield return ("random bytes after a valid header", new NrbfBytes().Header().Raw(noise).ToArray());
        yield return ("header and end only", new NrbfBytes().Header().End().ToArray());

        // The compatibility tests expect these same bytes to load, so only the padding sets the
        // next case apart. The array is one byte over 16 MiB, with zeros following the end record.
        var valid = HandVectors.FrameworkCheckpoint("Records");
        var oversized = new byte[16 * 1024 * 1024 + 1];
        valid.CopyTo(oversized, 0);
        yield return ("valid content padded past 16 MiB", oversized);

        // Members, types and arrays match a real checkpoint, so the root's class name is the only
        // thing to object to.
        yield return ("a foreign class with the same members",
            Start().CheckpointRecord(name: "SaveGameTrainer").RootValues()
                .ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().End().ToArray());
        yield return ("the class name in a namespace",
            Start().CheckpointRecord(name: "Other.CheckpointData").RootValues()
                .ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().End().ToArray());
        // The header's root id resolves, but to a string record whose text merely spells the
        // expected class name.
        yield return ("root is a string",
            new NrbfBytes().Header().String(1, "CheckpointData").End().ToArray());
        yield return ("a remoting method call",
            new NrbfBytes().Header().U8(0x15).I32(0x12).Str("Run").Str("Evil, Lib").End().ToArray());

        // Int32 and Single are both four bytes wide, so the floats from RootValues still line up
        // and only the declared type is wrong.
        yield return ("a float member typed Int32",
            Start().CheckpointRecord(firstFloatPrimitive: 8).RootValues()
                .ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().End().ToArray());
        // A Double takes eight bytes, so the first value is written with F64 and five floats
        // follow; otherwise every later record would be shifted.
        yield return ("a float member typed Double",
            Start().CheckpointRecord(firstFloatPrimitive: 6).Ref(3).Ref(4).F64(1).Floats(5)
                .ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().End().ToArray());
        yield return ("an item float typed Int32",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 1, "CheckpointDataItem", 2).Ref(5).EmptyFunctions()
                .ItemRecord(5, xPrimitive: 8).String(6, "id").String(7, "key").I32(1).F32(0).F32(0).String(8, "Spawn")
                .End().ToArray());
        // The type is declared correctly and the bytes are well formed, so only a check of the
        // value itself can catch this.
        yield return ("a NaN checkpoint position",
            Start().CheckpointRecord().Ref(3).Ref(4).F32(float.NaN).Floats(5)
                .ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().End().ToArray());
        yield return ("an infinite item position",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 1, "CheckpointDataItem", 2).Ref(5).EmptyFunctions()
                .ItemRecord(5).String(6, "id").String(7, "key").F32(0).F32(float.PositiveInfinity).F32(0).String(8, "Spawn")
                .End().ToArray());
        // The name slot refers to object 4, the empty function array, so the reference resolves
        // but to the wrong kind of object.
        yield return ("a string member holding an array",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 1, "CheckpointDataItem", 2).Ref(5).EmptyFunctions()
                .ItemRecord(5).String(6, "id").Ref(4).F32(0).F32(0).F32(0).String(8, "Spawn")
                .End().ToArray());
        // A String member has no additional type info, so only the function array's class name
        // follows the type bytes.
        yield return ("an array member holding a string",
            Start().U8(0x05).I32(1).Str("CheckpointData").I32(8).Strs(CheckpointMembers)
                .U8(1, 4, 0, 0, 0, 0, 0, 0).Str("CheckpointDataFunction[]").I32(2).U8(11, 11, 11, 11, 11, 11).I32(2)
                .String(3, "not an array").Ref(4).Floats().EmptyFunctions().End().ToArray());
        // The member count, type bytes and values all shrink together to seven, dropping
        // checkpointAngleZ, so the record stays well formed.
        yield return ("a member missing",
            Start().U8(0x05).I32(1).Str("CheckpointData").I32(7).Strs(CheckpointMembers[..7])
                .U8(4, 4, 0, 0, 0, 0, 0).Str("CheckpointDataItem[]").I32(2).Str("CheckpointDataFunction[]").I32(2).U8(11, 11, 11, 11, 11).I32(2)
                .Ref(3).Ref(4).Floats(5).ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().End().ToArray());
        yield return ("an extra member",
            Start().U8(0x05).I32(1).Str("CheckpointData").I32(9).Strs(CheckpointMembers).Str("payload")
                .U8(4, 4, 0, 0, 0, 0, 0, 0, 1).Str("CheckpointDataItem[]").I32(2).Str("CheckpointDataFunction[]").I32(2).U8(11, 11, 11, 11, 11, 11).I32(2)
                .RootValues().String(9, "extra").ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().End().ToArray());
        // The member type and the array's element class agree with each other, and the array is
        // empty, so the declared name is all there is to refuse.
        yield return ("an item array declared as another class",
            Start().CheckpointRecord(itemsType: "System.Collections.Hashtable[]").RootValues()
                .ClassArray(3, 0, "System.Collections.Hashtable", 2).EmptyFunctions().End().ToArray());
        yield return ("the item array holding a function",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 1, "CheckpointDataItem", 2).Ref(5).EmptyFunctions()
                .U8(0x05).I32(5).Str("CheckpointDataFunction").I32(2).Strs("IdCheckpointDataFunction", "functionName").U8(1, 1).I32(2)
                .String(6, "door").String(7, "Unlock").End().ToArray());

        yield return ("an element pointing back at the root",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 2, "CheckpointDataItem", 2).Ref(1).Ref(1).EmptyFunctions().End().ToArray());
        // With two references to itself, a walk that never noticed the loop would double at each
        // level: 2, 4, 8 and so on.
        yield return ("an array holding itself",
            Start().CheckpointRecord().RootValues()
                .ObjectArray(3, 2).Ref(3).Ref(3).EmptyFunctions().End().ToArray());
        yield return ("the two arrays holding each other",
            Start().CheckpointRecord().RootValues()
                .ObjectArray(3, 1).Ref(4).ObjectArray(4, 1).Ref(3).End().ToArray());

        // The length fits in a positive Int32, and one five-byte record fills every slot, so a
        // tiny file asks for billions of elements.
        yield return ("an array of two billion nulls",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 2_000_000_000, "CheckpointDataItem", 2).U8(0x0E).I32(2_000_000_000).EmptyFunctions().End().ToArray());
        yield return ("a single-object array of two billion nulls",
            Start().CheckpointRecord().RootValues()
                .ObjectArray(3, 2_000_000_000).U8(0x0E).I32(2_000_000_000).EmptyFunctions().End().ToArray());
        // The array declares 8,000,000,000 bytes of floats but only eight follow, so its length
        // can be checked against the data left.
        yield return ("a primitive array of two billion floats in a few bytes",
            Start().U8(0x05).I32(1).Str("CheckpointData").I32(8).Strs(CheckpointMembers)
                .U8(7, 4, 0, 0, 0, 0, 0, 0).U8(11).Str("CheckpointDataFunction[]").I32(2).U8(11, 11, 11, 11, 11, 11).I32(2)
                .RootValues().U8(0x0F).I32(3).I32(2_000_000_000).U8(11).F32(1).F32(2).End().ToArray());
        // Array length and null count agree here; 393 two-byte records, 786 bytes in all, expand
        // to 100,000 slots.
        yield return ("a hundred thousand nulls in runs of 255",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 100_000, "CheckpointDataItem", 2).NullRuns(100_000).EmptyFunctions().End().ToArray());
        yield return ("a null run longer than its array",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 2, "CheckpointDataItem", 2).U8(0x0E).I32(2_000_000_000).EmptyFunctions().End().ToArray());
        // Both arrays are already complete, so these 20,000 runs, 5,100,000 nulls in 40,000 bytes,
        // have no slots to fill.
        yield return ("null runs outside any array",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().NullRuns(255 * 20_000).End().ToArray());
        // The run of two stands in for both the id and the name, so the slot total still comes to
        // six.
        yield return ("a null run in a member slot",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 1, "CheckpointDataItem", 2).Ref(5).EmptyFunctions()
                .ItemRecord(5).U8(0x0D, 2).F32(0).F32(0).F32(0).String(8, "Spawn").End().ToArray());

        yield return ("a reference to nothing",
            Start().CheckpointRecord().Ref(3).Ref(99).Floats().ClassArray(3, 0, "CheckpointDataItem", 2).End().ToArray());
        yield return ("two records with one id",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 0, "CheckpointDataItem", 2).ClassArray(3, 0, "CheckpointDataFunction", 2).End().ToArray());
        yield return ("class metadata that never was",
            Start().CheckpointRecord().RootValues()
                .ClassArray(3, 1, "CheckpointDataItem", 2).Ref(5).EmptyFunctions()
                .ClassWithId(5, 77).String(6, "id").String(7, "key").F32(0).F32(0).F32(0).String(8, "Spawn").End().ToArray());
        // Only eight names follow. Reading on, the library id and end byte pass for a two-byte
        // name, an empty one, and then one of 11 bytes with no data left.
        yield return ("an untyped class lying about its member count",
            Start().U8(0x03).I32(1).Str("CheckpointData").I32(1_000_000).Strs(CheckpointMembers).I32(2).End().ToArray());

        yield return ("an untyped item with a number for its id",
            Start().U8(0x03).I32(1).Str("CheckpointData").I32(8).Strs(CheckpointMembers).I32(2)
                .Ref(3).Ref(4).TypedSingle(0).TypedSingle(0).TypedSingle(0).TypedSingle(0).TypedSingle(0).TypedSingle(0)
                .ClassArray(3, 1, "CheckpointDataItem", 2).Ref(5).EmptyFunctions()
                .U8(0x03).I32(5).Str("CheckpointDataItem").I32(6)
                .Strs("IdCheckpointDataItem", "name", "xPosition", "yPosition", "zPosition", "act").I32(2)
                .U8(0x08, 8).I32(5) // MemberPrimitiveTyped Int32 where a string belongs
                .String(6, "key").TypedSingle(0).TypedSingle(0).TypedSingle(0).String(7, "Spawn")
                .End().ToArray());
        // Without declared types the mismatch shows only in the value's own record, which is
        // tagged as a Double.
        yield return ("an untyped root with a double for a float",
            Start().U8(0x03).I32(1).Str("CheckpointData").I32(8).Strs(CheckpointMembers).I32(2)
                .Ref(3).Ref(4).U8(0x08, 6).F64(1).TypedSingle(0).TypedSingle(0).TypedSingle(0).TypedSingle(0).TypedSingle(0)
                .ClassArray(3, 0, "CheckpointDataItem", 2).EmptyFunctions().End().ToArray());

        // Ids run 3, then 101 to 10,099, clear of the root, library and array 4. Each array has
        // one slot, filled by the next record, so a reader that recurses per array goes 10,000
        // levels deep. The null fills the innermost slot before array 4 is written.
        var nested = Start().CheckpointRecord().Ref(3).Ref(4).Floats();
        for (int i = 0; i < 10_000; i++) nested.ObjectArray(i == 0 ? 3 : 100 + i, 1); // each array's element is the next array, inline
        nested.Null().ObjectArray(4, 0).End();
        yield return ("ten thousand nested arrays", nested.ToArray());
    }
}
