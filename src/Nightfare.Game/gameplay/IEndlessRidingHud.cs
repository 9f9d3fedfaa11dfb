namespace Nightfare.Game.Gameplay;

/// <summary>
/// Marks the riding mode's HUD. Riding scenes hold no pickups, so with this HUD in the scene
/// the item pass after a load finishes at once instead of waiting for the chapter HUD.
/// </summary>
public interface IEndlessRidingHud
{
}
