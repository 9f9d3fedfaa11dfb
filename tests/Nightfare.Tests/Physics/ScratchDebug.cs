/*
 * Prints the position, move result and grounded state of a character pushed sideways for 40 frames
 * towards a ledge; it has no assertions of its own.
 */
using System.Numerics;
using Nightfare.Engine.Physics;
using Xunit.Abstractions;
namespace Nightfare.Tests.Physics;
public class ScratchDebug
{
    private readonly ITestOutputHelper _out;
    public ScratchDebug(ITestOutputHelper o) { _out = o; }
    [Fact]
    public void Airborne()
    {
        using var t = new PhysicsTestScene();
        t.Floor();
        // Spans x 2 to 8 with its top at 0.2, below the character's step height of 0.3.
        t.Box(new Vector3(5, 0.1f, 0), new Vector3(6, 0.2f, 6), name: "Ledge");
        var player = t.Character(new Vector3(0, 0.1f, 0));
        for (int i = 0; i < 40; i++)
        {
            t.Host.Frame();
            var f = player.Move(new Vector3(4, 0, 0) * t.Runtime.Time.DeltaTime);
            _out.WriteLine($"{i} {player.Transform.Position} {f} g={player.IsGrounded}");
        }
    }
}
