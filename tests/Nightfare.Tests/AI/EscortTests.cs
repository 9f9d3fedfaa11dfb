/*
 * Builds a small scene in JSON, with a walkable lane, a guide, a stalker and a two-line dialogue,
 * and checks that walking and talking stop and resume together. Lane writes the timeline and
 * starts the chapter; a test then switches the guide to moving and starts the dialogue, in that
 * order. Follow keeps the stalker near enough for the guide to go on, while placing it 8 m behind
 * makes him wait. One test builds no lane: it compares the subtitle and voice clips of a shipped
 * timeline with the wave files on disk.
 */
using System.Numerics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Player;

namespace Nightfare.Tests.AI;

/// <summary>
/// The escorted villager leads the stalker down a lane and talks on the way: two lines, 0.5–3.5 s
/// and 4–7.5 s of an 8-second dialogue.
/// </summary>
[Collection("Scenes")]
public sealed class EscortTests
{
    private const string FirstVoice = "Audios/SoundEffects/villager_line_1", SecondVoice = "Audios/SoundEffects/villager_line_2";

    private static PlayerChapter Lane()
    {
        // The timeline is written before the chapter starts because the Talk object refers to it
        // by path. In the $$ string single braces are plain JSON and only double braces insert a
        // value.
        var chapter = new PlayerChapter();
        chapter.World.WriteResource("Timelines/Test/Escort", $$"""
            { "type": "TimelineAsset", "duration": 8, "tracks": [ { "type": "AudioTrack", "name": "Voice", "clips": [
                { "start": 0.5, "duration": 3, "sound": "{{FirstVoice}}" }, { "start": 4, "duration": 3.5, "sound": "{{SecondVoice}}" } ] } ] }
            """);
        // The text opens with a comma because it continues an object list. The timeOnUnPause
        // ranges must match the voice clips: 0.5 + 3 gives 3.5, and 4 + 3.5 gives 7.5. If a clip
        // moves, its range and the times in the tests move with it. The guide has 30 m to walk,
        // from z -10 to z 20, which takes about 20 s at speed 1.5.
        return chapter.Write("""
            , { "name": "NavMesh", "components": [ { "type": "NavMeshSurface", "agentRadius": 0.3, "agentHeight": 1.2, "maxStep": 0.45,
                  "cellSize": 0.25, "boundsCenter": [0, 0, 0], "boundsSize": [60, 6, 60], "useBakedData": false } ] }
            , { "id": "stalker", "name": "Stalker", "position": [-10, 0, -12] }
            , { "id": "end", "name": "End", "position": [-10, 0, 20], "rotation": [0, 90, 0] }
            , { "id": "talk", "name": "Talk", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Test/Escort",
                "bindings": [ { "track": "Voice", "target": "@guide" } ] } ] }
            , { "id": "guide", "name": "Guide", "position": [-10, 0, -10], "components": [
                { "type": "NavMeshAgent", "speed": 1.5, "radius": 0.3, "height": 1.2, "stoppingDistance": 0.2 },
                { "type": "Animator" },
                { "type": "AI_SUDARJO", "player": "@stalker", "EndDestination": "@end", "playableDirectorDialogue": "@talk",
                  "animatorModel": "@guide", "radiusSetMoveToDestination": 4, "rotateSpeed": 180,
                  "timeOnUnPause": [ { "minTime": 0.5, "maxTime": 3.5 }, { "minTime": 4, "maxTime": 7.5 } ] } ] }
            """).Start();
    }

