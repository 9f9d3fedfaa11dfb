/*
 * Checks that a snake's body follows the path its head took, from the curve arithmetic of
 * SplineChain up to the shipped scene. Most tests load a one-snake scene through SnakeWorld, move
 * the object by hand one frame at a time, call UpdatePose and then read the joints back with
 * BodyJointsInWorld. That order matters, because the assertions look at the pose as last updated.
 * Joint lists run tail first, with the neck last. Place and Unwrap serve the circle tests, which
 * share one radius.
 */
using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Game.Ai;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Models;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so these worlds never run
/// beside those of other classes in "Scenes".
/// </summary>
[Collection("Scenes")]
public sealed class SnakeBodyTests
{
    /// <summary>
    /// Shared by the curve points, Place and the range checks, in metres.
    /// </summary>
    private const float Radius = 3f;

    [Fact]
    public void Links_are_laid_on_the_curve_one_length_apart_and_run_on_straight_past_its_end()
    {
        // A half circle given by a few points: the curve between them bulges like the circle does.
        var points = new Vector3[9];
        for (int i = 0; i < points.Length; i++)
        {
            // Nine points over half a turn stand 22.5 degrees apart, from (3, 0, 0) through +Z to
            // (-3, 0, 0).
            float a = MathF.PI * i / (points.Length - 1);
            points[i] = new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
        }
        var joints = new Vector3[20];
        // Returns how many joints landed on the curve, counting the first. 9.42 / 0.6 is 15.7, so
        // 15 whole links fit and the last four of the twenty joints run past the end.
        int onCurve = SplineChain.Lay(points, 0.6f, joints);

        Assert.Equal(16, onCurve); // the half circle is 9.42 m long: 15 links on it
        for (int i = 1; i < joints.Length; i++) Assert.Equal(0.6f, Vector3.Distance(joints[i - 1], joints[i]), 3);
        // The tolerance is tight enough to rule out straight lines between the points: the middle
        // of such a chord lies 3 * (1 - cos 11.25°), about 0.058 m, inside the circle.
        for (int i = 0; i < onCurve; i++) Assert.InRange(new Vector2(joints[i].X, joints[i].Z).Length(), Radius - 0.05f, Radius + 0.05f);
        // Past the end it goes on the way the curve was heading (toward -Z at the half circle's end).
        Assert.True(joints[^1].Z < joints[onCurve - 1].Z - 2f);
        // Four links of 0.6 m go 2.4 m beyond the curve. The heading there is along Z, so X has to
        // stay near -3.
        Assert.InRange(joints[^1].X, -Radius - 0.5f, -Radius + 0.5f);

        // A single point gives no direction to lay links along, and -1 reports that.
        Assert.Equal(-1, SplineChain.Lay(points.AsSpan(0, 1), 0.6f, joints));
    }

    /// <summary>
    /// Speed and frame rate together set how far apart the head's positions fall: 1 m/s at 60
    /// frames moves under 2 cm a frame, 6 m/s at 15 frames moves 40 cm. The body has to lie equally
    /// well in each case.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(3.0f, 60)]
    [InlineData(6.0f, 60)]
    [InlineData(3.0f, 20)]
    [InlineData(3.0f, 144)]
    [InlineData(6.0f, 15)]
    public void The_body_lies_on_the_circle_the_head_went_round_with_its_bones_apart_as_modelled(float speed, int framesPerSecond)
    {
        using var w = SnakeWorld();
        w.Host.Step = 1f / framesPerSecond;
        var snake = w.Scene.FindById("snake");
        var skinned = snake.GetComponent<SkinnedModel>();
        float angle = 0f;
        // Put on the circle before the first frame runs, so that frame does not see the head at
        // the origin.
        Place(snake, angle);
        w.Frames(1);
        // Once round the circle and a half: the whole six-metre body is on the path behind.
        while (angle < 1.5f * 2f * MathF.PI)
        {
            // Distance over radius gives the angle: 3 m/s at 60 frames a second is 0.05 m, or
            // about 0.017 radians a frame.
            angle += speed * w.Host.Step / Radius;
            Place(snake, angle);
            w.Frames(1);
        }
        skinned.UpdatePose();

        var joints = BodyJointsInWorld(skinned, out float[] restLengths);
        // Starts above any angle so the neck, visited first, always passes the order check.
        float previousAngle = float.MaxValue;
        for (int i = joints.Length - 1; i >= 0; i--)
        {
            var flat = new Vector2(joints[i].X, joints[i].Z);
            Assert.InRange(flat.Length(), Radius - 0.06f, Radius + 0.06f);
            // Each joint further back is further back along the way the head came.
            float behind = Unwrap(MathF.Atan2(flat.Y, flat.X), angle);
            Assert.True(behind < previousAngle, $"joint {i} is not behind the one before it");
            // After the loop this holds the tail's angle. Six metres on a radius of three is 2
            // radians, the value checked below within a tenth.
            previousAngle = behind;
            // Entry i is the bone from joint i to the next one toward the head, so the neck has
            // none to check.
            if (i < joints.Length - 1)
                Assert.InRange(Vector3.Distance(joints[i], joints[i + 1]), restLengths[i] * 0.98f, restLengths[i] * 1.02f);
        }
        // The neck is where the head is; the tail a body length back round the circle.
        Assert.InRange(angle - previousAngle, 6f / Radius * 0.9f, 6f / Radius * 1.1f);
        Assert.Equal(0, w.LogLines.Count("SnakeBody"));
    }

