using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Riding;

/// <summary>What the ride asks of its HUD (which registers with <see cref="PlayScreen"/> as it is created).</summary>
public interface IRideHud : IPanelScreen
{
    void SelectUI(string panel);
    void UpdateSecretItemsUI();
    /// <summary>"Increase" or "Decrease" the bar of secret items still to find on the road.</summary>
    void SetSecretItemAppear(string act);
}
