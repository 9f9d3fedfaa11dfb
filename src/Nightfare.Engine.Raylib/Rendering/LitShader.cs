using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// The surface shader and its uniforms. Per-frame values are set once before the draws; the
/// frame's lights are filled into the arrays below, and each draw then uploads only those that
/// reach it (<see cref="SelectLights"/>), so a pixel loops over no light that cannot touch it.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = QualityProfile.MaxLightsSupported;

    private readonly int _viewPos, _ambient, _fogColor, _fogDensity, _fogMode, _fogRange, _emissive, _time;
    private readonly int _lightCount, _lightPosRange, _lightColorType, _lightDirCone, _lightInnerCos;
    private float _lastEmissive = float.NaN;
    private int _frameLightCount;
    private int _lastMask = -1;

    // The subset of the frame's lights in use by the current draw, packed from index 0.
    private readonly Vector4[] _posRange = new Vector4[MaxLights];
    private readonly Vector4[] _colorType = new Vector4[MaxLights];
    private readonly Vector4[] _dirCone = new Vector4[MaxLights];
    private readonly float[] _innerCos = new float[MaxLights];

    public readonly Vector4[] PosRange = new Vector4[MaxLights];
    public readonly Vector4[] ColorType = new Vector4[MaxLights];
    public readonly Vector4[] DirCone = new Vector4[MaxLights];
    public readonly float[] InnerCos = new float[MaxLights];

    public LitShader(string? vertexSource = null, string? fragmentSource = null)
    {
        Shader = RL.LoadShaderFromMemory(vertexSource ?? LitShaderSource.Vertex, fragmentSource ?? LitShaderSource.Fragment);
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
        _frameLightCount = Math.Clamp(lightCount, 0, MaxLights);
        _lastMask = -1;
        _lastEmissive = float.NaN;
        SelectLights(AllLights);
    }

    /// <summary>Every light of the frame.</summary>
    public const int AllLights = (1 << MaxLights) - 1;

    /// <summary>
    /// Uses the frame's lights whose bit is set in <paramref name="mask"/> (bit i = light i of
    /// the arrays) for the draws that follow; nothing is sent when the set did not change.
    /// </summary>
    public void SelectLights(int mask)
    {
        mask &= (1 << _frameLightCount) - 1;
        if (mask == _lastMask) return;
        _lastMask = mask;
        int n = 0;
        for (int i = 0; i < _frameLightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _posRange[n] = PosRange[i];
            _colorType[n] = ColorType[i];
            _dirCone[n] = DirCone[i];
            _innerCos[n] = InnerCos[i];
            n++;
        }
        RL.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        RL.SetShaderValueV(Shader, _lightPosRange, _posRange, ShaderUniformDataType.Vec4, n);
        RL.SetShaderValueV(Shader, _lightColorType, _colorType, ShaderUniformDataType.Vec4, n);
        RL.SetShaderValueV(Shader, _lightDirCone, _dirCone, ShaderUniformDataType.Vec4, n);
        RL.SetShaderValueV(Shader, _lightInnerCos, _innerCos, ShaderUniformDataType.Float, n);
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
