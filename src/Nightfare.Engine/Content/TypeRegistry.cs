using System.Reflection;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Content;

/// <summary>
/// Maps the type names used in content files to component and asset classes, and to the
/// subclasses of <see cref="AuthoredTypeAttribute"/> bases (timeline tracks and clips).
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new();

    public TypeRegistry() { Register(typeof(Component).Assembly); }

    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
            if (!typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t) &&
                !t.IsDefined(typeof(AuthoredTypeAttribute), true)) continue;
            if (_types.TryGetValue(t.Name, out var existing) && existing != t) _ambiguous.Add(t.Name);
            else _types[t.Name] = t;
        }
    }

    public Type? Find(string? name) =>
        name != null && !_ambiguous.Contains(name) && _types.TryGetValue(name, out var t) ? t : null;

    public bool IsAmbiguous(string? name) => name != null && _ambiguous.Contains(name);
}
