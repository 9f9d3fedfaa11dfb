using Nightfare.Engine.Logging;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Skinned models by path under content/models ("rider" is content/models/rider.glb), read once
/// and cached. A missing or broken file gives null and one log line per path, never an exception.
/// </summary>
public sealed class ModelStore
{
    public const string Extension = ".glb";

    private readonly string _folder;
    private readonly Log? _log;
    private readonly Dictionary<string, ModelAsset> _models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _problems = new(StringComparer.Ordinal);

    public ModelStore(string folder, Log? log)
    {
        _folder = folder;
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>Full file name of a model path; null for a path that leaves the models folder.</summary>
    public string? FileOf(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var full = Path.GetFullPath(Path.Combine(_folder, path.Replace('/', Path.DirectorySeparatorChar) + Extension));
        var root = Path.GetFullPath(_folder) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The model, or null (with <paramref name="problem"/> saying why; logged once per path).</summary>
    public ModelAsset? Load(string? path, out string? problem, bool log = true)
    {
        problem = null;
        if (path != null && _models.TryGetValue(path, out var cached)) return cached;
        if (path != null && _problems.TryGetValue(path, out problem)) return null; // logged the first time
        var file = FileOf(path);
        if (file == null || path == null) problem = "not a model path";
        else if (!File.Exists(file)) problem = "missing model file " + Path.GetFileName(file);
        else
        {
            try
            {
                var model = GlbReader.Read(File.ReadAllBytes(file), path);
                _models[path] = model;
                return model;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                problem = "unreadable model: " + e.Message;
            }
        }
        if (path != null) _problems[path] = problem;
        if (log) _log?.Warning($"Model '{path}': {problem}.");
        return null;
    }

    public ModelAsset? Load(string? path) => Load(path, out _);

    public void ClearCache() { _models.Clear(); _problems.Clear(); }
}
