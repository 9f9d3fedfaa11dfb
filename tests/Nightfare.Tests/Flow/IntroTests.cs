/*
 * Follows the intro from its start delay to the scene it hands over to. Two tests use the real
 * content, one letting the timeline run out and one skipping it with a key. The last builds an
 * intro without a timeline and varies which scenes exist, to see which one is opened and what name
 * is left for the loading scene.
 */
using Nightfare.Engine.Input;
using Nightfare.Game.Flow;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Flow;

[Collection("Scenes")]
public class IntroTests
{
    [Fact]
    public void TheIntroStartsAfterItsDelay_KeepsPlayingToItsEnd_AndItsLastEventGoesOnToTheMainMenu()
    {
        using var world = TestWorld.WithRealContent();
        world.Runtime.Scenes.LoadSceneNow("Intro");
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        var intro = world.Scene.FindComponent<IntroManager>();
        var timeline = intro.pbMain;

        // Stops 0.1 s short of the start; the next 0.2 s carries it 0.1 s past.
        world.Host.Seconds(intro.startTime - 0.1f);
        Assert.False(timeline.IsPlaying);
        Assert.Equal(0f, timeline.CurrentTime);
        world.Host.Seconds(0.2f);
        Assert.True(timeline.IsPlaying);

        timeline.Pause(); // stopped before its end: played on in the next frame
        world.Frames(1);
        Assert.True(timeline.IsPlaying);

        // The limit is the timeline's length plus one second at 60 frames a second: a 20 s
        // timeline gets 1260 frames.
        Assert.True(world.Host.Until(() => world.Runtime.Scenes.ActiveSceneName != "Intro", (int)((timeline.Duration + 1f) * 60)), "the intro never ended");
        Assert.Equal("Loading", world.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("MainMenu", world.Runtime.Prefs.GetString("_NextScene"));
        Assert.DoesNotContain(world.LogLines.Lines, l => l.Level == Nightfare.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void AKeyPressSkipsTheIntroButNotInItsFirstMoment()
    {
        using var world = TestWorld.WithRealContent();
        world.Runtime.Scenes.LoadSceneNow("Intro");
        var intro = world.Scene.FindComponent<IntroManager>();
        var input = world.Runtime.Input;

        input.SetKey(Key.Space, true);
        world.Frames(5);
        input.SetKey(Key.Space, false);
        // With the five frames before and the two after, this ends a little under 0.1 s before
        // skipping is allowed; the later 0.3 s crosses that point.
        world.Host.Seconds(intro.skipDelay - 0.2f);
        input.SetKey(Key.Enter, true); // a new press, still too early
        world.Frames(2);
        // Released here so that the press further down counts as a new one.
        input.SetKey(Key.Enter, false);
        Assert.Equal("Intro", world.Scene.Name);
        Assert.False(intro.skipHint.ActiveSelf);

        world.Host.Seconds(0.3f);
        Assert.True(intro.skipHint.ActiveSelf);
        input.SetKey(Key.Enter, true);
        world.Frames(2);
        Assert.Equal("Loading", world.Scene.Name);
        Assert.Equal("MainMenu", world.Runtime.Prefs.GetString("_NextScene"));
    }

    // Without a main menu the intro leads to the first chapter; without a loading scene it opens it directly.
    [Theory]
    [InlineData(true, true, "Loading", "MainMenu")]
    [InlineData(false, true, "Loading", "Prologue 01")]
    [InlineData(false, false, "Prologue 01", null)]
    public void TheIntroGoesOnToWhatTheGameHas(bool hasMainMenu, bool hasLoading, string opens, string nextScene)
    {
        using var world = new TestWorld();
        FlowScenes.Empty(world, "Intro", "Prologue 01");
        if (hasMainMenu) FlowScenes.Empty(world, "MainMenu");
        if (hasLoading) FlowScenes.Empty(world, "Loading");
        world.Runtime.Scenes.LoadSceneNow("Intro");
        var intro = world.Scene.CreateObject("Intro").AddComponent<IntroManager>(); // no timeline: it goes on after its start delay
        intro.startTime = 0.5f;

        // The hand-over is due at 0.5 s, between this check at 0.4 s and the next at 0.6 s.
        world.Host.Seconds(0.4f);
        Assert.Equal("Intro", world.Scene.Name);
        world.Host.Seconds(0.2f);

        Assert.Equal(opens, world.Scene.Name);
        if (nextScene != null) Assert.Equal(nextScene, world.Runtime.Prefs.GetString("_NextScene"));
    }
}
