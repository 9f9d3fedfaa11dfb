using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Environment;

/// <summary>
/// What both lighting presets do to a scene: its fog, sky and flat ambient light live in the
/// scene's <see cref="RenderSettings"/>; the player's two cameras are reached only through the
/// chapter supervisor, so a menu or a riding scene keeps its own cameras as they are.
/// </summary>
internal static class LightingPreset
{
    /// <summary>A render distance shorter than this would leave the view black or a few steps deep.</summary>
    public const float MinRenderDistance = 10f;

    /// <summary>The scene's render settings, made when it has none yet.</summary>
    public static RenderSettings SettingsOf(Scene scene)
    {
        var settings = scene.FindComponent<RenderSettings>(includeInactive: true);
        if (settings != null) return settings;
        return scene.CreateObject("RenderSettings").AddComponent<RenderSettings>();
    }

    public static void ApplyFog(RenderSettings settings, bool on, Color color, float density, FogMode mode, float start, float end)
    {
        settings.fog = on;
        if (!on) return;
        settings.fogColor = color;
        settings.fogDensity = float.IsFinite(density) ? MathF.Max(density, 0f) : 0f;
        settings.fogMode = mode;
        settings.fogStart = float.IsFinite(start) ? MathF.Max(start, 0f) : 0f;
        settings.fogEnd = float.IsFinite(end) ? end : 0f;
    }

    public static void ApplyAmbient(RenderSettings settings, Color lightColor) => settings.ambientColor = lightColor;

    /// <summary>The player's cameras, when the scene runs a chapter with its player camera; null otherwise.</summary>
    public static (Camera Player, Camera? Actor)? ChapterCameras(Scene scene)
    {
        var chapter = Chapter.Of(scene);
        if (chapter == null || chapter.readCam == null) return null;
        return (chapter.readCam, chapter.readCamActor);
    }

    /// <summary>The far clipping distance to use, never so short that the view goes black.</summary>
    public static float SafeRenderDistance(float distance, Nightfare.Engine.Logging.Log log, string who)
    {
        if (float.IsFinite(distance) && distance >= MinRenderDistance) return distance;
        log.Warning($"{who}: camera render distance {distance} is too short, using {MinRenderDistance}.");
        return MinRenderDistance;
    }

    public static void ApplyCamera(Camera? camera, float farClip, bool toSky, Color skyColor)
    {
        if (camera == null) return;
        camera.farClip = farClip;
        if (toSky) camera.clearFlags = CameraClear.Skybox;
        else
        {
            camera.clearFlags = CameraClear.Color;
            camera.backgroundColor = skyColor;
        }
    }
}
