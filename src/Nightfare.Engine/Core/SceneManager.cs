using System.Text.Json;
using Nightfare.Engine.Content;

namespace Nightfare.Engine.Core;

/// <summary>
/// Opens scenes by name, at once (at the end of the frame) or in the background. Only names in
/// the content's scene list open; nothing of the old scene survives a change.
/// </summary>
/// <summary>A scene that could not be opened, kept so the next screen can tell the player.</summary>
public sealed record SceneLoadFailure(string SceneName, string Reason);

public sealed class SceneManager
{
    /// <summary>Objects built per frame by a background load, so progress moves visibly.</summary>
    public const int ObjectsPerFrame = 40;

    private readonly Runtime _runtime;
    private string? _pendingName;
    private BackgroundLoad? _background;

    internal SceneManager(Runtime runtime) { _runtime = runtime; }

    public Scene? Current { get; private set; }
    public string ActiveSceneName => Current?.Name ?? "";
    /// <summary>Raised after a new scene was switched in (before its first frame).</summary>
    public event Action<Scene>? SceneChanged;
    /// <summary>Problems found in the last scene that was loaded.</summary>
    public ContentReport LastReport { get; private set; } = new();

    /// <summary>Opens <paramref name="name"/> at the end of this frame. Unknown names are logged and ignored.</summary>
    public bool LoadScene(string name)
    {
        if (!_runtime.Content.HasScene(name))
        {
            RefuseUnknown(name);
            return false;
        }
        _pendingName = name;
        return true;
    }

    /// <summary>Starts building <paramref name="name"/> in the background.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_runtime.Content.HasScene(name))
        {
            RefuseUnknown(name);
            op.Failed = true;
            return op;
        }
        _background = new BackgroundLoad(_runtime, name, op);
        return op;
    }

    /// <summary>Builds and switches to a scene immediately (start-up, tests, tools).</summary>
    public Scene? LoadSceneNow(string name)
    {
        if (!_runtime.Content.HasScene(name))
        {
            RefuseUnknown(name);
            return null;
        }
        var load = new BackgroundLoad(_runtime, name, new SceneLoadOperation(name));
        while (!load.Built) load.Step(int.MaxValue);
        if (load.Operation.Failed)
        {
            Refuse(load);
            return null;
        }
        Activate(load);
        return Current;
    }

    /// <summary>Per frame, before the frame's work: advance a background build.</summary>
    internal void StepBackground()
    {
        if (_background == null || _background.Built) return;
        _background.Step(ObjectsPerFrame);
        if (!_background.Operation.Failed) return;
        Refuse(_background);
        _background = null;
    }

    /// <summary>End of the frame: carry out a pending change.</summary>
    internal void ApplyPending()
    {
        if (_background != null && _background.Built && _background.Operation.AllowSceneActivation)
        {
            var load = _background;
            _background = null;
            _pendingName = null;
            Activate(load);
            return;
        }
        if (_pendingName != null)
        {
            var name = _pendingName;
            _pendingName = null;
            _background = null;
            LoadSceneNow(name);
        }
    }

    /// <summary>The last scene that could not be opened and why, until a screen has told the player (<see cref="ClearLastFailure"/>).</summary>
    public SceneLoadFailure? LastFailure { get; private set; }

    /// <summary>Forgets <see cref="LastFailure"/> once it has been shown.</summary>
    public void ClearLastFailure() => LastFailure = null;

    private void RefuseUnknown(string name)
    {
        LastFailure = new SceneLoadFailure(name, "it is not in the scene list");
        _runtime.Log.Error($"Scene '{name}' is not in the scene list; nothing was opened.");
    }

    // A scene whose file cannot be read is never switched in: the old scene stays, as for an unknown name.
    private void Refuse(BackgroundLoad load)
    {
        LastReport = load.Report;
        string reason = load.Report.Issues.Count > 0 ? load.Report.Issues[0].ToString() : "the scene could not be built";
        LastFailure = new SceneLoadFailure(load.Scene.Name, reason);
        _runtime.Log.Error($"Scene '{load.Scene.Name}' could not be opened: {reason}");
        load.Abandon();
        load.Operation.IsDone = true;
    }

    private void Activate(BackgroundLoad load)
    {
        _runtime.Prefs.Save();
        Current?.Unload();
        Current = load.Scene;
        LastReport = load.Report;
        foreach (var issue in load.Report.Issues) _runtime.Log.Error(issue.ToString());
        _runtime.Time.SceneTime = 0;
        load.Finish();
        load.Operation.Progress = 1f;
        load.Operation.IsDone = true;
        _runtime.Log.Info($"Scene '{Current.Name}' opened.");
        SceneChanged?.Invoke(Current);
    }

    /// <summary>Builds a scene a slice at a time while the old one keeps running.</summary>
    private sealed class BackgroundLoad
    {
        private readonly Runtime _runtime;
        private readonly List<Component> _batch = new();
        private JsonDocument? _doc;
        private int _stage;

        public BackgroundLoad(Runtime runtime, string name, SceneLoadOperation op)
        {
            _runtime = runtime;
            Operation = op;
            Scene = new Scene(runtime, name, runtime.NextSceneSeed());
        }

        public SceneLoadOperation Operation { get; }
        public Scene Scene { get; }
        public ContentReport Report { get; } = new();
        public bool Built => _stage >= 3;

        public void Step(int budget)
        {
            string file = "scenes/" + Scene.Name + ".json";
            switch (_stage)
            {
                case 0:
                    try
                    {
                        _doc = JsonDocument.Parse(File.ReadAllText(_runtime.Content.ScenePath(Scene.Name)),
                            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    }
                    catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
                    {
                        Report.Add(file, null, "cannot read the scene: " + e.Message);
                        Operation.Failed = true;
                    }
                    _stage = 1;
                    Operation.Progress = 0.3f;
                    break;
                case 1:
                    // Building is one step: references cross the whole file, so it cannot be split safely.
                    Scene.BeginBulkCreate();
                    if (_doc != null) new SceneBuilder(Scene, _runtime.Resources, Report, _batch).BuildScene(_doc.RootElement, file);
                    _stage = 2;
                    Operation.Progress = 0.6f;
                    break;
                case 2:
                    _stage = 3;
                    Operation.Progress = 0.9f;
                    break;
            }
        }

        /// <summary>Drops a build that will never be switched in.</summary>
        public void Abandon()
        {
            _stage = 3;
            _doc?.Dispose();
            _doc = null;
        }

        /// <summary>Creates every component of the new scene, then the frame loop starts them.</summary>
        public void Finish()
        {
            Scene.EndBulkCreate(_batch);
            _doc?.Dispose();
        }
    }
}
