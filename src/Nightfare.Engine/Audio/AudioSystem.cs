namespace Nightfare.Engine.Audio;

/// <summary>Global audio state: the listener volume every source is multiplied by.</summary>
public sealed class AudioSystem
{
    private float _masterVolume = 1f;

    /// <summary>0..1, the global output volume ("MainVolume").</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }
}
