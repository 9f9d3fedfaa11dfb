using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Brightness of the finished picture: the frame (3D view and interface) is drawn into a texture
/// of the window's size, then onto the window through out = in^(1/gamma). At gamma 1 the pass is
/// skipped, so the picture is exactly what was drawn.
/// </summary>
internal sealed class GammaPass : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float invGamma;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(pow(c, vec3(invGamma)), 1.0);
        }
        """;

    private Shader _shader;
    private int _invGammaLoc = -1;
    private bool _shaderTried;
    private RenderTexture2D _target;
    private float _gamma = 1f;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/> when the frame goes through the texture.</summary>
    public bool Active { get; private set; }

    /// <summary>Starts the frame: into the texture when <paramref name="gamma"/> changes anything, else straight to the window.</summary>
    public void Begin(int width, int height, float gamma)
    {
        Active = false;
        if (MathF.Abs(gamma - 1f) < 1e-4f || !EnsureShader()) return;
        EnsureTarget(width, height);
        if (_target.Id == 0) return;
        _gamma = gamma;
        RL.BeginTextureMode(_target);
        RL.ClearBackground(Color.Black);
        Active = true;
    }

    /// <summary>A pass that drew into a texture of its own hands the frame back here (texture modes do not nest).</summary>
    public void Resume()
    {
        if (Active) RL.BeginTextureMode(_target);
    }

    /// <summary>Puts the frame on the window through the gamma curve.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        RL.EndTextureMode();
        float inv = 1f / _gamma;
        RL.SetShaderValue(_shader, _invGammaLoc, inv, ShaderUniformDataType.Float);
        RL.BeginShaderMode(_shader);
        var tex = _target.Texture;
        // Render textures are stored bottom row first.
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0f, Color.White);
        RL.EndShaderMode();
    }

    private bool EnsureShader()
    {
        if (_shaderTried) return _shader.Id != 0;
        _shaderTried = true;
        _shader = RL.LoadShaderFromMemory(EdgeSmoothShaderSource.Vertex, Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) { _shader = default; return false; }
        _invGammaLoc = RL.GetShaderLocation(_shader, "invGamma");
        return true;
    }

    private void EnsureTarget(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(width, height);
        if (_target.Id != 0) RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
    }

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        _shader = default;
    }
}
