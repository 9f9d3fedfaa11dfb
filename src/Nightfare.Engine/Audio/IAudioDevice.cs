namespace Nightfare.Engine.Audio;

/// <summary>The level, speed and stereo position a voice plays at this frame.</summary>
public readonly record struct VoiceMix(float Volume, float Pitch, float Pan)
{
    /// <summary>Volume 0..1 after every factor; pitch 1 is the recorded speed; pan −1 left … +1 right.</summary>
    public static readonly VoiceMix Neutral = new(1f, 1f, 0f);
}

/// <summary>
/// What stands behind the sound: the desktop's audio output, or nothing. The engine keeps every
/// voice's clock itself, so a device only renders; a voice it cannot play is simply not heard.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (no sound card, headless runs).</summary>
    bool IsSilent { get; }

    /// <summary>Reads the clip ahead of its first play, so playing does not wait on the disk.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts the clip <paramref name="offset"/> seconds in; a device handle, or 0 when it plays nothing.</summary>
    int Start(AudioClip clip, float offset, bool loop, in VoiceMix mix);

    /// <summary>Called every frame for every live voice; devices skip unchanged values.</summary>
    void Mix(int voice, in VoiceMix mix);
    void SetPaused(int voice, bool paused);
    void SetLoop(int voice, bool loop);
    void Stop(int voice);

    /// <summary>Once per frame after the mixes (streams are refilled here).</summary>
    void Update();

    /// <summary>
    /// Seconds of sound the output has played since it opened, read once a frame; NaN when the
    /// device keeps no such clock (the frame clock stands in).
    /// </summary>
    double PlayedSeconds => double.NaN;
}

/// <summary>Plays nothing. The engine's voice clocks still run, so sounds end when they would have.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();
    public bool IsSilent => true;
    public void Prepare(AudioClip clip) { }
    public int Start(AudioClip clip, float offset, bool loop, in VoiceMix mix) => 0;
    public void Mix(int voice, in VoiceMix mix) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetLoop(int voice, bool loop) { }
    public void Stop(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
