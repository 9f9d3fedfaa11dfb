using System.Numerics;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Rendering;
using Nightfare.Tests.Backend;

namespace Nightfare.Tests.Perf;

/// <summary>Steady windowed frames allocate nothing on the frame thread (skipped without a display).</summary>
[Collection(WindowCollection.Name)]
public class WindowAllocationTests
{
    /// <summary>
    /// A ride in small: the camera follows a moving box down a road into a new ground cell every
    /// 48 frames, and a set of merged parts made with the scene and put away is taken out halfway.
    /// Each new cell used to make a group for the moving box, and a put-away set its entry when first
    /// shown (10 KB every 45 frames on the real ride).
    /// </summary>
    [SkippableFact]
    public void A_camera_riding_through_new_cells_allocates_nothing_a_frame()
    {
        Skip.If(WindowCollection.NoDisplayReason != null, WindowCollection.NoDisplayReason);
        using var w = BackendWorld.Empty();
        var camera = RendererWindowTests.LookForward(w);
        var bike = w.Box("bike", new Vector3(0f, 0.5f, 4f), new Vector3(0.8f, 1f, 2f), color: "#C04020");
        for (int i = 0; i < 20; i++) w.Box($"road {i}", new Vector3(0f, -0.05f, i * 12f), new Vector3(6f, 0.1f, 12f), color: "#404040", isStatic: true);
        var set = PutAwaySet(w, "road works");
        var spare = PutAwaySet(w, "spare"); // taken out and put away in the warm-up: the first of that costs the engine

        const int WarmUp = 60, Measured = 240;
        long before = 0, after = 0;
        int drawn = 0;
        var host = new RaylibHost(w.Runtime, new RaylibHostOptions { Width = 320, Height = 180, Frames = WarmUp + Measured, FixedStep = true, Title = "Nightfare tests" });
        host.AfterFrame = h =>
        {
            float z = h.FramesDrawn * 0.25f;
            camera.Transform.Position = new Vector3(0f, 1.5f, z);
            bike.Transform.Position = new Vector3(0f, 0.5f, z + 4f);
            if (h.FramesDrawn == WarmUp / 2) spare.SetActive(true);
            if (h.FramesDrawn == WarmUp / 2 + 5) spare.SetActive(false);
            if (h.FramesDrawn == WarmUp + Measured / 2)
            {
                set.Transform.Position = new Vector3(0f, 0f, z + 10f);
                set.SetActive(true);
            }
            if (h.FramesDrawn == WarmUp)
            {
                w.Runtime.Prefs.Save();
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            after = GC.GetAllocatedBytesForCurrentThread();
            drawn = h.Renderer?.DrawnLastFrame ?? 0;
        };
        var clock = w.Runtime.Prefs.Clock;
        double frozen = clock();
        w.Runtime.Prefs.Clock = () => frozen; // its write is due by real time, not by frame
        try { host.Run(); }
        finally { w.Runtime.Prefs.Clock = clock; }

        Assert.Equal(WarmUp + Measured, host.FramesDrawn);
        Assert.True(drawn > 0, "nothing was drawn");
        Assert.Equal(0, after - before);
    }

    private static Nightfare.Engine.Core.SceneObject PutAwaySet(BackendWorld w, string name)
    {
        var set = w.Scene.CreateObject(name);
        set.AddComponent<MergedGroup>();
        for (int i = 0; i < 3; i++)
            w.Box($"{name} {i}", new Vector3(i - 1f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 0.4f), color: "#FF8000").Object.Transform.SetParent(set.Transform, keepWorld: true);
        set.SetActive(false);
        return set;
    }
}
