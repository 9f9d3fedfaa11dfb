using System.Globalization;
using System.Text.Json;
using Nightfare.Engine.Logging;

namespace Nightfare.Engine.Storage;

/// <summary>
/// The persistent key-value store for settings and running keys (int, float, string).
/// A change is written to disk within a second, at every scene change and at quit, always
/// atomically. A file that cannot be read is set aside and the store starts empty; something
/// other than a regular file at the path is left alone and nothing is written there.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    /// <summary>A change is on disk no later than this many seconds after it was made.</summary>
    public const double FlushDelaySeconds = 0.25;
    /// <summary>The file holds a few dozen keys; anything this big is not one.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string S; // "" unless a string
        public Entry(int i) { Kind = Kind.Int; I = i; F = 0; S = ""; }
        public Entry(float f) { Kind = Kind.Float; I = 0; F = f; S = ""; }
        public Entry(string s) { Kind = Kind.String; I = 0; F = 0; S = s; }
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly string? _path;
    private AtomicFile.Destination? _destination;
    private double _dirtySince = -1;
    // Set when the file could be neither read nor set aside, or is no regular file: it is never replaced.
    private bool _keepFile;
    private HashSet<string>? _reportedOutOfRange;

    /// <summary>A store backed by a file in <paramref name="folder"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string? folder, Log? log)
    {
        _log = log;
        if (folder != null)
        {
            _path = Path.Combine(folder, FileName);
            Load();
        }
    }

    /// <summary>After a failed write, the log repeats the failure at most this often.</summary>
    public const double FailureLogIntervalSeconds = 60;
    /// <summary>After a failed write, a change is tried on disk again no sooner than this.</summary>
    public const double RetryDelaySeconds = 5;

    public string? FilePath => _path;
    public bool IsDirty => _dirtySince >= 0;
    /// <summary>True while the last attempt to write the file failed (a read-only or full disk).</summary>
    public bool WriteFailing { get; private set; }
    /// <summary>Raised the first time a write fails in this run, so the game can tell the player.</summary>
    public event Action? WriteFailed;

    private double _lastFailureLog = double.NegativeInfinity;
    private int _failuresSinceLog;
    private bool _failureReported;

    /// <summary>Real time used to decide when a change is due on disk; set by the runtime.</summary>
    internal Func<double> Clock = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    /// <summary>
    /// The stored number held to [<paramref name="min"/>, <paramref name="max"/>]; a value outside
    /// is logged once and read as the nearest end, one not finite as the default.
    /// </summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        float v = GetFloat(key, defaultValue);
        float held = float.IsFinite(v) ? Math.Clamp(v, min, max) : defaultValue;
        if (!held.Equals(v)) OutOfRange(key, v.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture),
            max.ToString(CultureInfo.InvariantCulture), held.ToString(CultureInfo.InvariantCulture));
        return held;
    }

    /// <summary>The stored whole number held to [<paramref name="min"/>, <paramref name="max"/>], logged once when outside.</summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        int v = GetInt(key, defaultValue);
        int held = Math.Clamp(v, min, max);
        if (held != v) OutOfRange(key, v.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture),
            max.ToString(CultureInfo.InvariantCulture), held.ToString(CultureInfo.InvariantCulture));
        return held;
    }

    private void OutOfRange(string key, string value, string min, string max, string held)
    {
        _reportedOutOfRange ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedOutOfRange.Add(key + "=" + value))
            _log?.Warning($"Preference \"{key}\" holds {value}, outside {min} to {max}; {held} is used.");
    }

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
        if (_dirtySince < 0) return;
        double wait = WriteFailing ? RetryDelaySeconds : FlushDelaySeconds;
        if (Clock() - _dirtySince >= wait) Save();
    }

    /// <summary>Writes the store now if anything changed.</summary>
    public void Save()
    {
        if (_dirtySince < 0) return;
        _dirtySince = -1;
        // PERF: the file's type is checked once, at start; a write renames over the path and never opens what is there.
        if (_path == null || _keepFile) return;
        try
        {
            AtomicFile.WriteAllBytes(_destination ??= AtomicFile.For(_path), Serialize());
            if (WriteFailing) _log?.Info($"Preferences written to {_path} again.");
            WriteFailing = false;
            _failuresSinceLog = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still unsaved: keep it pending and try again later, without a log line per try.
            _dirtySince = Clock();
            WriteFailing = true;
            ReportFailure(e.Message);
        }
    }

    private void ReportFailure(string message)
    {
        double now = Clock();
        if (now - _lastFailureLog >= FailureLogIntervalSeconds)
        {
            string repeats = _failuresSinceLog > 0 ? $" ({_failuresSinceLog} more failed attempt(s) since the last report)" : "";
            _log?.Error($"Preferences could not be written to {_path}: {message}{repeats}");
            _lastFailureLog = now;
            _failuresSinceLog = 0;
        }
        else _failuresSinceLog++;
        if (_failureReported) return;
        _failureReported = true;
        WriteFailed?.Invoke();
    }

    private void MarkDirty()
    {
        if (_dirtySince < 0) _dirtySince = Clock();
    }

    // PERF: the play time is stored twice a second while playing, so the file is written into one
    // reused buffer by hand (no JSON tree, no writer objects, no strings).
    private byte[] _buffer = new byte[4096];
    private int _length;

    private ReadOnlySpan<byte> Serialize()
    {
        _length = 0;
        Append("{\n  \"version\": 1,\n  \"values\": {");
        bool first = true;
        foreach (var pair in _values)
        {
            Append(first ? "\n    " : ",\n    ");
            first = false;
            AppendString(pair.Key);
            var e = pair.Value;
            if (e.Kind == Kind.Int) { Append(": { \"int\": "); AppendNumber(e.I); }
            else if (e.Kind == Kind.Float) { Append(": { \"float\": "); AppendNumber(e.F); }
            else { Append(": { \"string\": "); AppendString(e.S); }
            Append(" }");
        }
        Append("\n  }\n}\n");
        return _buffer.AsSpan(0, _length);
    }

    private Span<byte> Room(int bytes)
    {
        if (_length + bytes > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + bytes));
        return _buffer.AsSpan(_length);
    }

    private void Append(string ascii)
    {
        var room = Room(ascii.Length);
        for (int i = 0; i < ascii.Length; i++) room[i] = (byte)ascii[i];
        _length += ascii.Length;
    }

    private void AppendNumber(int v)
    {
        v.TryFormat(Room(16), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
    }

    private void AppendNumber(float v)
    {
        // Round-trip format; non-finite values cannot be stored as JSON numbers.
        if (!float.IsFinite(v)) v = 0f;
        v.TryFormat(Room(32), out int n, "R", CultureInfo.InvariantCulture);
        _length += n;
    }

    /// <summary>A JSON string: UTF-8, with quotes, backslashes and control characters escaped.</summary>
    private void AppendString(string text)
    {
        Room(1)[0] = (byte)'"';
        _length++;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"' || c == '\\') { var r = Room(2); r[0] = (byte)'\\'; r[1] = (byte)c; _length += 2; }
            else if (c < 0x20)
            {
                var r = Room(6);
                r[0] = (byte)'\\'; r[1] = (byte)'u'; r[2] = (byte)'0'; r[3] = (byte)'0';
                r[4] = (byte)"0123456789abcdef"[c >> 4]; r[5] = (byte)"0123456789abcdef"[c & 15];
                _length += 6;
            }
            else if (c < 0x80) { Room(1)[0] = (byte)c; _length++; }
            else
            {
                // Whole surrogate pairs at once, so characters outside the basic plane stay intact.
                int count = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                _length += System.Text.Encoding.UTF8.GetBytes(text.AsSpan(i, count), Room(8));
                i += count - 1;
            }
        }
        Room(1)[0] = (byte)'"';
        _length++;
    }

    private void Load()
    {
        if (_path == null) return;
        var read = DataFile.TryRead(_path, MaxFileBytes, out var bytes, out var problem);
        if (read == DataFileRead.Missing) return;
        if (read == DataFileRead.NotRegular)
        {
            _keepFile = true;
            _log?.Error($"Preferences {_path} is not a regular file; it is left alone, defaults are used and kept in memory only.");
            return;
        }
        if (read == DataFileRead.Read && bytes != null)
        {
            try
            {
                Parse(bytes);
                return;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
            {
                problem = e.Message;
            }
        }
        _values.Clear();
        SetAside(_path, read == DataFileRead.Unreadable ? "unreadable" : "damaged", problem);
    }

    /// <summary>Keeps the bad file under another name; when even that fails it is never written over.</summary>
    private void SetAside(string path, string what, string? problem)
    {
        string? aside = null;
        try { aside = AtomicFile.MoveAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (aside == null && File.Exists(path)) _keepFile = true;
        _log?.Error($"Preferences file {path} is {what} ({problem}); " +
                    (aside != null ? $"it was moved to {aside} and defaults are used." : "it could not be moved, so it is left as it is and defaults are kept in memory only."));
    }

    private void Parse(byte[] bytes)
    {
        // A key written twice (a hand edit) keeps its last value, as a JSON reader reading in order would.
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) throw new FormatException("no \"values\" object");
        List<string>? twice = null;
        foreach (var property in values.EnumerateObject())
        {
            string key = property.Name;
            var entry = property.Value;
            if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"bad entry \"{key}\"");
            int fields = 0;
            JsonProperty only = default;
            foreach (var field in entry.EnumerateObject()) { only = field; fields++; }
            if (fields != 1) throw new FormatException($"bad entry \"{key}\"");
            Entry value;
            if (only.Name == "int" && only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetInt32(out int i)) value = new Entry(i);
            else if (only.Name == "float" && only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetDouble(out double d))
                value = new Entry((float)Math.Clamp(d, float.MinValue, float.MaxValue)); // 1e39 would be infinite as a float
            else if (only.Name == "string" && only.Value.ValueKind == JsonValueKind.String) value = new Entry(only.Value.GetString() ?? "");
            else throw new FormatException($"bad entry \"{key}\"");
            if (_values.ContainsKey(key)) (twice ??= new List<string>()).Add(key);
            _values[key] = value;
        }
        if (twice != null)
            _log?.Warning($"Preferences file {_path} names {string.Join(", ", twice.Select(k => "\"" + k + "\""))} more than once; the last value is used.");
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => kv.Key + "=" + (kv.Value.Kind switch
    {
        Kind.Int => kv.Value.I.ToString(CultureInfo.InvariantCulture),
        Kind.Float => kv.Value.F.ToString(CultureInfo.InvariantCulture),
        _ => "\"" + kv.Value.S + "\"",
    })));
}
