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
        var probe = _world.Scene.FindComponent<LoadingProbe>();
        FlowScenes.Until(_world, Target, 60);

        var frames = probe.Frames;
        Assert.True(frames.Count > 6, "the load took " + frames.Count + " frames"); // the 0.1 s wait, the clean-up frame, the build
        var (lastProgress, lastShown) = frames[^1];
        Assert.True(lastProgress >= 0.9f && !lastShown, $"last loading frame: {lastProgress} shown={lastShown}");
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
        FlowScenes.Until(_world, "Loading", 2);
        FlowScenes.Until(_world, Target, 60);
    }

    [Theory]
    [InlineData("Nowhere", false)]       // not in the scene list
    [InlineData("Gameplay 04", true)]    // listed, but its file does not ship
    public void ATargetThatCannotOpenGoesBackToTheMainMenuAndIsReported(string target, bool listed)
    {
        _world.ExpectError("is not in the scene list");
        _world.ExpectError("cannot read the scene");
        _world.ExpectError("could not be read");
        _world.ExpectError("failed; back to the main menu");
        if (listed)
        {
            _world.WriteScene(target, "{ \"objects\": [] }");
            File.Delete(Path.Combine(_world.ContentRoot, "scenes", target + ".json"));
        }
        _world.WriteScene("MainMenu", "{ \"objects\": [] }");
        _world.Runtime.Prefs.SetString("_NextScene", target);
        _world.Runtime.Scenes.LoadSceneNow("Loading");
        FlowScenes.Until(_world, "MainMenu", 60);

        Assert.Equal(1, _world.LogLines.Count($"Loading '{target}' failed; back to the main menu."));
    }
}
