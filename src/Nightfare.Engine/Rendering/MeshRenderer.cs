using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

public enum PrimitiveShape { Box, Plane, Cylinder, Sphere, Capsule, Cone }

/// <summary>
/// Draws one primitive with a colour or texture material. On a static object it is merged
/// with the other static geometry of the same material when the scene is drawn.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    /// <summary>Size of the primitive before the object's scale (box edges; sphere/cylinder diameter and height).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Offset of the primitive from the object's origin.</summary>
    public Vector3 offset = Vector3.Zero;
    public Color color = Color.White;
    /// <summary>Picture under "content/resources/" (e.g. "Textures/brick.png"); empty for plain colour.</summary>
    public string texture = "";
    /// <summary>Texture repeats per world unit along the box faces.</summary>
    public float textureScale = 1f;
    /// <summary>0..1: glows without light (lamps, eyes).</summary>
    public float emissive = 0f;
    /// <summary>Lets the rendering know the renderer was seen this frame (animation visibility).</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>The group this renderer is drawn merged with (see <see cref="MergedGroup"/>), or null.</summary>
    public MergedGroup? MergedInto { get; internal set; }

    /// <summary>Changes when a property that affects the merged static mesh changes.</summary>
    public int MaterialVersion { get; private set; }

    public void SetColor(Color c) { color = c; MaterialVersion++; }
}
