/*
 * Checks how a chapter's opening cutscene gives way to play: with no opening, on a first viewing,
 * on a checkpoint restart after it was seen, and with a checkpoint file that lacks its record.
 * Each test builds its own CutsceneWorld, puts any preferences or files in place before Open, then
 * steps frames and watches such things as the panel, the black overlay, the two cameras and the
 * cutscene flag. The saved record and the count of load events tell a played opening from a
 * skipped one.
 */
using System.Numerics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Hud;

namespace Nightfare.Tests.Cutscene;

[Collection("Scenes")]
public sealed class OpeningTests
{
    [Fact]
    public void A_chapter_without_an_opening_stays_black_a_moment_then_fades_into_play_silently()
    {
        using var w = new CutsceneWorld(opening: false, fade: 1f / CutsceneManager.StandardFadeSpeed);
        w.Open();
        Assert.Equal(UIGameplay.CutscenesPanel, w.Panel);
        Assert.Equal(1f, w.Black);

        var alphas = new List<float>();
        int frames = 0;
        // Alpha is sampled before each step, so the first entry is the state right after Open. If
        // play never comes, the loop ends with frames at 301, about 5.02 s, and the range check
        // below fails.
        while (w.Panel != UIGameplay.GameplayPanel && frames++ < 300)
        {
            alphas.Add(w.Black);
            w.Frames(1);
        }
        float seconds = frames / 60f;
        // 0.2 s of black plus a 1.54 s fade is 1.74 s; at 60 frames a second the 0.05 s tolerance
        // accepts 102 to 107 frames.
        Assert.InRange(seconds, 0.2f + 1.54f - 0.05f, 0.2f + 1.54f + 0.05f);
        Assert.True(alphas.Take(12).All(a => a == 1f), "black for the first 0.2 s");
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1], $"the fade went back at frame {i}");
        Assert.Equal(0f, w.Black);
        Assert.Empty(w.Scene.FindComponent<FakeSoundPlayer>().Played); // play resumes without a click
        Assert.False(w.Manager.readIsActiveCutscene);
        Assert.True(w.PlayerCamera.Enabled);
        Assert.False(w.ActorCamera.Enabled);
        Assert.Null(w.CheckpointFile()); // nothing was seen, nothing written
    }

    [Fact]
    public void The_first_opening_fades_in_on_the_double_plays_and_hands_over_where_the_double_stands()
    {
        using var w = new CutsceneWorld(fade: 0.5f);
        w.World.Runtime.Prefs.SetInt(SceneKeys.IsContinue, 1);
        w.Open();
        var opening = w.Director("opening");
        Assert.False(w.Manager.readIsActiveCutscene); // 0.25 s of black first
        Assert.Equal(1f, w.Black);
        Assert.False(w.Runtime.Prefs.HasKey(SceneKeys.IsContinue));

        Assert.True(w.Until(() => w.Manager.readIsActiveCutscene, 30));
        Assert.InRange(w.World.Runtime.Time.SceneTime, 0.24f, 0.3f);
        Assert.True(w.ActorCamera.Enabled);
        Assert.Equal(0, w.ActorCamera.targetDisplay);
        Assert.False(w.PlayerCamera.Enabled);
        Assert.Equal(1, w.PlayerCamera.targetDisplay);
        Assert.True(opening.IsPlaying);
        Assert.Same(opening, w.Manager.read_CurrentCutscenePB);

        // The phases of the screen: opaque, clearing while the cutscene plays, black again
        // after its end, the switch under full black, then clearing into play.
        var phases = new List<string>();
        float last = w.Black;
        bool sawLine = false;
        for (int i = 0; i < 600 && w.Panel != UIGameplay.GameplayPanel; i++)
        {
            w.Frames(1);
            float a = w.Black;
            // The flag picks the side and the change since the previous frame picks the phase: on
            // the double, 0.6 after 0.8 is clearing, 0.8 after 0.6 is darkening, and an unchanged
            // alpha is clear only at exactly 0.
            string phase = w.Manager.readIsActiveCutscene
                ? (a < last ? "on double, clearing" : a > last ? "on double, darkening" : a == 0f ? "on double, clear" : "on double, black")
                : (a < last ? "on player, clearing" : "on player, black");
            // Only changes are recorded, so the list holds the order of the phases however many
            // frames each one lasts.
            if (phases.Count == 0 || phases[^1] != phase) phases.Add(phase);
            if (w.Subtitle == "Last fare tonight.") sawLine = true;
            // Once play starts this compares the panel with itself; before that it demands the
            // cutscenes panel, so a third panel appearing in between fails.
            Assert.Equal(UIGameplay.GameplayPanel == w.Panel ? UIGameplay.GameplayPanel : UIGameplay.CutscenesPanel, w.Panel);
            last = a;
        }
        Assert.Equal(new[] { "on double, black", "on double, clearing", "on double, clear", "on double, darkening", "on player, black", "on player, clearing" }, phases);
        Assert.True(sawLine, "the subtitle showed during the cutscene");

        var player = w.Supervisor.movement;
        var at = player.Transform.Position;
        Assert.Equal(new Vector2(5f, 5f), new Vector2(at.X, at.Z)); // it has settled onto the floor since
        Assert.InRange(at.Y, 0f, 0.05f);
        Assert.Equal(45f, player.readLook.X, 2);
        Assert.True(w.PlayerCamera.Enabled);
        Assert.False(w.ActorCamera.Enabled);
        Assert.Equal(CutsceneManager.OpeningSeenWord, w.SavedWord(CutsceneWorld.OpeningRecord));
        // The load event goes with skipping a seen opening; this one was played, so it must not
        // have run.
        Assert.Equal(0, w.LoadEventRuns);
        Assert.Equal(TimelinePlayState.Stopped, opening.State);
        Assert.True(Nightfare.Engine.Core.Color.TryParseHex("#E9E3D5", out var authored));
        Assert.Equal(authored, w.Hud.readSubtitleText.color); // the label is the HUD's own again
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void A_restart_through_the_checkpoint_skips_a_seen_opening_and_runs_its_skip_event()
    {
        using var w = new CutsceneWorld();
        w.StartPlay();
        Assert.Equal(CutsceneManager.OpeningSeenWord, w.SavedWord(CutsceneWorld.OpeningRecord));

        w.Runtime.Prefs.SetInt(SceneKeys.IsRestartFromCheckpoint, 1);
        w.Open();
        var opening = w.Director("opening");
        // Gathered on each poll, because looking only at the end would miss a cutscene that
        // started and finished on the way.
        bool everActive = false;
        Assert.True(w.Until(() => { everActive |= w.Manager.readIsActiveCutscene; return w.Panel == UIGameplay.GameplayPanel; }, 120));
        Assert.False(everActive);
        Assert.Equal(TimelinePlayState.Stopped, opening.State);
        Assert.Equal(0f, opening.CurrentTime);
        Assert.Equal(1, w.LoadEventRuns);
        Assert.True(w.Logged("Load on checkpoint: Cutscene Manager"));
        Assert.False(w.Runtime.Prefs.HasKey(SceneKeys.IsRestartFromCheckpoint));
        Assert.True(w.PlayerCamera.Enabled);
        Assert.False(w.ActorCamera.Enabled);
    }

    [Fact]
    public void A_checkpoint_file_without_the_openings_record_still_plays_it()
    {
        using var w = new CutsceneWorld();
        // The file exists but records only a door, so its presence alone must not count as the
        // opening having been seen.
        Assert.True(SaveFileStore.Write(CheckpointFiles.PathFor(w.World.DataPath, CutsceneWorld.SceneName), new CheckpointData
        {
            checkPointDataFunctions = new[] { new CheckpointDataFunction { IdCheckpointDataFunction = "door", functionName = "Unlock" } },
        }, null));
        w.Open();
        Assert.True(w.Until(() => w.Manager.readIsActiveCutscene, 60));
        Assert.Equal(0, w.LoadEventRuns);
    }
}
