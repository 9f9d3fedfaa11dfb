/*
 * Gives the audio tests a small world with a controllable clock and a device that can be
 * inspected. AudioStage creates the scene, sets the frame step and installs the
 * RecordingAudioDevice; its helpers then write clips and add sources and listeners. As frames run,
 * the audio system calls the device, and tests read the resulting Voice records.
 */
using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Audio;

/// <summary>A sound device that plays nothing and writes down what it was asked.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public AudioClip Clip;
        public float Offset;
        public bool Loop;
        public VoiceMix Mix;
        public bool Paused;
        public bool Stopped;
    }

    /// <summary>
    /// Kept in start order, stopped voices included, so tests can index voices by the order they
    /// were played.
    /// </summary>
    public readonly List<Voice> Started = new();
    public readonly List<AudioClip> Prepared = new();
    public bool IsSilent => false;
    public IEnumerable<Voice> Playing => Started.Where(v => !v.Stopped);

    public void Prepare(AudioClip clip) => Prepared.Add(clip);

    // Voices by number, so a test may clear Started while a loop from before still plays.
    private readonly Dictionary<int, Voice> _voices = new();

    /// <summary>
    /// Numbers start at 1 and entries are never removed, even by Stop, so the count after adding is
    /// the new voice's number and no number is reused. Removing entries would break that.
    /// </summary>
    public int Start(AudioClip clip, float offset, bool loop, in VoiceMix mix)
    {
        var voice = new Voice { Clip = clip, Offset = offset, Loop = loop, Mix = mix };
        Started.Add(voice);
        _voices[_voices.Count + 1] = voice;
        return _voices.Count;
    }

    public void Mix(int voice, in VoiceMix mix) => _voices[voice].Mix = mix;
    public void SetPaused(int voice, bool paused) => _voices[voice].Paused = paused;
    public void SetLoop(int voice, bool loop) => _voices[voice].Loop = loop;
    public void Stop(int voice) => _voices[voice].Stopped = true;
    public void Update() { }
    public void Dispose() { }
}

/// <summary>
/// An empty scene with sound files written into its throwaway content. Frames are 1/16 s, so
/// voice clocks stay exact in binary.
/// </summary>
public sealed class AudioStage : IDisposable
{
    public const float Step = 1f / 16f;
    public readonly TestWorld World = new();
    public readonly RecordingAudioDevice Device = new();

    /// <summary>
    /// Pass false to keep the runtime's own device, for a test that installs another.
    /// </summary>
    public AudioStage(bool recording = true)
    {
        World.EmptyScene("Stage");
        World.Host.Step = Step;
        if (recording) Audio.UseDevice(Device);
    }

    public Runtime Runtime => World.Runtime;
    public AudioSystem Audio => Runtime.Audio;
    public Scene Scene => World.Scene;

    /// <summary>Writes a silent mono 16-bit WAV of <paramref name="seconds"/> at content/resources/PATH.wav.</summary>
    public AudioClip Clip(string path, float seconds)
    {
        // The file must exist before LoadClip looks the path up.
        WriteWave(Path.Combine(World.ContentRoot, "resources", path + ".wav"), seconds);
        return Runtime.Resources.LoadClip(path);
    }

    /// <summary>
    /// Writes a 44-byte header, then zeroed samples of two bytes each. At 8000 Hz, 0.25 s gives
    /// 2000 frames, 4000 data bytes and a RIFF size of 4036. The casts to short matter: they select
    /// the two-byte Write that those header fields need.
    /// </summary>
    public static void WriteWave(string file, float seconds, int rate = 8000)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        int frames = (int)Math.Round(seconds * rate);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2); w.Write(new byte[frames * 2]);
    }

    public AudioSource Source(string name, AudioClip clip, Vector3 at = default)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = at;
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    /// <summary>
    /// Yaw is in degrees. Each call adds another listener on its own object, so a test can have
    /// several compete.
    /// </summary>
    public AudioListener Listener(Vector3 at, float yaw = 0f)
    {
        var obj = Scene.CreateObject("Camera");
        obj.Transform.Position = at;
        obj.Transform.Rotation = Nightfare.Engine.Mathx.MathUtil.Euler(0, yaw, 0);
        return obj.AddComponent<AudioListener>();
    }

    public void Frames(int n) => World.Frames(n);

    public void Dispose() => World.Dispose();
}
