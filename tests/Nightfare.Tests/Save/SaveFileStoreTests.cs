/*
 * Exercises the save store against real files: round trips, missing files, replacement, damaged
 * files and an interrupted write. Every test gets its own temporary folder and its own log, whose
 * captured lines and error count show what the store reported. The store signals trouble through
 * null or false plus the log, so the tests check return value, log and folder contents together.
 */
using Nightfare.Engine.Logging;
using Nightfare.Engine.Storage;
using Nightfare.Game.Save;

namespace Nightfare.Tests.Save;

public sealed class SaveFileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so the random name keeps
    /// parallel runs out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nightfare-saves-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public SaveFileStoreTests()
    {
        Directory.CreateDirectory(_folder);
        _log.AddSink(_lines);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file is still open, must not
        // fail a test that has otherwise passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Tests look for this exact string in the log and in directory listings, so pass the store the
    /// same form.
    /// </summary>
    private string PathOf(string name) => _folder + "/" + name;

    [Fact]
    public void Records_survive_a_trip_through_disk_under_names_with_blanks()
    {
        var checkpointPath = PathOf("SavefileCheckpoint-Gameplay 01.dat");
        var storyPath = PathOf("SavefileStoryProgress.dat");
        var selectionPath = PathOf("SavefileChapterSelection.dat");

        Assert.True(SaveFileStore.Write(checkpointPath, HandVectors.Checkpoint(), _log));
        Assert.True(SaveFileStore.Write(storyPath, HandVectors.StoryProgress(), _log));
        Assert.True(SaveFileStore.Write(selectionPath, HandVectors.ChapterSelection(), _log));

        SaveAssert.Same(HandVectors.Checkpoint(), SaveFileStore.ReadCheckpoint(checkpointPath, _log));
        SaveAssert.Same(HandVectors.StoryProgress(), SaveFileStore.ReadStoryProgress(storyPath, _log));
        SaveAssert.Same(HandVectors.ChapterSelection(), SaveFileStore.ReadChapterSelection(selectionPath, _log));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void A_missing_file_reads_as_nothing_and_is_not_an_error_here()
    {
        Assert.Null(SaveFileStore.ReadCheckpoint(PathOf("SavefileCheckpoint-Nowhere.dat"), _log));
        Assert.Equal(0, _log.ErrorCount);
        // Reading must not create the file it failed to find.
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Writing_again_replaces_the_whole_file()
    {
        var path = PathOf("SavefileCheckpoint-Prologue 01.dat");
        SaveFileStore.Write(path, HandVectors.Checkpoint(), _log);
        var later = new CheckpointData
        {
            checkPointDataFunctions = new[] { new CheckpointDataFunction { IdCheckpointDataFunction = "gate", functionName = "Open" } },
        };

        SaveFileStore.Write(path, later, _log);

        SaveAssert.Same(later, SaveFileStore.ReadCheckpoint(path, _log));
        // One file in the folder means that no temporary or backup copy was left behind.
        Assert.Single(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Factories build the bytes only when a row runs. The cut needs a written checkpoint of more
    /// than 200 bytes, and the last entry is 16,777,217 bytes, one over 16 MiB.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> BadFiles = new()
    {
        ["garbage"] = () => new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 },
        ["cut short"] = () => SaveFileCodec.Write(HandVectors.Checkpoint())[..200],
        ["another kind of save"] = () => SaveFileCodec.Write(HandVectors.StoryProgress()),
        ["over 16 MiB"] = () => new byte[16 * 1024 * 1024 + 1],
    };

    public static TheoryData<string> BadFileKinds() => new(BadFiles.Keys);

    [Theory]
    [MemberData(nameof(BadFileKinds))]
    public void A_bad_file_is_logged_and_moved_aside_not_overwritten(string kind)
    {
        var contents = BadFiles[kind]();
        var path = PathOf("SavefileCheckpoint-Gameplay 02.dat");
        File.WriteAllBytes(path, contents);

        Assert.Null(SaveFileStore.ReadCheckpoint(path, _log));

        Assert.False(File.Exists(path), kind);
        var aside = Assert.Single(Directory.GetFiles(_folder, "SavefileCheckpoint-Gameplay 02.dat.damaged-*"));
        // The moved file must hold the same bytes as before, so nothing of a player's save is
        // lost.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.True(_lines.Contains(path), kind);
        Assert.Equal(1, _log.ErrorCount);

        // The next save starts afresh and the evidence stays.
        Assert.True(SaveFileStore.Write(path, HandVectors.Checkpoint(), _log));
        Assert.NotNull(SaveFileStore.ReadCheckpoint(path, _log));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        var path = PathOf("SavefileChapterSelection.dat");
        SaveFileStore.Write(path, HandVectors.ChapterSelection(), _log);
        var before = File.ReadAllBytes(path);

        // Only this test's folder: other tests may be saving at the same time.
        AtomicFile.BeforeRename = temp =>
        {
            // The hook is static and shared by all saves in the process, hence the folder test on
            // the temporary path.
            if (temp.StartsWith(_folder, StringComparison.Ordinal)) throw new IOException("power cut");
        };
        bool written;
        try
        {
            written = SaveFileStore.Write(path, new SaveDataChapterSelection { SavedChapterSelection = 9 }, _log);
        }
        finally
        {
            // Must be cleared even if the write throws, or later saves into this folder would keep
            // failing.
            AtomicFile.BeforeRename = null;
        }

        Assert.False(written);
        Assert.True(_lines.Contains("power cut"));
        Assert.Equal(before, File.ReadAllBytes(path));
        // The old record holds 3 and the interrupted one 9, so 3 shows that the old file is still
        // the one being read.
        Assert.Equal(3, SaveFileStore.ReadChapterSelection(path, _log).SavedChapterSelection);
        // The temporary file must be gone too, leaving the save alone in the folder.
        Assert.Equal(new[] { path }, Directory.GetFiles(_folder));
    }
}
