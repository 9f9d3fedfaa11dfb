using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

public enum CameraClear { Color, Skybox, Depth }

/// <summary>A view into the scene; the enabled camera with the highest depth draws.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.05f;
    public float farClip = 200f;
    public Color backgroundColor = new(0.01f, 0.01f, 0.02f);
    public CameraClear clearFlags = CameraClear.Color;
    public float depth;
    public int targetDisplay;
}
