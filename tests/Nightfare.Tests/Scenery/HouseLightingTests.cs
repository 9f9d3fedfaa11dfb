/*
 * Loads a chapter from the real content, waits until its gameplay panel is up, then teleports the
 * character from place to place and compares the fog density with the one expected there. The
 * stops run yard, front room, porch, so the last one shows that the yard's density comes back on
 * leaving the house, not merely that it was there at the start. Each case brings its scene's own
 * pair of densities.
 */
using System.Numerics;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Flow;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Scenery;

/// <summary>The shipped house: its yard preset at the start, closer air indoors, the yard's again on the porch.</summary>
[Collection("Scenes")]
public class HouseLightingTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Prologue 01", 0.045f, 0.055f)]
    [InlineData("Gameplay 01", 0.07f, 0.095f)]
    public void Walking_in_and_out_of_the_house_switches_the_preset(string scene, float yard, float indoors)
    {
        _world.Runtime.Scenes.LoadSceneNow(scene);
        _world.Host.Frames(2);
        Assert.True(_world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the chapter never reached play");
        var settings = _world.Scene.FindComponent<RenderSettings>(includeInactive: true);
        var movement = SupervisorGameplay.instance.movement;
        var cam = SupervisorGameplay.instance.cam;
        Assert.NotNull(settings.sky);
        Assert.Equal(CameraClear.Skybox, cam.clearFlags);

        void StandAt(float x, float z)
        {
            var spot = _world.Scene.CreateObject("Spot");
            spot.Transform.Position = new Vector3(x, 0.3f, z);
            movement.TeleportCharacter(spot.Transform);
            // The density is read only after these ten frames, which give whatever answers to the
            // character's new position time to run; comparing straight after the teleport could
            // still see the previous place's fog.
            _world.Host.Frames(10);
        }

        StandAt(0f, -12f); // the yard
        Assert.Equal(yard, settings.fogDensity, 4);
        StandAt(0f, 0.5f); // the front room
        Assert.Equal(indoors, settings.fogDensity, 4);
        StandAt(0f, -6.4f); // the porch
        Assert.Equal(yard, settings.fogDensity, 4);
        Assert.NotNull(settings.sky);
        Assert.Equal(90f, cam.farClip);
    }
}
