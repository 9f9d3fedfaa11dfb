/*
 * Paints the sky over the pixels that opaque geometry left uncovered, using one shader and one
 * quad. The constructor compiles the shader and looks up its uniform locations once. Each Draw
 * then turns the camera and sky settings into uniforms, submits the quad, and restores the depth
 * and culling state for later draws. If the shader is unusable, IsValid stays false and both Draw
 * and Dispose do nothing.
 */
using System.Numerics;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="SkyMaterial"/> behind the scene, after the opaque geometry so that only
/// the uncovered pixels pay for it (indoors that is almost none).
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _forward, _right, _up, _tanHalf, _zenith, _horizon, _ground, _stars, _moonDir, _moonColor, _fog, _time;

    public SkyPass()
    {
        _shader = RL.LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
        // raylib can hand back its shared default shader when compilation fails, so a nonzero id
        // alone does not prove that the sky shader loaded.
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) return;
        _forward = RL.GetShaderLocation(_shader, "camForward");
        _right = RL.GetShaderLocation(_shader, "camRight");
        _up = RL.GetShaderLocation(_shader, "camUp");
        _tanHalf = RL.GetShaderLocation(_shader, "tanHalf");
        _zenith = RL.GetShaderLocation(_shader, "zenithColor");
        _horizon = RL.GetShaderLocation(_shader, "horizonColor");
        _ground = RL.GetShaderLocation(_shader, "groundColor");
        _stars = RL.GetShaderLocation(_shader, "stars");
        _moonDir = RL.GetShaderLocation(_shader, "moonDirCos");
        _moonColor = RL.GetShaderLocation(_shader, "moonColorGlow");
        _fog = RL.GetShaderLocation(_shader, "fogColorAmount");
        _time = RL.GetShaderLocation(_shader, "time");
    }

    public bool IsValid { get; }

    /// <summary>
    /// Fills the uncovered pixels with the sky. <paramref name="fogAmount"/> 0..1: how much of the
    /// low sky the fog hides. Call inside the 3D mode, after the opaque draws.
    /// </summary>
    public void Draw(SkyMaterial sky, Quaternion viewRotation, float fieldOfView, float aspect, Core.Color fogColor, float fogAmount, float time)
    {
        if (!IsValid || sky == null) return;
        // The field of view is the full vertical angle in degrees; PI / 360 halves it and converts
        // to radians, so 60 gives tan(30°), about 0.577. The clamp keeps the half angle below 90°,
        // where the tangent blows up.
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        Set(_forward, Vector3.Transform(Vector3.UnitZ, viewRotation));
        Set(_right, Vector3.Transform(Vector3.UnitX, viewRotation));
        Set(_up, Vector3.Transform(Vector3.UnitY, viewRotation));
        RL.SetShaderValue(_shader, _tanHalf, new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        Set(_zenith, Rgb(sky.zenithColor));
        Set(_horizon, Rgb(sky.horizonColor));
        Set(_ground, Rgb(sky.groundColor));
        RL.SetShaderValue(_shader, _stars, new Vector2(Math.Clamp(sky.starDensity, 0f, 1f), MathF.Max(sky.starBrightness, 0f)), ShaderUniformDataType.Vec2);
        // moonSize is a diameter in degrees: 2 becomes a radius of 1°, about 0.01745 radians.
        float radius = Math.Clamp(sky.moonSize, 0.1f, 30f) * 0.5f * MathF.PI / 180f;
        var moon = sky.MoonDirection;
        // No cosine reaches 2, so that value marks a hidden moon.
        RL.SetShaderValue(_shader, _moonDir, new Vector4(moon, sky.moon ? MathF.Cos(radius) : 2f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _moonColor, new Vector4(Rgb(sky.moonColor), Math.Clamp(sky.moonGlow, 0f, 1f)), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _fog, new Vector4(Rgb(fogColor), Math.Clamp(fogAmount, 0f, 1f)), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);

        // Behind everything: no depth written, both faces kept (the quad's winding is not a camera's).
        Rlgl.DrawRenderBatchActive();
        // State changes apply at once while rlgl queues vertices, so the flush above must come
        // first or earlier geometry would be drawn with these settings.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Leaving the shader flushes the quad, so this must precede restoring the depth mask and
        // culling.
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Set(int location, Vector3 value) => RL.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Drops alpha, leaving the fourth component free for packed values such as glow or fog amount.
    /// </summary>
    private static Vector3 Rgb(Core.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (IsValid) RL.UnloadShader(_shader);
    }
}
