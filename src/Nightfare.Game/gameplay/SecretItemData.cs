using Nightfare.Engine.Content;

namespace Nightfare.Game.Gameplay;

/// <summary>A collectable secret item and the bonus it grants. Its resource name equals <see cref="name"/>.</summary>
public sealed class SecretItemData : Asset
{
    public string name = "";
    /// <summary>Word ID (group "Secret Items") of the bonus description.</summary>
    public string rewardid = "";
    /// <summary>The bonus: "upgrade-run-player", "lower-vision-enemy", "lower-speed-enemy", "upgrade-walk-player", "upgrade-stunt-time-player".</summary>
    public string code = "";
    /// <summary>Picture shown in the lists (resource path).</summary>
    public string sprite = "";
}
