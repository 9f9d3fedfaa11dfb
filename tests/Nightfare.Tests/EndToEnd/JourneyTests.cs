using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// A first-time player from a fresh data folder through the food stall to the first ride, by keyboard
/// and mouse only, with the save files and preference keys checked after every step; and the closing pages.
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
        route.PlayStall();
        route.QuitTheRideToTheMenu();
        route.ReplayPrologueFromTheChapterSelection();
    }

    [Fact]
    public void The_closing_pages_lead_through_the_credits_back_to_the_menu()
    {
        var route = new Route(_player, new SaveChecks(_world), _out);
        _world.Runtime.Scenes.LoadSceneNow(Route.Ending);
        route.ClosingPages();
        route.CreditsToMenu();
    }
}
