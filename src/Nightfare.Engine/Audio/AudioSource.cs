using Nightfare.Engine.Core;

namespace Nightfare.Engine.Audio;

/// <summary>
/// Plays sounds from an object: its own clip (Play, Pause, Stop, loop) and any number of
/// one-shots over it. Placed sounds (spatialBlend above 0) fade with distance from the listener
/// and pan to its side. Settings are read every frame, so changing them takes effect at once.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    /// <summary>0..1, multiplied by the global and channel volumes and, for placed sounds, the distance gain.</summary>
    public float volume = 1f;
    /// <summary>Playback speed; 1 is as recorded (also lowers or raises the tone).</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Plays its clip whenever it is enabled. Off by default, so authored drawers and doors stay quiet at load.</summary>
    public bool playOnAwake;
    /// <summary>Keeps playing through the game's pause (the pause menu's own clicks).</summary>
    public bool ignorePause;
    /// <summary>0: heard the same everywhere; 1: fully placed in the world.</summary>
    public float spatialBlend;
    /// <summary>Within this distance the sound is at full level.</summary>
    public float minDistance = 1f;
    /// <summary>Linear fades to silence here; logarithmic stops fading here.</summary>
    public float maxDistance = 25f;
    public AudioRolloff rolloff = AudioRolloff.Logarithmic;
    /// <summary>The volume slider it answers to ("Music" or "Effects").</summary>
    public AudioChannel channel = AudioChannel.Effects;

    private int _main;
    private bool _paused;
    private float _startAt;
    private bool _emptyShotLogged;

    private AudioSystem? System => Runtime?.Audio;

    /// <summary>
    /// True while its clip or a one-shot plays. Paused sounds do not count; the game's pause
    /// does not stop them counting, so nobody restarts a held sound.
    /// </summary>
    public bool isPlaying => System?.AnyPlaying(this) ?? false;

    /// <summary>Seconds into its clip. Set while stopped, it is where the next Play starts.</summary>
    public float time
    {
        get
        {
            var a = System;
            return a != null && a.IsLive(_main) ? a.TimeOf(_main) : _startAt;
        }
        set
        {
            var a = System;
            if (a != null && a.IsLive(_main)) a.Seek(_main, value);
            else _startAt = float.IsNaN(value) ? 0f : Math.Max(value, 0f);
        }
    }

    /// <summary>Plays its clip from the start, or, when paused, carries on where it paused.</summary>
    public void Play()
    {
        var a = System;
        if (a == null || clip == null) return;
        if (a.IsLive(_main))
        {
            if (_paused) { UnPause(); return; }
            a.Stop(_main);
        }
        else if (_paused) UnPause(); // one-shots paused with it carry on as well
        _main = a.Start(clip, this, Scene, _startAt, loop, main: true, volume: 1f);
        _startAt = 0f;
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        var a = System;
        if (a == null) return;
        if (shot == null)
        {
            if (!_emptyShotLogged) { _emptyShotLogged = true; Log.Warning($"PlayOneShot on '{Name}' was given no sound."); }
            return;
        }
        a.Start(shot, this, Scene, 0f, false, main: false, volume: Math.Max(volumeScale, 0f));
    }

    /// <summary>Plays the sound at a resource path once (a missing file is logged once and skipped).</summary>
    public void PlayOneShot(string clipPath)
    {
        var shot = Runtime?.Resources.LoadClip(clipPath);
        if (shot != null) PlayOneShot(shot, 1f);
    }

    /// <summary>Holds its clip and one-shots where they are.</summary>
    public void Pause()
    {
        _paused = true;
        System?.PauseOwnedBy(this, true);
    }

    public void UnPause()
    {
        _paused = false;
        System?.PauseOwnedBy(this, false);
    }

    /// <summary>Ends its clip and every one-shot.</summary>
    public void Stop()
    {
        System?.StopOwnedBy(this);
        _main = 0;
        _paused = false;
        _startAt = 0f;
    }

    protected internal override void OnEnable()
    {
        var a = System;
        if (a == null || clip == null) return;
        a.Prepare(clip);
        if (playOnAwake) Play();
    }

    // A hidden object falls silent, as a sound from a thing that is gone would.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
