using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tests.Backend;

/// <summary>Skinned models in a real window: posed on the GPU and on the CPU alike, a stand-in when missing.</summary>
[Collection(WindowCollection.Name)]
public class ModelWindowTests
{
    /// <summary>The lit pixels of a frame: how many, and their bounding box.</summary>
    private readonly record struct Silhouette(int Count, int Top, int Bottom, int Left, int Right);

    private static Silhouette Measure(byte[] rgba, int w, int h)
    {
        // The bounds start inside out so that the first lit pixel sets all four. With no lit pixel
        // the count is 0 and the bounds stay that way, so check the count first.
        int n = 0, top = h, bottom = -1, left = w, right = -1;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            if (rgba[i] + rgba[i + 1] + rgba[i + 2] < 24) continue; // above the film grain of a black background
            n++;
            top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            left = Math.Min(left, x); right = Math.Max(right, x);
        }
        return new Silhouette(n, top, bottom, left, right);
    }

    [SkippableFact]
    public void The_rider_draws_in_its_pose_on_the_gpu_and_the_cpu_alike_and_a_missing_model_stands_in()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        w.CopyModel("rider");
        var cam = w.Scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Color.Black;
        w.Scene.CreateObject("Look").AddComponent<RenderSettings>().fog = false;
        var figure = w.Scene.CreateObject("Rider");
        figure.Transform.Position = new Vector3(0f, 0f, 3.2f);
        // Half a turn, so the figure faces the camera, which looks along +Z.
        figure.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        var animator = figure.AddComponent<Animator>();
        var model = figure.AddComponent<SkinnedModel>();
        model.model = "rider";
        model.emissive = 1f; // its own colours, whatever the light
        animator.Play("Idle");

        var shots = new List<Silhouette>();
        // Changes build on each other: the third step leaves the ride playing and switches only
        // the skinning, so both pictures show the same clip.
        Action<RaylibHost>[] steps =
        {
            h => { h.Renderer.CpuSkinning = false; animator.Play("Idle"); },
            h => animator.Play("Ride"),
            h => h.Renderer.CpuSkinning = true,
            h =>
            {
                figure.SetActive(false);
                var missing = w.Scene.CreateObject("Missing");
                missing.Transform.Position = figure.Transform.Position;
                var stand = missing.AddComponent<SkinnedModel>();
                stand.model = "nobody";
                stand.emissive = 1f;
            },
        };
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 640, Height = 360, Frames = steps.Length * 3, FixedStep = true, Title = "Nightfare tests" });
        host.AfterFrame = h =>
        {
            // FramesDrawn is already 1 after the first frame. Step 0 is applied at frame 0 and
            // measured at frame 2, step 1 at 3 and 5, so two frames are drawn between a change and
            // its picture.
            int frame = h.FramesDrawn - 1;
            if (frame % 3 == 0) steps[frame / 3](h);
            if (frame % 3 == 2)
            {
                var rgba = ScreenCapture.ReadRgba(out int width, out int height);
                shots.Add(Measure(rgba, width, height));
            }
        };
        host.Run();

        var (idle, rideGpu, rideCpu, standIn) = (shots[0], shots[1], shots[2], shots[3]);
        Assert.True(idle.Count > 1500, $"the standing rider fills part of the view ({idle.Count} px)");
        Assert.InRange((idle.Left + idle.Right) / 2, 280, 360); // in the middle, facing the camera
        // Rows count downwards, so bottom less top is the height on screen.
        int standing = idle.Bottom - idle.Top, seated = rideGpu.Bottom - rideGpu.Top;
        Assert.True(standing - seated > 8, $"seated, the rider is shorter on the screen ({standing} -> {seated} px)");
        // The clip is not restarted between these two pictures, taken three frames apart, so the
        // outlines are compared within 5% and two rows, not for equality.
        Assert.InRange(rideCpu.Count, rideGpu.Count * 0.95, rideGpu.Count * 1.05);
        Assert.InRange(rideCpu.Top, rideGpu.Top - 2, rideGpu.Top + 2);
        Assert.True(standIn.Count > 500, "a missing model still stands where it should");
    }
}
