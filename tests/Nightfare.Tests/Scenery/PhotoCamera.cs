using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tests.Scenery;

/// <summary>A camera of the picture's own, over every camera of the scene: the chapter is seen from a fixed spot.</summary>
public static class PhotoCamera
{
    public static Camera Place(Scene scene, float[] at, float[] look)
    {
        var photo = scene.CreateObject("PhotoCamera");
        photo.Transform.Position = new Vector3(at[0], at[1], at[2]);
        photo.Transform.LocalRotation = MathUtil.Euler(look[0], look[1], 0f);
        var cam = photo.AddComponent<Camera>();
        cam.depth = 100;
        cam.farClip = 90;
        cam.fieldOfView = 62;
        cam.clearFlags = CameraClear.Skybox;
        return cam;
    }
}
