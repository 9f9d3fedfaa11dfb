/*
 * Builds small scenes from JSON and checks how lighting presets change the fog, sky, ambient
 * colour and cameras. A press on an EventButton fires its event, which calls UpdateCall on the
 * preset object named as its target, and the tests then read the scene's RenderSettings. Cameras
 * are reached through SupervisorGameplay, so one test runs with a supervisor and one without. The
 * remaining tests check the fog arithmetic directly, with no scene loaded.
 */
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Environment;
using Nightfare.Game.Flow;
using Nightfare.Game.Gameplay;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Scenery;

/// <summary>Fires its event when a test presses it, as a trigger volume or a timeline would.</summary>
public sealed class EventButton : Component
{
    public GameEvent onPress;
    public void Press() => onPress?.Invoke(Log);
}

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests read and fill the static
/// SupervisorGameplay.instance, which tests running side by side would overwrite for each other.
/// </summary>
[Collection("Scenes")]
public class LightingPresetTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private const string Presets = """
        , { "id": "env", "name": "Environment", "components": [
            { "type": "EnvironmentLighting", "lightColor": "#202830", "skybox": "Skies/Night", "fog": true, "fogColor": "#101418",
              "fogIntensity": 0.04, "fogMode": "Exponential", "cameraRenderDistance": 150 } ] }
        , { "id": "indoors", "name": "Indoors", "components": [
            { "type": "UpdateLightingEnvironment", "lightColor": "#080808", "fogColor": "#050505", "skyColor": "#010203",
              "enableSkybox": false, "enableFog": true, "fogMode": "Linear", "fogStart": 2, "fogEnd": 18, "cameraRenderDistance": 40 } ] }
        , { "id": "outdoors", "name": "Outdoors", "components": [
            { "type": "UpdateLightingEnvironment", "lightColor": "#303840", "skybox": "Skies/Night", "enableSkybox": true,
              "enableFog": false, "cameraRenderDistance": -5 } ] }
        , { "name": "Doorway", "components": [ { "type": "EventButton", "onPress": [ { "target": "@indoors", "component": "UpdateLightingEnvironment", "method": "UpdateCall" } ] } ] }
        , { "name": "Porch", "components": [ { "type": "EventButton", "onPress": [ { "target": "@outdoors", "component": "UpdateLightingEnvironment", "method": "UpdateCall" } ] } ] }
        , { "id": "actorcam", "name": "ActorCamera", "active": false, "components": [ { "type": "Camera" } ] }
        """;

    private void WriteSky() => _world.WriteResource("Skies/Night", """{ "type": "SkyMaterial", "zenithColor": "#000010", "moonHeading": 90 }""");

    /// <summary>
    /// Finds the button by its name, not its id, and expects it to be there: a misspelt name ends
    /// in a null reference, not a failed assertion.
    /// </summary>
    private static void Press(Scene scene, string name) => scene.Find(name).GetComponent<EventButton>().Press();

    [Fact]
    public void A_chapter_starts_with_its_preset_and_events_switch_fog_sky_ambient_and_both_cameras()
    {
        WriteSky();
        ChapterFixture.Write(_world, Presets);
        _world.Runtime.Scenes.LoadSceneNow(ChapterFixture.SceneName);
        var supervisor = SupervisorGameplay.instance;
        var playerCam = supervisor.movement.Object.GetComponentInChildren<Camera>(includeInactive: true);
        var actorCam = _world.Scene.FindById("actorcam").GetComponent<Camera>();
        // Both cameras are handed over before any frame is run, so that the chapter's starting
        // preset can already reach them. The actor camera's object is inactive, so the checks
        // below also cover a camera that is switched off.
        supervisor.cam = playerCam;
        supervisor.camActor = actorCam;
        _world.Host.Frames(2);

        var settings = _world.Scene.FindComponent<RenderSettings>(includeInactive: true);
        var sky = _world.Runtime.Resources.Load<SkyMaterial>("Skies/Night");
        Assert.Equal((true, FogMode.Exponential, 0.04f), (settings.fog, settings.fogMode, settings.fogDensity));
        Assert.Equal(Color.TryParseHex("#202830", out var ambient) ? ambient : default, settings.ambientColor);
        // Same, not Equal: this holds only while Resources.Load gives the test and the preset one
        // shared instance for the path.
        Assert.Same(sky, settings.sky);
        foreach (var cam in new[] { playerCam, actorCam })
            Assert.Equal((150f, CameraClear.Skybox), (cam.farClip, cam.clearFlags));

        Press(_world.Scene, "Doorway");
        // No frame runs between the press and this check, so UpdateCall has to apply the whole
        // preset at once.
        Assert.Equal((true, FogMode.Linear, 2f, 18f), (settings.fog, settings.fogMode, settings.fogStart, settings.fogEnd));
        Assert.Null(settings.sky);
        Color.TryParseHex("#010203", out var solid);
        foreach (var cam in new[] { playerCam, actorCam })
            Assert.Equal((40f, CameraClear.Color, solid), (cam.farClip, cam.clearFlags, cam.backgroundColor));

        // Back outside; a render distance of -5 would black the view out: the floor is kept and said.
        Press(_world.Scene, "Porch");
        Assert.False(settings.fog);
        Assert.Same(sky, settings.sky);
        Assert.Equal((LightingPreset.MinRenderDistance, CameraClear.Skybox), (playerCam.farClip, playerCam.clearFlags));
        Assert.True(_world.LogLines.Contains("camera render distance -5 is too short"));
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_chapter_supervisor_the_presets_change_the_look_but_leave_the_cameras_alone()
    {
        WriteSky();
        _world.WriteScene("Menu", "{ \"objects\": [ { \"id\": \"menucam\", \"name\": \"MenuCamera\", \"components\": [ { \"type\": \"Camera\", \"farClip\": 33, \"backgroundColor\": \"#112233\" } ] } "
            + Presets + " ] }");
        _world.Runtime.Scenes.LoadSceneNow("Menu");
        _world.Host.Frames(2);
        Assert.Null(SupervisorGameplay.instance);
        var cam = _world.Scene.FindById("menucam").GetComponent<Camera>();
        var settings = _world.Scene.FindComponent<RenderSettings>(includeInactive: true);
        Assert.NotNull(settings.sky);
        Press(_world.Scene, "Doorway");
        Press(_world.Scene, "Porch");
        Press(_world.Scene, "Doorway");
        Assert.Equal(FogMode.Linear, settings.fogMode);
        Assert.Null(settings.sky);
        // Doorway, pressed last, also clears to a colour, so the clear flag alone would prove
        // little. The far clip tells the cases apart: 33 is the camera's own value, 40 would be
        // the preset's. The background colour below does the same with #112233 against #010203.
        Assert.Equal((33f, CameraClear.Color), (cam.farClip, cam.clearFlags));
        Assert.Equal(Color.TryParseHex("#112233", out var bg) ? bg : default, cam.backgroundColor);
        // Porch was pressed with its distance of -5, yet no warning is logged, because here there
        // is no supervised camera to apply it to.
        Assert.False(_world.LogLines.Contains("too short"));
    }

    [Theory]
    [InlineData(FogMode.Linear, 0.05f, 10f, 30f, 5f, 1f)]
    [InlineData(FogMode.Linear, 0.05f, 10f, 30f, 20f, 0.5f)]
    [InlineData(FogMode.Linear, 0.05f, 10f, 30f, 40f, 0f)]
    [InlineData(FogMode.Exponential, 0.1f, 0f, 0f, 6.931f, 0.5f)]
    [InlineData(FogMode.ExponentialSquared, 0.1f, 0f, 0f, 8.326f, 0.5f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0f, 1000f, 1f)]
    public void Fog_curves_leave_the_expected_share_of_a_surface(FogMode mode, float density, float start, float end, float distance, float expected)
    {
        // Linear fog at 20 between 10 and 30 leaves (30 - 20) / (30 - 10) = 0.5. Exponential
        // leaves e^-(0.1 × 6.931) = e^-0.6931, about 0.5, and the squared form e^-(0.8326²), about
        // 0.5 again. Zero density leaves everything visible at any distance.
        Assert.Equal(expected, Fog.Visibility(mode, density, start, end, distance), 3);
        // What lies past the culling distance would show less than a grey level anyway.
        float reach = Fog.VisibleDistance(mode, density, start, end);
        // The limit is about 0.0059, one and a half steps of an 8-bit channel. An infinite reach
        // has no far point to test, so it is passed over.
        if (float.IsFinite(reach)) Assert.True(Fog.Visibility(mode, density, start, end, reach) < 1.5f / 255f);
    }

    [Fact]
    public void A_linear_fog_without_an_end_follows_its_density()
    {
        var s = new RenderSettings { fogMode = FogMode.Linear, fogStart = 5f, fogEnd = 0f, fogDensity = 0.1f };
        // With fogEnd at 0 the end is worked out from the density: at 0.1 it lies 20 beyond the
        // start of 5. An end set above zero, as below, is taken as it is.
        Assert.Equal(25f, s.LinearFogEnd);
        s.fogEnd = 12f;
        Assert.Equal(12f, s.LinearFogEnd);
    }
}
