using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nightfare.Engine.Logging;

namespace Nightfare.Engine.Storage;

/// <summary>
/// The persistent key-value store for settings and running keys (int, float, string).
/// A change is written to disk within a second, at every scene change and at quit, always
/// atomically. A file that cannot be read is set aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    /// <summary>A change is on disk no later than this many seconds after it was made.</summary>
    public const double FlushDelaySeconds = 0.25;

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string S;
        public Entry(int i) { Kind = Kind.Int; I = i; F = 0; S = null; }
        public Entry(float f) { Kind = Kind.Float; I = 0; F = f; S = null; }
        public Entry(string s) { Kind = Kind.String; I = 0; F = 0; S = s; }
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string _path;
    private double _dirtySince = -1;

    /// <summary>A store backed by a file in <paramref name="folder"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string folder, Log log)
    {
        _log = log;
        if (folder != null)
        {
            _path = Path.Combine(folder, FileName);
            Load();
        }
    }

    public string FilePath => _path;
    public bool IsDirty => _dirtySince >= 0;

    /// <summary>Real time used to decide when a change is due on disk; set by the runtime.</summary>
    internal Func<double> Clock = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key == null) return;
        if (_values.TryGetValue(key, out var e) && e.Kind == Kind.Int && e.I == value) return;
        _values[key] = new Entry(value);
        MarkDirty();
    }

    public void SetFloat(string key, float value)
    {
        if (key == null) return;
        if (_values.TryGetValue(key, out var e) && e.Kind == Kind.Float && e.F.Equals(value)) return;
        _values[key] = new Entry(value);
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        if (key == null) return;
        value ??= "";
        if (_values.TryGetValue(key, out var e) && e.Kind == Kind.String && e.S == value) return;
        _values[key] = new Entry(value);
        MarkDirty();
    }

    public void DeleteKey(string key)
    {
        if (key != null && _values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Writes pending changes when they are due. Called once per frame.</summary>
    public void Tick()
    {
        if (_dirtySince >= 0 && Clock() - _dirtySince >= FlushDelaySeconds) Save();
    }

    /// <summary>Writes the store now if anything changed.</summary>
    public void Save()
    {
        if (_dirtySince < 0) return;
        _dirtySince = -1;
        if (_path == null) return;
        try
        {
            AtomicFile.WriteAllText(_path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences could not be written to {_path}: {e.Message}");
        }
    }

    private void MarkDirty()
    {
        if (_dirtySince < 0) _dirtySince = Clock();
    }

    private string Serialize()
    {
        var root = new JsonObject { ["version"] = 1 };
        var values = new JsonObject();
        foreach (var (key, e) in _values)
        {
            values[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = e.I },
                Kind.Float => new JsonObject { ["float"] = e.F },
                _ => new JsonObject { ["string"] = e.S },
            };
        }
        root["values"] = values;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                       ?? throw new FormatException("the file does not hold an object");
            if (root["values"] is not JsonObject values) throw new FormatException("no \"values\" object");
            foreach (var (key, node) in values)
            {
                if (node is not JsonObject entry || entry.Count != 1) throw new FormatException($"bad entry \"{key}\"");
                if (entry["int"] is JsonValue iv && iv.TryGetValue(out int i)) _values[key] = new Entry(i);
                else if (entry["float"] is JsonValue fv && fv.TryGetValue(out float f)) _values[key] = new Entry(f);
                else if (entry["string"] is JsonValue sv && sv.TryGetValue(out string s)) _values[key] = new Entry(s);
                else throw new FormatException($"bad entry \"{key}\"");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidOperationException)
        {
            _values.Clear();
            string aside = null;
            try { aside = AtomicFile.MoveAside(_path); } catch (IOException) { }
            _log?.Error($"Preferences file {_path} is damaged ({e.Message}); it was moved to {aside ?? "(could not move)"} and defaults are used.");
        }
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => kv.Key + "=" + (kv.Value.Kind switch
    {
        Kind.Int => kv.Value.I.ToString(CultureInfo.InvariantCulture),
        Kind.Float => kv.Value.F.ToString(CultureInfo.InvariantCulture),
        _ => "\"" + kv.Value.S + "\"",
    })));
}
