/*
 * Collects what a soak run produces and prints it as a report. The runtime's log writes into it as
 * a sink, while the soak loop reports thrown exceptions, frame times and periodic memory samples.
 * Error lines and exceptions go through Count, which keeps a total and the scene where each text
 * was first seen. Print sorts these tables by frequency, and it can be called from the soak's
 * watchdog thread when a frame hangs as well as at the normal end.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Nightfare.Engine.Logging;

namespace Nightfare.Bench.Soak;

/// <summary>
/// What a soak saw: error lines and exceptions grouped by their text (digits folded, so one fault
/// with different numbers counts as one), warnings counted, and memory sampled over time.
/// </summary>
internal sealed partial class SoakTally : ILogSink
{
    private readonly Dictionary<string, (int Count, string Scene)> _errors = new();
    private readonly Dictionary<string, (int Count, string Scene)> _exceptions = new();
    private readonly List<(double Minute, double ManagedMb, double ResidentMb)> _memory = new();
    /// <summary>
    /// Taken for log lines, exceptions, memory samples and the report, because the watchdog prints
    /// from a thread other than the one playing.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// The scene credited with the next new text; the soak sets it before loading, so errors raised
    /// during the load count against the scene being opened.
    /// </summary>
    private string _scene = "";

    private readonly Dictionary<string, (long Frames, long Ticks)> _scenes = new();
    public long Frames;
    public int Visits, Quits;
    public int ErrorLines { get; private set; }
    public int WarningLines { get; private set; }
    public int Exceptions { get; private set; }

    public void Write(LogLevel level, string message) => Note(level, message);

    public void Note(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (level == LogLevel.Warning) WarningLines++;
            if (level != LogLevel.Error) return;
            ErrorLines++;
            // Only the first line makes the key, so a stack trace or other detail below it does
            // not split one error into many.
            Count(_errors, Fold(FirstLine(message)));
        }
    }

    /// <summary>An exception that came out of a frame or a load: nothing in the game caught it.</summary>
    public void Thrown(string scene, Exception e)
    {
        lock (_gate)
        {
            Exceptions++;
            _scene = scene;
            // The innermost stack frame joins the key, so equal messages from different places
            // stay apart. Digits are not folded here, unlike in error lines; an exception without
            // a trace gets an empty site.
            var site = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
            Count(_exceptions, $"{e.GetType().Name}: {e.Message} {site}");
        }
    }

    /// <summary>One frame played in <paramref name="scene"/>, taking <paramref name="ticks"/> of the stopwatch.</summary>
    public void Frame(string scene, long ticks)
    {
        Frames++;
        _scenes[scene] = _scenes.TryGetValue(scene, out var s) ? (s.Frames + 1, s.Ticks + ticks) : (1, ticks);
    }

    public void Sample(TimeSpan elapsed, string scene)
    {
        _scene = scene;
        // Passing true forces a collection first, so the figure is close to live memory and a
        // steady rise points to objects being retained. It is also slow, which is why the soak
        // samples after the frame has been timed.
        double managed = GC.GetTotalMemory(true) / 1048576.0;
        using var self = Process.GetCurrentProcess();
        double resident = self.WorkingSet64 / 1048576.0;
        lock (_gate) _memory.Add((elapsed.TotalMinutes, managed, resident));
        Console.WriteLine($"{elapsed.TotalMinutes,6:0.0}  {Trim(scene),-20}  {Frames,9}  {managed,10:0.0}  {resident,11:0.0}  {ErrorLines,6}  {Exceptions,10}");
    }

    public void Print(TimeSpan elapsed)
    {
        lock (_gate)
        {
            Console.WriteLine();
            Console.WriteLine($"soak over after {elapsed.TotalMinutes:0.0} min: {Frames} frames ({Frames / 60.0 / 60.0:0.0} h of play at 60 fps), " +
                              $"{Visits} scene visits, {Quits} quits from the menu (each followed by a fresh start over the same data folder)");
            Console.WriteLine("frames by scene (game time at 60 fps; mean frame time):");
            // Ticks become mean milliseconds: 7,200,000 ticks at 10 MHz over 3600 frames give
            // 0.200 ms. An entry exists only once a frame was counted, so the division is never by
            // zero.
            foreach (var (name, seen) in _scenes.OrderByDescending(e => e.Value.Frames))
                Console.WriteLine($"  {name,-20} {seen.Frames,10} frames  {seen.Frames / 3600.0,7:0.0} min  {seen.Ticks * 1000.0 / Stopwatch.Frequency / seen.Frames,7:0.000} ms");
            Console.WriteLine($"exceptions: {Exceptions}");
            foreach (var (text, seen) in _exceptions.OrderByDescending(e => e.Value.Count))
                Console.WriteLine($"  {seen.Count,6} x  {text}  (first in \"{seen.Scene}\")");
            Console.WriteLine($"error lines: {ErrorLines}; warning lines: {WarningLines}");
            foreach (var (text, seen) in _errors.OrderByDescending(e => e.Value.Count))
                Console.WriteLine($"  {seen.Count,6} x  {text}  (first in \"{seen.Scene}\")");
            // Empty when the watchdog prints before the first sample was taken.
            if (_memory.Count == 0) return;
            // Warm-up is the first 5 minutes, or half the run when that is shorter: a 4-minute run
            // drops samples before minute 2, a 30-minute run those before minute 5.
            var warm = _memory.Where(s => s.Minute >= Math.Min(5, _memory[^1].Minute / 2)).ToList();
            if (warm.Count == 0) warm = _memory;
            Console.WriteLine($"managed MB after warm-up: first {warm[0].ManagedMb:0.0}, min {warm.Min(s => s.ManagedMb):0.0}, " +
                              $"max {warm.Max(s => s.ManagedMb):0.0}, last {warm[^1].ManagedMb:0.0}");
            Console.WriteLine($"resident MB after warm-up: first {warm[0].ResidentMb:0.0}, min {warm.Min(s => s.ResidentMb):0.0}, " +
                              $"max {warm.Max(s => s.ResidentMb):0.0}, last {warm[^1].ResidentMb:0.0}");
        }
    }

    private void Count(Dictionary<string, (int Count, string Scene)> into, string key)
    {
        // Long texts are cut for the report, so two that agree in their first 240 characters are
        // counted as one.
        if (key.Length > 240) key = key[..240] + "…";
        into[key] = into.TryGetValue(key, out var seen) ? (seen.Count + 1, seen.Scene) : (1, _scene);
    }

    public string Scene { set { lock (_gate) _scene = value; } }

    private static string FirstLine(string message)
    {
        int nl = message.IndexOf('\n');
        return nl < 0 ? message : message[..nl].TrimEnd();
    }

    /// <summary>
    /// "door 12 at 3.5" becomes "door # at #.#".
    /// </summary>
    private static string Fold(string text) => Digits().Replace(text, "#");

    /// <summary>
    /// Keeps the column at 20 characters: a longer name gives 19 of its own plus the ellipsis.
    /// </summary>
    private static string Trim(string s) => s.Length <= 20 ? s : s[..19] + "…";

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();
}
