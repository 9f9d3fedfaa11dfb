using Nightfare.Game.Player;

namespace Nightfare.Tests.Aim;

/// <summary>
/// The simplest interactable: it only notes which handler ran, and lets a test look at the
/// world at the moment a handler runs.
/// </summary>
public sealed class AimProbe : OnRaycast
{
    public readonly List<string> Calls = new();
    public Action WhenUsed;
    public Action WhenNoItem;

    public override void OnInteract() => Calls.Add(nameof(OnInteract));

    public override void OnUseItem()
    {
        Calls.Add(nameof(OnUseItem));
        WhenUsed?.Invoke();
    }

    public override void NoItem()
    {
        Calls.Add(nameof(NoItem));
        WhenNoItem?.Invoke();
    }
}
