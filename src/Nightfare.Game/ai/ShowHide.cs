using Nightfare.Engine.Core;

namespace Nightfare.Game.Ai;

/// <summary>Shows or hides a body part that may be missing or already gone, only when that changes anything.</summary>
internal static class ShowHide
{
    public static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && !obj.IsDestroyed && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
