using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// A first-time player from a fresh data folder through the closing pages to the first ride, by keyboard
/// and mouse only, with the save files and preference keys checked after every step.
/// </summary>
[Collection("Scenes")]
public sealed class JourneyTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    private readonly ScriptedPlayer _player;
    private readonly ITestOutputHelper _out;

    public JourneyTests(ITestOutputHelper output)
    {
        _out = output;
        _player = new ScriptedPlayer(_world);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AFreshStartPlaysThroughToTheLastChapter()
    {
        var p = _player;
        var saves = new SaveChecks(_world);
        var route = new Route(p, saves, _out);

        route.FirstScreensToNewGame();
        route.PlayPrologue();
        route.QuitToMenuAndContinue(Route.Prologue);
        route.FinishPrologue(deaths: 1);
        int deaths = route.PlayChapter1();
        route.Chapter1Finished(deaths);
        route.Interlude();
        route.ClosingPages(Route.Chapter3, Route.Chapter4);
        route.QuitTheRideToTheMenu();
        route.ReplayPrologueFromTheChapterSelection();
    }
}
