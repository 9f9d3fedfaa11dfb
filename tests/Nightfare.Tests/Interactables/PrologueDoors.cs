using Nightfare.Game.Interactables;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>The shipped prologue's doors, for tests that need to get through them.</summary>
public static class PrologueDoors
{
    /// <summary>
    /// Swings every door of the loaded chapter open (locks set aside; the jammed one stays shut)
    /// and waits until the leaves have come to rest and carved the way again.
    /// </summary>
    public static void OpenAll(TestWorld world)
    {
        world.Frames(1); // every door has started
        var doors = new List<Door>();
        world.Scene.FindComponents(doors);
        foreach (var door in doors)
        {
            if (door.isJammed) continue;
            door.isLockedOtherside = false;
            door.RemoveRequire();
            door.CallOpeningProcess(true);
        }
        var pairs = new List<TwoPairedDoor>();
        world.Scene.FindComponents(pairs);
        foreach (var pair in pairs)
        {
            pair.RemoveRequire();
            pair.CallOpeningProcess(true);
        }
        world.Host.Seconds(1.5f);
    }
}
