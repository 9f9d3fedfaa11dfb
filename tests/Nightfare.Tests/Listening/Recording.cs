namespace Nightfare.Tests.Listening;

/// <summary>
/// A stereo recording of the game's output, with the figures the listening tests judge by:
/// level (RMS, in 16-bit units and dB below full scale), balance between the channels and onsets.
/// </summary>
public sealed class Recording
{
    /// <summary>Below this a stretch counts as silence (the quietest authored sound sits well above it).</summary>
    public const double SilenceDb = -60;

    public readonly float[] Left;
    public readonly float[] Right;
    public readonly int Rate;

    private Recording(float[] left, float[] right, int rate)
    {
        Left = left;
        Right = right;
        Rate = rate;
    }

    public double Seconds => (double)Left.Length / Rate;

    public static Recording FromRaw(byte[] raw, int rate)
    {
        int frames = raw.Length / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(raw, i * 4) / 32768f;
            right[i] = BitConverter.ToInt16(raw, i * 4 + 2) / 32768f;
        }
        return new Recording(left, right, rate);
    }

    /// <summary>A 16-bit PCM WAV file (mono is heard the same on both sides).</summary>
    public static Recording FromWave(string path)
    {
        var b = File.ReadAllBytes(path);
        int channels = 1, rate = 22050, at = 12;
        while (at + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            int size = BitConverter.ToInt32(b, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(b, at + 10);
                rate = BitConverter.ToInt32(b, at + 12);
                Assert.Equal(16, BitConverter.ToInt16(b, at + 22));
            }
            else if (id == "data")
            {
                int frames = Math.Min(size, b.Length - at - 8) / (2 * channels);
                var left = new float[frames];
                var right = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    int o = at + 8 + i * 2 * channels;
                    left[i] = BitConverter.ToInt16(b, o) / 32768f;
                    right[i] = BitConverter.ToInt16(b, o + 2 * (channels - 1)) / 32768f;
                }
                return new Recording(left, right, rate);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException(path + " has no data chunk");
    }

    /// <summary>Writes the recording as a 16-bit stereo WAV, to listen to.</summary>
    public void SaveWave(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = Left.Length * 4;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(Rate); w.Write(Rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        for (int i = 0; i < Left.Length; i++)
        {
            w.Write((short)Math.Clamp(Math.Round(Left[i] * 32768), -32768, 32767));
            w.Write((short)Math.Clamp(Math.Round(Right[i] * 32768), -32768, 32767));
        }
    }

    /// <summary>RMS of each channel over [from, to) seconds, 0..1 of full scale.</summary>
    public (double Left, double Right) Rms(double from, double to)
    {
        var (a, b) = Span(from, to);
        if (b <= a) return (0, 0);
        double l = 0, r = 0;
        for (int i = a; i < b; i++)
        {
            l += Left[i] * (double)Left[i];
            r += Right[i] * (double)Right[i];
        }
        return (Math.Sqrt(l / (b - a)), Math.Sqrt(r / (b - a)));
    }

    /// <summary>Level of both channels together, dB below full scale.</summary>
    public double LevelDb(double from, double to)
    {
        var (l, r) = Rms(from, to);
        return Db(Math.Sqrt((l * l + r * r) / 2));
    }

    /// <summary>Left level minus right level in dB: positive when the sound is to the left.</summary>
    public double BalanceDb(double from, double to)
    {
        var (l, r) = Rms(from, to);
        return Db(l) - Db(r);
    }

    /// <summary>The loudest sample of either channel over [from, to), 0..1.</summary>
    public double Peak(double from, double to)
    {
        var (a, b) = Span(from, to);
        double peak = 0;
        for (int i = a; i < b; i++) peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        return peak;
    }

    /// <summary>
    /// The first moment after <paramref name="after"/> where the level over 2 ms rises above
    /// <paramref name="thresholdDb"/>; NaN when it never does.
    /// </summary>
    public double Onset(double after, double thresholdDb, double before = double.MaxValue)
    {
        int window = Rate / 500;
        var (a, b) = Span(after, before);
        for (int i = a; i + window <= b; i += window / 2)
        {
            var (l, r) = Rms((double)i / Rate, (double)(i + window) / Rate);
            if (Db(Math.Max(l, r)) > thresholdDb) return (double)i / Rate;
        }
        return double.NaN;
    }

    /// <summary>
    /// The first moment in [<paramref name="after"/>, <paramref name="before"/>) where the level over
    /// 2 ms comes within <paramref name="belowPeakDb"/> of the loudest 2 ms there: an onset that does
    /// not depend on how loud the sound was played.
    /// </summary>
    public double OnsetBelowPeak(double after, double before, double belowPeakDb = 20)
    {
        int window = Rate / 500;
        var (a, b) = Span(after, before);
        double loudest = double.NegativeInfinity;
        for (int i = a; i + window <= b; i += window / 2)
        {
            var (l, r) = Rms((double)i / Rate, (double)(i + window) / Rate);
            loudest = Math.Max(loudest, Db(Math.Max(l, r)));
        }
        return Onset(after, loudest - belowPeakDb, before);
    }

    /// <summary>Level in dB of successive windows of <paramref name="window"/> seconds.</summary>
    public double[] LevelCurve(double window)
    {
        int n = (int)(Seconds / window);
        var curve = new double[n];
        for (int i = 0; i < n; i++) curve[i] = LevelDb(i * window, (i + 1) * window);
        return curve;
    }

    public static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-7));

    /// <summary>RMS in the units of a 16-bit sample (full scale 32,768).</summary>
    public static int Units(double rms) => (int)Math.Round(rms * 32768);

    private (int, int) Span(double from, double to)
    {
        int a = (int)Math.Clamp(Math.Round(from * Rate), 0, Left.Length);
        int b = (int)Math.Clamp(to >= Seconds ? Left.Length : Math.Round(to * Rate), 0, Left.Length);
        return (a, b);
    }
}
