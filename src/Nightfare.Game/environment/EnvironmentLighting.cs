using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Environment;

/// <summary>The scene's lighting preset, applied when the scene starts: fog, sky, flat ambient light and the cameras' reach.</summary>
public sealed class EnvironmentLighting : Component
{
    public Color lightColor = new(0.05f, 0.05f, 0.07f);
    public SkyMaterial? skybox;
    public bool fog = true;
    public Color fogColor = new(0.02f, 0.02f, 0.03f);
    public float fogIntensity = 0.05f;
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float cameraRenderDistance = 200f;
    /// <summary>Where a linear fog begins and closes; an end at or before the start follows the intensity.</summary>
    public float fogStart;
    public float fogEnd;

    protected override void OnStart() => Apply();

    public void Apply()
    {
        var settings = LightingPreset.SettingsOf(Scene);
        LightingPreset.ApplyFog(settings, fog, fogColor, fogIntensity, fogMode, fogStart, fogEnd);
        var cameras = LightingPreset.ChapterCameras(Scene);
        if (cameras is { } c)
        {
            float far = LightingPreset.SafeRenderDistance(cameraRenderDistance, Log, nameof(EnvironmentLighting));
            LightingPreset.ApplyCamera(c.Player, far, toSky: true, default);
            LightingPreset.ApplyCamera(c.Actor, far, toSky: true, default);
        }
        settings.sky = null;
        settings.sky = skybox;
        LightingPreset.ApplyAmbient(settings, lightColor);
    }
}
