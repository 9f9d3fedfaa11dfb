using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Backend;

/// <summary>Runtimes for the backend's tests: an empty scene to build in code, or the real content.</summary>
internal sealed class BackendWorld : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "nightfare-backend-" + Guid.NewGuid().ToString("N"));

    private readonly string _content;

    private BackendWorld(bool realContent)
    {
        string content;
        if (realContent) content = RepoContent;
        else
        {
            content = Path.Combine(_root, "content");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            File.WriteAllText(Path.Combine(content, "scenes.json"), "{ \"scenes\": [ \"Empty\" ] }");
            File.WriteAllText(Path.Combine(content, "scenes", "Empty.json"), "{ \"objects\": [] }");
        }
        _content = content;
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(_root, "data"),
            LogToConsole = false,
            LogToFile = false,
        });
        Errors.Watch(Runtime.Log);
        Nightfare.Game.GameSetup.Register(Runtime); // real scenes hold game components
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene;

    /// <summary>An empty scene to build objects in.</summary>
    public static BackendWorld Empty()
    {
        var w = new BackendWorld(false);
        w.Runtime.Scenes.LoadSceneNow("Empty");
        return w;
    }

    public static BackendWorld Real(string scene)
    {
        var w = new BackendWorld(true);
        w.Runtime.Scenes.LoadSceneNow(scene);
        return w;
    }

    public static string RepoContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(c, "scenes.json"))) return c;
            }
            throw new DirectoryNotFoundException("No content folder above the test binaries.");
        }
    }

    /// <summary>Copies a shipped model (content/models/NAME.glb) into an empty world's content.</summary>
    public void CopyModel(string name)
    {
        var folder = Path.Combine(_content, "models");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(RepoContent, "models", name + ".glb"), Path.Combine(folder, name + ".glb"), overwrite: true);
    }

    public MeshRenderer Box(string name, Vector3 position, Vector3 size, string color = "#FFFFFF", bool isStatic = false, string texture = "", float emissive = 0f)
    {
        var o = Scene.CreateObject(name);
        o.IsStatic = isStatic;
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.size = size;
        Color.TryParseHex(color, out r.color);
        r.texture = texture;
        r.emissive = emissive;
        return r;
    }

    /// <summary>Fails the test on dispose when an error was logged that it did not expect.</summary>
    public readonly LogGuard Errors = new();

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        Errors.Check();
    }
}

/// <summary>Windowed tests share Raylib's one window and its global state: never in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Backend window";

    /// <summary>Why a windowed test cannot run here, or null when a display is available.</summary>
    public static string NoDisplayReason =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display (set DISPLAY, e.g. run under xvfb-run)"
            : null;
}
