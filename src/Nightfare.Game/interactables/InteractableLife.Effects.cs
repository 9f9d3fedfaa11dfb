using Nightfare.Engine.Audio;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Audio;

namespace Nightfare.Game.Interactables;

/// <summary>Sounds on the object's own source or the sound manager, and timelines jumped to their end.</summary>
public abstract partial class InteractableLife
{
    private AudioSource? _effectSource;
    private bool _effectSourceLooked;

    /// <summary>Plays <paramref name="m_clip"/> once on the object's own source, or through the sound manager when it has none.</summary>
    protected void PlayEffect(AudioClip? m_clip)
    {
        if (m_clip == null) return;
        if (!_effectSourceLooked) { _effectSource = GetComponent<AudioSource>(); _effectSourceLooked = true; }
        if (_effectSource != null) _effectSource.PlayOneShot(m_clip);
        else SoundManager.instance?.PlaySoundEffect(m_clip);
    }

    /// <summary>A sound of the object's own (or the sound manager's) is still going.</summary>
    protected bool EffectPlaying()
    {
        if (!_effectSourceLooked) { _effectSource = GetComponent<AudioSource>(); _effectSourceLooked = true; }
        return IsPlaying(_effectSource);
    }

    /// <summary>Shows <paramref name="m_timeline"/>'s final state at once: played, evaluated, just before its end.</summary>
    protected static void RestoreToEnd(TimelineDirector? m_timeline, float m_beforeEnd = 0.1f)
    {
        if (m_timeline == null) return;
        m_timeline.Play();
        m_timeline.CurrentTime = MathF.Max(0f, m_timeline.Duration - m_beforeEnd);
        m_timeline.Evaluate();
    }
}
