/*
 * Drives a HUD through the life of an objective: announcement, replacement, blocking, saving,
 * restoring and completion. The tests follow one pattern: start the world, advance frames, call a
 * HUD method, advance again, then read the labels. The frames in between matter, because
 * UpdateObjective leaves a request that a later frame applies once the gameplay panel is open. The
 * static CheckpointManager.instance can outlive a test, so Dispose clears it.
 */
using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;

namespace Nightfare.Tests.Hud;

[Collection("Scenes")]
public sealed class ObjectiveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so no objective, sound or log
    /// carries over. The fragment starts with a comma because it continues a JSON object that
    /// already has properties.
    /// </summary>
    private readonly HudWorld _w = new(hudOverrides: """, "isStartObjective": true, "ObjectiveID": "findnote-value", "ClipObjective": "Chime" """);

    public void Dispose()
    {
        // The storage test puts a manager from its own scene in this static field. Left there, it
        // would still be visible to later tests after that scene's world is disposed.
        CheckpointManager.instance = null;
        _w.Dispose();
    }

    private Label Banner => _w.Widget<Label>("Panels/Gameplay/Layer/ObjectiveBanner/Content/Body");
    private Label Heading => _w.Widget<Label>("Panels/Gameplay/Layer/ObjectiveBanner/Content/Heading");
    private Label Line => _w.Widget<Label>("Panels/Gameplay/Layer/Objective/ObjectiveText");
    private bool BannerShown => _w.Hud.parentTTO.ActiveSelf;

    [Fact]
    public void The_start_objective_is_announced_once_play_begins_and_the_banner_leaves_after_its_time()
    {
        _w.Start();
        _w.Frames(2);
        Assert.Equal("Find the note the customer left", Banner.text);
        Assert.Equal("Objective updated", Heading.text);
        Assert.True(Line.Enabled);
        Assert.Equal(Banner.text, Line.text);
        Assert.True(BannerShown);
        // The filter ignores other sounds, and the one-element array proves that two frames of
        // display do not repeat the chime.
        Assert.Equal(new[] { "Chime" }, _w.Sounds.Played.Where(c => c == "Chime"));

        _w.Seconds(3.6f);
        Assert.False(BannerShown);
        Assert.True(Line.Enabled); // the HUD line stays
    }

    [Fact]
    public void Of_several_updates_before_play_resumes_only_the_last_is_shown()
    {
        _w.Start();
        _w.Frames(3);
        // Forgets the start objective's chime, which would otherwise give Assert.Single a second
        // match below.
        _w.Sounds.Played.Clear();
        _w.Hud.SelectUI(UIGameplay.CutscenesPanel);
        _w.Hud.UpdateObjective("findhousekey-value");
        _w.Hud.UpdateObjective("openhouse-value");
        _w.Seconds(1f);
        Assert.Equal("Find the note the customer left", Line.text); // nothing during the cutscene
        Assert.DoesNotContain("Chime", _w.Sounds.Played);

        _w.Hud.SelectUI(UIGameplay.GameplayPanel);
        _w.Frames(2);
        Assert.Equal("Open the front door", Line.text);
        Assert.Equal("Open the front door", Banner.text);
        Assert.Single(_w.Sounds.Played, c => c == "Chime");
        Assert.False(_w.Hud.readIsObjectivePending);
    }

    [Fact]
    public void A_block_drops_the_next_update_whenever_it_comes_and_only_that_one()
    {
        _w.Start();
        _w.Frames(3);
        _w.Hud.BlokObjectiveUpdate();
        // The pause before the update shows that the block waits for a request instead of lapsing
        // with time.
        _w.Seconds(0.5f);
        _w.Hud.UpdateObjective("findhousekey-value");
        _w.Frames(3);
        Assert.Equal("Find the note the customer left", Line.text);
        // The logged id is the objective still on display, findnote-value, not the refused
        // findhousekey-value.
        Assert.True(_w.Logged("Objective Blocked: findnote-value"));

        _w.Hud.UpdateObjective("openhouse-value");
        _w.Frames(3);
        Assert.Equal("Open the front door", Line.text);
    }

    [Fact]
    public void Applied_objectives_are_stored_unless_the_non_saving_flag_is_consumed_first()
    {
        _w.World.ExpectError("Update checkpoint function [ID] failed");
        _w.Start();
        var manager = _w.Scene.FindById("systems").AddComponent<CheckpointManager>();
        manager.isCheckpointObjective = true;
        CheckpointManager.instance = manager;
        var record = _w.Hud.checkpointDataObjective;

        _w.Hud.UpdateObjective("findhousekey-value");
        _w.Frames(3);
        // The record keeps the objective id with "-ObjectiveUpdated" appended. Restoring depends
        // on the same format, so a change to the suffix must be made on both sides.
        Assert.Equal("findhousekey-value-ObjectiveUpdated", record.functionName);

        // The flag belongs to whichever update applies next: here the later request.
        _w.Hud.SelectUI(UIGameplay.PausePanel);
        _w.Hud.UpdateObjectiveNonSave("openhouse-value");
        _w.Hud.UpdateObjective("goupstairs-value");
        _w.Hud.SelectUI(UIGameplay.GameplayPanel);
        _w.Frames(3);
        Assert.Equal("Go upstairs", Line.text);
        // goupstairs-value reached the screen but not the record: the flag set by the replaced
        // openhouse-value request outlived that request and stopped the write.
        Assert.Equal("findhousekey-value-ObjectiveUpdated", record.functionName);
        Assert.False(_w.Hud.isNonSaved);
    }

    [Fact]
    public void A_restored_objective_is_announced_again_without_the_start_objective()
    {
        _w.Start();
        _w.Frames(3);
        // Written by hand in the stored format, so restoring is tested without a manager or an
        // earlier save.
        _w.Hud.checkpointDataObjective.functionName = "openhouse-value-ObjectiveUpdated";
        _w.Hud.OnLoadCheckpointObjective();
        _w.Frames(3);
        Assert.Equal("Open the front door", Banner.text);
        Assert.True(_w.Logged("Load Checkpoint objective: openhouse-value"));
        Assert.False(_w.Hud.isNonSaved); // consumed: the restored word was not written again

        _w.Hud.OnLoadCheckpointObjectiveFailed(); // no record: the scene's own start objective
        _w.Frames(3);
        Assert.Equal("Find the note the customer left", Banner.text);
    }

    [Fact]
    public void Completing_shows_the_completion_heading_and_closes_the_pause_menu_block()
    {
        _w.Start();
        _w.Frames(3);
        var pauseBlock = _w.Hud.PAUSE_Objective_PANEL.Object;
        Assert.True(pauseBlock.ActiveSelf);
        _w.Hud.CompletedObjective();
        _w.Frames(1);
        Assert.Equal("Objective completed", Heading.text);
        Assert.Equal("Find the note the customer left", Banner.text);
        // Completion empties currentObjective at once but leaves the old words on the HUD line, so
        // the label cannot tell whether an objective is open.
        Assert.Equal("", _w.Hud.currentObjective);
        Assert.False(pauseBlock.ActiveSelf);
        Assert.Equal("Find the note the customer left", Line.text);

        _w.Hud.CompletedObjective(); // nothing open: an empty body under the heading
        _w.Frames(1);
        Assert.Equal("", Banner.text);
        Assert.True(BannerShown);
        // Ends the banner by the next frame, without waiting out its normal display time.
        _w.Hud.OverrideTimeObjectiveToZero();
        _w.Frames(1);
        Assert.False(BannerShown);
    }
}
