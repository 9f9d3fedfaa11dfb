/*
 * Renders small worlds in a real 640 by 360 window and judges them by the pixels read back. Tests
 * build a world, then either pass a list of scene changes to RunSteps, which gives each change
 * three frames and returns one Picture per change, or drive their own RaylibHost when they must
 * read or switch renderer state between frames. The world lives on through a run, so a later
 * change builds on what earlier ones left. LookForward takes away background, ambient light and
 * fog, so that bright pixels can only come from what the test placed. The shared collection keeps
 * these tests from running in parallel with others in it.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tests.Backend;

/// <summary>Draws real frames in a window (skipped without a display) and looks at the pixels.</summary>
[Collection(WindowCollection.Name)]
public class RendererWindowTests
{
    /// <summary>A frame's pixels, reduced to what the assertions need.</summary>
    internal sealed class Picture
    {
        public int Width, Height;
        /// <summary>
        /// Four bytes per pixel in the order red, green, blue, alpha, row by row with the top row
        /// first, so a larger y is lower on the screen.
        /// </summary>
        public byte[] Rgba;
        /// <summary>Draw calls of the 3D view in the captured frame.</summary>
        public int Draws;

        /// <summary>
        /// Weighted brightness from 0 to 1, with green counting most. There is no range check on x:
        /// one past the right edge reads the next row's first pixel.
        /// </summary>
        public float Luma(int x, int y)
        {
            // At width 640, pixel (20, 20) starts at byte (20 * 640 + 20) * 4 = 51280.
            int i = (y * Width + x) * 4;
            return (0.299f * Rgba[i] + 0.587f * Rgba[i + 1] + 0.114f * Rgba[i + 2]) / 255f;
        }

        /// <summary>Centre of the pixels brighter than <paramref name="threshold"/>, and how many there are.</summary>
        public (Vector2 Centre, int Count) Bright(float threshold = 0.6f)
        {
            // Doubles, because the sum of x over a full 640 by 360 picture can pass 70 million,
            // beyond where a float still counts in ones.
            double sx = 0, sy = 0;
            int n = 0;
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Luma(x, y) > threshold) { sx += x; sy += y; n++; }
            // With no bright pixel the centre is (-1, -1), which also lies left of and above
            // everything. Callers must check the count before they trust the position.
            return n == 0 ? (new Vector2(-1), 0) : (new Vector2((float)(sx / n), (float)(sy / n)), n);
        }
    }

    /// <summary>Runs the window for as many frames as there are steps; each step may capture its frame.</summary>
    internal static List<Picture> RunSteps(Runtime runtime, params Action<Runtime>[] steps)
    {
        var pictures = new List<Picture>();
        // Three frames per step, so five steps run 15 frames.
        var host = new RaylibHost(runtime, new RaylibHostOptions { Width = 640, Height = 360, Frames = steps.Length * 3, FixedStep = true, Title = "Nightfare tests" });
        host.AfterFrame = h =>
        {
            // The callback runs after a frame is drawn, so this is the zero-based index of the
            // frame just shown. Step 1 runs after frame 3, shows in frames 4 and 5, and is
            // captured after frame 5; frame 3 itself still shows step 0.
            int frame = h.FramesDrawn - 1;
            // Each step: set up on its first frame, let it settle a frame, capture on the third.
            if (frame % 3 == 0) steps[frame / 3](runtime);
            if (frame % 3 == 2)
            {
                var rgba = ScreenCapture.ReadRgba(out int w, out int hgt);
                pictures.Add(new Picture { Rgba = rgba, Width = w, Height = hgt, Draws = h.Renderer.DrawnLastFrame });
            }
        };
        host.Run();
        return pictures;
    }

    /// <summary>
    /// Leaves the camera where it is created, looking along +Z, which is why the tests place their
    /// boxes at positive z. Fog and ambient light are off, so a box that neither glows nor is lit
    /// stays black.
    /// </summary>
    internal static Camera LookForward(BackendWorld w)
    {
        var cam = w.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Black;
        cam.farClip = 100;
        var settings = w.Scene.CreateObject("Look").AddComponent<RenderSettings>();
        settings.fog = false;
        settings.ambientColor = Color.Black;
        return cam;
    }

    [SkippableFact]
    public void Right_stays_right_and_up_stays_up_for_moving_and_merged_geometry()
    {
        // Skipping ends the test here, before a world or a window is created.
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        LookForward(w);
        var moving = w.Box("Moving", new Vector3(3, 0, 8), new Vector3(1.5f), emissive: 1f);
        var merged = w.Box("Merged", new Vector3(0, 0, 8), new Vector3(1.5f), isStatic: true, emissive: 1f);
        // Hidden until the third step: at the centre of the view it would pull the measured centre
        // of the moving box towards the middle.
        merged.Object.SetActive(false);

        // The first two steps test the box drawn as a moving object, the rest the one merged as
        // static geometry, so a mirrored axis in either path shows up by itself.
        var shots = RunSteps(w.Runtime,
            _ => { },                                                                       // moving box right
            _ => moving.Transform.Position = new Vector3(0, 2.5f, 8),                       // moving box up
            _ => { moving.Object.SetActive(false); merged.Object.SetActive(true); merged.Transform.Position = new Vector3(-3, 0, 8); }, // merged box left
            _ => merged.Transform.Position = new Vector3(0, -2.5f, 8),                      // merged box down (rebuilds the batch)
            _ => merged.Transform.Position = new Vector3(0, 0, -8));                        // behind the camera: nothing

        Assert.Equal(5, shots.Count);
        var (right, nRight) = shots[0].Bright();
        var (up, nUp) = shots[1].Bright();
        var (left, nLeft) = shots[2].Bright();
        var (down, nDown) = shots[3].Bright();
        // Must come before the position checks. An empty picture reports (-1, -1), which would
        // pass as both "up" and "left".
        Assert.True(nRight > 500 && nUp > 500 && nLeft > 500 && nDown > 500, $"bright pixels: {nRight} {nUp} {nLeft} {nDown}");
        // The middle is (320, 180), so a box has to land at least 60 pixels off it: right means x
        // above 380, up means y below 120.
        float cx = shots[0].Width / 2f, cy = shots[0].Height / 2f;
        Assert.True(right.X > cx + 60, $"+X drew at x={right.X}");
        Assert.True(up.Y < cy - 60, $"+Y drew at y={up.Y}");
        Assert.True(left.X < cx - 60, $"-X drew at x={left.X}");
        Assert.True(down.Y > cy + 60, $"-Y drew at y={down.Y}");
        Assert.Equal(0, shots[4].Bright().Count);
        Assert.False(merged.IsVisible);
    }

    /// <summary>
    /// A view with nothing in it (the closing pages' dark) is cleared straight in the window, with
    /// no reduced view to draw and scale up; its colour is the camera's as before, and the view is
    /// reduced again as soon as something is there to draw.
    /// </summary>
    [SkippableFact]
    public void An_empty_view_is_cleared_in_the_window_and_something_to_draw_brings_the_reduced_view_back()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        var cam = LookForward(w);
        Color.TryParseHex("#603010", out cam.backgroundColor);
        // At this level the 3D view is drawn smaller than the window, 480 by 270 or three quarters
        // of each side, which the second sample below relies on.
        w.Runtime.Graphics.SetQualityLevel(1, applyExpensiveChanges: true);
        var seen = new List<((int, int) View, byte[] Centre)>();
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 640, Height = 360, Frames = 6, FixedStep = true, Title = "Nightfare tests" });
        host.AfterFrame = h =>
        {
            int frame = h.FramesDrawn - 1;
            // Added after the fourth frame, so frames five and six draw it. The samples are taken
            // after the third frame, still empty, and after the sixth.
            if (frame == 3) w.Box("Box", new Vector3(0, 0, 8), Vector3.One, emissive: 1f);
            if (frame != 2 && frame != 5) return;
            var rgba = ScreenCapture.ReadRgba(out int width, out int height);
            int i = (height / 4 * width + width / 2) * 4; // above the box, away from the darkened edges
            // Copies red, green and blue and leaves alpha out.
            seen.Add((h.Renderer.LastViewSize, rgba[i..(i + 3)]));
        };
        host.Run();

        // A view size of (0, 0) shows that no reduced view was drawn for the empty scene.
        Assert.Equal((0, 0), seen[0].View);
        Assert.Equal((480, 270), seen[1].View);
        // Both samples must show #603010, that is 96, 48, 16, within 3 levels per channel, so the
        // switch between the two ways of clearing is not visible as a change of colour.
        foreach (var (_, centre) in seen)
            Assert.True(Math.Abs(centre[0] - 0x60) <= 3 && Math.Abs(centre[1] - 0x30) <= 3 && Math.Abs(centre[2] - 0x10) <= 3,
                $"the background is {centre[0]:X2}{centre[1]:X2}{centre[2]:X2}");
    }

    [SkippableFact]
    public void Hidden_objects_disabled_renderers_and_broken_placements_are_not_drawn()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        LookForward(w);
        // The three broken boxes glow, so if one were drawn it would add bright pixels to the
        // second and third pictures, where none are allowed. They cover a bad size, a bad position
        // and a bad size in static geometry.
        var nanSize = w.Box("NanSize", new Vector3(0, 0, 8), new Vector3(float.NaN, 1, 1), emissive: 1f);
        var nanPlace = w.Box("NanPlace", new Vector3(float.NaN, 0, 8), Vector3.One, emissive: 1f);
        var nanStatic = w.Box("NanStatic", new Vector3(0, 0, 8), new Vector3(1, float.PositiveInfinity, 1), isStatic: true, emissive: 1f);
        var dynamicBox = w.Box("Dynamic", new Vector3(-1.5f, 0, 8), Vector3.One, emissive: 1f);
        var staticBox = w.Box("Static", new Vector3(1.5f, 0, 8), Vector3.One, isStatic: true, emissive: 1f);

        // The third step enables the renderers again before it deactivates their objects, so that
        // picture tests the object switch alone and not the leftover of the second step.
        var shots = RunSteps(w.Runtime,
            _ => { },
            _ => { dynamicBox.Enabled = false; staticBox.Enabled = false; },
            _ => { dynamicBox.Enabled = true; staticBox.Enabled = true; dynamicBox.Object.SetActive(false); staticBox.Object.SetActive(false); });

        // Shows that the two sound boxes do draw; without it the zero counts below would also pass
        // on a renderer that draws nothing.
        Assert.True(shots[0].Bright().Count > 500);
        Assert.Equal(0, shots[1].Bright().Count);
        Assert.Equal(0, shots[2].Bright().Count);
        Assert.False(dynamicBox.IsVisible);
        Assert.False(staticBox.IsVisible);
        Assert.False(nanSize.IsVisible || nanPlace.IsVisible || nanStatic.IsVisible);
    }

    [SkippableFact]
    public void Lights_brighten_what_they_reach_and_fog_swallows_the_distance()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        LookForward(w);
        var settings = w.Scene.FindComponent<RenderSettings>();
        var wall = w.Box("Wall", new Vector3(0, 0, 6), new Vector3(20, 20, 0.2f), "#FFFFFF", isStatic: true);
        var lightObj = w.Scene.CreateObject("Lamp");
        // Between the camera and the wall: the wall's face is at z = 5.9, so the lamp is 1.9 from
        // it and well inside its range of 6.
        lightObj.Transform.Position = new Vector3(0, 0, 4);
        var lamp = lightObj.AddComponent<Light>();
        lamp.range = 6;
        lamp.intensity = 2;
        lamp.Enabled = false;
        float Centre(Picture p) => p.Luma(p.Width / 2, p.Height / 2);

        // Each step keeps what the earlier ones set. The wall glows from the third step on, so the
        // two fog pictures measure fog over a known bright surface with the lamp off.
        var shots = RunSteps(w.Runtime,
            _ => { },                                                                       // unlit, no ambient: black
            _ => lamp.Enabled = true,                                                       // lit
            _ => { lamp.Enabled = false; wall.emissive = 1f; },                             // glowing wall, no fog
            _ => { settings.fog = true; settings.fogDensity = 0.2f; settings.fogColor = new Color(0.2f, 0.2f, 0.2f); }, // 6 m in mist
            _ => settings.fogDensity = 0.5f);                                              // 6 m in thick fog

        Assert.True(Centre(shots[0]) < 0.05f, $"unlit wall: {Centre(shots[0])}");
        Assert.True(Centre(shots[1]) > 0.3f, $"lit wall: {Centre(shots[1])}");
        Assert.True(Centre(shots[2]) > 0.9f, $"glowing wall: {Centre(shots[2])}");
        // exp² fog at 0.2 per metre leaves a quarter of the wall's light (display ≈ 0.53) ...
        Assert.InRange(Centre(shots[3]), 0.45f, 0.6f);
        // ... and at 0.5 per metre nothing but the fog's own colour.
        Assert.InRange(Centre(shots[4]), 0.17f, 0.23f);
    }

    [SkippableFact]
    public void Overlay_draws_over_the_view_and_text_shows()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        LookForward(w);
        w.Scene.CreateObject("Hud").AddComponent<OverlayProbe>();

        // A step that does nothing still buys three frames, enough for the probe's update to run
        // before the capture.
        var shots = RunSteps(w.Runtime, _ => { });

        var p = shots[0];
        Assert.True(p.Luma(20, 20) > 0.9f, "the white rectangle");
        // Counts bright pixels in the area where the probe writes its text, since single glyph
        // pixels depend on the font.
        int lit = 0;
        for (int y = 100; y < 140; y++)
        for (int x = 100; x < 400; x++)
            if (p.Luma(x, y) > 0.5f) lit++;
        Assert.True(lit > 200, $"text pixels: {lit}");
        // A spot away from both shapes stays black, so the overlay has not painted over the whole
        // view.
        Assert.True(p.Luma(500, 300) < 0.05f);
    }

    /// <summary>
    /// Issues its rectangle and text again on each update, using window pixels as coordinates.
    /// </summary>
    private sealed class OverlayProbe : Component
    {
        protected internal override void OnUpdate()
        {
            Runtime.Overlay.Rect(new Vector2(10, 10), new Vector2(30, 30), Color.White);
            Runtime.Overlay.Text("NIGHTFARE", new Vector2(100, 100), 32, Color.White);
        }
    }

    /// <summary>
    /// Moving objects packed per material, with each draw shading only the lights that reach it,
    /// must draw the picture that one call per object under every light drew: tints, emission,
    /// uneven scales and turns, a see-through pane, lights near and far, a spot and a moon.
    /// </summary>
    [SkippableFact]
    public void Packed_moving_objects_under_per_draw_lights_draw_what_one_call_each_drew()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        LookForward(w);
        w.Scene.FindComponent<RenderSettings>().ambientColor = new Color(0.1f, 0.1f, 0.12f);
        w.Box("Wall", new Vector3(0, 0, 14), new Vector3(40, 20, 0.2f), "#B0B0B0", isStatic: true);
        w.Box("FarWall", new Vector3(30, 0, 40), new Vector3(20, 20, 0.2f), "#B0B0B0", isStatic: true);
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone };
        var colours = new[] { "#FF4040", "#40FF40", "#4080FF", "#FFFFFF", "#FFC080" };
        for (int i = 0; i < 15; i++)
        {
            // Five columns by three rows at three depths. For i = 7 that is column 2, row 1:
            // position (0, 0, 10), height 1.5, a blue cylinder, and the one prop that glows.
            var r = w.Box("Prop" + i, new Vector3(-6 + (i % 5) * 3f, -2.5f + (i / 5) * 2.5f, 9 + (i % 3)), new Vector3(1.2f, 0.8f + 0.1f * i, 0.9f), colours[i % 5]);
            r.shape = shapes[i % shapes.Length];
            r.Transform.Rotation = MathUtil.Euler(10 * i, 25 * i, 5 * i);
            // Uneven scale on top of a turn makes wrong normals visible, as the shading would then
            // differ between the two pictures.
            r.Transform.LocalScale = new Vector3(1f, 1f + 0.05f * i, 0.8f);
            if (i == 7) r.emissive = 1f;
        }
        var pane = w.Box("Pane", new Vector3(7, 3, 8), new Vector3(2, 2, 0.05f), "#80C0FF80");
        // Makes sure the alpha digits of the colour were read; an opaque pane would leave the
        // see-through path untested.
        Assert.True(pane.color.A < 0.999f);
        void AddLight(string name, Vector3 at, LightType type, float range, float intensity, Vector3 euler = default)
        {
            var o = w.Scene.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.Rotation = MathUtil.Euler(euler.X, euler.Y, euler.Z);
            var l = o.AddComponent<Light>();
            l.lightType = type;
            l.range = range;
            l.intensity = intensity;
            l.spotAngle = 50;
        }
        AddLight("Near", new Vector3(-5, 1, 7), LightType.Point, 6, 2);
        AddLight("Right", new Vector3(6, -2, 9), LightType.Point, 4, 3);
        AddLight("Torch", new Vector3(0, 0, 0), LightType.Spot, 20, 2);
        // Reaches the far wall, 1.9 away, but neither the props nor the near wall, so choosing
        // lights per draw has something to leave out.
        AddLight("Far", new Vector3(30, 0, 38), LightType.Point, 5, 3);
        // A directional light with range 0: choosing lights by distance and range alone would drop
        // it and darken the picture.
        AddLight("Moon", new Vector3(0, 50, 0), LightType.Directional, 0, 0.3f, new Vector3(50, 30, 0));

        var shots = new List<Picture>();
        int drawsPacked = 0, drawsEach = 0;
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 640, Height = 360, Frames = 6, FixedStep = true, Title = "Nightfare tests" });
        host.AfterFrame = h =>
        {
            if (h.FramesDrawn == 3) { shots.Add(Capture()); drawsPacked = h.Renderer.DrawnLastFrame; }
            if (h.FramesDrawn == 6) { shots.Add(Capture()); drawsEach = h.Renderer.DrawnLastFrame; }
            // Runs after the first capture and its draw count are taken, so frames four to six are
            // drawn one call per object with no per-draw choice of lights. Nothing else in the
            // world is changed, which makes the pictures comparable.
            if (h.FramesDrawn == 3) { h.Renderer.BatchMovingObjects = false; h.Renderer.LightsPerDraw = false; }
        };
        host.Run();

        Assert.Equal(2, shots.Count);
        // Proves that packing took place; otherwise two equal pictures would say nothing.
        Assert.True(drawsPacked < drawsEach, $"draws: {drawsPacked} packed, {drawsEach} one each");
        var (packed, each) = (shots[0], shots[1]);
        int differ = 0, bright = 0;
        for (int i = 0; i < packed.Rgba.Length; i += 4)
        {
            // The largest difference among the three colour channels. Bytes are widened to int
            // before subtracting, so a negative result does not wrap.
            int d = Math.Max(Math.Abs(packed.Rgba[i] - each.Rgba[i]), Math.Max(Math.Abs(packed.Rgba[i + 1] - each.Rgba[i + 1]), Math.Abs(packed.Rgba[i + 2] - each.Rgba[i + 2])));
            if (d > 6) differ++; // the film grain moves from frame to frame by up to 3 levels
            if (each.Rgba[i] + each.Rgba[i + 1] + each.Rgba[i + 2] > 150) bright++;
        }
        int pixels = packed.Rgba.Length / 4;
        // Of 230400 pixels more than 4608 must be lit, and below fewer than 230 may differ. Two
        // black pictures would match perfectly, hence this check first.
        Assert.True(bright > pixels / 50, $"only {bright} lit pixels: the scene did not draw");
        Assert.True(differ < pixels / 1000, $"{differ} of {pixels} pixels differ");
    }

    /// <summary>
    /// The pixels must be read first in the initialiser, because that call fills in w and h. Draws
    /// stays 0 here, so callers take the count from the renderer.
    /// </summary>
    private static Picture Capture() => new() { Rgba = ScreenCapture.ReadRgba(out int w, out int h), Width = w, Height = h };

    /// <summary>
    /// A larger litShare asks for less: at 230400 pixels, 50 demands more than 4608 lit ones and
    /// 1000 only more than 230.
    /// </summary>
    [SkippableTheory]
    [InlineData("LevelPreview", 30, 50, 0.03)]
    // The chapter itself, twelve seconds into its opening cutscene: darker by design, but not blank.
    [InlineData("Prologue 01", 700, 1000, 0.015)]
    public void The_scene_draws_a_readable_night(string scene, int frames, int litShare, double minDeviation)
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Real(scene);
        Assert.NotNull(w.Scene);
        Picture shot = null;
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 640, Height = 360, Frames = frames, FixedStep = true });
        host.AfterFrame = h =>
        {
            // Only the last frame is captured, once the scene has run for the requested number of
            // frames.
            if (h.FramesDrawn == frames) shot = new Picture { Rgba = ScreenCapture.ReadRgba(out var pw, out var ph), Width = pw, Height = ph };
        };
        host.Run();
        Assert.Equal(frames, host.FramesDrawn);
        Assert.NotNull(shot);

        // Not blank: plenty of lit pixels, real variation, and still a dark picture overall.
        double sum = 0, sq = 0;
        int lit = 0, n = shot.Width * shot.Height;
        for (int y = 0; y < shot.Height; y++)
        for (int x = 0; x < shot.Width; x++)
        {
            float l = shot.Luma(x, y);
            sum += l; sq += l * l;
            if (l > 0.15f) lit++;
        }
        // Deviation as the root of the mean square minus the squared mean. Half the pixels at 0.1
        // and half at 0.3 give a mean of 0.2 and sqrt(0.05 - 0.04) = 0.1; a flat picture gives
        // about 0 and fails below.
        double mean = sum / n, sd = Math.Sqrt(sq / n - mean * mean);
        Assert.True(lit > n / litShare, $"lit pixels: {lit} of {n}");
        Assert.True(sd > minDeviation, $"luma deviation {sd:0.000}");
        Assert.True(mean < 0.35, $"mean luma {mean:0.000}: night should look dark");
    }
}
