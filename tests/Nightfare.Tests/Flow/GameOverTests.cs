/*
 * Covers the game-over screen from the moment of a catch to leaving it. The constructor supplies
 * the real loading and game-over scenes; the first test adds a small chapter, dies in it and
 * continues, while the others open the screen directly. Death count, lost chapter and continue
 * flag travel between scenes as preferences, so the tests check those keys as well as the active
 * scene.
 */
using System.Numerics;
using Nightfare.Engine.UI;
using Nightfare.Game.Language;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;
using Nightfare.Game.Save;
using static Nightfare.Tests.Checkpoint.CheckpointChapter;

namespace Nightfare.Tests.Flow;

[Collection("Scenes")]
public class GameOverTests : IDisposable
{
    private readonly TestWorld _world = new();

    public GameOverTests()
    {
        FlowScenes.Real(_world, "Loading");
        FlowScenes.Real(_world, "GameOver");
    }

    public void Dispose() => _world.Dispose();

    private Nightfare.Engine.Storage.PreferenceStore Prefs => _world.Runtime.Prefs;

    private SupervisorGameover Screen => _world.Scene.FindComponent<SupervisorGameover>();

    /// <summary>
    /// Runs a whole round trip: play, catch, game-over screen, loading scene and the same chapter
    /// again. The two cases differ in where the player must stand afterwards and in whether the
    /// death key existed before.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 1)] // the first death in a chapter, no checkpoint reached: back at the authored start
    [InlineData(true, 2, 3)]   // the third death, after a checkpoint volume: back at its marker
    public void ACatchCountsTheDeath_AndContinueResumesAtTheLastCheckpointWithTimeAndDeathsKept(bool reachCheckpoint, int deathsBefore, int deathsAfter)
    {
        Write(_world, after: new[] { CheckpointVolumeTests.Volume("cp-a", 6, 30) });
        // A negative value means no key is written, so the count must start from nothing: the
        // first death then gives 1, while a stored 2 gives 3.
        if (deathsBefore >= 0) Prefs.SetInt("death-count-" + SceneName, deathsBefore);
        Open(_world);
        UntilPlay(_world);
        _world.Frames(15);
        if (reachCheckpoint) CheckpointVolumeTests.WalkPast(_world, 8f);
        _world.Host.Seconds(0.6f);
        // Read before the catch, because the supervisor belongs to the chapter scene that is about
        // to be replaced.
        float playTime = SupervisorGameplay.instance.playTimeLoaded;

        GameOverEntry.Open(_world.Runtime);
        _world.Frames(1);
        Assert.Equal("GameOver", _world.Runtime.Scenes.ActiveSceneName); // directly, not through the loading scene
        Assert.Equal(deathsAfter, Prefs.GetInt("death-count-" + SceneName));
        Assert.Equal(SceneName, Prefs.GetString("GameOver-Load"));

        _world.Frames(3);
        Screen.continueBtn.Click();
        // Checked before another frame runs: the click itself must set the flag and the target,
        // since the scenes opened next depend on them.
        Assert.Equal(1, Prefs.GetInt("IsContinue"));
        Assert.Equal(SceneName, Prefs.GetString("_NextScene"));
        FlowScenes.Until(_world, "Loading", 3);
        FlowScenes.Until(_world, SceneName);
        UntilPlay(_world);
        _world.Frames(5);

        // Fetched anew, as the reopened chapter has its own supervisor and player.
        var player = SupervisorGameplay.instance.movement;
        var expected = reachCheckpoint ? new Vector3(7.5f, 0.05f, -2f) : AuthoredStart;
        Assert.InRange(Vector3.Distance(player.Transform.Position, expected), 0f, 0.1f);
        Assert.Equal(reachCheckpoint ? 30f : AuthoredYaw, player.readLook.X, 1);
        Assert.Equal(!reachCheckpoint, _world.Scene.FindById("cp-a") != null); // a passed volume stays gone
        Assert.Equal(deathsAfter, Prefs.GetInt("death-count-" + SceneName));
        // Allows about half a second either way: with 2 s at the catch, anything from 1.49 to 2.5
        // passes. The clock may also have advanced during the frames since play resumed.
        Assert.InRange(SupervisorGameplay.instance.playTimeLoaded, playTime - 0.51f, playTime + 0.5f);
        Assert.Empty(Errors(_world));
    }

