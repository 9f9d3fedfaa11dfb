/*
 * Maps each resource path to a GPU texture, loading from disk on the first Get and answering from
 * the dictionary afterwards. Failed loads resolve to the shared White texture, so callers need no
 * error path. Dispose unloads what was loaded here.
 */
using Nightfare.Engine.Logging;
using Nightfare.Engine.Resources;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Pictures for materials, loaded once by resource path. A missing or broken file is logged once
/// and drawn as plain white, so the material's colour still shows.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly ResourceStore _resources;
    private readonly Log _log;

    public TextureCache(ResourceStore resources, Log log)
    {
        _resources = resources;
        _log = log;
        // Borrows rlgl's built-in texture, whose id exists only once the window and its GL context
        // are up.
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Texture2D White { get; }

    public Texture2D Get(string path)
    {
        if (string.IsNullOrEmpty(path)) return White;
        if (_textures.TryGetValue(path, out var t)) return t;
        t = Load(path);
        // Failures are stored as White too, which stops repeated disk checks and warnings.
        _textures[path] = t;
        return t;
    }

    private Texture2D Load(string path)
    {
        string file = _resources.FullPath(path);
        if (!File.Exists(file))
        {
            _log.Warning($"Texture '{path}' was not found; drawing plain colour.");
            return White;
        }
        var tex = RL.LoadTexture(file);
        if (tex.Id == 0)
        {
            _log.Warning($"Texture '{path}' could not be read; drawing plain colour.");
            return White;
        }
        // Mipmaps must exist before the trilinear filter is set, as it blends between their
        // levels.
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void Dispose()
    {
        // Failed paths hold White, which rlgl owns, so it is skipped.
        foreach (var t in _textures.Values)
            if (t.Id != 0 && t.Id != White.Id) RL.UnloadTexture(t);
        _textures.Clear();
    }
}
