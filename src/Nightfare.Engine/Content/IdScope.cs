using Nightfare.Engine.Core;

namespace Nightfare.Engine.Content;

/// <summary>The authored ids of one file (a scene, or one copy of a template).</summary>
internal sealed class IdScope
{
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);

    public bool TryAdd(string id, SceneObject obj) => _ids.TryAdd(id, obj);

    /// <summary>Resolves "id" or "id/Child/Path" to an object.</summary>
    public SceneObject? Resolve(string reference)
    {
        int slash = reference.IndexOf('/');
        string id = slash < 0 ? reference : reference[..slash];
        if (!_ids.TryGetValue(id, out var obj)) return null;
        if (slash < 0) return obj;
        return obj.Transform.Find(reference[(slash + 1)..])?.Object;
    }
}
