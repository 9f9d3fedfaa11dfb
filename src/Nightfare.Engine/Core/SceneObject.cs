/*
 * Keeps an object's components in a list and its active state in a cached flag, and tells the
 * owning Scene when either changes. The tree of objects lives in Transform, so hierarchy searches
 * and active refreshes walk Transform.Children or Transform.Parent and come back through
 * Transform.Object. SetActive and a parent change both lead to RefreshActiveInHierarchy, which
 * pushes the new state down the tree.
 */
namespace Nightfare.Engine.Core;

/// <summary>
/// One object of a scene: a name, tag, layer, active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Starts true because a new object has no parent and is active itself. Children read this
    /// field of their parent, so it must be current before they are refreshed.
    /// </summary>
    private bool _activeInHierarchy = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name ?? "Object";
        Transform = new Transform(this);
    }

    public Scene Scene { get; internal set; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    /// <summary>Authoring id from the scene file; null for objects made at run time.</summary>
    public string? Id { get; internal set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool Created { get; set; }

    public IReadOnlyList<Component> Components => _components;
    // PERF: the engine's per-frame walks index the list itself, not through the interface.
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active (cached; refreshed on change).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Shows or hides the object and its children.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the cached flag here and below, telling the scene about every change.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.Object._activeInHierarchy);
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            Scene?.OnHierarchyActiveChanged(this, now);
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].Object.RefreshActiveInHierarchy();
    }

    /// <summary>Level geometry that never moves: merged for drawing, never enters trigger volumes.</summary>
    public bool IsStatic { get; set; }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The owner is set and the list updated before the scene is told, so the scene sees a
    /// component that is already attached. Several components of one type may be attached.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        c.Object = this;
        _components.Add(c);
        Scene?.OnComponentAdded(c);
    }

    /// <summary>
    /// Returns the first match in the order of attachment; T may also be an interface or base
    /// class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i])) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>
    /// Depth first: this object's own components, then each child's whole branch in order, stopping
    /// at the first match.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it. An object switched off by itself ends the search of
    /// its branch, but only ActiveSelf from here down is tested, so an inactive parent above the
    /// starting object does not matter.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and climbs to the top level, whatever the active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Called by SetParent once the new link is in place. The active flags are refreshed first, so
    /// the scene is told of the move with them up to date.
    /// </summary>
    internal void OnParentChanged()
    {
        RefreshActiveInHierarchy();
        Scene?.OnParentChanged(this);
    }

    public override string ToString() => Id != null ? $"{Name} (#{Id})" : Name;
}
