using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Audio;

/// <summary>
/// Plays the aim's and the inventory's one-shot clips (named by resource path) on the scene's
/// sound-effect player. Until a sound manager provides one, nothing is heard.
/// </summary>
internal static class EffectSound
{
    public const string SoundEffectsFolder = "Audios/SoundEffects/";

    public static void PlayOneShot(Component owner, string clipPath)
    {
        if (string.IsNullOrEmpty(clipPath) || owner?.Scene == null) return;
        owner.Scene.FindComponent<ISoundEffectPlayer>(includeInactive: true)?.PlaySoundEffect(clipPath);
    }
}
