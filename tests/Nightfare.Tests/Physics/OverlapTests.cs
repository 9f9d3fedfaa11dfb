using System.Numerics;
using Nightfare.Engine.Physics;

namespace Nightfare.Tests.Physics;

public class OverlapTests
{
    [Fact]
    public void OverlapSphere_tests_the_real_shape_not_its_bounds()
    {
        using var t = new PhysicsTestScene();
        var box = t.Box(new Vector3(0, 0, 0), Vector3.One, name: "Box");
        var results = new List<Collider> { box }; // stale content is cleared

        // Near the box's corner (0.5, 0.5, 0.5): inside its bounds grown by the radius, but 0.52 away from the box.
        var nearCorner = new Vector3(0.8f, 0.8f, 0.8f);
        Assert.Equal(0, t.Physics.OverlapSphere(nearCorner, 0.5f, results));
        Assert.Empty(results);
        Assert.Equal(1, t.Physics.OverlapSphere(nearCorner, 0.53f, results));
        Assert.Same(box, results[0]);

        // The same for a box turned 45°: its corner no longer points where the bounds say.
        box.Transform.Rotation = Nightfare.Engine.Mathx.MathUtil.Euler(0, 45, 0);
        t.Host.Frames(10); // level geometry that moved is picked up within a few steps
        Assert.Equal(0, t.Physics.OverlapSphere(new Vector3(0.6f, 0, 0.6f), 0.3f, results));
        Assert.Equal(1, t.Physics.OverlapSphere(new Vector3(0.75f, 0, 0), 0.1f, results));
    }

    [Fact]
    public void OverlapSphere_filters_by_layer_and_trigger_flag()
    {
        using var t = new PhysicsTestScene();
        t.Box(new Vector3(1, 0, 0), Vector3.One, layer: Layers.Interactable, name: "Door");
        t.Sphere(new Vector3(-1, 0, 0), 0.5f, isStatic: false, name: "Ghost", layer: Layers.Enemy);
        t.Box(new Vector3(0, 1, 0), Vector3.One, trigger: true, name: "Volume");
        t.Capsule(new Vector3(0, 0, 20), 0.5f, 2f, name: "FarAway");
        var results = new List<Collider>();

        Assert.Equal(3, t.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(new[] { "Door", "Ghost", "Volume" }, results.Select(c => c.Name).Order());
        Assert.Equal(2, t.Physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: false));
        Assert.Equal(1, t.Physics.OverlapSphere(Vector3.Zero, 1f, results, Layers.GetMask("Interactable")));
        Assert.Equal("Door", results[0].Name);
    }

    [Fact]
    public void CheckSphere_and_CheckCapsule_answer_yes_or_no()
    {
        using var t = new PhysicsTestScene();
        t.Box(new Vector3(0, 0, 0), new Vector3(2, 2, 2), name: "Block"); // x −1..1
        t.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true, name: "Volume");
        t.Capsule(new Vector3(5, 0, 5), 0.5f, 2f, euler: new Vector3(90, 0, 0), name: "Log"); // core along z 4.5..5.5 at x 5

        Assert.True(t.Physics.CheckSphere(new Vector3(1.25f, 0, 0), 0.3f));
        Assert.False(t.Physics.CheckSphere(new Vector3(1.35f, 0, 0), 0.3f));
        Assert.False(t.Physics.CheckSphere(new Vector3(0, 0, 5), 0.5f)); // triggers are left out by default
        Assert.True(t.Physics.CheckSphere(new Vector3(0, 0, 5), 0.5f, includeTriggers: true));
        Assert.False(t.Physics.CheckSphere(Vector3.Zero, 0.5f, layerMask: 1 << Layers.Enemy));

        // A capsule lying across the block's top touches it; raised a little it does not.
        Assert.True(t.Physics.CheckCapsule(new Vector3(-3, 1.2f, 0), new Vector3(3, 1.2f, 0), 0.25f));
        Assert.False(t.Physics.CheckCapsule(new Vector3(-3, 1.3f, 0), new Vector3(3, 1.3f, 0), 0.25f));
        // Capsule against capsule: crossing the lying log 0.9 above its core (radii 0.5 + 0.45).
        Assert.True(t.Physics.CheckCapsule(new Vector3(3, 0.9f, 5), new Vector3(7, 0.9f, 5), 0.45f));
        Assert.False(t.Physics.CheckCapsule(new Vector3(3, 0.9f, 5), new Vector3(7, 0.9f, 5), 0.35f));
    }
}
