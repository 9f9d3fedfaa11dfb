using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game.Save;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A deadly place in a level (a live cable in a flooded cellar): the player walking in dies the
/// way any killer's catch ends a life, through the game-over entry.
/// </summary>
public sealed class HazardVolume : Component
{
    private bool _struck;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_struck || !other.Object.CompareTag("Player")) return;
        if (PlayScreen.IsPaused) return;
        _struck = true;
        Log.Info("Hazard reached the player: " + Name);
        GameOverEntry.Open(Runtime);
    }
}
