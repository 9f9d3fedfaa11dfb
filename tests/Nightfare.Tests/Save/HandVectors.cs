using Nightfare.Game.Save;

namespace Nightfare.Tests.Save;

/// <summary>
/// Save files assembled by hand, record by record, the way the framework's object serializer
/// lays these classes out. Object ids follow its numbering: the root is 1, the library takes
/// the next id when first needed, then ids go out in the order objects and strings are met,
/// objects being written breadth first after the object that refers to them.
/// </summary>
internal static class HandVectors
{
    public const string OtherLibrary = "Savegame Records, Version=2.1.0.0, Culture=neutral, PublicKeyToken=null";

    private static readonly string[] CheckpointMembers =
    {
        "checkPointDataItems", "checkPointDataFunctions",
        "checkpointPositionX", "checkpointPositionY", "checkpointPositionZ",
        "checkpointAngleX", "checkpointAngleY", "checkpointAngleZ",
    };

    private static readonly string[] ItemMembers =
        { "IdCheckpointDataItem", "name", "xPosition", "yPosition", "zPosition", "act" };

    private static readonly string[] FunctionMembers = { "IdCheckpointDataFunction", "functionName" };

    /// <summary>What every checkpoint vector below holds: one item and two functions sharing "Unlock".</summary>
    public static CheckpointData Checkpoint() => new()
    {
        checkPointDataItems = new[]
        {
            new CheckpointDataItem { IdCheckpointDataItem = "key-shed", name = "item-key-shed", xPosition = 1.5f, yPosition = 0f, zPosition = -2.25f, act = "Spawn" },
        },
        checkPointDataFunctions = new[]
        {
            new CheckpointDataFunction { IdCheckpointDataFunction = "door-shed", functionName = "Unlock" },
            new CheckpointDataFunction { IdCheckpointDataFunction = "door-kitchen", functionName = "Unlock" },
        },
        checkpointPositionX = 12.5f, checkpointPositionY = 0.25f, checkpointPositionZ = -3f,
        checkpointAngleX = 0f, checkpointAngleY = 90f, checkpointAngleZ = 0f,
    };

    private static NrbfBytes RootFloats(this NrbfBytes b) =>
        b.F32(12.5f).F32(0.25f).F32(-3f).F32(0f).F32(90f).F32(0f);

    /// <summary>As the framework writes it: typed class records, typed arrays as BinaryArray.</summary>
    public static byte[] FrameworkCheckpoint(string library) => new NrbfBytes()
        .Header(rootId: 1)
        .Library(2, library)
        // ClassWithMembersAndTypes (5), object 1 "CheckpointData", 8 members
        .U8(0x05).I32(1).Str("CheckpointData").I32(8).Strs(CheckpointMembers)
        //   member types: Class, Class (the two arrays), then Primitive x6
        .U8(4, 4, 0, 0, 0, 0, 0, 0)
        //   additional info: array class names in library 2, then Single (11) for each float
        .Str("CheckpointDataItem[]").I32(2)
        .Str("CheckpointDataFunction[]").I32(2)
        .U8(11, 11, 11, 11, 11, 11)
        .I32(2) // library of CheckpointData
        //   values: the arrays are written later (objects 3 and 4), the floats inline
        .Ref(3).Ref(4).RootFloats()
        // BinaryArray (7), object 3: single, rank 1, 1 element of class CheckpointDataItem
        .U8(0x07).I32(3).U8(0).I32(1).I32(1).U8(4).Str("CheckpointDataItem").I32(2)
        .Ref(5)
        // BinaryArray, object 4: 2 elements of class CheckpointDataFunction
        .U8(0x07).I32(4).U8(0).I32(1).I32(2).U8(4).Str("CheckpointDataFunction").I32(2)
        .Ref(6).Ref(7)
        // object 5: first CheckpointDataItem, so its record carries the metadata
        .U8(0x05).I32(5).Str("CheckpointDataItem").I32(6).Strs(ItemMembers)
        .U8(1, 1, 0, 0, 0, 1)  // String, String, Primitive x3, String
        .U8(11, 11, 11)        // Single x3
        .I32(2)
        .String(8, "key-shed").String(9, "item-key-shed").F32(1.5f).F32(0f).F32(-2.25f).String(10, "Spawn")
        // object 6: first CheckpointDataFunction
        .U8(0x05).I32(6).Str("CheckpointDataFunction").I32(2).Strs(FunctionMembers)
        .U8(1, 1)
        .I32(2)
        .String(11, "door-shed").String(12, "Unlock")
        // object 7: ClassWithId (1) reusing object 6's metadata; "Unlock" is string 12 again
        .ClassWithId(7, 6)
        .String(13, "door-kitchen").Ref(12)
        .End()
        .ToArray();

