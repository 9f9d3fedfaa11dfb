using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Tells when a body comes into view of the drawing camera and when it leaves it, from the
/// <see cref="MeshRenderer.IsVisible"/> and <see cref="SkinnedModel.IsVisible"/> flags the renderer sets while it draws. A body counts as
/// visible while any of its active renderers was drawn in the last frame. Put it on an object
/// that stays active (the body itself may be hidden: hidden renderers are not visible).
/// Without a window nothing is culled, so an active body always counts as seen.
/// </summary>
public sealed class RendererVisibility : Component
{
    /// <summary>Whose renderers (it and its children) are watched; empty watches this object.</summary>
    public SceneObject? target;

    private readonly List<MeshRenderer> _renderers = new(16);
    private readonly List<SkinnedModel> _models = new(4);
    private SceneObject? _gathered;
    private bool _known;

    /// <summary>Whether the body was seen in the last frame (as of the last check).</summary>
    public bool readIsVisible { get; private set; }

    public event Action? BecameVisible;
    public event Action? BecameInvisible;

    /// <summary>Gathers the renderers again (after parts were added to or removed from the body).</summary>
    public void Refresh()
    {
        _renderers.Clear();
        _models.Clear();
        _gathered = target ?? Object;
        _gathered?.GetComponentsInChildren(_renderers, includeInactive: true);
        _gathered?.GetComponentsInChildren(_models, includeInactive: true);
    }

    protected internal override void OnStart()
    {
        Refresh();
        Check();
    }

    // After every behaviour's update, so a body hidden this frame is seen as gone this frame.
    protected internal override void OnLateUpdate() => Check();

    /// <summary>Compares the renderers' flags with the last answer and raises the change.</summary>
    public void Check()
    {
        if (!ReferenceEquals(_gathered, target ?? Object)) Refresh();
        bool seen = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsActiveAndEnabled && r.IsVisible) { seen = true; break; }
        }
        for (int i = 0; i < _models.Count && !seen; i++)
            if (_models[i].IsActiveAndEnabled && _models[i].IsVisible) seen = true;
        if (_known && seen == readIsVisible) return;
        _known = true;
        readIsVisible = seen;
        if (seen) BecameVisible?.Invoke();
        else BecameInvisible?.Invoke();
    }
}
