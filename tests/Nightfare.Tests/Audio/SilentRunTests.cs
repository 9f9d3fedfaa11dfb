/*
 * Checks that sound trouble leaves the game running: no device at all, clips whose files are
 * missing or unreadable, and a device that throws while mixing. Each test builds its own
 * AudioStage, starts sounds on sources and steps frames so that clocks and mixing advance, then
 * reads the log and the state of the sources. Errors a test provokes are announced with
 * ExpectError before the step that logs them.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;
using Nightfare.Engine.Logging;

namespace Nightfare.Tests.Audio;

public sealed class SilentRunTests
{
    private const string SilentLine = "No sound device; the game runs silent.";

    [Fact]
    public void Without_a_device_the_game_says_so_once_however_much_it_plays()
    {
        using var stage = new AudioStage(recording: false);
        Assert.True(stage.Audio.Device.IsSilent);
        var clip = stage.Clip("Audios/Step", 0.25f);
        var feet = stage.Source("Feet", clip);
        // Three frames move a shot on by two steps of 1/16 s, half of its 0.25 s, so shots from
        // neighbouring rounds overlap.
        for (int i = 0; i < 5; i++)
        {
            feet.PlayOneShot(clip);
            stage.Frames(3);
        }
        stage.Audio.ReportSilent(); // what the desktop says when its device does not open
        // Counted after the five shots and the explicit report together, so a repeat from either
        // would make it 2.
        Assert.Equal(1, stage.World.LogLines.Count(SilentLine));
    }

    [Fact]
    public void A_clip_that_names_a_missing_file_is_reported_with_its_file_and_object_and_logged_when_the_scene_runs()
    {
        using var stage = new AudioStage();
        stage.World.ExpectError("missing sound file");
        stage.World.ExpectError("broken asset reference");
        stage.World.ExpectError("unreadable sound file");
        stage.Clip("Audios/SoundEffects/open_door", 0.5f);
        // Four bytes let the file be found but end before a header can be read, so it is
        // unreadable rather than missing. WriteAllText creates no folders, so SoundEffects must
        // exist by now.
        File.WriteAllText(Path.Combine(stage.World.ContentRoot, "resources", "Audios", "SoundEffects", "torn.wav"), "RIFF");
        stage.World.WriteScene("Hall", """
        { "objects": [
          { "id": "door", "name": "Door", "components": [ { "type": "AudioSource", "clip": "Audios/SoundEffects/open_doro" } ] },
          { "id": "box", "name": "Box", "components": [ { "type": "AudioSource", "clip": "Audios/SoundEffects/torn" } ] },
          { "id": "ok", "name": "Gate", "components": [ { "type": "AudioSource", "clip": "Audios/SoundEffects/open_door" } ] }
        ] }
        """);

        // Validation comes before the scene is loaded, so these issues are found without running
        // it.
        var report = ContentValidator.Run(stage.Runtime);
        // The misspelt clip gives two issues: this one blames the scene and object that name it,
        // the next the file that is not there.
        Assert.Contains(report.Issues, i => i.File == "scenes/Hall.json" && i.Object.StartsWith("Door")
            && i.Message.Contains("broken asset reference 'Audios/SoundEffects/open_doro' (AudioClip)"));
        Assert.Contains(report.Issues, i => i.File == "resources/Audios/SoundEffects/open_doro.wav" && i.Message == "missing sound file");
        // Issues about a file may carry no object, hence the null test before StartsWith.
        Assert.Contains(report.Issues, i => i.Object != null && i.Object.StartsWith("Box"));
        Assert.Contains(report.Issues, i => i.Message.StartsWith("unreadable sound file: "));
        Assert.DoesNotContain(report.Issues, i => i.Object != null && i.Object.StartsWith("Gate"));

        var scene = stage.Runtime.Scenes.LoadSceneNow("Hall");
        Assert.Contains(stage.World.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("open_doro"));
        var door = scene.FindById("door").GetComponent<AudioSource>();
        // The bad reference costs the door its clip, not its component or the scene, so Play has
        // nothing to start.
        Assert.Null(door.clip);
        door.Play();
        door.PlayOneShot("Audios/SoundEffects/creak_missing");
        // The same missing path again must not add a second log line; the count below stays at 1.
        door.PlayOneShot("Audios/SoundEffects/creak_missing");
        // The cast picks the AudioClip overload, since a bare null would fit the string one too.
        door.PlayOneShot((AudioClip)null);
        stage.Frames(3);
        Assert.False(door.isPlaying);
        Assert.Equal(1, stage.World.LogLines.Count("Sound 'Audios/SoundEffects/creak_missing': missing sound file."));
        Assert.True(scene.FindById("ok").GetComponent<AudioSource>().clip.Length > 0f);
    }

    [Fact]
    public void A_device_that_throws_leaves_the_game_silent_instead_of_stopping_it()
    {
        using var stage = new AudioStage(recording: false);
        stage.World.ExpectError("The sound device failed (no output)");
        // Installed before Play, so the voice starts on this device and the first mix brings the
        // failure.
        var broken = new ThrowingDevice();
        stage.Audio.UseDevice(broken);
        var source = stage.Source("Radio", stage.Clip("Audios/Radio", 0.5f));
        source.Play();
        // Twelve frames give 11 steps, 0.6875 s, which is past the end of the 0.5 s clip.
        stage.Frames(12);
        Assert.True(stage.Audio.Device.IsSilent);
        Assert.True(broken.Disposed);
        Assert.False(source.isPlaying); // its clock ran on and it ended as it would have
        Assert.Equal(1, stage.World.LogLines.Count("The sound device failed (no output); the game runs silent."));
    }

    /// <summary>
    /// Accepts a voice and then fails when it is mixed. It reports itself as not silent, so a
    /// silent device after the failure must be a different one.
    /// </summary>
    private sealed class ThrowingDevice : IAudioDevice
    {
        public bool Disposed;
        public bool IsSilent => false;
        public void Prepare(AudioClip clip) { }
        public int Start(AudioClip clip, float offset, bool loop, in VoiceMix mix) => 1;
        /// <summary>
        /// The exception's message is the text that appears in brackets in the expected log line.
        /// </summary>
        public void Mix(int voice, in VoiceMix mix) => throw new InvalidOperationException("no output");
        public void SetPaused(int voice, bool paused) { }
        public void SetLoop(int voice, bool loop) { }
        public void Stop(int voice) { }
        public void Update() { }
        public void Dispose() => Disposed = true;
    }
}
