using Nightfare.Engine.Routines;

namespace Nightfare.Engine.Core;

/// <summary>
/// Base of every behaviour. The scene calls the On… hooks in a fixed order:
/// created (all objects of a loaded scene before any start), start (before the first
/// update), fixed step, update, timed routines, late update, destroyed.
/// Disabled components and inactive objects get no calls.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Set by SceneObject.AttachComponent as the component is made, before any hook runs;
    // only a component made by hand and never attached is without one.
    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Scene Scene => Object?.Scene!;
    public Runtime Runtime => Object?.Scene?.Runtime!;

    internal bool Created;
    internal bool Started;
    internal bool Destroyed;
    internal ComponentHooks Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Sets the flag without telling the scene (used while a scene is being built).</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && Object != null && !Destroyed && Object.ActiveInHierarchy;

    public string Name => Object?.Name ?? "";
    public string Tag => Object?.Tag ?? "";

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }

    // Shorthands every behaviour needs.
    protected Time Time => Runtime.Time;
    protected Input.InputState Input => Runtime.Input;
    protected Logging.Log Log => Runtime.Log;
    protected Storage.PreferenceStore Prefs => Runtime.Prefs;
    protected Physics.PhysicsWorld Physics => Scene.Physics;
    protected Resources.ResourceStore Resources => Runtime.Resources;
    protected RandomSource Random => Scene.Random;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; it stops with the object.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops a routine if it is still running. Safe to call with a finished or empty handle.</summary>
    public void StopRoutine(RoutineHandle handle) => Scene?.Routines.Stop(handle);

    /// <summary>The "Call…" pattern: stop the running routine of this kind, then start it afresh.</summary>
    public void Restart(ref RoutineHandle handle, IEnumerator<Wait> routine)
    {
        StopRoutine(handle);
        handle = StartRoutine(routine);
    }

    public void StopAllRoutines() => Scene?.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {Object}";
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
