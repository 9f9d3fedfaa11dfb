/*
 * Exercises CutsceneManager in a small made-up chapter, where CutsceneWorld supplies the
 * directors, the panel, the blackness of the screen and the saved words. Most tests open it
 * without its opening cutscene, go into play and then make one request of the manager; the two
 * skip tests let the opening run instead. A request takes effect in stages, first the panel and
 * the current director, then the fade, then the running timeline, so the assertions are placed
 * between single frames to catch each stage.
 */
using Nightfare.Engine.Timeline;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;

namespace Nightfare.Tests.Cutscene;

/// <summary>Cutscenes started during play: refusal, dialogues cut short, the skip window and skip, and the scene's end.</summary>
[Collection("Scenes")]
public sealed class CutsceneFlowTests
{
    /// <summary>A second cutscene in the chapter: the double walks the other way.</summary>
    private const string Second = """
        , { "id": "second", "name": "SecondCutscene", "components": [
            { "type": "TimelineDirector", "timeline": "Timelines/Test/Opening", "bindings": [ { "track": "Actor", "target": "@actor" } ],
              "signals": [ { "signal": "End", "calls": [ { "target": "@systems", "component": "CutsceneManager", "method": "UnActiveCutscene" } ] } ] } ] }
        """;

    /// <summary>
    /// Two states are told apart here: read_CurrentCutscenePB is set as soon as a cutscene is
    /// requested, while readIsActiveCutscene turns true only later. Refusal has to follow the
    /// first, or a request during the fade would replace the cutscene.
    /// </summary>
    [Fact]
    public void A_second_cutscene_is_refused_from_the_request_until_the_view_is_back_on_the_player()
    {
        using var w = new CutsceneWorld(opening: false, extraObjects: Second);
        w.StartPlay();
        var first = w.Director("opening");
        var second = w.Director("second");

        w.Manager.ActiveCutscene(first);
        Assert.Equal(UIGameplay.CutscenesPanel, w.Panel);
        w.Manager.ActiveCutscene(second); // still fading to black: already refused
        Assert.True(w.Logged("Other cutscene is playing!"));
        Assert.Same(first, w.Manager.read_CurrentCutscenePB);

        Assert.True(w.Until(() => w.Manager.readIsActiveCutscene, 60));
        w.Manager.ActiveCutscene(second);
        Assert.Same(first, w.Manager.read_CurrentCutscenePB);
        Assert.Equal(TimelinePlayState.Stopped, second.State);

        Assert.True(w.Until(() => w.Panel == UIGameplay.GameplayPanel, 400));
        Assert.Null(w.Manager.read_CurrentCutscenePB);
        // The finished cutscene left its last frame applied and no longer drives the double.
        Assert.Equal(TimelinePlayState.Stopped, first.State);
        Assert.Equal(5f, w.Obj("actor").Transform.Position.X, 3);
        // The same request that was refused twice is accepted now, so the refusal came from the
        // running cutscene and not from the second director.
        w.Manager.ActiveCutscene(second);
        Assert.Same(second, w.Manager.read_CurrentCutscenePB);
        Assert.True(w.Until(() => w.Manager.readIsActiveCutscene, 60));
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void Starting_a_cutscene_during_a_dialogue_ends_it_and_clears_its_line_before_the_fade()
    {
        // Half a second of fade leaves the screen almost clear right after the request, which lets
        // the test see that the subtitle goes first.
        using var w = new CutsceneWorld(opening: false, fade: 0.5f);
        w.StartPlay();
        var dialogue = w.Director("dialogue");
        w.Manager.PlayDialogueNonCutscene(dialogue);
        w.Seconds(0.5f);
        Assert.Equal("Hello? Anyone home?", w.Subtitle);

        w.Manager.ActiveCutscene(w.Director("opening"));
        Assert.Equal("", w.Subtitle);
        Assert.InRange(w.Black, 0f, 0.05f); // the fade has only begun
        Assert.Null(w.Manager.readCurrentDialoguePlayableDirector);
        // The dialogue is ended by moving it to its full duration, not by halting it where it
        // stood; its state reads Stopped within the next two frames.
        Assert.Equal(dialogue.Duration, dialogue.CurrentTime);
        w.Frames(2);
        Assert.Equal(TimelinePlayState.Stopped, dialogue.State);
        // Checked again because the frames in between must not bring the line back.
        Assert.Equal("", w.Subtitle);
    }

    [Fact]
    public void A_tap_shows_the_skip_button_for_two_seconds_and_the_button_jumps_to_the_end()
    {
        using var w = new CutsceneWorld(fade: 0.05f);
        w.Open();
        Assert.True(w.Until(() => w.Manager.readIsActiveCutscene, 60));
        var button = w.Button("SkipCutscene");
        Assert.False(button.ActiveSelf);

        w.Tap();
        Assert.True(button.ActiveSelf);
        w.Seconds(1f);
        w.Tap(); // inside the window: it is not stretched
        int shown = 0;
        // At 60 frames a second the window lasts 120 frames. About 60 have passed before the
        // second tap, so about 60 remain; had that tap restarted the window, the count would be
        // near 120. The limit of 200 ends the loop if the button never closes.
        while (button.ActiveSelf && shown < 200) { w.Frames(1); shown++; }
        Assert.InRange(shown, 55, 62); // closed two seconds after the first tap
        Assert.False(w.Manager.readIsSkipWindowOpen);

        w.Tap();
        Assert.True(button.ActiveSelf);
        var opening = w.Director("opening");
        // Makes sure the timeline has not ended by itself, so that reaching the duration after the
        // click can only be the jump.
        Assert.True(opening.CurrentTime < opening.Duration);
        w.Click(button);
        Assert.False(button.ActiveSelf);
        Assert.True(w.Manager.isSkipped);
        Assert.Equal(opening.Duration, opening.CurrentTime);
        w.Tap();
        Assert.False(button.ActiveSelf); // a skipped cutscene offers no more skipping

        // The end event fires from the jump and the chapter goes on into play.
        Assert.True(w.Until(() => w.Panel == UIGameplay.GameplayPanel, 120));
        // The flag is cleared by the time play begins, and skipping still records the opening as
        // seen, just as watching it does.
        Assert.False(w.Manager.isSkipped);
        Assert.Equal(CutsceneManager.OpeningSeenWord, w.SavedWord(CutsceneWorld.OpeningRecord));
    }

    [Fact]
    public void With_keyboard_and_mouse_a_click_shows_the_skip_button_and_the_skip_key_presses_it()
    {
        using var w = new CutsceneWorld();
        w.Open();
        Assert.True(w.Until(() => w.Manager.readIsActiveCutscene, 60));
        var input = w.Runtime.Input;
        var button = w.Button("SkipCutscene");

        input.TapKey(Nightfare.Engine.Input.Key.Space); // the first press only shows the button
        w.Frames(1);
        Assert.True(button.ActiveSelf);
        Assert.False(w.Manager.isSkipped);
        // Without this frame the two taps would run together, and the second would not count as a
        // new press.
        w.Frames(1); // the key is let go
        input.TapKey(Nightfare.Engine.Input.Key.Space);
        w.Frames(1);
        Assert.True(w.Manager.isSkipped);
    }

    [Fact]
    public void Setting_a_timeline_to_its_last_frame_shows_its_end_without_playing_it()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        var opening = w.Director("opening");
        // No frame is run after this call, so the pose must be applied at once. The time is set
        // 0.05 s short of the end, where the actor already has its final position and turn.
        w.Manager.SetPlayableDirectorToLastFrame(opening);
        Assert.Equal(opening.Duration - 0.05f, opening.CurrentTime, 4);
        Assert.False(opening.IsPlaying);
        var actor = w.Obj("actor").Transform;
        Assert.Equal(5f, actor.Position.X, 3);
        Assert.Equal(45f, actor.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Ending_the_scene_with_a_fade_records_the_chapter_under_full_black_and_leaves_through_loading()
    {
        using var w = new CutsceneWorld(opening: false, fade: 0.5f);
        w.StartPlay();
        w.Manager.ChangeSceneWithFadeIn("Gameplay 01");
        Assert.Equal(UIGameplay.CutscenesPanel, w.Panel);
        var scene = w.Scene;
        float last = -1f;
        // Each pass checks the state before running a frame, so when the scene changes, last holds
        // the blackness from just before the frame that changed it.
        while (w.Scene == scene && w.Manager != null)
        {
            Assert.True(w.Black >= last, "the screen darkens steadily");
            Assert.False(SaveManager.CheckFileSavedChapterSelection(w.Runtime), "recorded before the screen was black");
            last = w.Black;
            w.Frames(1);
        }
        // A fade of 0.5 s takes 30 frames, so each adds 2/60, about 0.033. The last value seen may
        // be one such step short of black, 0.967 or more; the 1e-4 allows for rounding.
        Assert.True(last >= 1f - 2f / 60f - 1e-4f, "the chapter ended in the frame the screen went fully black");
        Assert.Equal("Loading", w.Scene.Name);
        Assert.Equal("Gameplay 01", w.Runtime.Prefs.GetString(SceneKeys.NextScene));
        var records = SaveManager.LoadChapterSelection(w.Runtime).saveDataChapter;
        // Leaving writes two records: the chapter being left is finished, and the one named in the
        // call is marked to continue.
        Assert.Contains(records, r => r.chapterID == "chapter-data-" + CutsceneWorld.SceneName && r.act == "Finish");
        Assert.Contains(records, r => r.chapterID == "chapter-data-Gameplay 01" && r.act == "Continue");
    }
}
