using Nightfare.Engine.Content;

namespace Nightfare.Engine.Audio;

/// <summary>
/// A sound file under content/resources, named by its path without extension
/// ("Audios/SoundEffects/open_door" is "Audios/SoundEffects/open_door.wav"). Loaded once and
/// shared; the samples stay in the file until a sound device reads them.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>The extensions a clip may have, in the order they are looked for.</summary>
    public static readonly string[] Extensions = { ".wav" };

    internal AudioClip(string resourcePath, string? filePath, WaveHeader header)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
        Header = header;
    }

    /// <summary>Absolute path of the sound file, for the device.</summary>
    public string? FilePath { get; }
    public WaveHeader Header { get; }
    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => Header.Seconds;
    public int Frequency => Header.SampleRate;
    public int Channels => Header.Channels;
    public long Frames => Header.Frames;

    /// <summary>A clip that is not backed by a file, for tests and tools (the device plays nothing for it).</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 22050) =>
        new(name, null, new WaveHeader(1, sampleRate, 16, (long)Math.Round(seconds * sampleRate)));
}
