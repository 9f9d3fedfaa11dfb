using System.Text.Json;
using Nightfare.Engine.Content;
using Nightfare.Engine.Logging;

namespace Nightfare.Engine.Resources;

/// <summary>
/// Loads authored resources by path under content/resources: data assets and templates from
/// ".json" files, and binary files (pictures, sounds, fonts) by their full name. Assets are cached.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Asset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonDocument> _documents = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Audio.AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Log? _log;

    public ResourceStore(ContentIndex content, TypeRegistry types, Log? log)
    {
        Content = content;
        Types = types;
        _log = log;
        Models = new Animation.ModelStore(Path.Combine(content.Root, "models"), log);
    }

    /// <summary>Skinned models under content/models.</summary>
    public Animation.ModelStore Models { get; }

    public ContentIndex Content { get; }
    public TypeRegistry Types { get; }
    public string Folder => Content.ResourcesFolder;

    /// <summary>Full path of a resource file; <paramref name="path"/> uses forward slashes.</summary>
    public string FullPath(string path) => Path.Combine(Folder, path.Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string? path) => !string.IsNullOrEmpty(path) &&
        (File.Exists(FullPath(path + ".json")) || File.Exists(FullPath(path)) || File.Exists(FullPath(path + ".wav")));

    /// <summary>The JSON document of a resource, parsed once.</summary>
    internal JsonDocument? Document(string path, ContentReport? report = null)
    {
        if (_documents.TryGetValue(path, out var doc)) return doc;
        var file = FullPath(path + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            report?.Add(RelativeFile(path), null, "not valid JSON: " + e.Message);
            _log?.Error($"Resource '{path}' is not valid JSON: {e.Message}");
            return null;
        }
        _documents[path] = doc;
        return doc;
    }

    internal string RelativeFile(string path) => "resources/" + path + ".json";

    /// <summary>Loads a data asset, or null (logged once) when there is none of that type at the path.</summary>
    public T? Load<T>(string? path) where T : Asset => Load(path, typeof(T)) as T;

    public Asset? Load(string? path, Type expected, ContentReport? report = null)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (expected == typeof(Audio.AudioClip)) return LoadClip(path, report);
        if (_assets.TryGetValue(path, out var cached))
            return expected.IsInstanceOfType(cached) ? cached : null;
        var doc = Document(path, report);
        if (doc == null)
        {
            if (report != null) report.Add(RelativeFile(path), null, $"missing asset of type {expected.Name}");
            else if (_missingLogged.Add(path)) _log?.Warning($"Resource '{path}' was not found.");
            return null;
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeProp) || typeProp.ValueKind != JsonValueKind.String)
        {
            report?.Add(RelativeFile(path), null, "an asset file needs a \"type\"");
            return null;
        }
        var typeName = typeProp.GetString();
        var type = Types.Find(typeName);
        if (type == null || !typeof(Asset).IsAssignableFrom(type))
        {
            (report ?? new ContentReport()).Add(RelativeFile(path), null, $"unknown asset type '{typeName}'");
            _log?.Error($"Resource '{path}': unknown asset type '{typeName}'.");
            return null;
        }
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.ResourcePath = path;
        _assets[path] = asset; // cached before filling, so assets may refer to each other
        var localReport = report ?? new ContentReport();
        var binder = new FieldBinder(this, localReport, RelativeFile(path), scope: null);
        binder.Fill(asset, root, path, skip: "type", skip2: "comment"); // authors may note why a value is what it is
        binder.ResolvePending();
        if (report == null)
            foreach (var issue in localReport.Issues) _log?.Error(issue.ToString());
        try { asset.OnLoaded(); }
        catch (Exception e) { _log?.Error($"Asset '{path}' failed to initialise: {e.Message}"); }
        return expected.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>
    /// A sound by resource path ("Audios/SoundEffects/open_door" finds open_door.wav), cached.
    /// Null when there is none or it cannot be played: reported into <paramref name="report"/>,
    /// or else logged once per path.
    /// </summary>
    public Audio.AudioClip? LoadClip(string? path, ContentReport? report = null)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_clips.TryGetValue(path, out var cached)) return cached;
        string? file = null;
        foreach (var ext in Audio.AudioClip.Extensions)
        {
            var candidate = FullPath(path.EndsWith(ext, StringComparison.OrdinalIgnoreCase) ? path : path + ext);
            if (File.Exists(candidate)) { file = candidate; break; }
        }
        string problem;
        if (file == null) problem = "missing sound file";
        else if (Audio.WaveHeader.TryRead(file, out var header, out var error))
        {
            var clip = new Audio.AudioClip(path, file, header);
            _clips[path] = clip;
            return clip;
        }
        else problem = "unreadable sound file: " + error;
        if (report != null) report.Add("resources/" + path + ".wav", null, problem);
        else
        {
            if (_missingLogged.Add(path)) _log?.Warning($"Sound '{path}': {problem}.");
            // Remembered as missing: a sound played every few seconds must not probe the disk
            // (and build its candidate names) each time. ClearCache forgets it.
            _clips[path] = null;
        }
        return null;
    }

    /// <summary>All resource paths (without ".json") of data files under a folder.</summary>
    public IEnumerable<string> List(string folder = "")
    {
        var dir = FullPath(folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).OrderBy(x => x, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(Folder, f).Replace(Path.DirectorySeparatorChar, '/');
            yield return rel[..^5];
        }
    }

    /// <summary>Drops cached assets, so edited files are read again (tests, tools).</summary>
    public void ClearCache() { _assets.Clear(); _documents.Clear(); _clips.Clear(); Models.ClearCache(); }
}
