/*
 * Checks which overlaps between trigger volumes and other colliders are reported, how often, and
 * to whom. A TriggerRecorder on an object turns its enter and exit calls into a list of strings;
 * tests place or move colliders, run frames so that the physics can compare, and then match the
 * list exactly. Exact matching matters, because it catches repeated and unwanted calls as well as
 * absent ones.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;

namespace Nightfare.Tests.Physics;

/// <summary>Writes down every trigger call its object gets.</summary>
public sealed class TriggerRecorder : Component
{
    /// <summary>
    /// Calls stay in the order of arrival, each holding the other collider's name, so the names
    /// given to colliders in the tests are part of the expected text.
    /// </summary>
    public readonly List<string> Calls = new();
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
}

public class TriggerTests
{
    /// <summary>
    /// Makes a cube reaching 1 unit from its centre each way, and puts the recorder on the same
    /// object, so it hears what the trigger hears.
    /// </summary>
    private static (BoxCollider volume, TriggerRecorder log) Volume(PhysicsTestScene t, Vector3 at, bool isStatic = true)
    {
        var volume = t.Box(at, new Vector3(2, 2, 2), trigger: true, isStatic: isStatic, name: "Volume");
        return (volume, volume.Object.AddComponent<TriggerRecorder>());
    }

    [Fact]
    public void Enter_and_exit_are_reported_once_to_both_sides()
    {
        using var t = new PhysicsTestScene();
        var (volume, volumeLog) = Volume(t, Vector3.Zero);
        var ball = t.Sphere(new Vector3(-5, 0, 0), 0.5f, isStatic: false, name: "Ball");
        var ballLog = ball.Object.AddComponent<TriggerRecorder>();

        t.Host.Frames(5);
        Assert.Empty(volumeLog.Calls);

        // With radius 0.5 the ball reaches x = −0.8, which overlaps the volume. The later move to
        // the centre stays inside and must not cause a second enter.
        ball.Transform.Position = new Vector3(-1.3f, 0, 0); // touching the face at −1
        t.Host.Frames(5);
        ball.Transform.Position = new Vector3(0, 0, 0);
        t.Host.Frames(5);
        Assert.True(t.Physics.IsInside(volume, ball));
        ball.Transform.Position = new Vector3(5, 0, 0);
        t.Host.Frames(5);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, volumeLog.Calls);
        Assert.Equal(new[] { "enter Volume", "exit Volume" }, ballLog.Calls);
    }

    [Fact]
    public void A_character_walking_through_a_volume_enters_and_leaves()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        var (_, log) = Volume(t, new Vector3(3, 1, 0));
        var player = t.Character(new Vector3(0, 0, 0));

        t.Walk(player, new Vector3(5, 0, 0), 120);
        // The volume ends at x = 4 and the capsule's radius is 0.4, so beyond 6 the player is well
        // clear and the exit must have come.
        Assert.True(player.Transform.Position.X > 6f);
        Assert.Equal(new[] { "enter Player", "exit Player" }, log.Calls);
    }

    /// <summary>
    /// Each of these colliders overlaps the volume from the first frame, so silence can only come
    /// from the rules on pairs and not from distance.
    /// </summary>
    [Fact]
    public void Pairs_that_must_not_report()
    {
        using var t = new PhysicsTestScene();
        var (volume, log) = Volume(t, Vector3.Zero);
        // A solid on the trigger's own object, level geometry and another trigger inside the volume.
        volume.Object.AddComponent<SphereCollider>().radius = 0.5f;
        t.Box(Vector3.Zero, Vector3.One, isStatic: true, name: "LevelBlock");
        // Not static, so being a trigger is the only thing that keeps this one from being
        // reported.
        t.Sphere(Vector3.Zero, 0.5f, isStatic: false, trigger: true, name: "OtherVolume");

        t.Host.Frames(10);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_child_of_the_trigger_still_counts()
    {
        using var t = new PhysicsTestScene();
        var (volume, log) = Volume(t, Vector3.Zero, isStatic: false);
        // The child sits at the volume's centre but is an object of its own, unlike the solid in
        // the test above, so being related to the trigger does not exclude it.
        var child = t.Scene.CreateObject("Child", volume.Transform);
        child.AddComponent<SphereCollider>().radius = 0.3f;

        t.Host.Frames(5);
        Assert.Equal(new[] { "enter Child" }, log.Calls);
    }

    [Fact]
    public void A_collider_that_vanishes_inside_counts_as_leaving()
    {
        using var t = new PhysicsTestScene();
        var (volume, log) = Volume(t, Vector3.Zero);
        var disabled = t.Sphere(new Vector3(0.2f, 0, 0), 0.3f, isStatic: false, name: "Disabled");
        var destroyed = t.Sphere(new Vector3(-0.2f, 0, 0), 0.3f, isStatic: false, name: "Destroyed");
        t.Host.Frames(5);
        // Only the count is checked, as the order of two enters in one step is left open; the
        // exits below are sorted for the same reason.
        Assert.Equal(2, log.Calls.Count);

        disabled.Enabled = false;
        t.Scene.Destroy(destroyed.Object);
        t.Host.Frames(5);
        Assert.Equal(new[] { "exit Destroyed", "exit Disabled" }, log.Calls.Skip(2).Order());

        // Switched back on where it was: it enters again.
        disabled.Enabled = true;
        t.Host.Frames(5);
        Assert.Equal("enter Disabled", log.Calls[^1]);
        // Two enters, two exits and this new enter make five, the number that the last check
        // skips.
        Assert.Equal(5, log.Calls.Count);

        // Off, moved away and on again between two steps (a teleport): one exit.
        disabled.Enabled = false;
        disabled.Transform.Position = new Vector3(10, 0, 0);
        disabled.Enabled = true;
        t.Host.Frames(5);
        Assert.Equal(new[] { "exit Disabled" }, log.Calls.Skip(5));
        // The ball ends at x = 10, so the one exit must not be followed by an enter, and the
        // direct query has to agree with the reported events.
        Assert.False(t.Physics.IsInside(volume, disabled));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears()
    {
        using var t = new PhysicsTestScene();
        // Must be declared before the frames run, or the logged exception would fail the test on
        // dispose.
        t.Errors.Expect("failed in a trigger: System.InvalidOperationException: broken handler");
        var volume = t.Box(Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        volume.Object.AddComponent<ThrowingHandler>();
        var ball = t.Sphere(new Vector3(5, 0, 0), 0.5f, isStatic: false, name: "Ball");
        var ballLog = ball.Object.AddComponent<TriggerRecorder>();

        // Moved in before any frame has run, so the first step already finds the pair overlapping.
        ball.Transform.Position = Vector3.Zero;
        t.Host.Frames(5);
        Assert.Equal(new[] { "enter Box" }, ballLog.Calls);
    }

    /// <summary>
    /// Throws on enter only; its exception type and message are both part of the log text expected
    /// above.
    /// </summary>
    public sealed class ThrowingHandler : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
    }
}
