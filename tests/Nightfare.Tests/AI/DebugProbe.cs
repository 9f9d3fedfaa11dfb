/*
 * Lets a ghost patrol between two points while the player is shut away, and writes its agent's
 * state to a text file every 20 frames; the one assertion is that a custom patrol begins within 20
 * s.
 */
using System.Numerics;
namespace Nightfare.Tests.AI;
[Collection("Scenes")]
public sealed class DebugProbe
{
    [Fact]
    public void Probe()
    {
        using var w = new ChaserWorld("", new[] { ("Patrol-West", -8f, -4f), ("Patrol-East", 8f, -4f) }, 2).Start();
        w.PlacePlayer(ChaserWorld.ShedInside);
        var g = w.Ghost;
        Assert.True(w.Until(() => g.isCustomPatrol, 20f));
        var lines = new List<string>();
        for (int i = 0; i < 600; i += 20)
        {
            w.Frames(20);
            var a = g.readAgent;
            // The label i is taken before the step, so the sample marked 0 shows the state after
            // 20 frames and 580 the state after 600.
            lines.Add($"{i} pos {g.Transform.Position} rem {a.remainingDistance} st {a.pathStatus} has {a.hasPath} pend {a.pathPending} v {a.velocity} sp {a.speed} stop {a.stoppingDistance} dest {a.destination} wait {g.isOnWaiting} cust {g.isCustomPatrol}");
        }
        File.WriteAllLines("/tmp/dbg/probe.txt", lines);
    }
}
