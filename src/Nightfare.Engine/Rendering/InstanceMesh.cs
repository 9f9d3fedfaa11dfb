using System.Numerics;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

/// <summary>
/// One piece of an <see cref="InstanceMesh"/>: a primitive, or a tuft of thin double-sided
/// blades (grass, reeds), placed in the mesh's own frame and tinted into its vertices.
/// </summary>
public sealed class MeshPart
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    /// <summary>Draws <see cref="bladeCount"/> blades of <see cref="size"/> (width, height, lean) instead of the primitive.</summary>
    public bool blades;
    public int bladeCount = 5;
    public Vector3 size = Vector3.One;
    public Vector3 offset = Vector3.Zero;
    /// <summary>Euler degrees (pitch, yaw, roll).</summary>
    public Vector3 rotation = Vector3.Zero;
    public Color color = Color.White;
}

/// <summary>
/// A small mesh made of parts (a tree: trunk and crowns; a grass tuft: blades), authored under
/// "Vegetation/" and drawn many times over by <see cref="MeshInstances"/>. Origin on the ground.
/// </summary>
public sealed class InstanceMesh : Asset
{
    public List<MeshPart> parts = new();
    /// <summary>
    /// Most segments around a round part. PERF: copies are many and mostly far off; a leaf mass
    /// of 6 or 8 sides reads as foliage at night and costs a quarter of a smooth one's vertices.
    /// </summary>
    public int maxSegments = 8;
    /// <summary>Radius around the origin that holds the whole mesh at scale 1, for culling.</summary>
    public float BoundsRadius { get; private set; } = 1f;

    protected internal override void OnLoaded() => ComputeBounds();

    public void ComputeBounds()
    {
        float r = 0.1f;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p == null) continue;
            r = MathF.Max(r, p.offset.Length() + 0.5f * p.size.Length() + (p.blades ? p.size.Z + p.size.Y : 0f));
        }
        BoundsRadius = r;
    }
}

/// <summary>What instanced surfaces are drawn with: a tint over the mesh's own colours, a picture, a glow.</summary>
public sealed class SurfaceMaterial : Asset
{
    public Color color = Color.White;
    /// <summary>Picture under "content/resources/"; empty for plain colour.</summary>
    public string texture = "";
    public float textureScale = 1f;
    public float emissive;
}
