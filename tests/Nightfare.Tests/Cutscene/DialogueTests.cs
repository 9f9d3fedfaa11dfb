/*
 * Plays dialogue timelines during normal play and checks their state, their subtitle line and the
 * skip button. Each test builds its own CutsceneWorld without the opening, runs to play and then
 * calls the manager directly, so no trigger is involved. The two ready-made dialogues last 3 and 2
 * seconds, with lines from 0.25 to 2.5 and from 0.25 to 1.5, and the waits are chosen to land
 * inside or outside those spans. Frames run at 60 a second.
 */
using Nightfare.Tests.Support;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Hud;

namespace Nightfare.Tests.Cutscene;

/// <summary>Dialogues over play: pause, the skip button's delay, repeats and replacements.</summary>
[Collection("Scenes")]
public sealed class DialogueTests
{
    [Fact]
    public void A_dialogue_pauses_with_the_pause_menu_and_plays_on_when_play_resumes()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        var dialogue = w.Director("dialogue");
        w.Manager.PlayDialogueNonCutscene(dialogue);
        w.Seconds(1f);
        Assert.True(w.Manager.isPlayDialogueNonCutscene);
        Assert.Equal("Hello? Anyone home?", w.Subtitle);

        // Only the HUD panel is changed; the dialogue has to follow it without being told, and
        // gets two frames to do so.
        w.Hud.SelectUI(UIGameplay.PausePanel);
        w.Frames(2);
        Assert.Equal(TimelinePlayState.Paused, dialogue.State);
        float held = dialogue.CurrentTime;
        // Held at about 1 second, a dialogue that kept running would reach its end at 3 in this
        // time and be forgotten, so the checks below would catch it.
        w.Seconds(2f);
        Assert.Equal(held, dialogue.CurrentTime);
        Assert.Same(dialogue, w.Manager.readCurrentDialoguePlayableDirector);

        w.Hud.SelectUI(UIGameplay.GameplayPanel);
        w.Frames(2);
        Assert.True(dialogue.IsPlaying);
        // It goes on from where it was held and does not start over.
        Assert.True(dialogue.CurrentTime > held);
        Assert.Equal("Hello? Anyone home?", w.Subtitle);

