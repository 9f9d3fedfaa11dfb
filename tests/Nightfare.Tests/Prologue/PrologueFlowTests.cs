/*
 * Plays the prologue from its load to the opening of "Gameplay 01" as one chain, in which each
 * stage needs the state left by the one before. The door and the walk are driven by key input,
 * while the pickup, the continue and the chapter's end are called directly on their components.
 * Between stages the helpers let game time pass, so that the next check sees the outcome. The
 * checks compare live objects with the checkpoint file, the prefs keys and the story and
 * chapter-selection files.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Hud;
using Nightfare.Game.Interactables;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Prologue;

/// <summary>
/// The prologue played through headless: the key, the front door, a checkpoint, a death, the
/// continue, and the chapter's end — checked on the save files and keys themselves.
/// </summary>
[Collection("Scenes")]
public class PrologueFlowTests : IDisposable
{
    private const string Prologue = "Prologue 01";
    private const string Next = "Gameplay 01";
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    private InputState Input => _world.Runtime.Input;
    /// <summary>
    /// Looked up at each use, so it follows the supervisor of the scene now loaded, also after the
    /// death and the continue.
    /// </summary>
    private Nightfare.Game.Player.Movement Player => SupervisorGameplay.instance.movement;

    private void UntilPlaying(string scene)
    {
        // The scene's name alone is not enough, since the scene can be active before its HUD
        // reaches the gameplay panel; a missing HUD counts as not yet. The message is built after
        // the wait, so it names the scene where the wait ended.
        Assert.True(_world.Host.Until(() => _world.Runtime.Scenes.ActiveSceneName == scene
                                            && UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400),
            $"never reached play in '{scene}' (now '{_world.Runtime.Scenes.ActiveSceneName}')");
        _world.Host.Seconds(0.5f);
    }

    /// <summary>
    /// Places the player through a marker object made for each call, then turns the look to the yaw
    /// with zero as its second value. The wait lets whatever lies at the new place act on the
    /// player.
    /// </summary>
    private void StandAt(Vector3 position, float yaw)
    {
        var marker = _world.Scene.CreateObject("stand-here");
        marker.Transform.Position = position;
        Player.TeleportCharacter(marker.Transform);
        Player.OverrideLook(new Vector2(yaw, 0));
        _world.Host.Seconds(0.4f);
    }

    private void Press(Key key)
    {
        // The wait after the tap lets the action play out, so two presses in a row count as two
        // separate uses.
        Input.TapKey(key);
        _world.Host.Seconds(0.6f);
    }

    [Fact]
    public void KeyDoorCheckpointDeathContinueAndTheChaptersEnd()
    {
        _world.Runtime.Scenes.LoadSceneNow(Prologue);
        UntilPlaying(Prologue);

        _world.Scene.FindById("pickup-housekey").GetComponent<ItemTrigger>().OnInteract();
        _world.Host.Seconds(0.3f);
        Assert.Equal("housekey-value", SupervisorGameplay.instance.inventory.readKeyItem?.m_id);

        // At the front door, facing it: E uses the key, E again swings the door open.
        StandAt(new Vector3(0, 0.05f, -5.6f), 0);
        var door = _world.Scene.FindById("door-front").GetComponent<Door>();
        Press(Key.E);
        Assert.False(door.HasRequirement);
        Assert.Null(SupervisorGameplay.instance.inventory.readKeyItem);
        Press(Key.E);
        Assert.True(door.readIsOpen);

        // Through the doorway into the front room's checkpoint volume.
        Input.SetKey(Key.W, true);
        // W is held long enough to get from Z -5.6 into the volume, whose saved Z has to lie
        // between -4 and 0. It is released afterwards so that the later stages don't walk on.
        _world.Host.Seconds(1.6f);
        Input.SetKey(Key.W, false);
        var checkpointFile = CheckpointFiles.PathFor(_world.DataPath, Prologue);
        var saved = SaveFileStore.ReadCheckpoint(checkpointFile, null);
        Assert.NotNull(saved);
        var spot = new Vector3(saved.checkpointPositionX, saved.checkpointPositionY, saved.checkpointPositionZ);
        Assert.True(spot.Z > -4f && spot.Z < 0f, $"the front-room checkpoint was reached (saved at {spot})");
        // These two records are what the continue is checked against further down: "Unlock"
        // matches the door without a requirement, and "Destroyed" matches the pickup that is no
        // longer in the scene.
        Assert.Contains(saved.checkPointDataFunctions, f => f.IdCheckpointDataFunction == "prologue01-frontdoor" && f.functionName == "Unlock");
        Assert.Contains(saved.checkPointDataItems, i => i.name == "housekey-value" && i.act == "Destroyed");

        // The live cable in the cellar kills; continue brings the chapter back.
        StandAt(new Vector3(2.2f, -4.4f, 17.8f), 0);
        Assert.True(_world.Host.Until(() => _world.Runtime.Scenes.ActiveSceneName == "GameOver", 120), "no game over");
        // The count of 1 survives the continue and comes back as the death figure in the finished
        // chapter's record.
        Assert.Equal(1, _world.Runtime.Prefs.GetInt("death-count-" + Prologue));
        Assert.Equal(Prologue, _world.Runtime.Prefs.GetString("GameOver-Load"));
        _world.Host.Seconds(0.5f);
        _world.Scene.FindComponent<SupervisorGameover>().ContinueScene();
        UntilPlaying(Prologue);
        Assert.False(_world.Runtime.Prefs.HasKey("IsContinue")); // read and cleared as the chapter started

        var restored = _world.Scene.FindById("door-front").GetComponent<Door>();
        Assert.False(restored.HasRequirement);
        Assert.False(restored.readIsOpen); // unlocked, and closed again
        Assert.Null(_world.Scene.FindById("pickup-housekey")); // the used key stays used
        var at = Player.Transform.Position;
        // Compared on X and Z only, within 0.3 units, so a difference in height between the saved
        // spot and the standing player does not matter.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spot.X, spot.Z)) < 0.3f, $"player at {at}, checkpoint {spot}");

        // The chapter's end: recorded, the next chapter unlocked and opened.
        float playTime = SupervisorGameplay.instance.playTimeLoaded;
        SupervisorGameplay.instance.ChangeSceneEndGameplay(Next);
        UntilPlaying(Next);

        var prefs = _world.Runtime.Prefs;
        Assert.Equal(Next, prefs.GetString("_NextScene"));
        // The finished chapter leaves no running state behind: its time, its deaths and its
        // checkpoint file are gone, and the totals live on only in the selection record.
        Assert.False(prefs.HasKey("play-time-" + Prologue));
        Assert.False(prefs.HasKey("death-count-" + Prologue));
        Assert.False(prefs.HasKey("IsContinue"));
        Assert.False(File.Exists(checkpointFile));
        var story = SaveFileStore.ReadStoryProgress(SaveManager.StoryPath(_world.Runtime), null);
        Assert.Equal(Next, story.SaveScene);
        var selection = SaveFileStore.ReadChapterSelection(SaveManager.SelectionPath(_world.Runtime), null);
        Assert.Equal(2, selection.SavedChapterSelection);
        // Assert.Single fails on a missing record and on a duplicate, so the chapter has exactly
        // one entry even after the death and the continue.
        var finished = Assert.Single(selection.saveDataChapter, c => c.chapterID == "chapter-data-" + Prologue);
        Assert.Equal(("Finish", 1), (finished.act, finished.death));
        Assert.InRange(finished.playTime, playTime - 1f, playTime + 1f);
        var started = Assert.Single(selection.saveDataChapter, c => c.chapterID == "chapter-data-" + Next);
        Assert.Equal(("Continue", 0, 0f), (started.act, started.death, started.playTime));
    }
}
