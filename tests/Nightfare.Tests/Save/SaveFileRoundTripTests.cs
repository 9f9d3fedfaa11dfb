/*
 * Writes records with the save codec, reads them back and compares, covering all three save kinds.
 * The table rows pass through SaveKinds, which picks the codec overload from the record's runtime
 * type, while the remaining tests call the codec directly to check its byte output, its treatment
 * of nulls and its refusal of the wrong kind. Nothing touches the disk.
 */
using System.Text;
using Nightfare.Game.Save;

namespace Nightfare.Tests.Save;

public class SaveFileRoundTripTests
{
    /// <summary>
    /// Over 20,000 characters with a multi-byte symbol after the first 200, so the character count
    /// and the UTF-8 byte count differ and the text is far too long for a one-byte length.
    /// </summary>
    private static readonly string Long = new string('x', 200) + "🕯️" + new string('y', 20_000);

    /// <summary>
    /// Rows are typed as object so that one theory serves all the kinds. They mix null with empty
    /// text, repeat words within a field and across fields ("Unlock" is both a function name and an
    /// id), and include both int extremes and a negative zero.
    /// </summary>
    public static TheoryData<string, object> Records() => new()
    {
        { "checkpoint with shared words, nulls and unicode", new CheckpointData
            {
                checkPointDataItems = new[]
                {
                    new CheckpointDataItem { IdCheckpointDataItem = "key-01", name = "item-key", xPosition = -1.25f, yPosition = 3.5e-8f, zPosition = 1e7f, act = "Spawn" },
                    new CheckpointDataItem { IdCheckpointDataItem = "key-02", name = "item-key", act = "Destroyed" },
                    new CheckpointDataItem { IdCheckpointDataItem = "ดอกไม้-ผี", name = null, act = null },
                },
                checkPointDataFunctions = new[]
                {
                    new CheckpointDataFunction { IdCheckpointDataFunction = "door-01", functionName = "Unlock" },
                    new CheckpointDataFunction { IdCheckpointDataFunction = "door-02", functionName = "Unlock" },
                    new CheckpointDataFunction { IdCheckpointDataFunction = "cutscene-开场-👻", functionName = "objective-03-ObjectiveUpdated" },
                    new CheckpointDataFunction { IdCheckpointDataFunction = "Unlock", functionName = "" },
                    new CheckpointDataFunction { IdCheckpointDataFunction = "long", functionName = Long },
                },
                checkpointPositionX = 10.5f, checkpointPositionY = -0.75f, checkpointPositionZ = 200f,
                checkpointAngleX = 15f, checkpointAngleY = -90f, checkpointAngleZ = 359.99f,
            } },
        { "checkpoint before any marker, empty lists", new CheckpointData() },
        { "story progress", new SaveData { SaveScene = "Gameplay 05", SaveSecretItems = new[] { "amulet", "เครื่องราง", "amulet", null, "" } } },
        { "story progress, nothing collected, no scene", new SaveData { SaveScene = null } },
        { "chapter selection", new SaveDataChapterSelection
            {
                SavedChapterSelection = 5,
                saveDataChapter = new[]
                {
                    new SaveDataChapter { chapterID = "chapter-data-Prologue 01", playTime = 640.125f, indexDifficulty = 1, death = 3, DateTime = "23/12/2026 04:15:00", act = "Finish" },
                    new SaveDataChapter { chapterID = "chapter-data-Gameplay 01", playTime = 0f, indexDifficulty = 2, death = 0, DateTime = "23/12/2026 04:15:00", act = "Continue" },
                    new SaveDataChapter { chapterID = "chapter-data-Gameplay 02", playTime = 10f, indexDifficulty = int.MaxValue, death = int.MinValue, DateTime = null, act = "Finish", playTimeTemporary = -0f },
                },
            } },
        { "chapter selection, first launch", new SaveDataChapterSelection() },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_reads_back_as_written(string name, object record)
    {
        var bytes = SaveKinds.Write(record);
        // The kind comes from the record itself, so a new row needs no extra argument.
        var (ok, read, error) = SaveKinds.Read(record.GetType(), bytes);

        Assert.True(ok, $"{name}: {error}");
        SaveAssert.Same(record, read);
    }

    [Fact]
    public void Repeated_text_is_stored_once_and_referenced_after()
    {
        // Ten entries have distinct ids but the same function name, so only that name can be
        // shared.
        var data = new CheckpointData
        {
            checkPointDataFunctions = Enumerable.Range(0, 10)
                .Select(i => new CheckpointDataFunction { IdCheckpointDataFunction = $"door-{i}", functionName = "Unlock-the-shed-door" })
                .ToArray(),
        };

        var bytes = SaveFileCodec.Write(data);

        // Searches the raw bytes: ten separate copies would give 10 here. The checks below then
        // prove that the nine later uses still resolve to the full text.
        Assert.Equal(1, Occurrences(bytes, Encoding.UTF8.GetBytes("Unlock-the-shed-door")));
        Assert.True(SaveFileCodec.TryRead(bytes, out CheckpointData read, out _));
        Assert.All(read.checkPointDataFunctions, f => Assert.Equal("Unlock-the-shed-door", f.functionName));
    }

    [Fact]
    public void Null_lists_and_null_entries_never_reach_the_game()
    {
        // Covers a null list and a list with nulls before and after its one real entry. The null
        // list must come back empty and the four-slot array must come back with one element, so
        // code that loops over a loaded record needs no null checks.
        var data = new CheckpointData
        {
            checkPointDataItems = null,
            checkPointDataFunctions = new[] { null, new CheckpointDataFunction { IdCheckpointDataFunction = "a", functionName = "b" }, null, null },
        };
        var selection = new SaveDataChapterSelection { SavedChapterSelection = 2, saveDataChapter = null };

        Assert.True(SaveFileCodec.TryRead(SaveFileCodec.Write(data), out CheckpointData read, out _));
        Assert.True(SaveFileCodec.TryRead(SaveFileCodec.Write(selection), out SaveDataChapterSelection readSelection, out _));

        Assert.Empty(read.checkPointDataItems);
        Assert.Equal("a", Assert.Single(read.checkPointDataFunctions).IdCheckpointDataFunction);
        Assert.Empty(readSelection.saveDataChapter);
    }

    [Fact]
    public void A_file_of_one_kind_is_not_read_as_another()
    {
        // Each of the three files is offered to one wrong reader. All are well formed, so the
        // refusal has to come from recognising the kind and not from damage.
        var checkpoint = SaveFileCodec.Write(HandVectors.Checkpoint());
        var story = SaveFileCodec.Write(HandVectors.StoryProgress());
        var selection = SaveFileCodec.Write(HandVectors.ChapterSelection());

        Assert.False(SaveFileCodec.TryRead(checkpoint, out SaveData _, out var e1));
        Assert.False(SaveFileCodec.TryRead(story, out SaveDataChapterSelection _, out var e2));
        Assert.False(SaveFileCodec.TryRead(selection, out CheckpointData _, out var e3));
        // The error must name the kind that was asked for, not the kind found in the file.
        Assert.Contains("SaveData", e1);
        Assert.Contains("SaveDataChapterSelection", e2);
        Assert.Contains("CheckpointData", e3);
    }

    /// <summary>
    /// Counts matches at every offset, so overlapping ones count too: "aa" occurs twice in "aaa". A
    /// needle longer than the haystack gives 0, because the loop never starts.
    /// </summary>
    private static int Occurrences(byte[] haystack, byte[] needle)
    {
        int count = 0;
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) count++;
        return count;
    }
}
