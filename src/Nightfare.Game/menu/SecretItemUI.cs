using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Menu;

/// <summary>One fixed row of a secret-items list.</summary>
public sealed class SecretItemUI : Component
{
    public Label? nameText;
    public Label? rewardText;
    public Image? imageSecretItems;
}
