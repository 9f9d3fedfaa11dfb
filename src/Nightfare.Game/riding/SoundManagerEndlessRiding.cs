/*
 * Plays the ride's looping music on one source and one-shot effects on another, reached by the HUD
 * and the supervisor through the static instance. OnUpdate compares the supervisor's pause state
 * with what the music source is doing and pauses or resumes it to match. A crash sets a flag that
 * ends this matching, so the music stays stopped.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Riding;

/// <summary>The ride's looping music (paused with the ride) and its one-shot effects.</summary>
public sealed class SoundManagerEndlessRiding : Component
{
    public static SoundManagerEndlessRiding? instance;

    public AudioSource? audioSourceMusic;
    public AudioSource? audioSourceEffect;
    public AudioClip? IdleClip;

    private readonly List<AudioSource> _sources = new(8);
    private bool _silenced;

    public AudioSource? readAudioSourceEffect => audioSourceEffect;

    protected override void OnCreate()
    {
        instance = this;
        Log.Info("Initialized Sound Manager");
    }

    protected override void OnDestroyed()
    {
        // Cleared only while it still points here, so a newer manager that has taken the slot
        // keeps it.
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (audioSourceMusic == null) return;
        audioSourceMusic.loop = true;
        audioSourceMusic.clip = IdleClip;
        if (IdleClip != null) audioSourceMusic.Play();
    }

    protected override void OnUpdate()
    {
        if (audioSourceMusic == null || IdleClip == null || _silenced) return;
        if (audioSourceMusic.clip != IdleClip) audioSourceMusic.clip = IdleClip;
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        // With no supervisor the ride counts as running, so the music plays.
        bool paused = supervisor != null && supervisor.readIsPaused;
        if (paused) { if (audioSourceMusic.isPlaying) audioSourceMusic.Pause(); }
        else if (!audioSourceMusic.isPlaying) audioSourceMusic.Play();
    }

    public void PlaySoundEffect(AudioClip mClip)
    {
        if (mClip != null) audioSourceEffect?.PlayOneShot(mClip);
    }

    /// <summary>The crash: every source but the effect source stops, the music for good.</summary>
    public void StopAllSoundEffect()
    {
        // Makes OnUpdate return early; without it the next unpaused frame would find the music
        // stopped and start it again.
        _silenced = true;
        _sources.Clear();
        Scene.FindComponents(_sources, includeInactive: true);
        // The effect source is spared because GameOverProcess starts the crash clip on it just
        // before this call.
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i] != audioSourceEffect) _sources[i].Stop();
    }
}
