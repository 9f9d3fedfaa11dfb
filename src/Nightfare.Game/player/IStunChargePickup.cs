using Nightfare.Engine.Core;

namespace Nightfare.Game.Player;

/// <summary>A stun charge lying in the level (a pickup or a placed one), as the stun ability counts them.</summary>
public interface IStunChargePickup
{
    SceneObject Object { get; }
}
