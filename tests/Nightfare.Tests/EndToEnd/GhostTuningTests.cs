using System.Numerics;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// How the ghost treats a first-timer who never hides nor stuns it: the player runs from the
/// motorbike through the house to the photo in the cellar and back. On normal that must be
/// survivable at least as far as the photo; on very hard the ghost must catch such a player.
/// </summary>
[Collection("Scenes")]
public sealed class GhostTuningTests
{
    private readonly ITestOutputHelper _out;

    public GhostTuningTests(ITestOutputHelper output) { _out = output; }

    private (float seconds, bool caught, bool gotPhoto) RunWithoutHiding(int difficulty, bool run = true)
    {
        using var world = TestWorld.WithRealContent();
        var p = new ScriptedPlayer(world);
        // Setup, not play: the difficulty the menu would have stored for this chapter.
        world.Runtime.Prefs.SetInt(SceneKeys.DifficultyIndex, difficulty);
        world.Runtime.Scenes.LoadSceneNow(Route.Chapter1);
        p.WaitForPlay(Route.Chapter1, 20f);
        var route = new Route(p, new SaveChecks(world), _out);
        int start = p.FramesRun;
        bool gotPhoto = false;
        try
        {
            p.Steer.Interrupt = () => p.SceneName == SceneKeys.GameOverScene;
            route.GoUse(p.Require("pickup-oldphoto"), "the old photo", run);
            gotPhoto = p.SceneName == Route.Chapter1;
            if (gotPhoto)
            {
                p.Steer.Interrupt = () => p.SceneName != Route.Chapter1;
                route.Go(new Vector3(3.64f, 0.05f, -18.07f), "the motorbike", run);
            }
        }
        catch (Xunit.Sdk.XunitException) when (p.SceneName == SceneKeys.GameOverScene) { }
        finally { p.Steer.Interrupt = null; }
        p.Within(2f, () => p.SceneName != Route.Chapter1);
        float seconds = (p.FramesRun - start) / (float)ScriptedPlayer.FramesPerSecond;
        bool caught = p.SceneName == SceneKeys.GameOverScene;
        _out.WriteLine($"difficulty {difficulty}, {(run ? "running" : "walking")}: {(caught ? "caught" : "escaped")} after {seconds:0.0} s, photo {(gotPhoto ? "taken" : "not reached")}");
        return (seconds, caught, gotPhoto);
    }

    [Fact]
    public void OnNormalARunnerWhoNeverHidesGetsThePhoto_OnVeryHardTheGhostCatchesHim()
    {
        var normal = RunWithoutHiding(0);
        var veryHard = RunWithoutHiding(2);
        Assert.True(normal.gotPhoto, $"on normal the ghost caught a running first-timer after {normal.seconds:0.0} s, before the photo");
        Assert.True(veryHard.caught, $"on very hard a player who never hides got away ({veryHard.seconds:0.0} s)");
        Assert.True(veryHard.seconds < normal.seconds, $"very hard let the player last {veryHard.seconds:0.0} s, normal {normal.seconds:0.0} s");
    }

    /// <summary>For the tuning notes: the same stretch at walking pace, and on hard.</summary>
    [Fact]
    public void AWalkerWhoNeverHidesLastsLongerOnNormalThanOnVeryHard()
    {
        var normal = RunWithoutHiding(0, run: false);
        var hard = RunWithoutHiding(1, run: false);
        var veryHard = RunWithoutHiding(2, run: false);
        // Getting away on normal is lasting longer too; on very hard a walker must be caught.
        Assert.True(veryHard.caught, $"on very hard a walker who never hides got away ({veryHard.seconds:0.0} s)");
        Assert.True(!normal.caught || normal.seconds > veryHard.seconds,
            $"a walker lasted {veryHard.seconds:0.0} s on very hard and {normal.seconds:0.0} s on normal");
        Assert.True(hard.seconds >= veryHard.seconds && (!normal.caught || hard.seconds <= normal.seconds),
            $"hard ({hard.seconds:0.0} s) is not between normal ({normal.seconds:0.0} s) and very hard ({veryHard.seconds:0.0} s)");
    }
}
