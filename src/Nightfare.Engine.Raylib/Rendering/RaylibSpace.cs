using System.Numerics;
using EngineColor = Nightfare.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// The engine is left-handed (+Z forward); Raylib is right-handed. Mirroring Z on both sides of a
/// world matrix (S·M·S, S = diag(1, 1, −1)) keeps its determinant, so triangle winding survives.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// S·M·S of a row-vector engine matrix, transposed into the column-vector layout Raylib reads.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m)
    {
        // S·M·S negates row 3 and column 3 (their shared element twice, so it keeps its sign).
        var r = m;
        r.M13 = -r.M13; r.M23 = -r.M23; r.M43 = -r.M43;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M34 = -r.M34;
        return Matrix4x4.Transpose(r);
    }

    /// <summary>Engine-space bounds of a box given in the mirrored space.</summary>
    public static void UnmirrorBounds(Vector3 min, Vector3 max, out Vector3 engineMin, out Vector3 engineMax)
    {
        engineMin = new Vector3(min.X, min.Y, -max.Z);
        engineMax = new Vector3(max.X, max.Y, -min.Z);
    }

    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>Authored colours are display colours; lighting adds in (roughly) linear light.</summary>
    public static Vector3 ToLinear(EngineColor c) => new(c.R * c.R, c.G * c.G, c.B * c.B);
}
