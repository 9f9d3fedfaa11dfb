using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: <see cref="alpha"/> multiplies the opacity of everything
/// below, <see cref="interactable"/> false disables its buttons and sliders (they show their
/// disabled look), <see cref="blocksRaycasts"/> false lets pointers pass through to what lies behind.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Starts afresh instead of multiplying the groups above.</summary>
    public bool ignoreParentGroups;
}
