using System.Numerics;
using Nightfare.Engine.Hosting;
using Nightfare.Game.Flow;
using Nightfare.Game.Interactables;

namespace Nightfare.Bench.Play;

/// <summary>
/// "--furnace": the hospital's furnace burning in view. The furnace is fed as the aim feeds it
/// (the firewood, the matches, three dolls), the player stands in the basement before its mouth,
/// and two seconds pass so the flames, embers and smoke are at their full count.
/// </summary>
internal static class FurnaceView
{
    // The spot of the hospital's furnace picture: the feet, the view's pitch and yaw.
    private static readonly Vector3 Feet = new(1.3f, -4.14f, 39.0f);
    private const float Pitch = 16f, Yaw = -28f;

    public static bool Prepare(HeadlessHost headless)
    {
        var scene = headless.Runtime.Scene;
        var furnace = scene?.FindComponent<Furnance>();
        var player = SupervisorGameplay.instance?.movement;
        if (furnace == null || player == null) return false;
        for (int i = 0; i < 5; i++) furnace.OnUseItem();
        player.Transform.Position = Feet;
        player.mouseX = Yaw;
        player.mouseY = Pitch;
        player.look = new Vector2(Yaw, Pitch);
        headless.Seconds(2f);
        return furnace.IsFireLit;
    }
}
