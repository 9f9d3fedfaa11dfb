/*
 * Builds the bytes of the three kinds of save file from the records in memory. Each Write overload
 * turns nested records into NrbfObject values first, wraps them in arrays, puts those into a root
 * object and passes it to NrbfWriter with the shared library name. Values are matched to the
 * members of a SaveFileLayouts class by position, so the argument order here and the member order
 * there must change together. The result is only bytes; SaveFileStore puts them on disk.
 */
using Nightfare.Engine.Storage.Nrbf;
using L = Nightfare.Game.Save.SaveFileLayouts;

namespace Nightfare.Game.Save;

/// <summary>
/// The save records to and from the bytes of their files (the .NET remoting binary format, laid
/// out as the framework's object serializer writes these classes). Writing takes our own
/// records and throws only on a null root; reading takes anything and never throws.
/// </summary>
public static partial class SaveFileCodec
{
    public static byte[] Write(CheckpointData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A null array is written as an empty one, so an unset list does not stop the save.
        var items = data.checkPointDataItems ?? Array.Empty<CheckpointDataItem>();
        var itemValues = new NrbfValue[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            // A null element leaves its slot unset while the array keeps its length. The reader
            // drops null slots, so three slots with one unset come back as two records.
            if (item == null) continue;
            // The order is that of L.Item. Swapping two values of the same type, such as xPosition
            // and yPosition, would still fit the layout, and each would be read back under the
            // other's name.
            itemValues[i] = new NrbfObject(L.Item,
                OfText(item.IdCheckpointDataItem),
                OfText(item.name),
                NrbfValue.Of(item.xPosition),
                NrbfValue.Of(item.yPosition),
                NrbfValue.Of(item.zPosition),
                OfText(item.act));
        }

        var functions = data.checkPointDataFunctions ?? Array.Empty<CheckpointDataFunction>();
        var functionValues = new NrbfValue[functions.Length];
        for (int i = 0; i < functions.Length; i++)
        {
            var function = functions[i];
            if (function == null) continue;
            functionValues[i] = new NrbfObject(L.Function, OfText(function.IdCheckpointDataFunction), OfText(function.functionName));
        }

        // Both arrays come before the six floats because L.Checkpoint lists them first.
        var root = new NrbfObject(L.Checkpoint,
            new NrbfArray(L.ItemElement, itemValues),
            new NrbfArray(L.FunctionElement, functionValues),
            NrbfValue.Of(data.checkpointPositionX),
            NrbfValue.Of(data.checkpointPositionY),
            NrbfValue.Of(data.checkpointPositionZ),
            NrbfValue.Of(data.checkpointAngleX),
            NrbfValue.Of(data.checkpointAngleY),
            NrbfValue.Of(data.checkpointAngleZ));
        return NrbfWriter.Write(root, L.LibraryName);
    }

    public static byte[] Write(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var names = data.SaveSecretItems ?? Array.Empty<string>();
        var nameValues = new NrbfValue[names.Length];
        // Unlike the record arrays, a null name gets an explicit null value through OfText.
        for (int i = 0; i < names.Length; i++) nameValues[i] = OfText(names[i]);

        var root = new NrbfObject(L.Story, OfText(data.SaveScene), new NrbfArray(NrbfMemberType.String, nameValues));
        return NrbfWriter.Write(root, L.LibraryName);
    }

    public static byte[] Write(SaveDataChapterSelection data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var chapters = data.saveDataChapter ?? Array.Empty<SaveDataChapter>();
        var chapterValues = new NrbfValue[chapters.Length];
        for (int i = 0; i < chapters.Length; i++)
        {
            var chapter = chapters[i];
            if (chapter == null) continue;
            chapterValues[i] = new NrbfObject(L.Chapter,
                OfText(chapter.chapterID),
                NrbfValue.Of(chapter.playTime),
                NrbfValue.Of(chapter.indexDifficulty),
                NrbfValue.Of(chapter.death),
                OfText(chapter.DateTime),
                OfText(chapter.act),
                NrbfValue.Of(chapter.playTimeTemporary));
        }

        // Here the number precedes the array, the reverse of the checkpoint root, again following
        // the layout.
        var root = new NrbfObject(L.ChapterSelection,
            NrbfValue.Of(data.SavedChapterSelection),
            new NrbfArray(L.ChapterElement, chapterValues));
        return NrbfWriter.Write(root, L.LibraryName);
    }

    // A record's text may be unset; it is written as a null, as the framework's serializer does.
    private static NrbfValue OfText(string? v) => v == null ? NrbfValue.Null : NrbfValue.Of(v);
}
