using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes this object's rect to its label's preferred size on the chosen axes, before the rect
/// is placed, so a text box grows with its text. Works on axes whose anchors coincide.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Apply(in RectF parent)
    {
        var rect = GetComponent<UIRect>();
        var label = GetComponent<Label>();
        if (rect == null || label == null) return;
        if (horizontalFit == FitMode.PreferredSize)
            rect.sizeDelta.X = label.PreferredWidth - parent.Width * (rect.anchorMax.X - rect.anchorMin.X);
        if (verticalFit == FitMode.PreferredSize)
        {
            float width = rect.ComputeIn(parent).Width;
            rect.sizeDelta.Y = label.GetPreferredHeight(width) - parent.Height * (rect.anchorMax.Y - rect.anchorMin.Y);
        }
    }
}