    [Fact]
    public void TheScreenPlaysItsSequenceAndShowsARandomTipInThePlayersLanguage()
    {
        Prefs.SetInt("Language", 3); // Japanese
        _world.Runtime.Scenes.LoadSceneNow("GameOver");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Frames(1);
        var screen = Screen;
        Assert.Equal("", screen.readTip); // the tip comes with the sequence, a moment after the start
        _world.Host.Seconds(0.1f);

        Assert.True(screen.isDone);
        Assert.True(screen.playableDirector.IsPlaying);
        Assert.StartsWith("Tips: ", screen.readTip);
        var language = LanguageManager.instance;
        // The tip is picked at random, so the test builds the text of every authored tip and asks
        // only that the shown one is among them.
        var japaneseTips = screen.tipsID.Select(id => "Tips: " + language.SearchWord(id, WordGroups.GameOver)).ToList();
        Assert.Contains(screen.readTip, japaneseTips);
        Assert.Contains("幽霊", string.Concat(japaneseTips)); // really the Japanese table
        Assert.True(screen.tipsID.Length >= 4);
        Assert.DoesNotContain("Tips: ", japaneseTips); // every authored tip has its word
        Assert.Equal(screen.readTip, screen.tipsText.GetComponent<Label>().text);
        Assert.True(screen.continueBtn.interactable);
        Assert.False(_world.Runtime.Input.PointerLocked);

        _world.Host.Seconds(3.5f); // the sequence holds its last frame; it is not started again
        Assert.True(screen.playableDirector.IsPlaying);
        // A finished sequence still counts as playing, with its time resting at the full duration.
        Assert.Equal(screen.playableDirector.Duration, screen.playableDirector.CurrentTime, 3);
        Assert.Empty(Errors(_world));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingGoesThroughTheLoadingSceneOnlyToASceneThatExists(bool hasMainMenu)
    {
        // The text is registered for both cases, but only the one without a main menu looks for it
        // in the log.
        _world.ExpectError("Scene 'MainMenu' is not in the scene list");
        if (hasMainMenu) FlowScenes.Empty(_world, "MainMenu");
        _world.Runtime.Scenes.LoadSceneNow("GameOver");
        _world.Frames(2);

        _world.Scene.FindById("menu").GetComponent<Button>().Click();
        _world.Frames(1);

        // One frame after the click the loading scene is already open, or the screen has stayed
        // because the target is unknown.
        Assert.Equal(hasMainMenu ? "Loading" : "GameOver", _world.Runtime.Scenes.ActiveSceneName);
        if (hasMainMenu)
        {
            Assert.Equal("MainMenu", Prefs.GetString("_NextScene"));
            FlowScenes.Until(_world, "MainMenu");
        }
        else Assert.Contains("Scene 'MainMenu' is not in the scene list; staying on the game-over screen.", Errors(_world));
    }

    [Fact]
    public void ContinueWithoutALostChapterStaysAndSaysSo()
    {
        _world.ExpectError("GameOver-Load is not set");
        _world.Runtime.Scenes.LoadSceneNow("GameOver");
        _world.Frames(2);
        Screen.ContinueScene();
        // Gives a scene change time to happen, so that still being on this screen proves the
        // request was refused.
        _world.Frames(2);

        Assert.Equal("GameOver", _world.Runtime.Scenes.ActiveSceneName);
        // A refused continue must not leave the flag behind for a chapter opened later.
        Assert.False(Prefs.HasKey("IsContinue"));
        Assert.Contains("GameOver-Load is not set; there is no chapter to continue.", Errors(_world));
    }
}
