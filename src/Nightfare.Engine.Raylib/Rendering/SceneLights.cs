using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>Each frame: the scene's lights, the few worth shading, written into the shader's arrays.</summary>
internal sealed class SceneLights
{
    private readonly List<Light> _all = new(32);
    private readonly Light?[] _picked = new Light?[LitShader.MaxLights]; // set below the picked count
    private readonly float[] _scores = new float[LitShader.MaxLights];
    // A flickering bulb near the eye can light most of the view: its flicker goes through a guard.
    private readonly Dictionary<Light, FlashGuard> _flickerGuards = new();
    private Scene? _guardScene;
    // Where this frame's lights reach, in engine space, for picking them per draw.
    private readonly Vector3[] _reachCentre = new Vector3[LitShader.MaxLights];
    private readonly float[] _reach = new float[LitShader.MaxLights];
    private int _count;

    // A directional light stands this far off; its rays then diverge by under a hundredth of a
    // radian across a 100 m view, and its range (1 / sqrt of the factor) keeps its falloff under 0.3 %.
    private const float DirectionalDistance = 10000f;
    private const float DirectionalReachFactor = 1f / (DirectionalDistance * DirectionalDistance * 1e4f);

    /// <summary>Fills the shader's light arrays; returns how many lights are in use.</summary>
    public int Upload(Scene scene, LitShader shader, Vector3 cameraPosition, int max, float visibleDistance, double time)
    {
        _all.Clear();
        scene.FindComponents(_all);
        if (!ReferenceEquals(scene, _guardScene))
        {
            _flickerGuards.Clear(); // hold no references to old scenes
            _guardScene = scene;
        }
        int count = LightPicker.Pick(_all, cameraPosition, max, visibleDistance, _picked, _scores);
        for (int i = 0; i < count; i++)
        {
            if (_picked[i] is not { } l) continue; // set below the count
            var t = l.Transform;
            float intensity = l.intensity * Flicker(l, time);
            float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * (MathF.PI / 180f);
            var forward = RaylibSpace.Mirror(Vector3.Normalize(t.Forward));
            shader.ColorType[i] = new Vector4(RaylibSpace.ToLinear(l.color) * intensity, l.lightType switch
            {
                LightType.Spot => 1f,
                LightType.Directional => 2f,
                _ => 0f,
            });
            // One code path in the shader for every kind: a directional light is a point light
            // far behind the eye along its direction, whose reach covers the whole view; a point
            // light is a spot whose cone never closes.
            if (l.lightType == LightType.Directional)
            {
                shader.PosRange[i] = new Vector4(RaylibSpace.Mirror(cameraPosition) - forward * DirectionalDistance, DirectionalReachFactor);
                shader.DirCone[i] = new Vector4(forward, -2f);
                shader.InnerCos[i] = -1f;
            }
            else
            {
                float range = MathF.Max(l.range, 0.01f);
                shader.PosRange[i] = new Vector4(RaylibSpace.Mirror(t.Position), 1f / (range * range));
                bool spot = l.lightType == LightType.Spot;
                shader.DirCone[i] = new Vector4(forward, spot ? MathF.Cos(half) : -2f);
                shader.InnerCos[i] = spot ? MathF.Cos(half * 0.45f) : -1f; // a soft rim, like a real torch's beam
            }
            _reachCentre[i] = t.Position;
            _reach[i] = l.lightType == LightType.Directional ? float.PositiveInfinity : MathF.Max(l.range, 0.01f);
        }
        _count = count;
        for (int i = count; i < _picked.Length; i++) _picked[i] = null; // hold no references to old scenes
        return count;
    }

    /// <summary>
    /// Bits of this frame's lights whose reach touches the engine-space box: a point or spot
    /// light adds nothing past its range (its falloff is exactly zero there), so the others can
    /// be left out of the draw without changing a pixel.
    /// </summary>
    public int MaskFor(Vector3 min, Vector3 max)
    {
        int mask = 0;
        for (int i = 0; i < _count; i++)
        {
            float r = _reach[i];
            if (float.IsPositiveInfinity(r)) { mask |= 1 << i; continue; }
            var c = _reachCentre[i];
            var d = Vector3.Max(Vector3.Max(min - c, c - max), Vector3.Zero);
            if (d.LengthSquared() <= r * r) mask |= 1 << i;
        }
        return mask;
    }

    private float Flicker(Light light, double time)
    {
        if (light.flicker <= 0f) return 1f;
        float wanted = LightFlicker.Factor(light.flicker, time, StableSeed(light));
        if (!_flickerGuards.TryGetValue(light, out var guard))
        {
            guard = new FlashGuard();
            _flickerGuards.Add(light, guard);
        }
        return guard.Filter(wanted, time);
    }

    /// <summary>
    /// Flicker phase from the light's and its parent's names: the same in every run (screenshots
    /// repeat), different for two bulbs both called "BulbLight" in different rooms.
    /// </summary>
    internal static int StableSeed(Light light)
    {
        uint h = 2166136261;
        for (var t = light.Transform; t != null && t != light.Transform.Parent?.Parent; t = t.Parent)
        {
            var name = t.Object.Name;
            for (int i = 0; i < name.Length; i++) h = (h ^ name[i]) * 16777619;
            h = (h ^ '/') * 16777619;
        }
        return (int)(h & 0xFFFF);
    }
}
