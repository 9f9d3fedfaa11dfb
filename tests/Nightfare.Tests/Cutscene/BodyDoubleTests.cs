/*
 * Loads the shipped body double template with the rider model into a small scene and drives its
 * Animator through the parameters "move" and "ride". For each pair of values it checks the state
 * reached, the cross-fade on the way, and the clip the SkinnedModel ends on. The helmet, a child
 * of the head bone, serves as a probe for whether attached objects follow the pose.
 */
using Nightfare.Engine.Animation;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Cutscene;

/// <summary>The body double is the rider model: its animator's parameters pick and cross-fade the clips.</summary>
[Collection("Scenes")]
public sealed class BodyDoubleTests
{
    [Fact]
    public void Move_and_ride_pick_the_clip_through_a_cross_fade_and_the_helmet_stays_on_the_head()
    {
        using var world = new TestWorld();
        // The template and the model have to be in the test world's content before the scene that
        // refers to them is loaded.
        world.WriteResource("Characters/BodyDouble", File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Characters", "BodyDouble.json")));
        world.WriteModel("rider");
        world.WriteScene("Figure", """{ "objects": [ { "id": "figure", "template": "Characters/BodyDouble", "position": [2, 0, 3] } ] }""");
        world.Runtime.Scenes.LoadSceneNow("Figure");
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        var figure = world.Scene.FindById("figure");
        var animator = figure.GetComponent<Animator>();
        var model = figure.GetComponent<SkinnedModel>();
        var helmet = figure.Transform.Find("Hips/Torso/Head/Helmet");
        helmet.Object.SetActive(true);

        world.Frames(10);
        Assert.True(animator.IsInState("Idle"));
        // Taken in the settled Idle pose, as the height that the seated pose is compared with.
        var standingHelmet = helmet.Position;
        Assert.InRange(standingHelmet.Y, 1.9f, 2.3f); // on the head of a figure 1.3 × 1.78 tall

        var steps = new List<string>();
        model.ClipEventRaised += (_, name) => steps.Add(name);
        // One animator goes through the cases in turn, so each starts from the previous clip: move
        // 1 walks, 1.6 runs, ride with move 0 sits, and clearing both leads back to Idle.
        foreach (var (move, ride, clip) in new[] { (1f, false, "Walk"), (1.6f, false, "Run"), (0f, true, "Ride"), (0f, false, "Idle") })
        {
            animator.SetFloat("move", move);
            animator.SetBool("ride", ride);
            // One frame is enough to enter the new state but not to finish the fade; the half
            // second below completes it.
            world.Frames(1);
            Assert.True(animator.IsInState(clip), $"move {move}, ride {ride}: {animator.StateName}");
            Assert.True(animator.IsInTransition, "it fades into the new clip");
            world.Host.Seconds(0.5f);
            Assert.False(animator.IsInTransition);
            Assert.Same(model.Model.FindClip(clip), Pose(model));
            if (clip == "Ride")
                Assert.True(helmet.Position.Y < standingHelmet.Y - 0.05f, "seated, the helmet comes down with the head");
        }
        // The name is raised by the clips as they play, so it shows that clip events still fire
        // under the animator.
        Assert.Contains("footstep", steps);
    }

    /// <summary>
    /// Brings the pose up to date before reading CurrentClip, so that the result belongs to the
    /// animator's present state.
    /// </summary>
    private static ModelClip Pose(SkinnedModel model)
    {
        model.UpdatePose();
        return model.CurrentClip;
    }
}
