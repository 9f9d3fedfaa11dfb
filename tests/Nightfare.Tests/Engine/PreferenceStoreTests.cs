/*
 * Exercises a preference store that keeps typed values in one file inside a given folder. Each
 * case sets values through one store, lets Save or Tick write them, and usually opens a second
 * store on the same folder to see what really reached the disk. Time comes from a replaceable
 * clock, so flush and retry delays pass without waiting. Write failures are produced by a static
 * hook in the atomic file writer or by blocking the temporary name, and are then observed through
 * the log, the failure flag and the surviving file.
 */
using Nightfare.Engine.Logging;
using Nightfare.Engine.Storage;

namespace Nightfare.Tests.Engine;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// folder and no preference file carries over from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nf-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    /// <summary>
    /// Collects the log lines so that tests can check for messages that the store reports instead
    /// of throwing.
    /// </summary>
    private readonly MemoryLogSink _lines = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_lines);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesKeepTheirTypeAcrossRuns()
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("Quality", 2);
        store.SetFloat("MainVolume", 0.25f);
        store.SetString("_NextScene", "Prologue 01");
        store.SetString("death-count-Gameplay 01", "quote \" back\\slash\nnew line 🕯 ghost ma quỷ भूत 幽霊");
        store.SetFloat("tiny", 1.17549435E-38f);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        // A second store on the same folder stands for the next run: it shares no memory with the
        // first, so these values can only come from the file.
        var again = new PreferenceStore(_dir, _log);
        Assert.Equal(2, again.GetInt("Quality"));
        Assert.Equal(0.25f, again.GetFloat("MainVolume"));
        Assert.Equal("Prologue 01", again.GetString("_NextScene"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal("quote \" back\\slash\nnew line 🕯 ghost ma quỷ भूत 幽霊", again.GetString("death-count-Gameplay 01"));
        Assert.Equal(1.17549435E-38f, again.GetFloat("tiny"));
        // A key read as another type gives the default, as a typed store should.
        Assert.Equal(7, again.GetInt("MainVolume", 7));
        // Quality was stored as an int, so a string read does not convert it to "2" but returns
        // the empty default.
        Assert.Equal("", again.GetString("Quality"));
    }

    [Fact]
    public void AChangeReachesTheDiskWithinTheFlushDelay()
    {
        // The clock delegate captures this variable, so assigning to it moves the store's time.
        double now = 100;
        var store = new PreferenceStore(_dir, _log) { Clock = () => now };
        store.SetInt("DifficultyIndex", 1);
        store.Tick();
        Assert.False(File.Exists(store.FilePath)); // not yet due
        // Moving the clock by exactly the delay is enough, so the flush is due at the limit itself
        // and not only after it.
        now += PreferenceStore.FlushDelaySeconds;
        store.Tick();
        Assert.True(File.Exists(store.FilePath));
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("DifficultyIndex"));
        Assert.True(PreferenceStore.FlushDelaySeconds <= 1.0);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"values\": { \"a\": { \"int\": \"text\" } } }")]
    [InlineData("")]
    public void ADamagedFileIsSetAsideAndDefaultsAreUsed(string content)
    {
        // The bad content has to be in place before the store is created, so that it is what the
        // store finds when it loads.
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), content);
        var store = new PreferenceStore(_dir, _log);
        Assert.False(store.HasKey("a"));
        Assert.True(_lines.Contains("is damaged"));
        // The damaged file is kept beside the new one, under the same name with a ".damaged-"
        // suffix that varies, hence the wildcard.
        var aside = Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // nothing the player had is lost
        // Setting a damaged file aside must leave the store usable: a new value can be saved and
        // read back under the normal name.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("a"));
    }

    [Fact]
    public void SavingThePlayTimeAllocatesNothing_AndAFolderRemovedMeanwhileIsMadeAgain()
    {
        // Other writers have written many files in this process first (the save, checkpoints, other
        // games' folders): the store's names must still be its own, not pushed out of a shared list.
        for (int i = 0; i < 100; i++)
            AtomicFile.WriteAllBytes(Path.Combine(_dir, "others", $"file-{i}.bin"), [1, 2, 3]);
        double now = 0;
        var store = new PreferenceStore(_dir, _log) { Clock = () => now };
        store.SetString("_NextScene", "Prologue 01");
        store.SetFloat("play-time-Prologue 01", 0.5f);
        store.Save(); // the first write learns the file's names

        // The counter covers this thread only and is read after the first Save, so one-time setup
        // costs stay out of the measurement. The loop then runs the clock from 0.5 s to 10 s with
        // a changed value at each step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 1; step <= 20; step++)
        {
            now = step * 0.5;
            store.SetFloat("play-time-Prologue 01", step * 0.5f);
            store.Tick();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // The last Tick may have left a change waiting for its delay, so an explicit Save makes
        // sure that step 20, 20 * 0.5 = 10, is on disk.
        store.Save();
        Assert.Equal(10f, new PreferenceStore(_dir, _log).GetFloat("play-time-Prologue 01"));

        // The store is still alive while its folder disappears, so the next write has to recreate
        // the folder instead of relying on what the first write set up.
        Directory.Delete(_dir, true);
        store.SetFloat("play-time-Prologue 01", 11f);
        store.Save();
        Assert.False(store.WriteFailing);
        Assert.Equal(11f, new PreferenceStore(_dir, _log).GetFloat("play-time-Prologue 01"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    [Fact]
    public void ATemporaryNameTakenByAFolder_FailsTheWriteWithoutLosingTheOldFile()
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("Quality", 1);
        store.Save();
        var path = store.FilePath!;
        // A folder under the temporary name keeps the new content from being written there, so the
        // write fails before the real file is replaced.
        Directory.CreateDirectory(path + ".tmp");

        store.SetInt("Quality", 2);
        store.Save(); // logged, not thrown

        Assert.True(store.WriteFailing);
        Assert.True(_lines.Contains("could not be written"));
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("Quality"));
        Directory.Delete(path + ".tmp");
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFile()
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("LookSensitivity", 3);
        store.Save();
        var path = store.FilePath;
        var before = File.ReadAllBytes(path);

        // The hook runs before the temporary file takes the real name, so throwing here imitates a
        // stop at the last moment when the old file is still whole.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        try
        {
            store.SetInt("LookSensitivity", 9);
            store.Save(); // logged, not thrown
        }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.True(_lines.Contains("could not be written"));
    }

    [Fact]
    public void ADiskThatRefusesEveryWrite_IsLoggedOnceAMinute_ReportedOnce_AndNothingIsLostWhenItRecovers()
    {
        double now = 0;
        var store = new PreferenceStore(_dir, _log) { Clock = () => now };
        int reported = 0;
        store.WriteFailed += () => reported++;
        AtomicFile.BeforeRename = _ => throw new UnauthorizedAccessException("read-only");
        try
        {
            // Three minutes of play, the play time changing twice a second.
            for (int step = 0; step < 360; step++)
            {
                // 360 steps of half a second run from 0 to 179.5 s, which is why a fourth report
                // at 180 s is never reached.
                now = step * 0.5;
                store.SetFloat("play-time-Prologue 01", step);
                store.Tick();
            }
        }
        finally { AtomicFile.BeforeRename = null; }

        Assert.True(store.WriteFailing);
        // The event marks the change from working to failing, so repeated failed attempts do not
        // raise it again.
        Assert.Equal(1, reported);
        Assert.Equal(3, _lines.Count("Preferences could not be written")); // at 0 s, 60 s and 120 s
        Assert.True(_lines.Contains("more failed attempt(s) since the last report"));

        // From 179.5 s the clock moves one full retry delay, so the next Tick tries again. The
        // value set last, 359, was held in memory throughout the failures.
        now += PreferenceStore.RetryDelaySeconds;
        store.Tick();
        Assert.False(store.WriteFailing);
        Assert.Equal(359f, new PreferenceStore(_dir, _log).GetFloat("play-time-Prologue 01"));
    }

    [Fact]
    public void AFolderThatCannotTakeAFile_IsNotWritable()
    {
        Assert.True(DataFolder.IsWritable(_dir));
        Assert.Empty(Directory.GetFiles(_dir)); // the probe is gone
        // Two paths that cannot hold a file: one is itself a file, the other lies below a folder
        // that does not exist. Both must give false rather than an exception.
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        Assert.False(DataFolder.IsWritable(file));
        Assert.False(DataFolder.IsWritable(Path.Combine(_dir, "missing", "deeper")));
    }
}
