using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Logging;

namespace Nightfare.Tests.Support;

/// <summary>
/// A runtime over a throwaway content folder and data folder, for headless tests. Scenes can be
/// written as JSON strings; the folders are removed on dispose.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "nightfare-test-" + Guid.NewGuid().ToString("N"));
    public string ContentRoot => Path.Combine(Root, "content");
    public string DataPath => Path.Combine(Root, "data");
    public readonly MemoryLogSink LogLines = new();
    /// <summary>Fails the test on dispose when an error was logged that it did not expect.</summary>
    public readonly LogGuard Errors = new();
    private Runtime _runtime;
    private HeadlessHost _host;
    private readonly List<string> _scenes = new();

    public TestWorld()
    {
        Directory.CreateDirectory(Path.Combine(ContentRoot, "scenes"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "resources"));
        Directory.CreateDirectory(DataPath);
        WriteSceneList();
    }

    /// <summary>Uses the repository's real content folder instead of a throwaway one.</summary>
    public static TestWorld WithRealContent()
    {
        var w = new TestWorld();
        w.RealContent = true;
        return w;
    }

    public bool RealContent { get; private set; }

    public Runtime Runtime => _runtime ??= MakeRuntime();
    public HeadlessHost Host => _host ??= new HeadlessHost(Runtime);
    public Scene Scene => Runtime.Scene;

    private Runtime MakeRuntime()
    {
        var log = new Log();
        log.AddSink(LogLines);
        Errors.Watch(log);
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = RealContent ? RepoPaths.Content : ContentRoot,
            DataFolder = DataPath,
            LogToConsole = false,
            LogToFile = false,
            Log = log,
        });
        Nightfare.Game.GameSetup.Register(runtime);
        runtime.Types.Register(typeof(TestWorld).Assembly);
        return runtime;
    }

    /// <summary>Error lines containing <paramref name="fragment"/> are what the test provokes.</summary>
    public void ExpectError(string fragment) => Errors.Expect(fragment);

    /// <summary>Writes content/scenes/NAME.json and lists it.</summary>
    public void WriteScene(string name, string json)
    {
        File.WriteAllText(Path.Combine(ContentRoot, "scenes", name + ".json"), json);
        if (!_scenes.Contains(name)) _scenes.Add(name);
        WriteSceneList();
    }

    /// <summary>Writes content/resources/PATH.json.</summary>
    public void WriteResource(string path, string json)
    {
        var file = Path.Combine(ContentRoot, "resources", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>Copies the repository's content/models/NAME.glb into this world's content (or writes the given bytes).</summary>
    public void WriteModel(string name, byte[] bytes = null)
    {
        var file = Path.Combine(ContentRoot, "models", name + ".glb");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (bytes != null) File.WriteAllBytes(file, bytes);
        else File.Copy(Path.Combine(RepoPaths.Content, "models", name + ".glb"), file, overwrite: true);
    }

    private void WriteSceneList()
    {
        File.WriteAllText(Path.Combine(ContentRoot, "scenes.json"),
            "{ \"scenes\": [" + string.Join(", ", _scenes.Select(s => "\"" + s + "\"")) + "] }");
        if (!RealContent) _runtime?.Content.Reload();
    }

    /// <summary>An empty scene built in code (no file).</summary>
    public Scene EmptyScene(string name = "Empty")
    {
        WriteScene(name, "{ \"objects\": [] }");
        return Runtime.Scenes.LoadSceneNow(name);
    }

    public void Frames(int n) => Host.Frames(n);

    public void Dispose()
    {
        try { _runtime?.Dispose(); }
        finally
        {
            try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Errors.Check();
    }
}

public static class RepoPaths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "content", "scenes.json"))) return dir.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    public static string Content => Path.Combine(Root, "content");
    public static string Artifacts => Path.Combine(Root, "artifacts");
}
