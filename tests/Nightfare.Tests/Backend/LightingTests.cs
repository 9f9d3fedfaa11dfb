/*
 * Checks, without a window, which lights are chosen for shading and how a failing bulb flickers.
 * Lights are ranked by the distance from the viewer to the edge of their range, with directional
 * ones first. Flicker is a function of strength, time and seed, and the seed is taken from a light
 * placed in a freshly built scene.
 */
using System.Numerics;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tests.Backend;

public class LightingTests
{
    private static Light AddLight(BackendWorld w, string name, Vector3 at, float range, LightType type = LightType.Point, float intensity = 1f)
    {
        var o = w.Scene.CreateObject(name);
        o.Transform.Position = at;
        var l = o.AddComponent<Light>();
        l.range = range;
        l.lightType = type;
        l.intensity = intensity;
        return l;
    }

    [Fact]
    public void Picks_the_lights_whose_reach_comes_closest_best_first()
    {
        using var w = BackendWorld.Empty();
        var torch = AddLight(w, "torch", Vector3.Zero, 15, LightType.Spot);
        var lamp = AddLight(w, "lamp", new Vector3(0, 0, 20), 14);      // reach ends 6 m away
        var bulb = AddLight(w, "bulb", new Vector3(5, 0, 0), 3);        // 2 m away
        var bigFar = AddLight(w, "bigFar", new Vector3(40, 0, 0), 39);  // 1 m away: big lights count from their edge
        var small = AddLight(w, "small", new Vector3(12, 0, 0), 2);     // 10 m away
        var off = AddLight(w, "off", new Vector3(1, 0, 0), 5);
        off.Enabled = false;
        var dark = AddLight(w, "dark", new Vector3(1, 0, 0), 5, intensity: 0f);
        var hidden = AddLight(w, "hidden", new Vector3(1, 0, 0), 5);
        hidden.Object.SetActive(false);
        // A range of 0 and a position far away would put any other light last; a directional one
        // must still come first.
        var moon = AddLight(w, "moon", new Vector3(500, 500, 500), 0, LightType.Directional);

        var all = new List<Light> { torch, lamp, bulb, bigFar, small, off, dark, hidden, moon };
        // The caller owns both buffers and reuses them between calls, so only the first n entries
        // belong to the latest pick.
        var picked = new Light[8];
        var scores = new float[8];

        int n = LightPicker.Pick(all, Vector3.Zero, 4, 100f, picked, scores);
        Assert.Equal(4, n);
        // Distance less range gives torch -15, bigFar 1, bulb 2, lamp 6, small 10. The limit of 4
        // includes the moon, so lamp and small drop out.
        Assert.Equal(new[] { moon, torch, bigFar, bulb }, picked[..4]);

        n = LightPicker.Pick(all, Vector3.Zero, 8, 100f, picked, scores);
        // There is room for eight but six come back: the disabled, zero-intensity and inactive
        // lights are left out, near as they are.
        Assert.Equal(new[] { moon, torch, bigFar, bulb, lamp, small }, picked[..n]);

        // Lights whose reach ends beyond the visible distance (fog) are not worth shading.
        n = LightPicker.Pick(all, Vector3.Zero, 8, 5f, picked, scores);
        Assert.Equal(new[] { moon, torch, bigFar, bulb }, picked[..n]);
    }

    [Fact]
    public void Flicker_stays_in_range_repeats_for_the_same_time_and_sometimes_sputters()
    {
        // Strength 0 must give exactly 1, so a steady light is not dimmed at all.
        Assert.Equal(1f, LightFlicker.Factor(0f, 12.3, 7));
        float min = 1f;
        // Ten seconds at 60 steps a second, long enough to include a drop-out for this seed.
        for (int i = 0; i < 600; i++)
        {
            double t = i / 60.0;
            float f = LightFlicker.Factor(1f, t, 7);
            Assert.InRange(f, 0f, 1f);
            Assert.Equal(f, LightFlicker.Factor(1f, t, 7));
            min = MathF.Min(min, f);
        }
        Assert.True(min < 0.5f, "a fully failing bulb should drop out now and then");
        // A slight flicker never comes close to going dark.
        for (int i = 0; i < 600; i++) Assert.True(LightFlicker.Factor(0.1f, i / 60.0, 3) > 0.85f);
    }

    [Fact]
    public void Flicker_phase_is_stable_across_runs_and_differs_between_rooms()
    {
        // Builds a new world per call with the same light name, so equal seeds cannot depend on
        // object identity, and different ones must come from the parent's name.
        int Seed(string room)
        {
            using var w = BackendWorld.Empty();
            var parent = w.Scene.CreateObject(room);
            var l = AddLight(w, "BulbLight", Vector3.Zero, 5);
            l.Object.Transform.SetParent(parent.Transform);
            return SceneLights.StableSeed(l);
        }
        Assert.Equal(Seed("Bulb-FrontRoom"), Seed("Bulb-FrontRoom"));
        Assert.NotEqual(Seed("Bulb-FrontRoom"), Seed("Bulb-Cellar"));
    }
}
