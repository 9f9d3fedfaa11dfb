using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Game.Interactables;
using Nightfare.Game.Missions;

namespace Nightfare.Bench.Play;

/// <summary>
/// "--burning-house": the forest's last scene as the player meets it. The dukun's house is set
/// alight through its own volume's event (as stepping in does: the fires, the countdown on the
/// HUD) and the player stands in the yard before it, looking at it. The countdown runs its 45 s,
/// so a run stays under that (2,400 frames at the fixed step).
/// </summary>
internal static class BurningHouse
{
    public const string Flag = "--burning-house";

    public static bool Stage(HeadlessHost host)
    {
        var scene = host.Scene;
        var trigger = scene?.FindById("house-start");
        var countdown = scene?.FindComponent<MainMissionGM17>(includeInactive: true);
        var player = Nightfare.Game.Flow.SupervisorGameplay.instance?.movement;
        if (trigger == null || countdown == null || player == null)
        {
            Console.Error.WriteLine($"\"{scene?.Name}\" has no burning house to set alight.");
            return false;
        }
        trigger.SetActive(true);
        host.Frame();
        trigger.GetComponent<CustomEventTrigger>()?.Fire();
        var spot = scene.CreateObject("BenchSpot");
        spot.Transform.Position = new Vector3(-5.5f, 0.05f, 19.5f);
        player.TeleportCharacter(spot.Transform);
        // Face the house: its door and the burning roof fill the view.
        float yaw = 22f, pitch = -8f;
        player.mouseX = yaw;
        player.mouseY = pitch;
        player.look = new Vector2(yaw, pitch);
        for (int i = 0; i < 120; i++) host.Frame(); // the fires come up to their full size
        return countdown.readIsActive;
    }
}
