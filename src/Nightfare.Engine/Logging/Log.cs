namespace Nightfare.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every line the log writes (console, file, tests).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The runtime log: information, warning and error lines to every sink. A scene may switch it
/// off; errors are still counted so a test can notice them.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public bool Enabled { get; set; } = true;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink) { lock (_sinks) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_sinks) _sinks.Remove(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        if (!Enabled) return;
        lock (_sinks)
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].Write(level, message); }
                catch { /* a broken sink must never take the game down */ }
            }
    }
}

/// <summary>Console output; warnings and errors go to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var line = $"[{level}] {message}";
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}

/// <summary>Appends to a log file in the data folder, flushed line by line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }

    public bool Contains(string text)
    {
        lock (Lines) return Lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    public int Count(string text)
    {
        lock (Lines) return Lines.FindAll(l => l.Message.Contains(text, StringComparison.Ordinal)).Count;
    }

    public void Clear() { lock (Lines) Lines.Clear(); }
}
