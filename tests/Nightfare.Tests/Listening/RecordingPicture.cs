/*
 * Renders a recording into one RGB byte buffer and hands it to PngFile. Save paints back to front:
 * background, grid, one column of samples at a time, then marks, so each layer overwrites the one
 * before. Its drawing helpers end in Set, which does the bounds check, so callers may compute rows
 * or columns off the picture.
 */
namespace Nightfare.Tests.Listening;

/// <summary>
/// A picture of a recording for a person to look at: the waveform above (left channel green,
/// right orange, drawn over each other), the level over time below (−80 to 0 dB, a grey line per
/// 10 dB), and the moments the test cared about as red lines across both.
/// </summary>
public static class RecordingPicture
{
    private const int Width = 1200, Wave = 220, Level = 220, Height = Wave + Level;

    public static void Save(Recording r, string path, IEnumerable<double> marks = null)
    {
        var px = new byte[Width * Height * 3];
        Fill(px, 0, Height, 16, 16, 20);
        for (int db = -10; db > -80; db -= 10) HLine(px, LevelY(db), 60, 60, 66);
        HLine(px, Wave / 2, 50, 50, 56);
        HLine(px, Wave, 90, 90, 96);
        // Whole samples per column: 144000 samples give 120. A recording under 1200 samples gets 1
        // each, and the loop stops where they run out.
        int perColumn = Math.Max(1, r.Left.Length / Width);
        for (int x = 0; x < Width; x++)
        {
            int a = x * perColumn, b = Math.Min(r.Left.Length, a + perColumn);
            if (a >= b) break;
            Column(px, x, r.Right, a, b, 230, 140, 40);
            Column(px, x, r.Left, a, b, 80, 210, 90);
            double seconds = (double)perColumn / r.Rate;
            var (l, rr) = r.Rms(x * seconds, (x + 1) * seconds);
            Dot(px, x, LevelY(Recording.Db(rr)), 230, 140, 40);
            Dot(px, x, LevelY(Recording.Db(l)), 80, 210, 90);
        }
        if (marks != null)
        {
            // Columns per second; the floor avoids dividing by zero for an empty recording.
            double columns = Width / Math.Max(r.Seconds, 1e-6);
            foreach (var m in marks)
            {
                int x = (int)Math.Round(m * columns);
                if (x < 0 || x >= Width) continue;
                for (int y = 0; y < Height; y += 2) Set(px, x, y, 230, 40, 40);
            }
        }
        PngFile.Write(path, Width, Height, px);
    }

    /// <summary>
    /// Maps 0 dB to row 220 and −80 dB to row 439; −10 dB gives 220 + 27 = 247. Clamping keeps
    /// louder or quieter levels, even negative infinity, on the panel's edge.
    /// </summary>
    private static int LevelY(double db) => Wave + (int)Math.Clamp(-db / 80.0 * (Level - 1), 0, Level - 1);

    private static void Column(byte[] px, int x, float[] s, int a, int b, byte cr, byte cg, byte cb)
    {
        // Starting both at 0 ties the bar to the centre line: a peak of 0.5 with no negative
        // sample fills rows 54 to 109.
        float lo = 0, hi = 0;
        for (int i = a; i < b; i++) { lo = Math.Min(lo, s[i]); hi = Math.Max(hi, s[i]); }
        int y0 = (int)((1 - hi) * 0.5 * (Wave - 1)), y1 = (int)((1 - lo) * 0.5 * (Wave - 1));
        for (int y = y0; y <= y1; y++) Set(px, x, y, cr, cg, cb);
    }

    private static void Dot(byte[] px, int x, int y, byte r, byte g, byte b)
    {
        Set(px, x, y, r, g, b);
        if (y + 1 < Height) Set(px, x, y + 1, r, g, b);
    }

    private static void HLine(byte[] px, int y, byte r, byte g, byte b)
    {
        for (int x = 0; x < Width; x++) Set(px, x, y, r, g, b);
    }

    private static void Fill(byte[] px, int y0, int y1, byte r, byte g, byte b)
    {
        for (int y = y0; y < y1; y++) HLine(px, y, r, g, b);
    }

    private static void Set(byte[] px, int x, int y, byte r, byte g, byte b)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison covers both
        // ends.
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 3;
        px[i] = r; px[i + 1] = g; px[i + 2] = b;
    }
}
