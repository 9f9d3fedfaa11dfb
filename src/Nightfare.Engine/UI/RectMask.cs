using Nightfare.Engine.Core;

namespace Nightfare.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of this object's children to its rect.</summary>
public sealed class RectMask : Component
{
    private UIRect? _clipped;

    protected internal override void OnEnable()
    {
        _clipped = GetComponent<UIRect>();
        if (_clipped != null) _clipped.ClipRequests++;
    }

    protected internal override void OnDisable()
    {
        if (_clipped != null) _clipped.ClipRequests--;
        _clipped = null;
    }
}
