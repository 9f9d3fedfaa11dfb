/*
 * Writes a one-scene content tree into a uniquely named temp folder, starts a runtime on it and
 * loads that scene; disposing ends the runtime, then deletes the tree.
 */
using Nightfare.Engine.Core;

namespace Nightfare.Bench;

/// <summary>An empty scene in a headless runtime, made in a temporary folder.</summary>
internal sealed class BenchScene : IDisposable
{
    private readonly string _folder;

    public BenchScene()
    {
        _folder = Path.Combine(Path.GetTempPath(), "nightfare-bench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The name listed here, the scene file's name and the LoadSceneNow argument must change
        // together.
        File.WriteAllText(Path.Combine(content, "scenes.json"), "{ \"scenes\": [\"Bench\"] }");
        File.WriteAllText(Path.Combine(content, "scenes", "Bench.json"), "{ \"objects\": [] }");
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(_folder, "data"),
            LogToConsole = false,
            LogToFile = false,
        });
        Scene = Runtime.Scenes.LoadSceneNow("Bench");
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        // An IOException only leaves the folder behind; the GUID in its name keeps later instances
        // off it.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