    [Fact]
    public void After_a_corner_the_body_keeps_to_both_legs_of_the_path_the_head_took()
    {
        using var w = SnakeWorld();
        var snake = w.Scene.FindById("snake");
        var skinned = snake.GetComponent<SkinnedModel>();
        // Up +Z for eight metres, then a sharp turn to +X for three: half the body is still on the first leg.
        var p = Vector3.Zero;
        snake.Transform.Position = p;
        w.Frames(1);
        // 160 steps of 0.05 m make the eight metres, and the 60 on the next line make the three.
        for (int i = 0; i < 160; i++) { p.Z += 0.05f; snake.Transform.Position = p; w.Frames(1); }
        for (int i = 0; i < 60; i++) { p.X += 0.05f; snake.Transform.Position = p; snake.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); w.Frames(1); }
        skinned.UpdatePose();

        var joints = BodyJointsInWorld(skinned, out _);
        int onFirst = 0, onSecond = 0;
        foreach (var j in joints)
        {
            // A joint counts for a leg only when close to its line and clear of the turn. Whatever
            // is left must lie within 0.6 m of the corner at (0, 8), which a body pulled straight
            // across would not keep to.
            if (MathF.Abs(j.X) < 0.15f && j.Z < 7.9f) onFirst++;
            else if (MathF.Abs(j.Z - 8f) < 0.15f && j.X > 0.1f) onSecond++;
            else Assert.True(Vector2.Distance(new Vector2(j.X, j.Z), new Vector2(0f, 8f)) < 0.6f, $"a joint at {j} cuts the corner");
        }
        // The ranges allow for a joint falling in the bend, where it belongs to neither leg.
        Assert.InRange(onSecond, 4, 5);
        Assert.InRange(onFirst, 5, 6);
    }

    [Fact]
    public void Rearing_lifts_the_front_off_the_path_while_the_tail_stays_on_it_and_the_clip_moves_the_head()
    {
        using var w = SnakeWorld();
        var snake = w.Scene.FindById("snake");
        var skinned = snake.GetComponent<SkinnedModel>();
        var animator = snake.GetComponent<Animator>();
        // The snake has not moved, so this first pose gives the lying heights to compare with.
        w.Frames(1);
        skinned.UpdatePose();
        var lying = BodyJointsInWorld(skinned, out _);
        var headLying = HeadInWorld(skinned);

        // A zero fade leaves no blend with the crawl, so two frames are enough to see the reared
        // pose.
        animator.CrossFade("Rear", 0f);
        w.Frames(2);
        skinned.UpdatePose();
        var reared = BodyJointsInWorld(skinned, out _);
        var headReared = HeadInWorld(skinned);

        // Tail first, so these seven are the rear part of the body. The joints after them are free
        // to lift.
        for (int i = 0; i < 7; i++) Assert.InRange(reared[i].Y - lying[i].Y, -0.02f, 0.02f);
        Assert.True(reared[^1].Y > lying[^1].Y + 0.5f, $"the neck did not rise: {lying[^1]} -> {reared[^1]}, {animator.StateName}");
        Assert.True(headReared.Y > headLying.Y + 0.5f, "the head did not rise with the front");
        // Its bones still keep their lengths when raised.
        for (int i = 1; i < reared.Length; i++)
            Assert.Equal(Vector3.Distance(lying[i - 1], lying[i]), Vector3.Distance(reared[i - 1], reared[i]), 2);
    }

    [Fact]
    public void The_shipped_snake_crawls_its_bend_with_the_tail_on_the_way_it_came_then_rears()
    {
        using var w = TestWorld.WithRealContent();
        w.Runtime.Scenes.LoadSceneNow("SnakePath");
        var snake = w.Scene.FindById("snake");
        var skinned = snake.GetComponent<SkinnedModel>();
        var body = snake.GetComponent<SnakeBody>();
        var path = new List<Vector3>();
        // Records where the head stood after each of 300 frames, to be searched below for the
        // place nearest each joint.
        for (int i = 0; i < 5 * 60; i++) { w.Frames(1); path.Add(snake.Transform.Position); }
        skinned.UpdatePose();
        // Every joint lies near some place the head was (the bend, not the straight line between ends).
        for (int i = 0; i < body.readJointCount; i++)
        {
            var j = body.ReadJointWorld(i);
            // Height is left out, so only the track over the ground is compared.
            float nearest = path.Min(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(j.X, j.Z)));
            Assert.True(nearest < 0.08f, $"joint {i} at {j} is {nearest:0.00} m off the head's path");
        }

        // Time for the snake to finish the path and change to its rearing state.
        w.Host.Seconds(3f);
        skinned.UpdatePose();
        Assert.Equal("Rear", snake.GetComponent<Animator>().StateName);
        Assert.True(body.ReadJointWorld(body.readJointCount - 1).Y > 1f, "the front did not rear");
        Assert.True(body.ReadJointWorld(0).Y < 0.2f, "the tail left the ground");
    }

    /// <summary>
    /// The plain dog is the control: same model, same clip, same frames. Equal skin matrices show
    /// that the SnakeBody component changed nothing on the other one, and its complaint must come
    /// once over ten frames.
    /// </summary>
    [Fact]
    public void A_model_without_the_body_joints_is_logged_once_and_keeps_its_clip_pose()
    {
        using var w = new TestWorld();
        w.WriteModel("dog");
        w.WriteScene("Yard", """
            { "objects": [
              { "id": "plain", "components": [ { "type": "Animator", "defaultState": "Walk" }, { "type": "SkinnedModel", "model": "dog" } ] },
              { "id": "laid", "components": [ { "type": "Animator", "defaultState": "Walk" }, { "type": "SkinnedModel", "model": "dog" }, { "type": "SnakeBody" } ] } ] }
            """);
        w.Runtime.Scenes.LoadSceneNow("Yard");
        w.Frames(10);
        var plain = w.Scene.FindById("plain").GetComponent<SkinnedModel>();
        var laid = w.Scene.FindById("laid").GetComponent<SkinnedModel>();
        plain.UpdatePose();
        laid.UpdatePose();

        Assert.Equal(plain.Pose.SkinMatrices, laid.Pose.SkinMatrices);
        Assert.Equal(1, w.LogLines.Count("SnakeBody on 'laid'"));
    }

    [Fact]
    public void Too_few_path_points_for_the_body_are_logged_and_the_tail_runs_on_straight()
    {
        // Four points are far too few to hold six metres at 5 cm a frame.
        using var w = SnakeWorld(""" , "trailPoints": 4 """);
        var snake = w.Scene.FindById("snake");
        var skinned = snake.GetComponent<SkinnedModel>();
        var p = Vector3.Zero;
        for (int i = 0; i < 100; i++) { p.Z += 0.05f; snake.Transform.Position = p; w.Frames(1); }
        skinned.UpdatePose();

        Assert.Equal(1, w.LogLines.Count("path points cover less than the body"));
        var joints = BodyJointsInWorld(skinned, out _);
        Assert.All(joints, j => Assert.InRange(j.X, -0.05f, 0.05f));
        // The head has gone only 5 m, so the tail must lie more than half a metre behind where it
        // started.
        Assert.True(joints[0].Z < p.Z - 5.5f, "the tail did not reach back behind the short path");
    }

    [Fact]
    public void Crawling_and_laying_the_body_allocate_nothing()
    {
        using var w = SnakeWorld();
        var snake = w.Scene.FindById("snake");
        var skinned = snake.GetComponent<SkinnedModel>();
        float angle = 0f;
        // The angle lives outside, so the measured run carries on from the warm-up without a jump.
        // UpdatePose is inside the loop so that laying the body is measured along with the crawl.
        void Crawl(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                angle += 0.02f;
                Place(snake, angle);
                w.Frames(1);
                skinned.UpdatePose();
            }
        }
        // Lets first-use allocations happen before measuring starts. The 240 frames after it cover
        // about 14 m, more than twice the body.
        Crawl(30);
        long bytes = FrameAllocations.Measure(w.Runtime, () => Crawl(240));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The extra fields are pasted straight after the component's type, so they must begin with a
    /// comma. The scene is loaded on return, and the caller disposes the world.
    /// </summary>
    private static TestWorld SnakeWorld(string bodyFields = "")
    {
        var w = new TestWorld();
        w.WriteModel("snake");
        w.WriteScene("Field", $$"""
            { "objects": [ { "id": "snake", "components": [ { "type": "Animator", "defaultState": "Crawl" },
                { "type": "SkinnedModel", "model": "snake" }, { "type": "SnakeBody" {{bodyFields}} } ] } ] }
            """);
        w.Runtime.Scenes.LoadSceneNow("Field");
        return w;
    }

    /// <summary>On the circle round the origin at this angle, facing the way it goes (counter-clockwise seen from above).</summary>
    private static void Place(SceneObject snake, float angle)
    {
        snake.Transform.Position = new Vector3(MathF.Cos(angle) * Radius, 0f, MathF.Sin(angle) * Radius);
        var forward = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
        // Yaw is measured from +Z: at angle 0 the snake faces +Z with no turn, and at a quarter
        // circle it faces -X with a yaw of -90 degrees.
        snake.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }

    /// <summary>An angle brought within a turn below <paramref name="reference"/>.</summary>
    private static float Unwrap(float a, float reference)
    {
        while (a > reference + 0.01f) a -= 2f * MathF.PI;
        while (a < reference - 2f * MathF.PI + 0.01f) a += 2f * MathF.PI;
        // The 0.01 of slack keeps a neck that rounds to just over the reference from being sent
        // back a whole turn. With a reference of 9.42, an angle of 2.14 comes out as 8.42, one
        // radian behind.
        return a;
    }

    /// <summary>The segments' starts and the neck as the pose holds them (what is drawn), in the world, tail first.</summary>
    private static Vector3[] BodyJointsInWorld(SkinnedModel skinned, out float[] restLengths)
    {
        var asset = skinned.Model;
        var joints = new List<Vector3>();
        var rest = new List<Vector3>();
        // The first missing number ends the body, so the segments must be numbered from 0 without
        // a gap.
        for (int i = 0; asset.FindJoint("Seg" + i) >= 0; i++) Add(asset.FindJoint("Seg" + i));
        Add(asset.FindJoint("Head"));
        restLengths = new float[joints.Count - 1];
        for (int i = 0; i < restLengths.Length; i++) restLengths[i] = Vector3.Distance(rest[i], rest[i + 1]);
        return joints.ToArray();

        void Add(int j)
        {
            joints.Add(ModelToWorld(skinned, skinned.Pose.JointMatrices[j].Translation));
            // Inverting the inverse bind matrix gives the joint's place in the unposed model.
            // Lengths from it match world lengths only while the snake's transform is unscaled.
            Matrix4x4.Invert(asset.InverseBind[j], out var r);
            rest.Add(r.Translation);
        }
    }

    /// <summary>The head bone's far end (its snout), posed, in the world.</summary>
    private static Vector3 HeadInWorld(SkinnedModel skinned)
    {
        int head = skinned.Model.FindJoint("Head");
        var m = skinned.Pose.JointMatrices[head];
        // The point lies 0.6 along the bone's own Y, so it moves when the head turns even if the
        // neck stays put.
        return ModelToWorld(skinned, Vector3.Transform(new Vector3(0f, 0.6f, 0f), m));
    }

    /// <summary>
    /// Model space and the engine run Z in opposite directions, so Z is flipped before the object's
    /// transform applies: a joint at model Z -2 lies 2 m ahead of the object.
    /// </summary>
    private static Vector3 ModelToWorld(SkinnedModel skinned, Vector3 m) =>
        Vector3.Transform(new Vector3(m.X, m.Y, -m.Z), skinned.Transform.LocalToWorld);
}
