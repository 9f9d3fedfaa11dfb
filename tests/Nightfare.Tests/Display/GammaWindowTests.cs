/*
 * Draws bands of known grey in a real window and reads the pixels back to check the gamma curve.
 * GreyBands paints them each frame, and the host's AfterFrame callback captures one row at gamma 1
 * and one at gamma 2. The rows are compared after Run has returned.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Tests.Backend;

namespace Nightfare.Tests.Display;

/// <summary>Draws known greys every frame over the whole screen (after the 3D view, so nothing else touches them).</summary>
public sealed class GreyBands : Component
{
    /// <summary>
    /// Black and white stay put under any gamma, while the levels between should brighten: 64
    /// becomes 255 × √(64/255), about 128.
    /// </summary>
    public static readonly byte[] Levels = { 0, 16, 64, 128, 200, 255 };

    protected internal override void OnUpdate()
    {
        var screen = new Vector2(Runtime.Platform.ScreenWidth, Runtime.Platform.ScreenHeight);
        float band = screen.X / Levels.Length;
        for (int i = 0; i < Levels.Length; i++)
        {
            float v = Levels[i] / 255f;
            Runtime.Overlay.Rect(new Vector2(i * band, 0), new Vector2(band, screen.Y), new Color(v, v, v, 1f));
        }
    }
}

[Collection(WindowCollection.Name)]
public sealed class GammaWindowTests
{
    [SkippableFact]
    public void Gamma_one_leaves_the_picture_as_drawn_and_gamma_two_takes_the_square_root()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        w.Scene.CreateObject("Bands").AddComponent<GreyBands>();
        var rows = new List<byte[]>();
        int width = 0;
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 600, Height = 200, Frames = 6, FixedStep = true, Title = "Nightfare gamma" });
        host.AfterFrame = h =>
        {
            // Frame 3 is captured at gamma 1 and then sets gamma 2, so frame 6 shows the new curve
            // with frames to spare.
            if (h.FramesDrawn != 3 && h.FramesDrawn != 6) return;
            var rgba = ScreenCapture.ReadRgba(out width, out int height);
            var row = new byte[width];
            // The bands fill the full height, so the middle row alone holds every level.
            int y = height / 2;
            for (int x = 0; x < width; x++) row[x] = rgba[(y * width + x) * 4 + 1]; // green stands for the grey
            rows.Add(row);
            w.Runtime.Display.Gamma = 2f; // from the next frame on
        };
        host.Run();

        Assert.Equal(2, rows.Count);
        float band = width / (float)GreyBands.Levels.Length;
        for (int i = 0; i < GreyBands.Levels.Length; i++)
        {
            // Samples the middle of each band, away from its edges: with a width of 600 these are
            // x = 50, 150 and so on.
            int x = (int)((i + 0.5f) * band);
            byte drawn = GreyBands.Levels[i];
            Assert.Equal(drawn, rows[0][x]); // exactly unchanged
            double expected = 255.0 * Math.Sqrt(drawn / 255.0);
            // Two levels of tolerance leave room for rounding to whole bytes, whereas gamma 1 must
            // match exactly.
            Assert.True(Math.Abs(rows[1][x] - expected) <= 2.0, $"level {drawn} at gamma 2: {rows[1][x]}, expected {expected:0.0}");
        }
    }
}
