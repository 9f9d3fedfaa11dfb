using System.Text.Json;

namespace Nightfare.Engine.Content;

/// <summary>
/// Where content lives and which scenes exist: content/scenes.json lists the scene names that
/// may be opened; each is the file content/scenes/&lt;name&gt;.json.
/// </summary>
public sealed class ContentIndex
{
    private readonly List<string> _scenes = new();

    public ContentIndex(string root)
    {
        Root = Path.GetFullPath(root);
        Reload();
    }

    /// <summary>Reads the scene list again (tools and tests that write content while running).</summary>
    public void Reload()
    {
        _scenes.Clear();
        var list = Path.Combine(Root, "scenes.json");
        if (!File.Exists(list)) return;
        using var doc = JsonDocument.Parse(File.ReadAllText(list));
        foreach (var e in doc.RootElement.GetProperty("scenes").EnumerateArray())
            if (JsonValues.Text(e) is { } name) _scenes.Add(name);
    }

    public string Root { get; }
    public string ScenesFolder => Path.Combine(Root, "scenes");
    public string ResourcesFolder => Path.Combine(Root, "resources");
    public IReadOnlyList<string> SceneNames => _scenes;

    public bool HasScene(string name) => name != null && _scenes.Contains(name);

    public string ScenePath(string name) => Path.Combine(ScenesFolder, name + ".json");

    /// <summary>Finds the content folder by walking up from the program's folder and the working folder.</summary>
    public static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("NIGHTFARE_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
