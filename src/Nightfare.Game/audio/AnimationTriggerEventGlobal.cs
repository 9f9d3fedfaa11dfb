using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Audio;

/// <summary>Lets an animation event play a clip on the object's own audio source (a footfall, a creak).</summary>
public sealed class AnimationTriggerEventGlobal : Component
{
    public AudioSource? audioSource;

    protected override void OnCreate() => audioSource ??= GetComponent<AudioSource>();

    public void PlayAudioClip(AudioClip clip)
    {
        if (clip == null || audioSource == null) return;
        audioSource.PlayOneShot(clip);
    }
}
