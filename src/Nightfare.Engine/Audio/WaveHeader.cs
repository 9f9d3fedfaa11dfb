/*
 * Finds how long a WAV file plays by walking its chunks up to the sample data, which is measured
 * but not read. The path overload opens the file and passes it to the stream overload, which
 * checks the leading tags, keeps the values of the format chunk and tests them only when the data
 * chunk turns up. Unreadable, cut-off or unsupported files give false with a reason, and the
 * header stays default.
 */
using System.Diagnostics.CodeAnalysis;

namespace Nightfare.Engine.Audio;

/// <summary>
/// What the engine needs to know of a RIFF/WAVE file without its samples: the format and the
/// length. The device decodes the samples itself; the engine only keeps time.
/// </summary>
public readonly record struct WaveHeader(int Channels, int SampleRate, int BitsPerSample, long Frames)
{
    /// <summary>
    /// A frame holds one sample for each channel, so the channel count plays no part: 66150 frames
    /// at 44100 Hz last 1.5 seconds. A default header gives 0.
    /// </summary>
    public float Seconds => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;

    /// <summary>Reads the header of <paramref name="path"/>; false with a reason when it is not a playable WAV.</summary>
    public static bool TryRead(string path, out WaveHeader header, [NotNullWhen(false)] out string? error)
    {
        header = default;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
            return TryRead(stream, out header, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// The stream must be seekable, since the walk uses its length and position; it stays open for
    /// the caller.
    /// </summary>
    public static bool TryRead(Stream stream, out WaveHeader header, [NotNullWhen(false)] out string? error)
    {
        header = default;
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (Tag(reader) != "RIFF") { error = "not a RIFF file"; return false; }
            reader.ReadUInt32();
            if (Tag(reader) != "WAVE") { error = "not a WAVE file"; return false; }
            int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
            bool haveFormat = false;
            while (stream.Position + 8 <= stream.Length)
            {
                string id = Tag(reader);
                long size = reader.ReadUInt32();
                // Counted from just after the eight-byte chunk header: size 5 at position 20 leads
                // to 26. Using long keeps a size near the 32-bit limit from wrapping.
                long next = stream.Position + size + (size & 1); // chunks are padded to even sizes
                if (id == "fmt ")
                {
                    if (size < 16) { error = "format chunk is too short"; return false; }
                    format = reader.ReadUInt16();
                    channels = reader.ReadUInt16();
                    rate = reader.ReadInt32();
                    reader.ReadInt32(); // bytes per second
                    blockAlign = reader.ReadUInt16();
                    bits = reader.ReadUInt16();
                    if (format == 0xFFFE && size >= 40)
                    {
                        // These eight bytes follow the sixteen already read, so the next field
                        // starts at byte 24 of the chunk.
                        reader.ReadUInt16(); reader.ReadUInt16(); reader.ReadUInt32();
                        format = reader.ReadUInt16(); // the sub-format's first field holds the real code
                    }
                    haveFormat = true;
                }
                else if (id == "data")
                {
                    if (!haveFormat) { error = "data comes before the format"; return false; }
                    if (format != 1 && format != 3) { error = $"unsupported encoding {format} (PCM or float only)"; return false; }
                    if (channels is < 1 or > 2) { error = $"{channels} channels (mono or stereo only)"; return false; }
                    if (rate is < 4000 or > 192000) { error = $"sample rate {rate} Hz is out of range"; return false; }
                    // For 16-bit stereo the block must be 2 * 16 / 8 = 4 bytes. A match also means
                    // the division below never meets a zero block.
                    if (bits is not (8 or 16 or 24 or 32) || blockAlign != channels * bits / 8) { error = $"{bits}-bit samples in blocks of {blockAlign} bytes do not fit"; return false; }
                    // The stated size may exceed what the stream holds: 1000 stated with 402 left
                    // and 4-byte blocks gives 100 frames, the partial block dropped.
                    long available = Math.Min(size, stream.Length - stream.Position);
                    header = new WaveHeader(channels, rate, bits, available / blockAlign);
                    error = null;
                    return true;
                }
                if (next > stream.Length) break;
                stream.Position = next;
            }
            error = haveFormat ? "no data chunk" : "no format chunk";
            return false;
        }
        catch (EndOfStreamException)
        {
            error = "the file ends inside its header";
            return false;
        }
    }

    private static string Tag(BinaryReader reader)
    {
        var b = reader.ReadBytes(4);
        // ReadBytes returns a short array at the end of the stream instead of throwing, so this
        // raises what the other reads would.
        if (b.Length < 4) throw new EndOfStreamException();
        return System.Text.Encoding.ASCII.GetString(b);
    }
}
