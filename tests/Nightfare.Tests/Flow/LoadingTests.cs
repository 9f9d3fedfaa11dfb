/*
 * Checks the scene that loads the target named in the _NextScene preference. The constructor adds
 * a probe object to the real loading scene, and the probe records progress and animation state
 * once per frame until the target takes over. The other tests cover repeated loads, targets that
 * cannot be loaded and a target whose file is broken, which both end in the main menu.
 */
using Nightfare.Engine.Core;
using Nightfare.Game.Flow;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Flow;

/// <summary>Notes, after the frame's routines, how far the load is and whether the animation still shows.</summary>
public sealed class LoadingProbe : Component
{
    public LoadingManager manager;
    public readonly List<(float Progress, bool AnimationShown)> Frames = new();

    protected internal override void OnLateUpdate() => Frames.Add((manager.readProgress, manager.animator.ActiveSelf));
}

[Collection("Scenes")]
public class LoadingTests : IDisposable
{
    private const string Target = "Gameplay 01";
    private readonly TestWorld _world = new();

    public LoadingTests()
    {
        var loading = File.ReadAllText(Path.Combine(RepoPaths.Content, "scenes", "Loading.json"));
        // The last closing bracket must be the one that ends the object list. The text is cut
        // there, the probe is added after a comma, and the list and the document are closed again;
        // anything that followed the bracket is dropped.
        int end = loading.LastIndexOf(']');
        loading = loading[..end].TrimEnd() + ",\n    { \"name\": \"Probe\", \"components\": [ { \"type\": \"LoadingProbe\", \"manager\": \"@manager\" } ] }\n  ]\n}\n";
        _world.WriteScene("Loading", loading);
        _world.WriteScene(Target, "{ \"objects\": [ { \"name\": \"A\" }, { \"name\": \"B\" }, { \"name\": \"C\" } ] }");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheAnimationGoesInTheFrameTheLoadIsReady_ThenTheTargetReplacesTheLoadingScene()
    {
        _world.Runtime.Prefs.SetString("_NextScene", Target);
        _world.Runtime.Scenes.LoadSceneNow("Loading");
        // Holding the probe keeps its recorded frames readable after the loading scene is gone.
        var probe = _world.Scene.FindComponent<LoadingProbe>();
        FlowScenes.Until(_world, Target, 60);

        var frames = probe.Frames;
        Assert.True(frames.Count > 6, "the load took " + frames.Count + " frames"); // the 0.1 s wait, the clean-up frame, the build
        var (lastProgress, lastShown) = frames[^1];
        Assert.True(lastProgress >= 0.9f && !lastShown, $"last loading frame: {lastProgress} shown={lastShown}");
        // Leaves out the final entry, the only one allowed to reach 0.9 with the animation hidden.
        for (int i = 0; i < frames.Count - 1; i++)
            Assert.True(frames[i].Progress < 0.9f && frames[i].AnimationShown, $"frame {i}: {frames[i]}");
        Assert.Contains(frames, f => f.Progress > 0f && f.Progress < 0.9f); // the load is seen moving
    }

    [Fact]
    public void TheTargetNameStays_SoOpeningLoadingAgainReloadsTheSameScene()
    {
        _world.Runtime.Prefs.SetString("_NextScene", Target);
        _world.Runtime.Scenes.LoadSceneNow("Loading");
        FlowScenes.Until(_world, Target, 60);
        Assert.Equal(Target, _world.Runtime.Prefs.GetString("_NextScene"));

        _world.Runtime.Scenes.LoadScene("Loading");
        // Waits for the loading scene first. The target is still the active scene, so waiting for
        // it straight away would succeed without any reload.
        FlowScenes.Until(_world, "Loading", 2);
        FlowScenes.Until(_world, Target, 60);
    }

    [Theory]
    [InlineData(null)]       // opened straight, with nothing to load
    [InlineData("")]
    [InlineData("Nowhere")]  // not a scene
    [InlineData("Loading")]  // itself
    public void WithNothingRealToLoad_TheMainMenuOpens(string next)
    {
        FlowScenes.Empty(_world, "MainMenu");
        // Null leaves the key unset, which is a different case from an empty string.
        if (next != null) _world.Runtime.Prefs.SetString("_NextScene", next);
        _world.Runtime.Scenes.LoadSceneNow("Loading");
        FlowScenes.Until(_world, "MainMenu", 30);
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == Nightfare.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void ASceneWithBrokenJson_GoesBackToTheMenuWhichSaysWhy()
    {
        _world.ExpectError("Scene 'Gameplay 02' could not be opened");
        // This menu needs its real component, because the test expects the failure to appear as a
        // notice there.
        _world.WriteScene("MainMenu", "{ \"objects\": [ { \"name\": \"Menu\", \"components\": [ { \"type\": \"SupervisorMainmenu\" } ] } ] }");
        // Cut off in the middle of an object, so the file exists but cannot be parsed.
        _world.WriteScene("Gameplay 02", "{ \"objects\": [ { \"name\": ");
        _world.Runtime.Prefs.SetString("_NextScene", "Gameplay 02");
        _world.Runtime.Scenes.LoadSceneNow("Loading");
        FlowScenes.Until(_world, "MainMenu", 60);
        // Lets the menu run before the notice and the cleared failure are checked.
        _world.Frames(2);

        Assert.Contains("Gameplay 02", _world.Runtime.Notices.Current);
        Assert.Null(_world.Runtime.Scenes.LastFailure); // told once, not again on the next visit
        var errors = _world.LogLines.Lines.Where(l => l.Level == Nightfare.Engine.Logging.LogLevel.Error).Select(l => l.Message).ToList();
        var error = Assert.Single(errors); // what is wrong in the file, once
        Assert.StartsWith("Scene 'Gameplay 02' could not be opened: scenes/Gameplay 02.json: cannot read the scene:", error);
    }
}
