using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>The surface shader and its uniforms; per-frame values are set once before the draws.</summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = QualityProfile.MaxLightsSupported;

    private readonly int _viewPos, _ambient, _fogColor, _fogDensity, _fogMode, _fogRange, _emissive, _time;
    private readonly int _lightCount, _lightPosRange, _lightColorType, _lightDirCone, _lightInnerCos;
    private float _lastEmissive = float.NaN;

    public readonly Vector4[] PosRange = new Vector4[MaxLights];
    public readonly Vector4[] ColorType = new Vector4[MaxLights];
    public readonly Vector4[] DirCone = new Vector4[MaxLights];
    public readonly float[] InnerCos = new float[MaxLights];

    public LitShader(string vertexSource = null)
    {
        Shader = RL.LoadShaderFromMemory(vertexSource ?? LitShaderSource.Vertex, LitShaderSource.Fragment);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogDensity = RL.GetShaderLocation(Shader, "fogDensity");
        _fogMode = RL.GetShaderLocation(Shader, "fogMode");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
        _emissive = RL.GetShaderLocation(Shader, "emissive");
        _time = RL.GetShaderLocation(Shader, "time");
        _lightCount = RL.GetShaderLocation(Shader, "lightCount");
        _lightPosRange = RL.GetShaderLocation(Shader, "lightPosRange");
        _lightColorType = RL.GetShaderLocation(Shader, "lightColorType");
        _lightDirCone = RL.GetShaderLocation(Shader, "lightDirCone");
        _lightInnerCos = RL.GetShaderLocation(Shader, "lightInnerCos");
    }

    public Shader Shader { get; }
    /// <summary>False when the driver refused the shader; Raylib then draws with its own unlit one.</summary>
    public bool IsValid { get; }

    /// <summary>The fog's curve; fog switched off is an exponential-squared fog of density 0.</summary>
    public void SetFog(Nightfare.Engine.Rendering.FogMode mode, float start, float end)
    {
        RL.SetShaderValue(Shader, _fogMode, (int)mode, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _fogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
    }

    public void SetFrame(Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogDensity, float time, int lightCount)
    {
        RL.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _lightCount, lightCount, ShaderUniformDataType.Int);
        if (lightCount > 0)
        {
            RL.SetShaderValueV(Shader, _lightPosRange, PosRange, ShaderUniformDataType.Vec4, lightCount);
            RL.SetShaderValueV(Shader, _lightColorType, ColorType, ShaderUniformDataType.Vec4, lightCount);
            RL.SetShaderValueV(Shader, _lightDirCone, DirCone, ShaderUniformDataType.Vec4, lightCount);
            RL.SetShaderValueV(Shader, _lightInnerCos, InnerCos, ShaderUniformDataType.Float, lightCount);
        }
        _lastEmissive = float.NaN;
    }

    /// <summary>Takes another lit shader's frame values (a second vertex stage shading the same frame).</summary>
    public void CopyFrame(LitShader from, Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogDensity, float time, int lightCount)
    {
        Array.Copy(from.PosRange, PosRange, MaxLights);
        Array.Copy(from.ColorType, ColorType, MaxLights);
        Array.Copy(from.DirCone, DirCone, MaxLights);
        Array.Copy(from.InnerCos, InnerCos, MaxLights);
        SetFrame(viewPos, ambient, fogColor, fogDensity, time, lightCount);
    }

    public void SetEmissive(float value)
    {
        if (value == _lastEmissive) return;
        _lastEmissive = value;
        RL.SetShaderValue(Shader, _emissive, value, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsValid) RL.UnloadShader(Shader);
    }
}
