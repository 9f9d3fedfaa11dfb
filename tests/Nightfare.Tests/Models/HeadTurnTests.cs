using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Game.Flow;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Models;

/// <summary>
/// A head controller turns a plain point; a joint override carries that turn into the skinned
/// model's joint after the clip and before the skin, so what a player sees is the head turning.
/// </summary>
[Collection("Scenes")]
public sealed class HeadTurnTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_turned_joint_carries_the_joints_below_it_about_its_own_place_and_leaves_the_rest()
    {
        var model = _world.Runtime.Resources.Models.Load("villager", out var problem, log: false);
        Assert.True(model != null, problem);
        var pose = new ModelPose();
        pose.Bind(model);
        pose.SetRest();
        int arm = model.FindJoint("UpperArm.L"), hand = model.FindJoint("Hand.L"), hips = model.FindJoint("Hips"), head = model.FindJoint("Head");
        var before = (Matrix4x4[])pose.JointMatrices.Clone();

        pose.RotateJoint(arm, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        pose.UpdateSkin();

        Assert.Equal(before[arm].Translation, pose.JointMatrices[arm].Translation); // about its own place
        Assert.True(Vector3.Distance(before[hand].Translation, pose.JointMatrices[hand].Translation) > 0.1f, "the hand hangs from the arm");
        Assert.Equal(before[hips], pose.JointMatrices[hips]);
        Assert.Equal(before[head], pose.JointMatrices[head]);
        // The skin follows the joints as they now stand.
        Assert.Equal(model.InverseBind[hand] * pose.JointMatrices[hand], pose.SkinMatrices[hand]);
    }

    [Fact]
    public void The_old_man_turns_his_skinned_head_to_the_player_beside_him_and_back_when_the_player_goes()
    {
        _world.Runtime.Scenes.LoadSceneNow("Gameplay 06");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Frames(3);
        _world.Scene.FindById("escort-start")!.SetActive(false); // he stays where he stands
        var villager = _world.Scene.FindById("villager")!.Transform;
        var body = villager.Find("Body")!.Object.GetComponent<SkinnedModel>()!;
        var player = SupervisorGameplay.instance!.movement!.Transform;
        Assert.NotNull(body.Model);
        int head = body.Model!.FindJoint("Head"), chest = body.Model.FindJoint("Chest");

        player.Position = villager.Position + new Vector3(0f, 40f, 0f); // far off while he settles
        _world.Frames(60);
        body.UpdatePose();
        var restHead = Facing(body, head);
        var restChest = Facing(body, chest);

        // In front of him and well to his right: about forty degrees round.
        player.Position = villager.Position + villager.Forward * 3f + villager.Right * 2.5f + new Vector3(0f, 0.1f, 0f);
        var toPlayer = Flat(player.Position - villager.Position);
        Assert.True(Angle(restHead, toPlayer) > 30f, $"the head already faced the player: {Angle(restHead, toPlayer)}°");
        _world.Frames(90);
        body.UpdatePose();
        Assert.True(Angle(Facing(body, head), toPlayer) < 12f, $"head {Angle(Facing(body, head), toPlayer)}° off the player");
        Assert.True(Angle(Facing(body, chest), restChest) < 3f, "the turn stays in the head");

        player.Position = villager.Position + new Vector3(0f, 40f, 0f);
        _world.Frames(120);
        body.UpdatePose();
        Assert.True(Angle(Facing(body, head), restHead) < 5f, $"head {Angle(Facing(body, head), restHead)}° from its rest");
    }

    /// <summary>Where the joint's skin carries the model's forward, seen from above, in the world.</summary>
    private static Vector3 Facing(SkinnedModel body, int joint)
    {
        var world = BoneFollower.ToEngine(body.Pose.SkinMatrices[joint]) * body.Transform.LocalToWorld;
        return Flat(Vector3.TransformNormal(Vector3.UnitZ, world));
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
}
