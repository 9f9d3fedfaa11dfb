using System.Numerics;
using Nightfare.Tests.Physics;

namespace Nightfare.Tests.Flow;

/// <summary>
/// Walking through a doorway whose lintel leaves less headroom than a step's lift: the route
/// through the houses runs through such doors, and the volumes behind them must be reachable.
/// </summary>
public class DoorwayTests
{
    // lintel underside (the standard capsule is 2 tall and lifts 0.3 for steps) → passes
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(2.15f, true)]
    [InlineData(2.08f, true)]
    [InlineData(1.9f, false)]
    public void ACharacterWalksUnderALintelItFitsUnder(float lintelBottom, bool passes)
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        t.Box(new Vector3(-1.1f, 1.5f, 0f), new Vector3(1f, 3f, 0.2f), name: "WallLeft");
        t.Box(new Vector3(1.1f, 1.5f, 0f), new Vector3(1f, 3f, 0.2f), name: "WallRight");
        t.Box(new Vector3(0f, lintelBottom + 0.5f, 0f), new Vector3(1.2f, 1f, 0.2f), name: "Lintel");
        var player = t.Character(new Vector3(0f, 0.02f, -2f));

        t.Walk(player, new Vector3(0f, 0f, 2f), 150);

        Assert.Equal(passes, player.Transform.Position.Z > 1f);
        if (!passes) Assert.True(player.Transform.Position.Z < -0.3f);
        Assert.InRange(player.Transform.Position.Y, -0.01f, 0.05f); // never lifted onto or pushed under anything
    }
}
