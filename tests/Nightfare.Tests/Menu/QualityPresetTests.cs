/*
 * Checks the three quality levels twice, first as plain numbers and then as drawn pictures. The
 * table test compares the profiles that QualityProfile.For returns for levels 0 to 2. The window
 * test draws a glowing wall in black fog, switches level from the host's after-frame callback, and
 * samples the middle of the screen for brightness, view size and edge smoothing. It needs a
 * display and is skipped without one.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Nightfare.Tests.Backend;

namespace Nightfare.Tests.Menu;

public class QualityPresetTableTests
{
    [Fact]
    public void EachLevelUpCostsMoreAndShowsMore()
    {
        QualityProfile low = QualityProfile.For(0), medium = QualityProfile.For(1), high = QualityProfile.For(2);
        Assert.True(low.RenderScale < medium.RenderScale && medium.RenderScale < high.RenderScale);
        Assert.True(low.MaxLights < medium.MaxLights && medium.MaxLights < high.MaxLights);
        Assert.True(low.DrawDistanceScale < medium.DrawDistanceScale && medium.DrawDistanceScale < high.DrawDistanceScale);
        // Fog runs the other way from the other scales: the lower the level, the denser it is,
        // which hides the shorter draw distance.
        Assert.True(low.FogDensityScale > medium.FogDensityScale && medium.FogDensityScale > high.FogDensityScale);
        Assert.Equal((false, false, true), (low.AntiAliasing, medium.AntiAliasing, high.AntiAliasing));
        Assert.Equal(1f, medium.FogDensityScale); // scenes author their fog for the middle level
        Assert.Equal(QualityProfile.MaxLightsSupported, high.MaxLights);
    }
}

/// <summary>The three levels drawn in a window (skipped without a display): what a player sees changes.</summary>
[Collection(WindowCollection.Name)]
public class QualityPresetWindowTests
{
    [SkippableFact]
    public void LowerLevelsDrawSmallerSeeLessFarAndThickerFog_HighSmoothsEdges()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        var cam = w.Scene.CreateObject("Camera").AddComponent<Camera>();
        // Background, ambient light and fog are all black, so any brightness at the centre of the
        // picture comes from the wall.
        cam.backgroundColor = Color.Black;
        cam.farClip = 100;
        var settings = w.Scene.CreateObject("Look").AddComponent<RenderSettings>();
        settings.ambientColor = Color.Black;
        settings.fog = true;
        settings.fogColor = Color.Black;
        settings.fogDensity = 0.012f;
        // A glowing wall 70 m away: inside the high and medium draw distance, past the low one.
        w.Box("Far wall", new Vector3(0, 0, 70), new Vector3(400, 400, 0.2f), "#FFFFFF", isStatic: true, emissive: 1f);

        var seen = new List<(float Centre, (int, int) View, bool Smooth)>();
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 640, Height = 360, Frames = 9, FixedStep = true, Title = "Nightfare tests" });
        host.AfterFrame = h =>
        {
            int frame = h.FramesDrawn - 1;
            // Nine frames make three blocks of three: frames 0, 3 and 6 select levels 2, 1 and 0.
            // The change is made after a frame is drawn, so the sample waits until the third frame
            // of the block.
            if (frame % 3 == 0) w.Runtime.Graphics.SetQualityLevel(2 - frame / 3, applyExpensiveChanges: true);
            if (frame % 3 != 2) return;
            var rgba = ScreenCapture.ReadRgba(out int width, out int height);
            // Byte offset of the centre pixel, four bytes each: at 640 by 360 this is (180 * 640 +
            // 320) * 4 = 462080.
            int i = (height / 2 * width + width / 2) * 4;
            float luma = (0.299f * rgba[i] + 0.587f * rgba[i + 1] + 0.114f * rgba[i + 2]) / 255f;
            seen.Add((luma, h.Renderer.LastViewSize, h.Renderer.Quality.AntiAliasing && h.Renderer.EdgeSmoothingReady));
        };
        host.Run();

        // Samples were added in the order the levels were set, from 2 down to 0.
        var (high, medium, low) = (seen[0], seen[1], seen[2]);
        Assert.True(high.Smooth, "the high level smooths edges");
        Assert.False(medium.Smooth || low.Smooth);
        Assert.Equal((640, 360), high.View);
        // The view is the window times the render scale: three quarters of 640 by 360 here, and
        // half of it for low.
        Assert.Equal((480, 270), medium.View);
        Assert.Equal((320, 180), low.View);
        Assert.True(high.Centre > medium.Centre + 0.05f, $"high {high.Centre} vs medium {medium.Centre}: lighter fog shows the wall brighter");
        Assert.True(low.Centre < 0.02f, $"low {low.Centre}: the wall lies past the draw distance");
        // The wall must still be visible at medium; otherwise a black picture would satisfy the
        // comparison with high.
        Assert.True(medium.Centre > 0.1f, $"medium {medium.Centre}");
    }
}
