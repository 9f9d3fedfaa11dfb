/*
 * Checks what the built-in tracks do to the objects bound to them: activation, transform keys,
 * animation, audio, and tracks that have no binding or that fail. A test loads a one-purpose
 * timeline on a TimelineStage, then either sets CurrentTime and calls Evaluate to sample a moment,
 * or calls Play and counts frames of 1/16 s. Play starts from the time already set, so the order
 * of jumps, Evaluate and Play decides the expected numbers. Audio is observed through
 * RecordingAudioPlayer, which is put in place of the director's player before any playback.
 */
using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Timeline;

namespace Nightfare.Tests.Timeline;

/// <summary>Writes down what an audio track asks for.</summary>
public sealed class RecordingAudioPlayer : IAudioClipPlayer
{
    /// <summary>
    /// Calls are kept as text in the order they arrive, so one comparison checks order, handles and
    /// values together.
    /// </summary>
    public readonly List<string> Calls = new();
    private int _next;
    /// <summary>
    /// Returns handles 1, 2, 3 and so on, which later calls are recorded with. Offsets are rounded
    /// to four decimals, which hides float error in the expected text.
    /// </summary>
    public int Play(string sound, float volume, float offset, bool loop, SceneObject source)
    {
        Calls.Add($"play {sound} v{volume:0.##} at {offset:0.####} from {source?.Name}");
        return ++_next;
    }
    public void SetVolume(int handle, float volume) => Calls.Add($"volume {handle} {volume:0.##}");
    public void SetPaused(int handle, bool paused) => Calls.Add($"paused {handle} {paused}");
    public void Stop(int handle) => Calls.Add($"stop {handle}");
}

