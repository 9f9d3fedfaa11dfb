/*
 * Reflects over a component type once and caches the flags, which Scene stores on each added
 * component and uses to fill its per-frame lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Nightfare.Engine.Core;

/// <summary>Finds which per-frame hooks a component type overrides, so empty ones are never called.</summary>
internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    /// <summary>
    /// Racing threads may scan the same type twice, harmlessly, since the result depends only on
    /// the type.
    /// </summary>
    public static ComponentHooks Scan(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = ComponentHooks.None;
        if (Overrides(t, nameof(Component.OnFixedUpdate))) hooks |= ComponentHooks.FixedUpdate;
        if (Overrides(t, nameof(Component.OnUpdate))) hooks |= ComponentHooks.Update;
        if (Overrides(t, nameof(Component.OnLateUpdate))) hooks |= ComponentHooks.LateUpdate;
        return hooks;
    });

    private static bool Overrides(Type t, string name)
    {
        // NonPublic is needed because the hooks are protected internal.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate base class counts too, as its declaring type
        // is that base.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
