using Nightfare.Engine.Core;

namespace Nightfare.Game.Gameplay;

/// <summary>
/// Where the aim and the inventory play their one-shot clips (named by resource path). There is
/// no sound manager to play them on yet, so for now this plays nothing; every caller already
/// goes through here, so hooking up the manager's effect source is a change in one place.
/// </summary>
internal static class EffectSound
{
    public const string SoundEffectsFolder = "Audios/SoundEffects/";

    public static void PlayOneShot(Component owner, string clipPath)
    {
        _ = owner;
        _ = clipPath;
    }
}
