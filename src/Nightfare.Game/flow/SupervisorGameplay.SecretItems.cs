using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Flow;

/// <summary>Collected secret items and the bonuses they grant.</summary>
public sealed partial class SupervisorGameplay
{
    public const string SecretItemsFolder = "Items/SecretItems/";
    /// <summary>The ghost's sight range and chase speed with the matching secret items.</summary>
    public const float LowerVisionEnemy = 0.8f, LowerSpeedEnemy = 0.9f;

    /// <summary>The collected entry that is this same asset, or null.</summary>
    public SecretItemData? SearchSecretItems(SecretItemData? item)
    {
        for (int i = 0; i < SecretItems.Count; i++)
            if (ReferenceEquals(SecretItems[i], item)) return SecretItems[i];
        return null;
    }

    /// <summary>Collects a secret item: applies it once, remembers it and saves the story progress.</summary>
    public void OperateSecretItems(SecretItemData? item)
    {
        if (item == null || SearchSecretItems(item) != null) return;
        SetAbility(item.code);
        SecretItems.Add(item);
        SecretItemsChanged?.Invoke();
        Save(currentSceneNamePlayed);
    }

    /// <summary>Raised when the collected list changes, so the HUD can refresh its list.</summary>
    public event Action? SecretItemsChanged;

    /// <summary>
    /// Applies one bonus. The enemy bonuses ("lower-vision-enemy", "lower-speed-enemy") and the
    /// stun bonus act only when a chaser or a stun ability is in the scene; without one they are skipped.
    /// </summary>
    public void SetAbility(string code)
    {
        switch (code)
        {
            case "upgrade-run-player": movement?.IncreaseRunSpeed(0.25f); break;
            case "upgrade-walk-player": movement?.IncreaseWalkSpeed(0.25f); break;
            case "upgrade-stunt-time-player": stuntAbility?.UpgradeStuntAbility(); break;
            case "lower-vision-enemy": ai?.OverrideValueFieldOfView(LowerVisionEnemy); break;
            case "lower-speed-enemy": ai?.OverrideValueChaseSpeed(LowerSpeedEnemy); break;
        }
    }
}

