using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>Darkens the screen's edges, which narrows the eye toward the centre (cheap: one textured quad).</summary>
internal sealed class ScreenVignette : IDisposable
{
    private Texture2D _texture;

    public void Draw(int width, int height)
    {
        if (_texture.Id == 0)
        {
            var img = RL.GenImageGradientRadial(256, 256, 0.45f, new Color(0, 0, 0, 0), new Color(0, 0, 0, 235));
            _texture = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(_texture, TextureWrap.Clamp);
        }
        // Drawn larger than the screen so the corners fade instead of turning solid black.
        float padX = width * 0.12f, padY = height * 0.12f;
        RL.DrawTexturePro(_texture, new Rectangle(0, 0, _texture.Width, _texture.Height),
            new Rectangle(-padX, -padY, width + 2 * padX, height + 2 * padY), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
    }
}
