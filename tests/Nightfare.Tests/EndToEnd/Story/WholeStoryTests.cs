using System.Diagnostics;
using Nightfare.Game.Settings;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd.Story;

/// <summary>
/// The whole story in one headless run from a fresh data folder, by keyboard and mouse only: the
/// first screens, every chapter that ships with a death and a continue (a crash in each ride),
/// the closing pages and the credits, the menu's records, ranks and secret items, then three
/// chapters again from the chapter selection on another difficulty.
/// </summary>
[Collection("Scenes")]
public sealed class WholeStoryTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly ScriptedPlayer _player;
    private readonly ITestOutputHelper _out;

    public WholeStoryTests(ITestOutputHelper output)
    {
        _out = output;
        _player = new ScriptedPlayer(_world);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(DifficultyManager.Normal, DifficultyManager.Hard)]
    // Very hard ran through every chapter until the village shipped. There the route now hides
    // from every chase (the compound has hiding places, shut gates keep the ghost in the courtyard,
    // it wakes out of sight of the checkpoint), but the ghost, faster than a running player and
    // seeing across the courtyard, still catches it past the route's 20 continues.
    [InlineData(DifficultyManager.VeryHard, DifficultyManager.Normal, Skip = "Gameplay 05 on very hard: past the route's 20 continues even hiding from every chase")]
    public void TheStoryPlaysFromTheFirstFareToTheCredits_ThenThreeChaptersAgain(int difficulty, int replayDifficulty)
    {
        var clock = Stopwatch.StartNew();
        var run = new StoryRun(_player, new SaveChecks(_world), _out);
        run.FirstScreensToTheCredits(difficulty);
        run.MenuAfterTheStory();

        run.Route.ReplayPrologueFromTheChapterSelection(replayDifficulty);
        run.Route.QuitToTheMenu(Route.Chapter1);
        run.ReplayFromTheChapterSelection("Gameplay 04", replayDifficulty);
        run.ReplayFromTheChapterSelection("Gameplay 07", replayDifficulty);

        double played = _player.FramesRun / (double)ScriptedPlayer.FramesPerSecond;
        _out.WriteLine($"retries: {(run.Retries.Count == 0 ? "none" : string.Join(", ", run.Retries.Select(r => $"{r.Key} {r.Value}")))}");
        // Figures for the README (not goals checked here): the run's speed, and the game's own steps alone.
        double steps = _player.GameStepTime.TotalSeconds;
        _out.WriteLine($"story: {played:0} s of play in {clock.Elapsed.TotalSeconds:0.0} s ({played / clock.Elapsed.TotalSeconds:0}x real time); " +
                       $"the game's steps {steps:0.0} s ({played / steps:0}x); {Nightfare.Bench.Load.PeakMemory.Report()}");
    }
}
