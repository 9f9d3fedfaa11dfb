/*
 * Moves a parent object by hand and checks that SpeedToAnimator turns that motion into the "speed"
 * value by which the child's ClipSelector picks Ride over Idle.
 */
using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Models;

[Collection("Scenes")]
public sealed class SpeedToAnimatorTests
{
    [Fact]
    public void A_bike_moved_by_a_script_rides_on_its_own_speed_and_idles_when_it_stops()
    {
        using var w = new TestWorld();
        w.WriteModel("motorbike");
        w.WriteScene("Road", """
            { "objects": [ { "id": "bike", "components": [ { "type": "SpeedToAnimator" } ], "children": [
              { "id": "model", "components": [ { "type": "Animator", "defaultState": "Idle" },
                { "type": "ClipSelector", "rules": [ { "clip": "Ride", "whenFloat": "speed", "above": 0.3 } ] },
                { "type": "SkinnedModel", "model": "motorbike" } ] } ] } ] }
            """);
        w.Runtime.Scenes.LoadSceneNow("Road");
        var bike = w.Scene.FindById("bike");
        var animator = w.Scene.FindById("model").GetComponent<Animator>();
        var speed = bike.GetComponent<SpeedToAnimator>();

        for (int i = 0; i < 60; i++)
        {
            // Scaled by the step, so the speed is 3 m/s at any frame length: 0.05 * 60 = 3.
            bike.Transform.Position += new Vector3(0.05f, 0f, 0f) * (60f * w.Host.Step); // 3 m/s along the road
            w.Frames(1);
        }
        Assert.InRange(speed.readSpeed, 2.8f, 3.2f);
        Assert.True(animator.IsInState("Ride"));
        // The bike is no longer moved. A second gives the measured speed time to sink below the
        // rule's 0.3 and the animator time to return to its default state.
        w.Host.Seconds(1f);
        Assert.True(speed.readSpeed < 0.05f);
        Assert.True(animator.IsInState("Idle"));
    }
}
