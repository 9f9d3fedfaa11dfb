using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Settings;

/// <summary>Puts the channel volumes into the runtime's sound; flashes read their setting as they play.</summary>
public sealed partial class DesktopSettings
{
    partial void ApplySound(Runtime runtime)
    {
        var audio = runtime?.Audio;
        if (audio == null) return;
        audio.SetChannelVolume(AudioChannel.Music, MusicVolume);
        audio.SetChannelVolume(AudioChannel.Effects, EffectsVolume);
    }

    /// <summary>
    /// The stored channel volumes, put into effect when the game starts and at every scene, so
    /// the first sound of a run is already at the player's levels.
    /// </summary>
    public static void ApplyStoredSound(Runtime runtime)
    {
        if (runtime == null) return;
        Of(runtime).ApplySound(runtime);
    }
}
