/*
 * Carries the two channel volumes and the flashing switch between fields, preferences and other
 * settings objects. The class's Load, Save and CopyFrom call the three methods here, so a new
 * sound setting needs a line in each.
 */
using Nightfare.Engine.Storage;

namespace Nightfare.Game.Settings;

/// <summary>Sound channels beside the main volume, and the softer scare flashes.</summary>
public sealed partial class DesktopSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string ReduceFlashingKey = "ReduceFlashing";

    public float MusicVolume = 1f;
    public float EffectsVolume = 1f;
    public bool ReduceFlashing;

    private void LoadSound(PreferenceStore p)
    {
        // A missing key gives full volume; a stored one is read with the range 0 to 1.
        MusicVolume = ReadFloat(p, MusicVolumeKey, 1f, 0f, 1f);
        EffectsVolume = ReadFloat(p, EffectsVolumeKey, 1f, 0f, 1f);
        ReduceFlashing = ReadBool(p, ReduceFlashingKey, false);
    }

    private void SaveSound(PreferenceStore p)
    {
        p.SetFloat(MusicVolumeKey, MusicVolume);
        p.SetFloat(EffectsVolumeKey, EffectsVolume);
        // Stored as 1 or 0; ReadBool takes any nonzero number as true.
        p.SetInt(ReduceFlashingKey, ReduceFlashing ? 1 : 0);
    }

    private void CopySound(DesktopSettings o)
    {
        MusicVolume = o.MusicVolume;
        EffectsVolume = o.EffectsVolume;
        ReduceFlashing = o.ReduceFlashing;
    }
}