        // It runs out on its own: forgotten, the line gone.
        Assert.True(w.Until(() => w.Manager.readCurrentDialoguePlayableDirector == null, 200));
        // The flag and the line are given two more frames to clear once the director has been let
        // go.
        w.Frames(2);
        Assert.False(w.Manager.isPlayDialogueNonCutscene);
        Assert.Equal("", w.Subtitle);
        Assert.Equal(TimelinePlayState.Stopped, dialogue.State);
    }

    [Fact]
    public void The_dialogue_skip_button_shows_only_after_its_delay_and_ends_the_dialogue()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        var dialogue = w.Director("dialogue");
        var button = w.Button("SkipDialogue");
        w.Manager.PlayDialogueNonCutscene(dialogue);
        // This flag is what allows the skip button; a later test leaves it out and never sees the
        // button.
        w.Manager.SetIsDialogueNonCutscene(true);

        int hidden = 0;
        // Counts frames until the button appears: 2 seconds is 120 frames, and the range below
        // accepts 117 to 123. The limit of 300 ends the loop if it never shows.
        while (!button.ActiveSelf && hidden < 300) { w.Frames(1); hidden++; }
        Assert.InRange(hidden / 60f, 1.95f, 2.05f); // maxShowSkipNoncutscene
        // At 2 seconds the line still has half a second to go, so its absence after the click is
        // the skip's doing.
        Assert.Equal("Hello? Anyone home?", w.Subtitle);

        w.Click(button);
        Assert.Null(w.Manager.readCurrentDialoguePlayableDirector);
        Assert.Equal("DialogueHello", w.Manager.namePlayableDialogueNonCutscene); // the name stays until the next one
        w.Frames(2);
        Assert.False(button.ActiveSelf);
        Assert.Equal("", w.Subtitle);
        // Skipping leaves the timeline at its end, whereas ResetAndStopDialogueNonCutscene leaves
        // it at 0.
        Assert.Equal(dialogue.Duration, dialogue.CurrentTime);
    }

    [Fact]
    public void A_dialogue_without_the_skip_flag_never_offers_the_button()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        w.Manager.PlayDialogueNonCutscene(w.Director("dialogue"));
        // Past the 2 second delay but before the end at 3, so the dialogue is still current and
        // only the missing flag keeps the button away.
        w.Seconds(2.5f);
        Assert.NotNull(w.Manager.readCurrentDialoguePlayableDirector);
        Assert.False(w.Button("SkipDialogue").ActiveSelf);
    }

    [Fact]
    public void The_same_dialogue_is_refused_while_it_plays_and_a_different_one_replaces_it()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        var hello = w.Director("dialogue");
        var other = w.Director("other");
        w.Manager.PlayDialogueNonCutscene(hello);
        w.Seconds(1f);
        float at = hello.CurrentTime;

        // With about 2 seconds left the request is refused and only logged.
        w.Manager.PlayDialogueNonCutscene(hello);
        Assert.True(w.Logged("This playable dialogue already played: DialogueHello"));
        Assert.Equal(at, hello.CurrentTime); // not restarted

        w.Manager.PlayDialogueNonCutscene(other);
        // The replaced dialogue is moved to its end at 3 seconds at once, before another frame has
        // run.
        Assert.Equal(hello.Duration, hello.CurrentTime); // jumped to its end
        Assert.True(w.Logged("Reset Data Dialogue [DialogueHello]"));
        Assert.Same(other, w.Manager.readCurrentDialoguePlayableDirector);
        // Half a second falls inside the second dialogue's line.
        w.Seconds(0.5f);
        Assert.Equal("Who is there?", w.Subtitle);
        Assert.Equal(TimelinePlayState.Stopped, hello.State);

        // Within a tenth of a second of its end the same dialogue may start again.
        other.CurrentTime = other.Duration - 0.08f;
        // At 1.92 of 2 seconds only 0.08 remain, under the tenth, so the request that was refused
        // above is now accepted and playback restarts from 0.
        w.Manager.PlayDialogueNonCutscene(other);
        Assert.Equal(0f, other.CurrentTime);
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void Rewinding_a_dialogue_stops_it_at_its_start_and_clears_the_line()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        var hello = w.Director("dialogue");
        w.Manager.PlayDialogueNonCutscene(hello);
        w.Seconds(1f);
        // Without the rewind the line would stay up until 2.5 seconds, so its absence at 1 second
        // is the reset's work.
        w.Manager.ResetAndStopDialogueNonCutscene();
        Assert.Null(w.Manager.readCurrentDialoguePlayableDirector);
        Assert.Equal(TimelinePlayState.Stopped, hello.State);
        Assert.Equal(0f, hello.CurrentTime);
        Assert.Equal("", w.Subtitle);

        w.Manager.ResetDataDialogueCutscene(); // nothing current: only a warning
        Assert.True(w.Logged("There's no currentDialoguePlayableDirector"));
    }

    [Fact]
    public void Steady_frames_of_a_dialogue_and_of_a_cutscene_allocate_nothing()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        w.Manager.PlayDialogueNonCutscene(w.Director("dialogue"));
        w.Seconds(0.5f); // the line is up and laid out
        // Thirty frames run from about 0.5 to 1.0 seconds, with the line unchanged, so only the
        // steady cost is measured and not that of showing new text.
        long allocated = FrameAllocations.Measure(w.Runtime, () => w.Frames(30));
        Assert.True(allocated == 0, $"{allocated} bytes over 30 frames of a dialogue");

        w.Manager.ActiveCutscene(w.Director("opening"));
        // Waits until just after the line appears at 0.5, so its layout is not measured. The 20
        // frames that follow end near 0.95, well before the line goes at 1.5.
        Assert.True(w.Until(() => w.Director("opening").CurrentTime > 0.6f, 120));
        allocated = FrameAllocations.Measure(w.Runtime, () => w.Frames(20));
        Assert.True(allocated == 0, $"{allocated} bytes over 20 frames of a cutscene");
    }

    [Fact]
    public void The_hud_panel_behind_a_dialogue_line_fits_the_line_and_hides_between_lines()
    {
        using var w = new CutsceneWorld(opening: false);
        // Written before StartPlay so that it is in place when the timeline is loaded; the
        // sentence is long enough to wrap in the HUD.
        w.World.WriteResource("Timelines/Test/Long", CutsceneWorld.Dialogue(
            "I came for a pick-up at this address, but the gate was open, the lights were off and nobody answered the phone.", 3f));
        w.StartPlay();
        // This director is made in code and has no ID in the scene, so the test keeps its own
        // reference instead of using Director.
        var long_ = w.Scene.CreateObject("LongDialogue").AddComponent<Nightfare.Engine.Timeline.TimelineDirector>();
        long_.timeline = w.Runtime.Resources.Load<Nightfare.Engine.Timeline.TimelineAsset>("Timelines/Test/Long");
        w.Manager.PlayDialogueNonCutscene(long_);
        w.Frames(2);
        Assert.False(w.Hud.imageDialoguePanel.Enabled); // before the first clip
        w.Seconds(0.5f);
        var label = w.Hud.readSubtitleText;
        Assert.True(w.Hud.imageDialoguePanel.Enabled);
        Assert.True(label.PreferredHeight > 60f, "the long line wraps");
        // The 12.75 is the HUD panel's margin around its label. It belongs to the real HUD, so a
        // change to that layout may need a new number here.
        Assert.Equal(label.PreferredHeight + 12.75f, w.Hud.dialoguePanel.Height, 2);
        // The dialogue lasts 3 seconds, so 300 frames, or 5 seconds, are enough for it to run out
        // on its own.
        Assert.True(w.Until(() => w.Manager.readCurrentDialoguePlayableDirector == null, 300));
        w.Frames(2);
        Assert.False(w.Hud.imageDialoguePanel.Enabled);
    }
}
