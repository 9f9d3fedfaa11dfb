using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Input;
using Nightfare.Game.Riding;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Riding;

/// <summary>The shipped bike's handlebar turns with the steering; the bike and its rider play their lean clips.</summary>
[Collection("Scenes")]
public sealed class HandlebarTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_lane_change_to_the_right_turns_the_bars_right_and_leans_bike_and_rider_then_all_straighten()
    {
        _world.Runtime.Scenes.LoadSceneNow("Gameplay 04");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Frames(3);
        var bike = SupervisorGameplayEndlessRiding.instance.movementRide;
        var steer = bike.Transform.Find("Steer/Model").Object.GetComponent<HandlebarSteer>();
        var model = steer.GetComponent<SkinnedModel>();
        var riderAnimator = bike.Transform.Find("Steer/Rider").Object.GetComponent<Animator>();
        Assert.NotNull(model.Model);
        int fork = model.Model.FindJoint("Fork"), wheel = model.Model.FindJoint("WheelF"), frame = model.Model.FindJoint("Frame");

        model.UpdatePose();
        var straightBar = BarAxis(model.Pose, fork, frame);
        Assert.Equal(0f, steer.readSteerDegrees, 2);

        _world.Runtime.Input.SetKey(Key.D, true);
        _world.Frames(1);
        _world.Runtime.Input.SetKey(Key.D, false);
        _world.Frames(8);
        Assert.True(bike.readIsMoving);
        model.UpdatePose();
        Assert.InRange(steer.readSteerDegrees, 5f, MovementRide.HandleLean + 0.01f);
        // The bar's right end swings back (the model faces -Z in its own space): turned right.
        var turnedBar = BarAxis(model.Pose, fork, frame);
        Assert.True(turnedBar.Z > straightBar.Z + 0.05f, $"bar axis {straightBar} -> {turnedBar}");
        // The front wheel turns with the fork, about the fork: it stays where the fork holds it.
        var forkAt = model.Pose.JointMatrices[fork].Translation;
        Assert.True(Vector3.Distance(forkAt, model.Pose.JointMatrices[wheel].Translation) < 1f);
        Assert.True(riderAnimator.GetBool(MovementRide.LeanRightParameter));
        Assert.Equal("LeanRight", riderAnimator.StateName);

        Assert.True(_world.Host.Until(() => !bike.readIsMoving, 120));
        _world.Frames(40);
        model.UpdatePose();
        Assert.Equal(0f, steer.readSteerDegrees, 1);
        Assert.False(riderAnimator.GetBool(MovementRide.LeanRightParameter));
        var back = BarAxis(model.Pose, fork, frame);
        Assert.True(Vector3.Distance(back, straightBar) < 0.02f, $"bar axis {straightBar} -> {back}");
    }

    /// <summary>The fork's side axis as seen from the frame, so the bike's own roll is left out.</summary>
    private static Vector3 BarAxis(ModelPose pose, int fork, int frame)
    {
        Matrix4x4.Invert(pose.JointMatrices[frame], out var toFrame);
        var m = pose.JointMatrices[fork] * toFrame;
        return Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
    }
}
