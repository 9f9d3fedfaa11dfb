using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tests.Scenery;

/// <summary>A camera of its own placed in a loaded scene for a picture, drawn over the scene's cameras.</summary>
public static class PhotoCamera
{
    /// <summary>At <paramref name="at"/> (x, y, z) looking (pitch, yaw) <paramref name="look"/>, clearing to the sky.</summary>
    public static SceneObject Place(Scene scene, float[] at, float[] look, float farClip)
    {
        var photo = scene.CreateObject("PhotoCamera");
        photo.Transform.Position = new Vector3(at[0], at[1], at[2]);
        photo.Transform.LocalRotation = MathUtil.Euler(look[0], look[1], 0f);
        var cam = photo.AddComponent<Camera>();
        cam.depth = 100;
        cam.farClip = farClip;
        cam.fieldOfView = 62;
        cam.clearFlags = CameraClear.Skybox;
        return photo;
    }
}
