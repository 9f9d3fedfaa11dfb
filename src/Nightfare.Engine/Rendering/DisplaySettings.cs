namespace Nightfare.Engine.Rendering;

public enum WindowMode { Windowed = 0, Borderless = 1, Fullscreen = 2 }

/// <summary>
/// What the game asks of the window: its mode and size, the brightness of the final picture and
/// whether the game holds while the window is away. The backend applies changes between frames.
/// Vsync and the frame cap stay in <see cref="GraphicsSettings"/>.
/// </summary>
public sealed class DisplaySettings
{
    public const float MinGamma = 0.25f, MaxGamma = 4f;
    private float _gamma = 1f;

    public WindowMode Mode { get; private set; } = WindowMode.Windowed;
    /// <summary>Window size (windowed) or video mode (full screen); 0 until the game asks, which keeps the window as opened.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Bumped whenever the mode or the size asked for changes; 0 means the game never asked.</summary>
    public int Version { get; private set; }

    /// <summary>Gamma of the final picture: out = in^(1/gamma). 1 leaves the picture as drawn.</summary>
    public float Gamma
    {
        get => _gamma;
        set => _gamma = float.IsFinite(value) ? Math.Clamp(value, MinGamma, MaxGamma) : 1f;
    }

    /// <summary>While the window is unfocused the game stops (no frames, sound held) instead of running on.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    public void RequestWindow(WindowMode mode, int width, int height)
    {
        if (!Enum.IsDefined(mode)) mode = WindowMode.Windowed;
        width = Math.Max(width, 0);
        height = Math.Max(height, 0);
        if (Version > 0 && mode == Mode && width == Width && height == Height) return;
        Mode = mode;
        Width = width;
        Height = height;
        Version++;
    }
}
