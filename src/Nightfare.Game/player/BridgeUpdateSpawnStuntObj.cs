using Nightfare.Engine.Core;

namespace Nightfare.Game.Player;

/// <summary>Lets a scene event move the stun pickups' spawn points (the story has moved on to another part of the map).</summary>
public sealed class BridgeUpdateSpawnStuntObj : Component
{
    public Transform[] newSpawnPosition = System.Array.Empty<Transform>();

    public void UpdateSpawnPosition()
    {
        var ability = Scene?.FindComponent<StuntAbility>(includeInactive: true);
        if (ability == null)
        {
            Log.Warning("No stun ability to give new spawn points to: " + Name);
            return;
        }
        ability.UpdateSpawnPosition(newSpawnPosition);
    }
}
