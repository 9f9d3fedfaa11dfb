using System.Runtime.InteropServices;
using Nightfare.Engine.Storage;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Save;

/// <summary>
/// Odd things in the data folder where the game keeps its four files (preferences, a chapter's
/// checkpoint, the story progress, the chapter selection): the game reads the file and writes
/// it again as it would in play, and must neither throw nor hang, must log why, and must keep a
/// good file somewhere (left in place, or set aside under another name).
/// </summary>
[Collection("Scenes")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // pipes, links to devices and mode bits
public class DataFolderFaultTests
{
    private const string Chapter = "Gameplay 01";

    /// <summary>One of the game's files: its path, a good copy of it, and the game's read-then-write of it.</summary>
    private sealed record GameFile(Func<TestWorld, string> Path, Func<byte[]> Good, Action<TestWorld> ReadThenWrite, Func<TestWorld, bool> Present = null);

    private static readonly Dictionary<string, GameFile> Files = new()
    {
        ["preferences"] = new(w => System.IO.Path.Combine(w.DataPath, PreferenceStore.FileName),
            () => "{ \"version\": 1, \"values\": { \"Keep\": { \"int\": 7 } } }"u8.ToArray(),
            w => { w.Runtime.Prefs.SetInt("Played", 1); w.Runtime.Prefs.Save(); }),
        ["checkpoint"] = new(w => CheckpointFiles.PathFor(w.DataPath, Chapter),
            () => SaveFileCodec.Write(new CheckpointData { checkpointPositionX = 4f, checkPointDataFunctions = new[] { new CheckpointDataFunction { IdCheckpointDataFunction = "door-1", functionName = "Open" } } }),
            w =>
            {
                w.EmptyScene(Chapter);
                CheckpointFiles.LoadCheckpoint(w.Runtime);
                CheckpointFiles.SaveCheckpoint(w.Runtime, new CheckpointData { checkpointPositionX = 1f });
            }, w => CheckpointFiles.CheckFileSavedCheckpoint(w.Runtime, Chapter)),
        ["story"] = new(w => SaveManager.StoryPath(w.Runtime),
            () => SaveFileCodec.Write(new SaveData { SaveScene = "Gameplay 02", SaveSecretItems = new[] { "OldCoin" } }),
            w =>
            {
                SaveManager.Load(w.Runtime);
                SaveManager.Save(w.Runtime, new SaveData { SaveScene = Chapter });
            }, w => SaveManager.CheckFileSaved(w.Runtime)),
        ["chapter selection"] = new(w => SaveManager.SelectionPath(w.Runtime),
            () => SaveFileCodec.Write(new SaveDataChapterSelection { SavedChapterSelection = 3, saveDataChapter = Array.Empty<SaveDataChapter>() }),
            w =>
            {
                SaveManager.LoadChapterSelection(w.Runtime);
                SaveManager.SaveChapterSelection(w.Runtime, new SaveDataChapterSelection { SavedChapterSelection = 2 });
            }, w => SaveManager.CheckFileSavedChapterSelection(w.Runtime)),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Files.Keys)
            foreach (var fault in new[] { "unreadable", "pipe", "link to a device", "oversized", "garbage" })
                data.Add(file, fault);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task TheGameLogsWhyAndGoesOnWithoutLosingTheFile(string file, string fault)
    {
        var game = Files[file];
        using var world = new TestWorld();
        string path = game.Path(world); // the preferences path is known without starting the runtime, which reads it
        byte[] good = game.Good();
        string logged = Plant(path, fault, good);
        world.ExpectError(logged);

        var play = Task.Run(() =>
        {
            // Tests run as root here, where mode 000 binds nobody: read the mode bits as an ordinary user would.
            DataFile.DenyRead = p => File.Exists(p) && (File.GetUnixFileMode(p) & UnixFileMode.UserRead) == 0;
            try { game.ReadThenWrite(world); }
            finally { DataFile.DenyRead = null; }
        });
        Assert.True(await Finishes(play), $"{file} with {fault}: the game hung");
        await play; // rethrows whatever the game threw

        Assert.Contains(world.LogLines.Lines, l => l.Level == Nightfare.Engine.Logging.LogLevel.Error && l.Message.Contains(logged));
        if (fault is "pipe" or "link to a device")
        {
            // Left alone: still there, still what it was, never written through.
            var info = new FileInfo(path);
            Assert.True(fault == "pipe" ? IsPipe(path) : info.LinkTarget == "/dev/zero", $"{path} was replaced");
            Assert.Empty(AsideCopies(path));
            // …and no save as far as the menus can tell.
            if (game.Present != null) Assert.False(game.Present(world));
        }
        else
        {
            // Set aside whole, and the game's new file is in its place.
            var aside = Assert.Single(AsideCopies(path));
            if (fault == "oversized") Assert.Equal(200L * 1024 * 1024, new FileInfo(aside).Length);
            else Assert.Equal(fault == "garbage" ? Garbage : good, File.ReadAllBytes(aside));
            Assert.True(DataFile.Exists(path) && DataFile.CanRead(path), "no new file was written");
            if (game.Present != null) Assert.True(game.Present(world));
        }
    }

    [Fact]
    public void PreferencesWithAKeyTwiceKeepTheLastValue_AndOutOfRangeSettingsAreHeldToTheirRange()
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.DataPath, PreferenceStore.FileName), """
            { "version": 1, "values": {
              "MainVolume": { "float": 0.2 }, "MainVolume": { "float": 1e39 },
              "LookSensitivity": { "float": 3.4E+38 }, "FieldOfView": { "float": -1e39 }, "Quality": { "int": 99 } } }
            """);
        var prefs = world.Runtime.Prefs;

        Assert.True(world.LogLines.Contains("names \"MainVolume\" more than once; the last value is used"));
        Assert.Equal(1f, prefs.GetFloat("MainVolume", 1f, 0f, 1f));
        Assert.Equal(12f, prefs.GetFloat("LookSensitivity", 6f, 1f, 12f));
        Assert.Equal(2, prefs.GetInt("Quality", 1, 0, 2));
        Assert.Equal(60f, Nightfare.Game.Settings.DesktopSettings.Of(world.Runtime).FieldOfView);
        Assert.True(world.LogLines.Contains("Preference \"LookSensitivity\" holds 3.4E+38, outside 1 to 12; 12 is used."));
        Assert.True(world.LogLines.Contains("Preference \"FieldOfView\" holds"));
        Assert.Empty(AsideCopies(prefs.FilePath)); // readable: kept as it is
    }

    [Fact]
    public async Task AFileWhereTheDataFolderShouldBe_OrAPipeWhereTheLogGoes_StartsTheGameAnyway()
    {
        using var world = new TestWorld();
        string notAFolder = Path.Combine(world.Root, "data-file");
        File.WriteAllText(notAFolder, "keep me");
        Directory.CreateDirectory(Path.Combine(world.DataPath, "Logs"));
        Assert.Equal(0, mkfifo(Path.Combine(world.DataPath, "Logs", "nightfare.log"), 0x1B6));

        foreach (var folder in new[] { notAFolder, world.DataPath })
        {
            var log = new Nightfare.Engine.Logging.MemoryLogSink();
            var start = Task.Run(() =>
            {
                var logLines = new Nightfare.Engine.Logging.Log();
                logLines.AddSink(log);
                using var runtime = new Nightfare.Engine.Core.Runtime(new Nightfare.Engine.Core.RuntimeOptions
                {
                    ContentRoot = world.ContentRoot, DataFolder = folder, LogToConsole = false, LogToFile = true, Log = logLines,
                });
                runtime.Prefs.SetInt("Played", 1);
            });
            Assert.True(await Finishes(start), $"the start hung on {folder}");
            await start;
            Assert.True(log.Contains(folder == notAFolder ? "cannot be used" : "No log file"), string.Join("\n", log.Lines));
        }
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
        Assert.True(IsPipe(Path.Combine(world.DataPath, "Logs", "nightfare.log")));
    }

    /// <summary>False when <paramref name="task"/> is still blocked after half a minute.</summary>
    private static async Task<bool> Finishes(Task task) => await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(30))) == task;

    private static readonly byte[] Garbage = { 0x7B, 0x00, 0xFF, 0x13, 0x37, 0x00, 0x01 };

    /// <summary>Puts the fault at <paramref name="path"/>; returns a piece of the error line it must cause.</summary>
    private static string Plant(string path, string fault, byte[] good)
    {
        switch (fault)
        {
            case "unreadable":
                File.WriteAllBytes(path, good);
                File.SetUnixFileMode(path, UnixFileMode.None);
                return "unreadable";
            case "pipe":
                Assert.Equal(0, mkfifo(path, 0x1B6));
                return "not a regular file";
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return "not a regular file";
            case "oversized":
                using (var stream = new FileStream(path, FileMode.CreateNew)) stream.SetLength(200L * 1024 * 1024); // sparse: no disk used
                return "larger than";
            default:
                File.WriteAllBytes(path, Garbage);
                return "damaged";
        }
    }

    private static string[] AsideCopies(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*-*");

    private static bool IsPipe(string path) => DataFile.IsOther(path) && new FileInfo(path).LinkTarget == null && !Directory.Exists(path);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
