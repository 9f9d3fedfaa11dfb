/*
 * Checks WaveHeader.TryRead on wave files built in memory, both readable ones and ones with a
 * single fault. Wave writes a plain 16-bit mono file unless told otherwise, so each test changes
 * just the field it is about and reads the bytes back through a MemoryStream.
 */
using Nightfare.Engine.Audio;

namespace Nightfare.Tests.Audio;

public sealed class WaveHeaderTests
{
    /// <summary>
    /// A changed fmtSize alters only the size the format chunk claims; its 16 bytes of fields are
    /// written regardless.
    /// </summary>
    private static byte[] Wave(ushort format = 1, ushort channels = 1, int rate = 22050, ushort bits = 16, int dataBytes = 4410 * 2,
        bool listChunkFirst = false, bool noData = false, int fmtSize = 16)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals write bare bytes, where BinaryWriter would put a length before a string.
        // The RIFF size stays 0, and files built this way must still be accepted.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(fmtSize); w.Write(format); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        // The walk must skip 6 bytes for a size of 5, or it would look for the data chunk one byte
        // early.
        if (listChunkFirst) { w.Write("LIST"u8); w.Write(5); w.Write("INFOx"u8); w.Write((byte)0); } // odd size, padded
        if (!noData) { w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]); }
        return ms.ToArray();
    }

    [Fact]
    public void Reads_the_format_and_length_walking_past_other_chunks()
    {
        // A stereo 24-bit frame takes 2 × 3 = 6 bytes, so 44100 × 6 bytes are 44100 frames, one
        // second at this rate.
        Assert.True(WaveHeader.TryRead(new MemoryStream(Wave(channels: 2, rate: 44100, bits: 24, dataBytes: 44100 * 6, listChunkFirst: true)), out var h, out var error), error);
        Assert.Equal(new WaveHeader(2, 44100, 24, 44100), h);
        Assert.Equal(1f, h.Seconds);
    }

    [Fact]
    public void A_data_chunk_claiming_more_than_the_file_holds_counts_what_is_there()
    {
        var bytes = Wave(dataBytes: 2000);
        // The data chunk's size field is the 4 bytes just before its 2000 bytes of samples.
        BitConverter.GetBytes(1_000_000).CopyTo(bytes, bytes.Length - 2000 - 4);
        Assert.True(WaveHeader.TryRead(new MemoryStream(bytes), out var h, out _));
        // The 2000 bytes present, at 2 bytes a frame, make 1000 frames; the claimed size would
        // have given 500,000.
        Assert.Equal(1000, h.Frames);
    }

    /// <summary>
    /// Each row holds a case name, shown if the file is wrongly accepted, then the bytes and a
    /// piece of the expected reason.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty", Array.Empty<byte>(), "ends inside its header" },
        { "text", "hello, this is not a sound"u8.ToArray(), "not a RIFF file" },
        { "riff only", "RIFF"u8.ToArray(), "ends inside its header" },
        { "compressed", Wave(format: 2), "unsupported encoding 2" },
        { "six channels", Wave(channels: 6), "6 channels" },
        { "12-bit", Wave(bits: 12), "12-bit samples" },
        { "no data", Wave(noData: true), "no data chunk" },
        { "short format", Wave(fmtSize: 8), "format chunk is too short" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_are_refused_with_a_reason(string what, byte[] bytes, string reason)
    {
        Assert.False(WaveHeader.TryRead(new MemoryStream(bytes), out _, out var error), what);
        Assert.Contains(reason, error);
    }
}
