/*
 * Checks the navigation mesh of the real "Prologue 01" scene in two ways. The theory asks the mesh
 * directly for a path from one start point to a spot in each named place, while the fact lets an
 * agent walk from that start into the cellar. Both open the doors before any path is asked for,
 * and both give their targets in level coordinates multiplied by the scene's scale.
 */
using System.Numerics;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Navigation;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Navigation;

/// <summary>The real prologue level (scaled 1.3 in "Prologue 01"): the house, its cellar and the yard are one walkable whole.</summary>
[Collection("Scenes")]
public sealed class PrologueNavigationTests
{
    private const float S = 1.3f; // the scene's scale of the level
    /// <summary>
    /// Heights in scene units: 0.15 × 1.3 = 0.195 for the ground floor, -3.45 × 1.3 = -4.485 for
    /// the cellar.
    /// </summary>
    private const float Floor = 0.15f * S, Cellar = -3.45f * S;
    private static readonly Vector3 Start = new(0, 0.05f, -10.4f);

    public static TheoryData<string, Vector3> Places => new()
    {
        { "front room", new Vector3(-3 * S, Floor, 0) },
        { "bedroom", new Vector3(-4 * S, Floor, 7 * S) },
        { "kitchen", new Vector3(4 * S, Floor, 7 * S) },
        { "corridor", new Vector3(0, Floor, 4 * S) },
        { "cellar", new Vector3(-2 * S, Cellar, 15 * S) },
        { "road past the gate", new Vector3(5 * S, 0.02f * S, -16 * S) },
        { "back yard", new Vector3(8 * S, 0, 14 * S) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_part_of_the_house_and_yard_is_reachable_from_the_start(string place, Vector3 at)
    {
        using var world = TestWorld.WithRealContent();
        var mesh = NavMesh.Of(world.Runtime.Scenes.LoadSceneNow("Prologue 01"));
        Nightfare.Tests.Interactables.PrologueDoors.OpenAll(world); // a shut door cuts the way
        Assert.True(mesh.IsBaked);
        // Leaving out the first letter matches both "Navigation" and "navigation"; lines at Info
        // level are allowed.
        Assert.DoesNotContain(world.LogLines.Lines, l => l.Level != LogLevel.Info && l.Message.Contains("avigation"));

        var path = new NavPath();
        Assert.True(mesh.CalculatePath(Start, at, path), place);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(mesh.IsReachable(at, Start));
        // Ground floor and cellar lie 4.68 apart, so a path that ends on the wrong storey fails
        // here.
        Assert.InRange(path.End.Y, at.Y - 0.1f, at.Y + 0.1f);
        PathQueryTests.AssertWalkable(mesh, path);
    }

    [Fact]
    public void A_walker_goes_from_the_yard_through_the_doors_and_down_into_the_cellar()
    {
        using var world = TestWorld.WithRealContent();
        var scene = world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        Nightfare.Tests.Interactables.PrologueDoors.OpenAll(world);
        var walker = scene.CreateObject("Walker");
        walker.Transform.Position = Start;
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        agent.acceleration = 12f;
        var cellar = new Vector3(-2 * S, Cellar, 15 * S);
        Assert.True(agent.SetDestination(cellar));

        float lowest = float.PositiveInfinity;
        // The height is sampled before the arrival test, so the final position counts too. Arrival
        // needs a path, no distance left and no speed, which rules out merely passing over the
        // target.
        bool arrived = world.Host.Until(() =>
        {
            lowest = MathF.Min(lowest, agent.Transform.Position.Y);
            return agent.hasPath && agent.remainingDistance < 1e-3f && agent.velocity.Length() < 1e-3f;
        }, 1800);
        Assert.True(arrived, $"the walker stopped at {agent.Transform.Position}, {agent.remainingDistance} short");
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.True(Vector3.Distance(agent.Transform.Position, cellar) < 0.1f);
        // Sinking through the cellar floor on the way fails, even if the agent ends in the right
        // place.
        Assert.True(lowest > Cellar - 0.05f);
    }
}
