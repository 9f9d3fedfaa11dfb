/*
 * Checks SaveFileCodec against the hand-built bytes in HandVectors, in both directions. The
 * reading tests decode several layouts and compare the result with the expected objects through
 * SaveAssert; the writing test encodes those same objects and compares raw bytes. A change to an
 * expected object therefore has to be matched in its byte vectors.
 */
using Nightfare.Game.Save;

namespace Nightfare.Tests.Save;

/// <summary>Files laid out by the framework's object serializer, assembled by hand (see <see cref="HandVectors"/>).</summary>
public class SaveFileCompatibilityTests
{
    /// <summary>
    /// The key doubles as the test case's label, and the delegate puts off building the bytes until
    /// that case runs.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> CheckpointFiles = new()
    {
        ["typed records, BinaryArray, our library"] = () => HandVectors.FrameworkCheckpoint(SaveFileLayouts.LibraryName),
        ["another library"] = () => HandVectors.FrameworkCheckpoint(HandVectors.OtherLibrary),
        ["a bare library name"] = () => HandVectors.FrameworkCheckpoint("Records"),
        ["members without types"] = HandVectors.UntypedCheckpoint,
        ["ArraySingleObject arrays"] = HandVectors.SingleObjectArrayCheckpoint,
    };

    public static TheoryData<string> Layouts() => new(CheckpointFiles.Keys);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Checkpoint_files_of_every_layout_load(string layout)
    {
        // Each layout encodes the same graph, so one expected checkpoint serves them all.
        var file = CheckpointFiles[layout]();
        Assert.True(SaveFileCodec.TryRead(file, out CheckpointData read, out var error), $"{layout}: {error}");
        SaveAssert.Same(HandVectors.Checkpoint(), read);
    }

    [Fact]
    public void Story_files_load()
    {
        // Arguments are evaluated left to right, so e1 is already set by the call when it is
        // passed as the failure message.
        Assert.True(SaveFileCodec.TryRead(HandVectors.FrameworkStoryProgress(HandVectors.OtherLibrary), out SaveData story, out var e1), e1);
        Assert.True(SaveFileCodec.TryRead(HandVectors.FrameworkChapterSelection(HandVectors.OtherLibrary), out SaveDataChapterSelection selection, out var e2), e2);

        SaveAssert.Same(HandVectors.StoryProgress(), story);
        SaveAssert.Same(HandVectors.ChapterSelection(), selection);
    }

    // Byte-for-byte: our writer lays files out exactly as the framework would, ids and all.
    [Fact]
    public void The_writer_produces_the_framework_layout()
    {
        // The vectors must carry the writer's own library name, since it is part of the compared
        // bytes.
        var library = SaveFileLayouts.LibraryName;
        // Repeated strings count too: the second "Unlock" must come out as a reference to string
        // 12, not as a new string.
        Assert.Equal(HandVectors.FrameworkCheckpoint(library), SaveFileCodec.Write(HandVectors.Checkpoint()));
        Assert.Equal(HandVectors.FrameworkStoryProgress(library), SaveFileCodec.Write(HandVectors.StoryProgress()));
        Assert.Equal(HandVectors.FrameworkChapterSelection(library), SaveFileCodec.Write(HandVectors.ChapterSelection()));
    }
}
