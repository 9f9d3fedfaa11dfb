/*
 * Feeds the save readers files they must refuse and checks that the refusal is orderly and cheap.
 * One theory takes each hostile file by name and reads it as every save kind; the other cuts valid
 * files at each possible length and tries the three typed readers on the piece. Test rows hold
 * names, and the bytes are built inside the test.
 */
using Nightfare.Game.Save;

namespace Nightfare.Tests.Save;

public class SaveFileHostileInputTests
{
    // Far above what reading a save costs (a few KB) and far below what a forged length would
    // make a naive reader allocate (gigabytes).
    private const long AllocationCeiling = 8 * 1024 * 1024;

    // Rows carry names only: the test runner copies row data, and one file is 16 MiB.
    public static TheoryData<string> Files() => new(HostileFiles.Names);

    [Theory]
    [MemberData(nameof(Files))]
    public void Hostile_files_are_refused_without_a_crash_or_a_large_allocation(string name)
    {
        // Fetched before the counter is read, so building the file does not count as the reader's
        // allocation.
        var file = HostileFiles.Get(name);
        foreach (var kind in SaveKinds.All)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var (ok, record, error) = SaveKinds.Read(kind, file);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // A refusal has three parts: false, a null record and an error with some text in it.
            Assert.False(ok, $"{name} was accepted as {kind.Name}");
            Assert.Null(record);
            Assert.False(string.IsNullOrWhiteSpace(error));
            Assert.True(allocated < AllocationCeiling, $"{name} as {kind.Name} allocated {allocated} bytes");
        }
    }

    private static readonly Dictionary<string, Func<byte[]>> ValidFiles = new()
    {
        ["framework checkpoint"] = () => HandVectors.FrameworkCheckpoint("Records"),
        ["untyped checkpoint"] = HandVectors.UntypedCheckpoint,
        ["story progress"] = () => HandVectors.FrameworkStoryProgress("Records"),
        ["chapter selection"] = () => HandVectors.FrameworkChapterSelection("Records"),
    };

    public static TheoryData<string> ValidFileNames() => new(ValidFiles.Keys);

    [Theory]
    [MemberData(nameof(ValidFileNames))]
    public void A_file_cut_short_anywhere_is_refused(string name)
    {
        var file = ValidFiles[name]();
        // Runs from the empty file to one byte short; the full length is left out because that
        // file is valid.
        for (int length = 0; length < file.Length; length++)
        {
            var cut = file.AsSpan(0, length).ToArray();
            Assert.False(SaveFileCodec.TryRead(cut, out CheckpointData _, out _), $"{name} cut at {length}");
            Assert.False(SaveFileCodec.TryRead(cut, out SaveData _, out _), $"{name} cut at {length}");
            Assert.False(SaveFileCodec.TryRead(cut, out SaveDataChapterSelection _, out _), $"{name} cut at {length}");
        }
    }
}
