namespace Nightfare.Engine.Audio;

/// <summary>
/// The player's volume slider a sound answers to, beside the main volume. Everything that is not
/// music is an effect, so a source that names no channel is one.
/// </summary>
public enum AudioChannel
{
    Effects,
    Music,
}
