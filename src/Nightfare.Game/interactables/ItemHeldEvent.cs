using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;

namespace Nightfare.Game.Interactables;

/// <summary>
/// Level glue: runs an authored event the first time the player carries a given item (the key is
/// found → the next objective), then switches itself off.
/// </summary>
public sealed class ItemHeldEvent : Component
{
    public DataItem? item;
    public GameEvent onHeld = new();

    protected override void OnUpdate()
    {
        var inventory = Scene?.FindComponent<Inventory>(includeInactive: true);
        if (item == null || inventory == null || inventory.readKeyItem != item) return;
        Enabled = false;
        onHeld.Invoke(Log);
    }
}
