/*
 * Turns the bytes of a save file back into a checkpoint, story progress or chapter selection
 * record. Each public overload hands TryMap its own mapper; TryMap has NrbfSafeReader decode the
 * bytes into a record tree, then runs the mapper over it. The mappers check a record against its
 * member list in SaveFileLayouts and copy the values out by name through NrbfShape. No state is
 * kept between calls. SaveFileStore moves a file aside when the answer is false, so a stricter
 * check here also decides which saves stay in use.
 */
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using Nightfare.Engine.Storage.Nrbf;
using L = Nightfare.Game.Save.SaveFileLayouts;

namespace Nightfare.Game.Save;

public static partial class SaveFileCodec
{
    // Each reader decodes, then maps records onto the known classes only: exact class and
    // member names, exact member types, finite floats (a NaN position or time would spread
    // through the game), bounded arrays. Null elements of record arrays are
    // dropped (the game never writes them and would trip over them); a null array reads as empty.

    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out CheckpointData? data, [NotNullWhen(false)] out string? error) =>
        TryMap(bytes, MapCheckpoint, out data, out error);

    /// <summary>
    /// The overloads differ only in the type of the out record; SaveFileStore picks one through the
    /// type argument of its Read.
    /// </summary>
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out SaveData? data, [NotNullWhen(false)] out string? error) =>
        TryMap(bytes, MapStory, out data, out error);

    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out SaveDataChapterSelection? data, [NotNullWhen(false)] out string? error) =>
        TryMap(bytes, MapChapterSelection, out data, out error);

    /// <summary>
    /// Runs both stages for one kind of save. True needs both the decode and the mapping to
    /// succeed; otherwise error holds the reason that SaveFileStore puts in its log.
    /// </summary>
    private static bool TryMap<T>(byte[] bytes, Func<SerializationRecord, T> map, [NotNullWhen(true)] out T? data, [NotNullWhen(false)] out string? error) where T : class
    {
        // Set before the first return, because an out parameter needs a value on every way out. A
        // mapper that throws never reaches the assignment below, so a half-filled record is not
        // handed out.
        data = null;
        if (!NrbfSafeReader.TryDecode(bytes, out var root, out error)) return false;
        try
        {
            data = map(root);
            return true;
        }
        catch (Exception e)
        {
            // The accessors throw several kinds of exception on odd payloads; all mean "bad file".
            error = e is NrbfShapeException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    private static CheckpointData MapCheckpoint(SerializationRecord record)
    {
        // The class check comes before any value is read, so a file with another kind of root,
        // such as a SaveData given to the checkpoint reader, fails here.
        var root = NrbfShape.Class(record, L.Checkpoint.Name, L.CheckpointMembers);
        var data = new CheckpointData
        {
            checkpointPositionX = NrbfShape.FiniteSingle(root, nameof(CheckpointData.checkpointPositionX)),
            checkpointPositionY = NrbfShape.FiniteSingle(root, nameof(CheckpointData.checkpointPositionY)),
            checkpointPositionZ = NrbfShape.FiniteSingle(root, nameof(CheckpointData.checkpointPositionZ)),
            checkpointAngleX = NrbfShape.FiniteSingle(root, nameof(CheckpointData.checkpointAngleX)),
            checkpointAngleY = NrbfShape.FiniteSingle(root, nameof(CheckpointData.checkpointAngleY)),
            checkpointAngleZ = NrbfShape.FiniteSingle(root, nameof(CheckpointData.checkpointAngleZ)),
        };

        // The count is taken after null elements are dropped: a file array of A, null, B gives two
        // records, and B lands at index 1 instead of 2.
        var items = NrbfShape.ObjectArray(root, nameof(CheckpointData.checkPointDataItems), L.Item.Name, L.MaxArrayLength);
        // When the file holds a null array, the field keeps the value that CheckpointData itself
        // starts with.
        if (items != null)
        {
            data.checkPointDataItems = new CheckpointDataItem[items.Count];
            for (int i = 0; i < items.Count; i++) data.checkPointDataItems[i] = MapItem(items[i]);
        }

        var functions = NrbfShape.ObjectArray(root, nameof(CheckpointData.checkPointDataFunctions), L.Function.Name, L.MaxArrayLength);
        if (functions != null)
        {
            data.checkPointDataFunctions = new CheckpointDataFunction[functions.Count];
            for (int i = 0; i < functions.Count; i++) data.checkPointDataFunctions[i] = MapFunction(functions[i]);
        }
        return data;
    }

    /// <summary>
    /// A shape error in one item is not caught here: it passes up through MapCheckpoint to TryMap
    /// and fails the whole file, so a checkpoint is never loaded with some items missing because
    /// they were bad.
    /// </summary>
    private static CheckpointDataItem MapItem(SerializationRecord record)
    {
        var item = NrbfShape.Class(record, L.Item.Name, L.ItemMembers);
        return new CheckpointDataItem
        {
            IdCheckpointDataItem = NrbfShape.String(item, nameof(CheckpointDataItem.IdCheckpointDataItem)),
            name = NrbfShape.String(item, nameof(CheckpointDataItem.name)),
            xPosition = NrbfShape.FiniteSingle(item, nameof(CheckpointDataItem.xPosition)),
            yPosition = NrbfShape.FiniteSingle(item, nameof(CheckpointDataItem.yPosition)),
            zPosition = NrbfShape.FiniteSingle(item, nameof(CheckpointDataItem.zPosition)),
            act = NrbfShape.String(item, nameof(CheckpointDataItem.act)),
        };
    }

    /// <summary>
    /// The functionName read here is the word CheckpointOwner later hands to an owner's load
    /// action. It is copied as it stands; telling known words from unknown ones is left to that
    /// action.
    /// </summary>
    private static CheckpointDataFunction MapFunction(SerializationRecord record)
    {
        var function = NrbfShape.Class(record, L.Function.Name, L.FunctionMembers);
        return new CheckpointDataFunction
        {
            IdCheckpointDataFunction = NrbfShape.String(function, nameof(CheckpointDataFunction.IdCheckpointDataFunction)),
            functionName = NrbfShape.String(function, nameof(CheckpointDataFunction.functionName)),
        };
    }

    /// <summary>
    /// A null name array is replaced by an empty one, so code that loops over SaveSecretItems needs
    /// no null test after a load.
    /// </summary>
    private static SaveData MapStory(SerializationRecord record)
    {
        var root = NrbfShape.Class(record, L.Story.Name, L.StoryMembers);
        return new SaveData
        {
            SaveScene = NrbfShape.String(root, nameof(SaveData.SaveScene)),
            SaveSecretItems = NrbfShape.StringArray(root, nameof(SaveData.SaveSecretItems), L.MaxArrayLength) ?? Array.Empty<string>(),
        };
    }

    private static SaveDataChapterSelection MapChapterSelection(SerializationRecord record)
    {
        var root = NrbfShape.Class(record, L.ChapterSelection.Name, L.ChapterSelectionMembers);
        var data = new SaveDataChapterSelection
        {
            SavedChapterSelection = NrbfShape.Int32(root, nameof(SaveDataChapterSelection.SavedChapterSelection)),
        };
        // A null array skips the block below and leaves the empty array that
        // SaveDataChapterSelection starts with. The number of records is not compared with
        // SavedChapterSelection.
        var chapters = NrbfShape.ObjectArray(root, nameof(SaveDataChapterSelection.saveDataChapter), L.Chapter.Name, L.MaxArrayLength);
        if (chapters != null)
        {
            data.saveDataChapter = new SaveDataChapter[chapters.Count];
            for (int i = 0; i < chapters.Count; i++) data.saveDataChapter[i] = MapChapter(chapters[i]);
        }
        return data;
    }

    /// <summary>
    /// DateTime is kept as text and not parsed, so its format cannot make the read fail.
    /// </summary>
    private static SaveDataChapter MapChapter(SerializationRecord record)
    {
        var chapter = NrbfShape.Class(record, L.Chapter.Name, L.ChapterMembers);
        return new SaveDataChapter
        {
            chapterID = NrbfShape.String(chapter, nameof(SaveDataChapter.chapterID)),
            playTime = NrbfShape.FiniteSingle(chapter, nameof(SaveDataChapter.playTime)),
            indexDifficulty = NrbfShape.Int32(chapter, nameof(SaveDataChapter.indexDifficulty)),
            death = NrbfShape.Int32(chapter, nameof(SaveDataChapter.death)),
            DateTime = NrbfShape.String(chapter, nameof(SaveDataChapter.DateTime)),
            act = NrbfShape.String(chapter, nameof(SaveDataChapter.act)),
            playTimeTemporary = NrbfShape.FiniteSingle(chapter, nameof(SaveDataChapter.playTimeTemporary)),
        };
    }
}