[Collection("Scenes")]
public class TrackTests : IDisposable
{
    private readonly TimelineStage _stage = new();
    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(PostPlaybackState.LeaveAsIs, true)]
    [InlineData(PostPlaybackState.Active, true)]
    [InlineData(PostPlaybackState.Inactive, false)]
    [InlineData(PostPlaybackState.Revert, false)]
    public void ActivationShowsTheObjectInsideClips_ThenAppliesPostPlayback(PostPlaybackState post, bool activeAfterStop)
    {
        // The director has no wrap mode set here; it still holds the last frame after 3 s, so the
        // lamp's final state is decided by the explicit Stop below.
        var d = _stage.Load($$"""
            { "type": "TimelineAsset", "tracks": [ { "type": "ActivationTrack", "name": "Lamp", "postPlayback": "{{post}}",
              "clips": [ { "start": 0.5, "duration": 0.5 }, { "start": 2, "duration": 1 } ] } ] }
            """, """, "bindings": [ { "track": "Lamp", "target": "@lamp" } ]""", """{ "id": "lamp", "name": "Lamp", "active": false }""");
        var lamp = _stage.Obj("lamp");
        d.Play();
        var seen = new List<bool>();
        foreach (int frames in new[] { 4, 6, 8, 18, 14 }) // to 0.25, 0.625, 1.125, 2.25 and past the end (3)
        {
            _stage.Frames(frames);
            seen.Add(lamp.ActiveSelf);
        }
        // Outside clips hidden, inside shown; a clip that lasts to the end stays shown in the held last frame.
        Assert.Equal(new[] { false, true, false, true, true }, seen);
        d.Stop();
        // LeaveAsIs gives true because the held last frame left the lamp shown. Revert gives false
        // because the scene started it inactive.
        Assert.Equal(activeAfterStop, lamp.ActiveSelf);
    }

    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f)]
    [InlineData(KeyInterpolation.Smooth, 0.15625f)]
    [InlineData(KeyInterpolation.Step, 0f)]
    public void TransformKeysInterpolate_AndHoldBeforeTheFirstAndAfterTheLast(KeyInterpolation mode, float blendAtAQuarter)
    {
        // The keys are written out of order on purpose. The mode stands on the key at 0.5, the one
        // that begins the stretch, and it shapes the blend up to the key at 1.5.
        var d = _stage.Load($$"""
            { "type": "TimelineAsset", "duration": 3, "tracks": [ { "type": "TransformTrack", "name": "Box",
              "position": [ { "time": 1.5, "value": [4, 0, 0] }, { "time": 0.5, "value": [0, 2, 0], "interpolation": "{{mode}}" } ],
              "scale": [ { "time": 0, "value": 2 } ] } ] }
            """, """, "bindings": [ { "track": "Box", "target": "@box" } ]""", """{ "id": "box", "name": "Box" }""");
        var box = _stage.Obj("box").Transform;
        var samples = new List<Vector3>();
        // One sample before the first key, one a quarter of the way between the keys ((0.75 - 0.5)
        // / 1), and one after the last.
        foreach (float t in new[] { 0.25f, 0.75f, 2.5f })
        {
            d.CurrentTime = t;
            d.Evaluate();
            samples.Add(box.LocalPosition);
        }
        Assert.Equal(new Vector3(0, 2, 0), samples[0]);
        // Smooth at 0.25 gives 3 × 0.0625 - 2 × 0.015625 = 0.15625, so the position is (0.625,
        // 1.6875, 0). Linear gives (1, 1.5, 0), and Step stays at the first key.
        Assert.Equal(new Vector3(4 * blendAtAQuarter, 2 - 2 * blendAtAQuarter, 0), samples[1]); // keys are sorted on load
        Assert.Equal(new Vector3(4, 0, 0), samples[2]);
        // A single number in the JSON fills all three axes.
        Assert.Equal(new Vector3(2, 2, 2), box.LocalScale);
        Assert.Equal(Quaternion.Identity, box.LocalRotation); // no rotation keys: rotation untouched
    }

    [Fact]
    public void RotationKeysTurnThroughTheirEulerAngles_AndAHeldFrameDoesNotMoveTheTransform()
    {
        // The hinge has no id, so the binding names its parent's id and then the child.
        var d = _stage.Load("""
            { "type": "TimelineAsset", "tracks": [ { "type": "TransformTrack", "name": "Door",
              "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 270, 0] } ] } ] }
            """, """, "bindings": [ { "track": "Door", "target": "@doorway/Hinge" } ]""",
            """{ "id": "doorway", "name": "Doorway", "position": [5, 0, 0], "children": [ { "name": "Hinge" } ] }""");
        var hinge = _stage.Obj("doorway").Transform.GetChild(0);
        d.CurrentTime = 0.5f;
        d.Evaluate();
        // Halfway is 135° to the right, not the short way round (-45°).
        Assert.True(MathUtil.RotationsEqual(MathUtil.Euler(0, 135, 0), hinge.LocalRotation), hinge.LocalEulerAngles.ToString());

        // Play goes on from 0.5, so 12 frames pass the end at 1 and the pose is held. From 0 they
        // would reach only 0.75, and the door would still be turning when its version is read.
        d.Play();
        _stage.Frames(12);
        int version = hinge.Version;
        _stage.Frames(3);
        // Three more held frames give the same rotation, and the transform's version must not
        // change for them.
        Assert.Equal(version, hinge.Version);
    }

    [Fact]
    public void AnimationClipsPlayTheirStateOnEntry_AndSampleFloatCurvesInLocalTime()
    {
        var d = _stage.Load("""
            { "type": "TimelineAsset", "tracks": [ { "type": "AnimationTrack", "name": "Body", "clips": [
              { "start": 0.5, "duration": 1, "state": "Open", "bools": [ { "parameter": "Crouch", "value": true } ],
                "floats": [ { "parameter": "Move", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } ] } ] } ] }
            """, """, "bindings": [ { "track": "Body", "target": "@body" } ]""",
            """{ "id": "body", "name": "Body", "components": [ { "type": "Animator" } ] }""");
        var animator = _stage.Obj("body").GetComponent<Animator>();
        d.CurrentTime = 0.25f;
        d.Evaluate();
        // 0.25 lies before the clip, so the animator still has no state and its parameters are at
        // their defaults.
        Assert.Equal((null, false, 0f), (animator.StateName, animator.GetBool("Crouch"), animator.GetFloat("Move")));
        d.CurrentTime = 1f;
        d.Evaluate();
        // Curve keys count from the clip's start: 1 - 0.5 = 0.5 s in, where the curve from 0 to 1
        // gives 0.5.
        Assert.Equal(("Open", true, 0.5f), (animator.StateName, animator.GetBool("Crouch"), animator.GetFloat("Move")));

        animator.Play("Idle"); // the state is played on entering the clip, not forced every frame
        d.Play();
        _stage.Frames(4);
        // Play continues from 1 to 1.25, so the curve is read at 0.75. Evaluate had already
        // entered the clip, and starting play does not enter it again, so "Idle" stays.
        Assert.Equal(("Idle", 0.75f), (animator.StateName, animator.GetFloat("Move")));
    }

    [Fact]
    public void AudioClipsPlayWhileTheTimelinePlays_PauseWithIt_AndStayQuietWhenScrubbed()
    {
        var d = _stage.Load("""
            { "type": "TimelineAsset", "duration": 2, "tracks": [ { "type": "AudioTrack", "name": "Voice", "clips": [
              { "start": 0.28, "duration": 0.5, "sound": "Audios/SoundEffects/Creak", "volume": 0.8 } ] } ] }
            """, """, "bindings": [ { "track": "Voice", "target": "@door" } ]""", """{ "id": "door", "name": "Door" }""");
        var audio = new RecordingAudioPlayer();
        d.AudioPlayer = audio;
        // 0.5 is inside the clip (0.28 to 0.78), so the silence comes from scrubbing and not from
        // a gap.
        d.CurrentTime = 0.5f;
        d.Evaluate();
        Assert.Empty(audio.Calls);

        // Needed because Play would otherwise start at 0.5, well inside the clip, and the recorded
        // offset would differ.
        d.CurrentTime = 0f;
        d.Play();
        _stage.Frames(5); // 0.3125: the first frame inside the clip, which starts the sound that far in
        d.Pause();
        d.Resume();
        _stage.Frames(8); // 0.8125: past the clip's end
        // 0.3125 - 0.28 = 0.0325. The volume is constant, so no volume call is expected between
        // play and stop.
        Assert.Equal(new[] { "play Audios/SoundEffects/Creak v0.8 at 0.0325 from Door", "paused 1 True", "paused 1 False", "stop 1" }, audio.Calls);
    }

    [Fact]
    public void TracksWithoutABindingWarnAndDoNothing_WhileTheOthersPlay()
    {
        // FaultyTrack throws from ProcessFrame, and the director logs that as an error, so the
        // test declares it beforehand.
        _stage.World.ExpectError("track 'Broken' failed and is off until the next play");
        var d = _stage.Load("""
            { "type": "TimelineAsset", "duration": 1, "tracks": [
              { "type": "ActivationTrack", "name": "Nobody", "clips": [ { "start": 0, "duration": 1 } ] },
              { "type": "FaultyTrack", "name": "Broken" },
              { "type": "ProbeTrack", "name": "Probe", "muted": false } ] }
            """);
        d.Play();
        _stage.Frames(6);
        var log = _stage.World.LogLines;
        // Counts of 1 after six frames show that neither message is repeated per frame.
        Assert.Equal(1, log.Count("track 'Nobody' has no bound object"));
        Assert.Equal(1, log.Count("track 'Broken' failed and is off until the next play"));
        // The probe comes after the failing track, so six recorded frames show that the exception
        // did not cut the others off.
        Assert.Equal(6, _stage.Track<ProbeTrack>(2).Frames.Count);
    }
}
