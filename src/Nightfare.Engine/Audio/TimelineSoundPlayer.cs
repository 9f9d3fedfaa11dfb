using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;

namespace Nightfare.Engine.Audio;

/// <summary>
/// Plays the sounds of timeline audio tracks as voices of the audio system. A bound object with
/// an audio source lends its level and place; the director, not the game's pause, pauses them.
/// </summary>
internal sealed class TimelineSoundPlayer : IAudioClipPlayer
{
    private readonly AudioSystem _audio;
    private readonly Runtime _runtime;

    public TimelineSoundPlayer(AudioSystem audio, Runtime runtime)
    {
        _audio = audio;
        _runtime = runtime;
    }

    public int Play(string sound, float volume, float offset, bool loop, SceneObject? source)
    {
        var clip = _runtime.Resources.LoadClip(sound);
        if (clip == null) return 0;
        var from = source?.GetComponent<AudioSource>();
        return _audio.Start(clip, from, source?.Scene ?? _runtime.Scene, offset, loop, main: false,
            volume: Math.Max(volume, 0f), ignorePauseAll: true);
    }

    public void SetVolume(int handle, float volume) => _audio.SetVolume(handle, Math.Max(volume, 0f));
    public void SetPaused(int handle, bool paused) => _audio.SetPaused(handle, paused);
    public void Stop(int handle) => _audio.Stop(handle);
}
