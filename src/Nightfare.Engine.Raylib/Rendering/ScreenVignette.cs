using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>Darkens the screen's edges, which narrows the eye toward the centre (cheap: one textured quad).</summary>
internal sealed class ScreenVignette : IDisposable
{
    // The look, shared with the edge-smoothing pass, which darkens in the same pass at the high level.
    public const int Size = 256;
    public const float Density = 0.45f;
    public const int EdgeAlpha = 235;
    public const float Padding = 0.12f;

    private Texture2D _texture;

    public void Draw(int width, int height)
    {
        if (_texture.Id == 0)
        {
            var img = RL.GenImageGradientRadial(Size, Size, Density, new Color(0, 0, 0, 0), new Color(0, 0, 0, EdgeAlpha));
            _texture = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(_texture, TextureWrap.Clamp);
        }
        // Drawn larger than the screen so the corners fade instead of turning solid black.
        float padX = width * Padding, padY = height * Padding;
        RL.DrawTexturePro(_texture, new Rectangle(0, 0, _texture.Width, _texture.Height),
            new Rectangle(-padX, -padY, width + 2 * padX, height + 2 * padY), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
    }
}
