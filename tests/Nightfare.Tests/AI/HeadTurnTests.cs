using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Game.Ai;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.AI;

/// <summary>
/// The three head controllers on a figure at the origin facing +Z with a head 1.6 up: each turns
/// the head toward a near target in front and lets it settle back when the target goes away.
/// </summary>
[Collection("Scenes")]
public sealed class HeadTurnTests
{
    [Theory]
    [InlineData("""{ "type": "CharacterFacing", "headBone": "@figure/Head", "target": "@target", "distance": 6, "maxAngle": 80 }""")]
    [InlineData("""{ "type": "CharacterFacingSplit", "headTransform": "@figure/Head", "target": "@target", "distance": 6, "maxAngle": 80 }""")]
    [InlineData("""{ "type": "CharacterSimulation", "headCharacter": "@figure/Head", "spineCharacter": "@figure/Spine", "target": "@target", "radius": 6, "angleSwitch": "nZ" }""")]
    public void A_head_turns_to_a_near_target_in_front_and_back_when_it_leaves(string controller)
    {
        using var world = new TestWorld();
        world.WriteScene("Heads", $$"""
        { "objects": [
          { "id": "target", "name": "Target", "position": [3, 1.6, 3] },
          { "id": "figure", "name": "Figure", "components": [ {{controller}} ],
            "children": [ { "name": "Spine", "position": [0, 1.2, 0] }, { "name": "Head", "position": [0, 1.6, 0] } ] } ] }
        """);
        world.Runtime.Scenes.LoadSceneNow("Heads");
        var head = world.Scene.FindById("figure").Transform.Find("Head");
        var target = world.Scene.FindById("target").Transform;
        var rest = head.Forward;
        world.Frames(90);

        // Level with the head, the target is straight along the ground from it.
        var toTarget = Vector3.Normalize(new Vector3(3f, 0f, 3f));
        float off = MathUtil.AngleBetween(head.Forward, toTarget);
        Assert.True(off < 5f, $"the head is {off:0.0}° off the target");
        Assert.All(new[] { head.Forward.X, head.Forward.Y, head.Forward.Z }, v => Assert.True(float.IsFinite(v)));

        target.Position = new Vector3(30f, 1.6f, 30f);
        world.Frames(240);
        float back = MathUtil.AngleBetween(head.Forward, rest);
        Assert.True(back < 5f, $"the head stays {back:0.0}° turned");
    }
}
