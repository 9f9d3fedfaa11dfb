/*
 * Stages a row of animated models across the view of the active camera with the greatest depth,
 * and adds nothing when the count is not positive or no camera is active.
 */
using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Rendering;

namespace Nightfare.Bench.Play;

/// <summary>
/// Skinned riders placed in front of the drawing camera, each walking (or running) in place
/// at its own phase, for measuring what animated figures in view cost.
/// </summary>
internal static class Figures
{
    public static void Place(Runtime runtime, int count, string model = "rider")
    {
        if (count <= 0) return;
        var scene = runtime.Scene;
        var cameras = new List<Camera>();
        scene.FindComponents(cameras);
        Camera cam = null;
        foreach (var c in cameras) if (c.IsActiveAndEnabled && (cam == null || c.depth > cam.depth)) cam = c;
        if (cam == null) return;
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        // Dropping the vertical part keeps the row level and its distances true however the camera
        // is pitched.
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI; // facing the camera
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the view: three figures stand at -0.9, 0 and 0.9.
            float side = (i - (count - 1) * 0.5f) * 0.9f;
            var at = eye + forward * (3.2f + (i % 2) * 0.8f) + right * side;
            var o = scene.CreateObject("BenchFigure-" + i);
            o.Transform.Position = new Vector3(at.X, eye.Y - 1.6f, at.Z);
            o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
            o.Transform.LocalScale = new Vector3(1.3f);
            var animator = o.AddComponent<Animator>();
            animator.defaultState = i % 2 == 0 ? "Walk" : "Run";
            // Each figure plays 0.05 faster than the one before, so those sharing a state drift
            // out of step.
            animator.speed = 0.9f + 0.05f * i;
            var m = o.AddComponent<SkinnedModel>();
            m.model = model;
        }
    }
}
