using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Environment;

/// <summary>A lighting preset a scene event applies later (stepping indoors, a storm rolling in).</summary>
public sealed class UpdateLightingEnvironment : Component
{
    public Color lightColor = new(0.05f, 0.05f, 0.07f);
    public Color fogColor = new(0.02f, 0.02f, 0.03f);
    public SkyMaterial? skybox;
    public Color skyColor = new(0.01f, 0.01f, 0.02f);
    public bool enableSkybox = true;
    public bool enableFog = true;
    public float cameraRenderDistance = 200f;
    public float fogIntensity = 0.05f;
    public FogMode fogMode = FogMode.ExponentialSquared;
    /// <summary>Where a linear fog begins and closes; an end at or before the start follows the intensity.</summary>
    public float fogStart;
    public float fogEnd;

    public void UpdateCall()
    {
        var settings = LightingPreset.SettingsOf(Scene);
        LightingPreset.ApplyFog(settings, enableFog, fogColor, fogIntensity, fogMode, fogStart, fogEnd);
        settings.sky = null;
        if (enableSkybox) settings.sky = skybox;
        // What a camera clearing to the sky shows when there is no sky material.
        settings.skyColor = skyColor;
        var cameras = LightingPreset.ChapterCameras(Scene);
        if (cameras is { } c)
        {
            float far = LightingPreset.SafeRenderDistance(cameraRenderDistance, Log, nameof(UpdateLightingEnvironment));
            LightingPreset.ApplyCamera(c.Player, far, enableSkybox, skyColor);
            LightingPreset.ApplyCamera(c.Actor, far, enableSkybox, skyColor);
        }
        LightingPreset.ApplyAmbient(settings, lightColor);
    }
}