    /// <summary>
    /// The same graph without member types (ClassWithMembers, 3), as the serializer writes with
    /// "types when needed": every member value is a record, floats as MemberPrimitiveTyped.
    /// </summary>
    public static byte[] UntypedCheckpoint() => new NrbfBytes()
        .Header(rootId: 1)
        .Library(2, OtherLibrary)
        // ClassWithMembers (3): object id, name, member count, names, library; no types
        .U8(0x03).I32(1).Str("CheckpointData").I32(8).Strs(CheckpointMembers).I32(2)
        .Ref(3).Ref(4)
        .TypedSingle(12.5f).TypedSingle(0.25f).TypedSingle(-3f).TypedSingle(0f).TypedSingle(90f).TypedSingle(0f)
        // arrays still name their element class
        .ClassArray(3, length: 1, "CheckpointDataItem", library: 2).Ref(5)
        .ClassArray(4, length: 2, "CheckpointDataFunction", library: 2).Ref(6).Ref(7)
        .U8(0x03).I32(5).Str("CheckpointDataItem").I32(6).Strs(ItemMembers).I32(2)
        .String(8, "key-shed").String(9, "item-key-shed")
        .TypedSingle(1.5f).TypedSingle(0f).TypedSingle(-2.25f)
        .String(10, "Spawn")
        .U8(0x03).I32(6).Str("CheckpointDataFunction").I32(2).Strs(FunctionMembers).I32(2)
        .String(11, "door-shed").String(12, "Unlock")
        // ClassWithId on untyped metadata: values are records too
        .ClassWithId(7, 6)
        .String(13, "door-kitchen").Ref(12)
        .End()
        .ToArray();

    /// <summary>The arrays as ArraySingleObject (16), the members typed ObjectArray (5).</summary>
    public static byte[] SingleObjectArrayCheckpoint() => new NrbfBytes()
        .Header(rootId: 1)
        .Library(2, "Nightfare.Game")
        .U8(0x05).I32(1).Str("CheckpointData").I32(8).Strs(CheckpointMembers)
        .U8(5, 5, 0, 0, 0, 0, 0, 0)   // ObjectArray x2 (no additional info), Primitive x6
        .U8(11, 11, 11, 11, 11, 11)
        .I32(2)
        .Ref(3).Ref(4).RootFloats()
        .ObjectArray(3, length: 1).Ref(5)
        .ObjectArray(4, length: 2).Ref(6).Ref(7)
        .U8(0x05).I32(5).Str("CheckpointDataItem").I32(6).Strs(ItemMembers)
        .U8(1, 1, 0, 0, 0, 1).U8(11, 11, 11).I32(2)
        .String(8, "key-shed").String(9, "item-key-shed").F32(1.5f).F32(0f).F32(-2.25f).String(10, "Spawn")
        .U8(0x05).I32(6).Str("CheckpointDataFunction").I32(2).Strs(FunctionMembers).U8(1, 1).I32(2)
        .String(11, "door-shed").String(12, "Unlock")
        .ClassWithId(7, 6)
        .String(13, "door-kitchen").Ref(12)
        .End()
        .ToArray();

    public static SaveData StoryProgress() => new()
    {
        SaveScene = "Gameplay 02",
        SaveSecretItems = new[] { "amulet", "mirror", "amulet" },
    };

    /// <summary>A string array is ArraySingleString (17); the repeated name refers to the first.</summary>
    public static byte[] FrameworkStoryProgress(string library) => new NrbfBytes()
        .Header(rootId: 1)
        .Library(2, library)
        .U8(0x05).I32(1).Str("SaveData").I32(2).Strs("SaveScene", "SaveSecretItems")
        .U8(1, 6)       // String, StringArray: neither has additional info
        .I32(2)
        .String(3, "Gameplay 02")   // strings are written in place, taking the next id
        .Ref(4)                     // the array comes after the object
        .StringArray(4, length: 3)
        .String(5, "amulet").String(6, "mirror").Ref(5)
        .End()
        .ToArray();

    public static SaveDataChapterSelection ChapterSelection() => new()
    {
        SavedChapterSelection = 3,
        saveDataChapter = new[]
        {
            new SaveDataChapter { chapterID = "chapter-data-Prologue 01", playTime = 812.5f, indexDifficulty = 0, death = 2, DateTime = "12/23/2026 4:15:00 AM", act = "Finish", playTimeTemporary = 0f },
            new SaveDataChapter { chapterID = "chapter-data-Gameplay 01", playTime = 1500.25f, indexDifficulty = 2, death = 7, DateTime = "12/24/2026 9:02:11 PM", act = "Finish", playTimeTemporary = 0f },
        },
    };

    public static byte[] FrameworkChapterSelection(string library) => new NrbfBytes()
        .Header(rootId: 1)
        .Library(2, library)
        .U8(0x05).I32(1).Str("SaveDataChapterSelection").I32(2).Strs("SavedChapterSelection", "saveDataChapter")
        .U8(0, 4)                                   // Primitive, Class
        .U8(8).Str("SaveDataChapter[]").I32(2)      // Int32; the array type in library 2
        .I32(2)
        .I32(3).Ref(3)
        .ClassArray(3, length: 2, "SaveDataChapter", library: 2).Ref(4).Ref(5)
        .U8(0x05).I32(4).Str("SaveDataChapter").I32(7)
        .Strs("chapterID", "playTime", "indexDifficulty", "death", "DateTime", "act", "playTimeTemporary")
        .U8(1, 0, 0, 0, 1, 1, 0)
        .U8(11, 8, 8, 11)                           // Single, Int32, Int32, Single
        .I32(2)
        .String(6, "chapter-data-Prologue 01").F32(812.5f).I32(0).I32(2)
        .String(7, "12/23/2026 4:15:00 AM").String(8, "Finish").F32(0f)
        .ClassWithId(5, 4)
        .String(9, "chapter-data-Gameplay 01").F32(1500.25f).I32(2).I32(7)
        .String(10, "12/24/2026 9:02:11 PM").Ref(8).F32(0f)
        .End()
        .ToArray();
}
