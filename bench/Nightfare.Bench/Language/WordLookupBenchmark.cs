using BenchmarkDotNet.Attributes;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Game.Language;

namespace Nightfare.Bench.Language;

/// <summary>
/// The aim hint looks its word up every frame: the lookup must allocate nothing once the
/// success line for that word was written, even for a word far down the table.
/// </summary>
[MemoryDiagnoser]
public class WordLookupBenchmark
{
    private Runtime _runtime;
    private LanguageManager _manager;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { ContentRoot = ContentIndex.Locate(), LogToConsole = false, LogToFile = false });
        _runtime.Types.Register(typeof(LanguageManager).Assembly);
        _runtime.Scenes.LoadSceneNow("Intro");
        _manager = LanguageManager.instance;
        _manager.SearchWord("vietnamese-value", "Languages");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>A word near the start of the table.</summary>
    [Benchmark(Baseline = true)]
    public string FirstGroup() => _manager.SearchWord("objectiveupdated-value", "Objectives");

    /// <summary>The last word of the last group: a full scan.</summary>
    [Benchmark]
    public string LastGroup() => _manager.SearchWord("vietnamese-value", "Languages");
}
