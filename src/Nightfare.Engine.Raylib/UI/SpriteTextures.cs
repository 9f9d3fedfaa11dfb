using Nightfare.Engine.Logging;
using Nightfare.Engine.Resources;
using Raylib_cs;

namespace Nightfare.Engine.Raylib.UI;

/// <summary>
/// Pictures of UI images, loaded from content/resources by the path the image names (with or
/// without its extension) the first time they are drawn. A missing picture is logged once and
/// drawn as plain colour.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private static readonly string[] Extensions = { "", ".png", ".jpg", ".jpeg", ".bmp", ".tga" };

    private readonly ResourceStore? _resources;
    private readonly Log? _log;
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);

    public SpriteTextures(ResourceStore? resources, Log? log)
    {
        _resources = resources;
        _log = log;
    }

    /// <summary>The texture id for a resource path; 0 when there is no such picture.</summary>
    public uint TextureOf(string? path)
    {
        if (string.IsNullOrEmpty(path)) return 0;
        if (_loaded.TryGetValue(path, out var tex)) return tex.Id;
        tex = Load(path);
        _loaded[path] = tex;
        return tex.Id;
    }

    private Texture2D Load(string path)
    {
        if (_resources != null)
            foreach (var ext in Extensions)
            {
                var file = _resources.FullPath(path + ext);
                if (!File.Exists(file)) continue;
                var tex = global::Raylib_cs.Raylib.LoadTexture(file);
                if (tex.Id == 0) break;
                global::Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                return tex;
            }
        _log?.Warning($"UI picture '{path}' was not found; drawn as plain colour.");
        return default;
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
            if (t.Id != 0) global::Raylib_cs.Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
