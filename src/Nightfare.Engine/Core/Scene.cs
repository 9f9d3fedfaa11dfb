using Nightfare.Engine.Routines;

namespace Nightfare.Engine.Core;

/// <summary>
/// The objects of one open scene and the per-frame lists of their behaviours. Destroying is
/// queued to the end of the frame, so no list changes under a running loop.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new(256);
    private readonly List<Component> _components = new(512);
    private readonly List<Component> _fixedUpdates = new(32);
    private readonly List<Component> _updates = new(256);
    private readonly List<Component> _lateUpdates = new(32);
    private readonly List<Component> _pendingStart = new(256);
    private readonly List<SceneObject> _pendingDestroy = new(16);
    private readonly List<IFrameSystem> _frameSystems = new(16);
    private readonly List<IFrameSystem> _latePasses = new(2);
    private bool _listsDirty;
    // What FindComponent found per type, valid while _foundVersion matches _componentsVersion.
    private readonly Dictionary<Type, Component?> _foundActive = new(64);
    private readonly Dictionary<Type, Component?> _foundAny = new(64);
    private int _componentsVersion, _foundVersion;
    private int _bulkDepth; // while objects are being built, nothing is created yet

    internal Scene(Runtime runtime, string name, int seed)
    {
        Runtime = runtime;
        Name = name;
        Routines = new RoutineScheduler(this);
        Random = new RandomSource(seed);
        Physics = new Physics.PhysicsWorld(this);
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public RoutineScheduler Routines { get; }
    public RandomSource Random { get; }
    public Physics.PhysicsWorld Physics { get; }
    public IReadOnlyList<SceneObject> Objects => _objects;
    public bool IsUnloaded { get; private set; }

    /// <summary>Makes an empty object in this scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        _objects.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    // ---- lookups ----

    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
        }
    }

    public SceneObject? FindById(string id)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Id == id && !_objects[i].IsDestroyed) return _objects[i];
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        // PERF: behaviours ask for the same few types every frame; a scan of every component is
        // kept per type until a component comes or goes or an object is shown or hidden. Room for
        // every type the game asks for, so a first question in play allocates nothing.
        if (_foundVersion != _componentsVersion)
        {
            _foundActive.Clear();
            _foundAny.Clear();
            _foundVersion = _componentsVersion;
        }
        var found = includeInactive ? _foundAny : _foundActive;
        if (found.TryGetValue(typeof(T), out var known)) return known as T;
        T? result = null;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.Destroyed && (includeInactive || c.Object.ActiveInHierarchy)) { result = t; break; }
        }
        found[typeof(T)] = result as Component;
        return result;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.Destroyed && (includeInactive || c.Object.ActiveInHierarchy)) results.Add(t);
        }
    }

    // ---- destroy ----

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || _pendingDestroy.Contains(obj)) return;
        _pendingDestroy.Add(obj);
    }

    /// <summary>True when <paramref name="obj"/> is gone or queued to go at the end of this frame.</summary>
    public bool IsDestroying(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return true;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            if (_pendingDestroy[i] == obj) return true;
            for (var t = obj.Transform.Parent; t != null; t = t.Parent)
                if (t.Object == _pendingDestroy[i]) return true;
        }
        return false;
    }

    /// <summary>Runtime systems (timelines, animators, navigation) that tick after the routines.</summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        if (!_frameSystems.Contains(system)) _frameSystems.Add(system);
    }

    /// <summary>Systems that run after every late update, when behaviours are done changing things (the UI lays out and queues its drawing).</summary>
    public void AddLatePass(IFrameSystem system)
    {
        if (!_latePasses.Contains(system)) _latePasses.Add(system);
    }

    // ---- life cycle plumbing ----

    internal void BeginBulkCreate() => _bulkDepth++;

    /// <summary>Every object of a built batch is created before any of them starts.</summary>
    internal void EndBulkCreate(List<Component> batch)
    {
        _bulkDepth--;
        if (_bulkDepth > 0) return; // the outer batch creates them
        for (int i = 0; i < batch.Count; i++) TryCreate(batch[i]);
    }

    /// <summary>Copies a template resource into the scene (its components are created at once).</summary>
    public SceneObject? Instantiate(string templatePath, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Instantiate(templatePath, position, rotation, keepTemplateRotation: false, parent);

    /// <summary>The same at a position, keeping the rotation the template was authored with (dropped items lie as modelled).</summary>
    public SceneObject? InstantiateAt(string templatePath, System.Numerics.Vector3 position, Transform? parent = null)
        => Instantiate(templatePath, position, System.Numerics.Quaternion.Identity, keepTemplateRotation: true, parent);

    private SceneObject? Instantiate(string templatePath, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        bool keepTemplateRotation, Transform? parent)
    {
        var report = new Content.ContentReport();
        var batch = new List<Component>();
        BeginBulkCreate();
        SceneObject? root;
        try
        {
            root = new Content.SceneBuilder(this, Runtime.Resources, report, batch).BuildTemplate(templatePath, parent);
            if (root != null)
            {
                root.Transform.Position = position;
                if (!keepTemplateRotation) root.Transform.Rotation = rotation;
            }
        }
        finally { EndBulkCreate(batch); }
        foreach (var issue in report.Issues) Runtime.Log.Error(issue.ToString());
        return root;
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        _componentsVersion++;
        c.Hooks = HookScanner.Scan(c.GetType());
        _listsDirty = true;
        if (_bulkDepth == 0) TryCreate(c);
    }

    private void TryCreate(Component c)
    {
        if (c.Created || c.Destroyed || !c.Object.ActiveInHierarchy) return;
        c.Created = true;
        Invoke(c, static x => x.OnCreate());
        if (c.Enabled && !c.Destroyed)
        {
            Invoke(c, static x => x.OnEnable());
            _pendingStart.Add(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created)
        {
            TryCreate(c);
            return;
        }
        if (!c.Object.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            Invoke(c, static x => x.OnEnable());
            if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        }
        else Invoke(c, static x => x.OnDisable());
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        _componentsVersion++;
        if (_bulkDepth > 0) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (active)
            {
                if (!c.Created) TryCreate(c);
                else if (c.Enabled)
                {
                    Invoke(c, static x => x.OnEnable());
                    if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
                }
            }
            else if (c.Created && c.Enabled) Invoke(c, static x => x.OnDisable());
        }
        // Hidden objects stop their routines, as players would expect from a hidden thing.
        if (!active) Routines.StopAllOf(obj);
    }

    /// <summary>Tells the components of <paramref name="target"/> that <paramref name="other"/> entered or left.</summary>
    internal void DispatchTrigger(SceneObject target, Physics.Collider other, bool enter)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Created || !c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { Runtime.Log.Error($"{c.GetType().Name} on '{target.Name}' failed in a trigger: {e}"); }
        }
    }

    internal void OnParentChanged(SceneObject obj) { Physics.OnTransformTreeChanged(obj); }

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        bool anyDone = false;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Destroyed) { anyDone = true; continue; }
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            anyDone = true;
            Invoke(c, static x => x.OnStart());
        }
        // Components that were disabled stay queued until they first run. PERF: hidden panels can
        // wait for many frames, so the queue is only rewritten when something left it.
        if (!anyDone) return;
        int write = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.Started && !c.Destroyed) _pendingStart[write++] = c;
        }
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    internal void RunFixedUpdate()
    {
        RebuildListsIfDirty();
        int n = _fixedUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _fixedUpdates[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, static x => x.OnFixedUpdate());
        }
        Physics.Step();
    }

    internal void RunUpdate()
    {
        RebuildListsIfDirty();
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updates[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, static x => x.OnUpdate());
        }
    }

    internal void RunRoutinesAndSystems()
    {
        Routines.Tick();
        float dt = Runtime.Time.DeltaTime;
        for (int i = 0; i < _frameSystems.Count; i++) _frameSystems[i].Tick(dt);
    }

    internal void RunLateUpdate()
    {
        RebuildListsIfDirty();
        int n = _lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdates[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, static x => x.OnLateUpdate());
        }
        float dt = Runtime.Time.DeltaTime;
        for (int i = 0; i < _latePasses.Count; i++) _latePasses[i].Tick(dt);
    }

    /// <summary>End of the frame: carry out the queued destroys.</summary>
    internal void RunEndOfFrame()
    {
        if (_pendingDestroy.Count == 0) return;
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.Destroyed);
        _componentsVersion++;
        _listsDirty = true;
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var kids = obj.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i].Object);
        Routines.StopAllOf(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (c.Created && c.Enabled && obj.ActiveInHierarchy) Invoke(c, static x => x.OnDisable());
            if (c.Created) Invoke(c, static x => x.OnDestroyed());
            c.Destroyed = true;
            _componentsVersion++;
            if (c is Physics.Collider col) Physics.Unregister(col);
        }
        obj.IsDestroyed = true;
        _componentsVersion++;
        obj.Transform.Parent?.Children.Remove(obj.Transform);
    }

    /// <summary>Tears the whole scene down (a scene change): every component hears it is destroyed.</summary>
    internal void Unload()
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Transform.Parent == null) _pendingDestroy.Add(_objects[i]);
        RunEndOfFrame();
        IsUnloaded = true;
    }

    private void RebuildListsIfDirty()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _fixedUpdates.Clear(); _updates.Clear(); _lateUpdates.Clear();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Destroyed) continue;
            if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdates.Add(c);
            if ((c.Hooks & ComponentHooks.Update) != 0) _updates.Add(c);
            if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdates.Add(c);
        }
    }

    /// <summary>One faulty behaviour must not stop the frame: log and go on.</summary>
    private void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e)
        {
            Runtime.Log.Error($"{c.GetType().Name} on '{c.Object?.Name}' failed: {e}");
        }
    }
}

/// <summary>A runtime system ticked once per frame after the timed routines.</summary>
public interface IFrameSystem
{
    void Tick(float deltaTime);
}