    /// <summary>The stalker keeps 2 m behind the guide for <paramref name="seconds"/>.</summary>
    private static void Follow(PlayerChapter chapter, AI_SUDARJO guide, float seconds)
    {
        var stalker = chapter.Scene.FindById("stalker").Transform;
        // Counts 60 frames to the second, so 2 s is 120 steps. The stalker is placed before each
        // frame, so the guide meets it 2 m away, inside his radius of 4, however far he walked in
        // the last one.
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            stalker.Position = guide.Transform.Position - new Vector3(0f, 0f, 2f);
            chapter.Frames(1);
        }
    }

    [Fact]
    public void The_guide_stops_a_second_after_the_player_drops_behind_and_replays_the_line_a_moment_and_a_half_after_they_return()
    {
        using var chapter = Lane();
        var guide = chapter.Find<AI_SUDARJO>("guide");
        var talk = chapter.Find<TimelineDirector>("talk");
        guide.ChangeStateMoveToDestination(true);
        guide.PlayDialogue();

        Follow(chapter, guide, 1.4f);
        Assert.True(guide.navMeshAgent.velocity.Length() < 0.1f, "set off before the dialogue delay");
        // 1.4 + 3.3 = 4.7 s, inside the second range of 4 to 7.5. The guide has walked for at most
        // 3.3 s, or about 5 m from z -10, so passing z -7 leaves room for the starting delay.
        Follow(chapter, guide, 3.3f); // the dialogue is 4.7 s in: the second line
        float z = guide.Transform.Position.Z;
        Assert.True(z > -7f, $"the guide did not lead (at z {z:0.0})");
        Assert.True(talk.IsPlaying);

        var stalker = chapter.Scene.FindById("stalker").Transform;
        // 8 m is twice the radius of 4. The two waits below, 0.8 s and then 0.4 s more, put the
        // checks on either side of the one-second limit.
        stalker.Position = guide.Transform.Position - new Vector3(0f, 0f, 8f);
        chapter.Seconds(0.8f);
        Assert.False(guide.readIsWaiting, "stopped before a second had passed");
        Assert.True(talk.IsPlaying);
        chapter.Seconds(0.4f);
        Assert.True(guide.readIsWaiting);
        Assert.Equal(TimelinePlayState.Paused, talk.State);
        // The clock had reached about 5.7 s when he stopped. That lies in the range starting at 4,
        // so the dialogue goes back to 4 less the lead, not to the beginning.
        Assert.Equal(4f - AI_SUDARJO.ReplayLead, talk.CurrentTime, 3);
        chapter.Seconds(1f);
        Assert.True(guide.navMeshAgent.velocity.Length() < 0.05f, "does not wait standing");
        float waitedAt = guide.Transform.Position.Z;

        // The return is bracketed in the same way: 1.3 s is too early for the 1.5 s delay, and 1.7
        // s is past it.
        Follow(chapter, guide, 1.3f);
        Assert.Equal(TimelinePlayState.Paused, talk.State);
        Assert.Equal(4f - AI_SUDARJO.ReplayLead, talk.CurrentTime, 3);
        Follow(chapter, guide, 0.4f);
        Assert.True(talk.IsPlaying, "the dialogue never resumed");
        Follow(chapter, guide, 2f);
        Assert.True(guide.Transform.Position.Z > waitedAt + 1f, "the guide did not walk on");
        // Playback resumed about 0.2 s before the last 2 s of following, so the clock should read
        // roughly 4 + 2.2 = 6.2 less the lead.
        Assert.InRange(talk.CurrentTime, 5.5f, 6.5f);

        // To the end of the lane: they turn to the end marker's facing.
        Follow(chapter, guide, 30f);
        // 30 s is ample for what is left of a 20 s walk. The message prints the agent's state so
        // that a failure shows where he got stuck.
        Assert.True(guide.isReachDestination, $"at {guide.Transform.Position}, remaining {guide.navMeshAgent.remainingDistance}, path {guide.navMeshAgent.hasPath}, pending {guide.navMeshAgent.pathPending}");
        // The end marker's yaw of 90 turns +Z to +X. A dot product above 0.98 allows about 11
        // degrees of error.
        Assert.True(Vector3.Dot(guide.Transform.Forward, Vector3.UnitX) > 0.98f, $"faces {guide.Transform.Forward}");
    }

    [Fact]
    public void The_guides_voice_pauses_with_the_line_and_replays_it_from_its_start()
    {
        using var chapter = Lane();
        var guide = chapter.Find<AI_SUDARJO>("guide");
        var talk = chapter.Find<TimelineDirector>("talk");
        // The recorder has to be in place before PlayDialogue, or the first line's play call would
        // be missed.
        var voice = new Nightfare.Tests.Timeline.RecordingAudioPlayer();
        talk.AudioPlayer = voice;
        guide.ChangeStateMoveToDestination(true);
        guide.PlayDialogue();
        Follow(chapter, guide, 4.7f); // into the second line
        Assert.Contains($"play {FirstVoice} v1 at 0 from Guide", voice.Calls);
        Assert.Contains(voice.Calls, c => c.StartsWith($"play {SecondVoice} ", StringComparison.Ordinal));

        var stalker = chapter.Scene.FindById("stalker").Transform;
        stalker.Position = guide.Transform.Position - new Vector3(0f, 0f, 8f);
        chapter.Seconds(1.3f);
        Assert.Equal(TimelinePlayState.Paused, talk.State);
        // The line is wound back to before its start while he waits: its voice falls silent with it.
        Assert.Equal("stop 2", voice.Calls[^1]);

        // 2.2 s covers the 1.5 s delay and leaves 0.7 s for the lead before the line itself
        // begins.
        Follow(chapter, guide, 2.2f); // back beside him: the line comes again
        var second = voice.Calls.FindAll(c => c.StartsWith($"play {SecondVoice} ", StringComparison.Ordinal));
        Assert.Equal(2, second.Count);
        // The offset of 0 is the point: the replay starts the sound afresh and does not pick it up
        // where it was cut.
        Assert.Equal($"play {SecondVoice} v1 at 0 from Guide", second[1]);
    }

    [Fact]
    public void Every_line_of_the_fields_escort_has_a_voice_that_starts_with_it_and_ends_inside_it()
    {
        var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Nightfare.Tests.Support.RepoPaths.Content, "resources/Timelines/Gameplay06/Escort.json")));
        // If either track is missing its element stays default, and GetArrayLength below throws,
        // so the test cannot pass on an absent track.
        System.Text.Json.JsonElement lines = default, voices = default;
        foreach (var track in doc.RootElement.GetProperty("tracks").EnumerateArray())
        {
            if (track.GetProperty("type").GetString() == "SubtitleTrack") lines = track.GetProperty("clips");
            if (track.GetProperty("type").GetString() == "AudioTrack") voices = track.GetProperty("clips");
        }
        // Lines and voices are paired by index, so equal counts must be established before the
        // loop.
        Assert.Equal(lines.GetArrayLength(), voices.GetArrayLength());
        for (int i = 0; i < lines.GetArrayLength(); i++)
        {
            var line = lines[i];
            var voice = voices[i];
            Assert.Equal(line.GetProperty("start").GetSingle(), voice.GetProperty("start").GetSingle());
            var wav = Path.Combine(Nightfare.Tests.Support.RepoPaths.Content, "resources", voice.GetProperty("sound").GetString() + ".wav");
            Assert.True(Nightfare.Engine.Audio.WaveHeader.TryRead(wav, out var header, out var error), error);
            // A 5 s line, for example, needs a recording of 3 to 5 s: shorter leaves the text
            // standing in silence, longer runs past it.
            Assert.InRange(header.Seconds, 0.6f * line.GetProperty("duration").GetSingle(), line.GetProperty("duration").GetSingle());
        }
    }

    [Fact]
    public void The_pause_stops_the_guide_and_the_dialogue_at_once()
    {
        using var chapter = Lane();
        var guide = chapter.Find<AI_SUDARJO>("guide");
        var talk = chapter.Find<TimelineDirector>("talk");
        guide.ChangeStateMoveToDestination(true);
        guide.PlayDialogue();
        Follow(chapter, guide, 3f);
        // He must really be walking here, or standing still during the pause would prove nothing.
        Assert.True(guide.navMeshAgent.velocity.Length() > 0.5f);

        chapter.Hud.SelectUI(UIGameplay.PausePanel);
        chapter.Frames(3);
        Assert.True(PlayScreen.IsPaused);
        Assert.Equal(TimelinePlayState.Paused, talk.State);
        float t = talk.CurrentTime;
        var at = guide.Transform.Position;
        chapter.Seconds(1f);
        Assert.True(Vector3.Distance(at, guide.Transform.Position) < 0.1f, "walked on through the pause");
        // The comparison is exact: a paused timeline must not advance by even one frame, while the
        // guide's position is allowed 0.1 m.
        Assert.Equal(t, talk.CurrentTime);

        chapter.Hud.SelectUI(UIGameplay.GameplayPanel);
        // The stalker stays close after the pause, so a wait for a distant player cannot hold the
        // dialogue back.
        Follow(chapter, guide, 2f);
        Assert.True(talk.IsPlaying);
    }
}
