using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Player;

/// <summary>What a foot lands on: each has its own step sounds.</summary>
public enum GroundSurface { Earth, Wood, Stone, Grass }

/// <summary>
/// Names the surface of a floor whose picture does not say it (a plain-coloured slab, a carpet
/// that should sound like wood). Found on the collider's object or any parent, so one on a kit
/// piece's root covers all its parts.
/// </summary>
public sealed class FootstepSurface : Component
{
    public GroundSurface surface = GroundSurface.Earth;
}

/// <summary>
/// The surface under a collider, read from what is already authored: a <see cref="FootstepSurface"/>
/// if there is one, else the texture of the renderer drawn with the collider. Floors built from the
/// kit or textured by hand so sound right with nothing added.
/// </summary>
public static class SurfaceUnderfoot
{
    public static GroundSurface Of(Collider? collider)
    {
        if (collider == null) return GroundSurface.Earth;
        var obj = collider.Object;
        var marked = obj.GetComponentInParent<FootstepSurface>();
        if (marked != null) return marked.surface;
        var renderer = obj.GetComponent<MeshRenderer>();
        return renderer != null ? FromTexture(renderer.texture) : GroundSurface.Earth;
    }

    /// <summary>The surface a floor texture shows ("Textures/wood.png" is wood); earth when unknown.</summary>
    public static GroundSurface FromTexture(string texture)
    {
        if (string.IsNullOrEmpty(texture)) return GroundSurface.Earth;
        if (Names(texture, "wood", "plank", "bark")) return GroundSurface.Wood;
        if (Names(texture, "grass", "leaves", "moss")) return GroundSurface.Grass;
        if (Names(texture, "stone", "concrete", "tiles", "brick", "rock", "plaster", "metal")) return GroundSurface.Stone;
        return GroundSurface.Earth;
    }

    private static bool Names(string texture, string a, string b, string c) =>
        texture.Contains(a, StringComparison.OrdinalIgnoreCase) || texture.Contains(b, StringComparison.OrdinalIgnoreCase) ||
        texture.Contains(c, StringComparison.OrdinalIgnoreCase);

    private static bool Names(string texture, string a, string b, string c, string d, string e, string f, string g) =>
        Names(texture, a, b, c) || Names(texture, d, e, f) || texture.Contains(g, StringComparison.OrdinalIgnoreCase);
}
