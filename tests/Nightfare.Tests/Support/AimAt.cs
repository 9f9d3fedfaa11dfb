using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;

namespace Nightfare.Tests.Support;

/// <summary>Puts the player at a standing spot, turns the view onto an object's collider and checks the aim finds it.</summary>
public static class AimAt
{
    /// <summary>Returns the aim, already pointed at <paramref name="target"/> with its label shown.</summary>
    public static Raycast FromStandingSpot(TestWorld world, Movement movement, Component target, float standX, float standZ, string label)
    {
        var aim = movement.Object.GetComponentInChildren<Raycast>();
        var spot = world.Scene.CreateObject("Spot");
        spot.Transform.Position = new Vector3(standX, 0.6f, standZ);
        movement.TeleportCharacter(spot.Transform);
        world.Host.Frames(30); // settles on the floor

        var eye = aim.Transform.Position;
        var at = target.GetComponent<BoxCollider>().WorldBounds.Center;
        var d = at - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        Assert.InRange(d.Length(), 0f, aim.range);
        movement.mouseX = yaw;
        movement.mouseY = pitch;
        movement.look = new Vector2(yaw, pitch);
        world.Host.Frames(3);

        Assert.True(aim.isInteracting, $"aim from {eye} at {at} hits {aim.hit.Object?.Name ?? "nothing"}");
        Assert.Same(target, aim.onRaycast);
        Assert.Equal(label, UIGameplay.instance.textInteractUI.text);
        return aim;
    }
}
