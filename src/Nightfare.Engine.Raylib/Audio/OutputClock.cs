using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Audio;

/// <summary>
/// The output's own clock: a stream of silence that loops for as long as the device is open. Its
/// play position moves exactly as fast as the mixer hands sound to the speakers, so it tells how
/// much of every playing sound has really been heard.
/// </summary>
internal sealed unsafe class OutputClock : IDisposable
{
    private const int Rate = 8000;
    private const int Seconds = 32; // one lap: a stall shorter than half of it is still measured
    private readonly IntPtr _file;
    private Music _stream;
    private readonly bool _valid;
    private float _lastPosition;
    private double _played;

    public OutputClock()
    {
        // The stream reads the file in place for its whole life, so it lives in native memory.
        int frames = Rate * Seconds;
        int size = 44 + frames;
        _file = Marshal.AllocHGlobal(size);
        var bytes = new Span<byte>((void*)_file, size);
        WriteSilence(bytes, frames);
        // Two seconds queued ahead, so a slow frame (a load, a stall) does not starve the clock.
        RL.SetAudioStreamBufferSizeDefault(Rate * 2);
        fixed (byte* type = ".wav"u8.ToArray().Append((byte)0).ToArray())
            _stream = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)_file, size);
        RL.SetAudioStreamBufferSizeDefault(0); // every other stream keeps the device's default
        _valid = RL.IsMusicValid(_stream);
        if (!_valid) return;
        _stream.Looping = true;
        RL.SetMusicVolume(_stream, 0f);
        RL.PlayMusicStream(_stream);
    }

    public bool IsValid => _valid;

    /// <summary>Seconds played since the clock started.</summary>
    public double Played
    {
        get
        {
            if (!_valid) return double.NaN;
            float position = RL.GetMusicTimePlayed(_stream);
            float moved = position - _lastPosition;
            if (moved < -Seconds / 2f) moved += Seconds; // a lap came round
            if (moved > 0f) _played += moved; // a cursor that steps back a hair is not time going back
            if (moved > 0f || moved < -Seconds / 2f) _lastPosition = position;
            return _played;
        }
    }

    /// <summary>Keeps the silence coming; once a frame, like any stream.</summary>
    public void Update()
    {
        if (_valid) RL.UpdateMusicStream(_stream);
    }

    private static void WriteSilence(Span<byte> file, int frames)
    {
        "RIFF"u8.CopyTo(file);
        BitConverter.TryWriteBytes(file[4..], 36 + frames);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BitConverter.TryWriteBytes(file[16..], 16);
        BitConverter.TryWriteBytes(file[20..], (short)1); // PCM
        BitConverter.TryWriteBytes(file[22..], (short)1); // mono
        BitConverter.TryWriteBytes(file[24..], Rate);
        BitConverter.TryWriteBytes(file[28..], Rate); // bytes per second
        BitConverter.TryWriteBytes(file[32..], (short)1); // block
        BitConverter.TryWriteBytes(file[34..], (short)8); // bits
        "data"u8.CopyTo(file[36..]);
        BitConverter.TryWriteBytes(file[40..], frames);
        file[44..].Fill(0x80); // unsigned 8-bit silence
    }

    public void Dispose()
    {
        if (_valid)
        {
            RL.StopMusicStream(_stream);
            RL.UnloadMusicStream(_stream);
        }
        Marshal.FreeHGlobal(_file);
    }
}
