using Nightfare.Engine.Logging;

namespace Nightfare.Tests.Support;

/// <summary>
/// Fails a test on any error its runtime logged that the test did not declare, which includes
/// every exception a scene, routine, timeline or event caught from a component and logged.
/// A test that provokes an error names a fragment of its line with <see cref="Expect"/>.
/// </summary>
public sealed class LogGuard : ILogSink
{
    private readonly List<string> _errors = new();
    private readonly List<string> _expected = new();
    private readonly List<Log> _logs = new();
    private bool _checked;

    /// <summary>Watches <paramref name="log"/>; errors it counted while switched off are noticed too.</summary>
    public void Watch(Log log)
    {
        _logs.Add(log);
        log.AddSink(this);
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (_errors) _errors.Add(message);
    }

    /// <summary>Error lines containing <paramref name="fragment"/> are part of what the test checks.</summary>
    public void Expect(string fragment)
    {
        lock (_expected) _expected.Add(fragment);
    }

    /// <summary>Throws when an unexpected error was logged. Runs once; later calls do nothing.</summary>
    public void Check()
    {
        if (_checked) return;
        _checked = true;
        List<string> unexpected;
        lock (_errors) unexpected = _errors.Where(e => !IsExpected(e)).ToList();
        int silent = _logs.Sum(l => l.ErrorCount) - _errors.Count;
        if (unexpected.Count == 0 && silent <= 0) return;
        var lines = unexpected.Take(5).Select(e => e.Length > 2000 ? e[..2000] + "…" : e);
        throw new Xunit.Sdk.XunitException(
            $"{unexpected.Count} unexpected error(s) logged" + (silent > 0 ? $", {silent} more while the log was off" : "") +
            ":\n" + string.Join("\n", lines));
    }

    private bool IsExpected(string error)
    {
        lock (_expected)
            foreach (var fragment in _expected)
                if (error.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
