using Nightfare.Engine.Animation;
using Nightfare.Engine.Mathx;
using Nightfare.Game.Cutscene;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Cutscene;

/// <summary>The body double's pose follows its animator: standing still, walking, seated on the bike.</summary>
[Collection("Scenes")]
public sealed class BodyDoubleTests
{
    [Fact]
    public void Move_swings_the_legs_in_opposition_and_ride_seats_the_figure()
    {
        using var world = new TestWorld();
        world.WriteResource("Characters/BodyDouble", File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Characters", "BodyDouble.json")));
        world.WriteScene("Figure", """{ "objects": [ { "id": "figure", "template": "Characters/BodyDouble" } ] }""");
        world.Runtime.Scenes.LoadSceneNow("Figure");
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        var figure = world.Scene.FindById("figure");
        var motion = figure.GetComponent<BodyDoubleMotion>();
        var animator = figure.GetComponent<Animator>();
        float Pitch(Nightfare.Engine.Core.Transform t) => MathUtil.Wrap360(MathUtil.ToEuler(t.LocalRotation).X + 180f) - 180f;

        world.Frames(10);
        Assert.Equal(0f, Pitch(motion.legLeft), 2); // standing still

        animator.SetFloat(BodyDoubleMotion.MoveParameter, 1f);
        float widest = 0f;
        for (int i = 0; i < 90; i++)
        {
            world.Frames(1);
            float l = Pitch(motion.legLeft), r = Pitch(motion.legRight);
            Assert.Equal(-l, r, 0.01f); // one leg forward, the other back
            widest = MathF.Max(widest, MathF.Abs(l));
        }
        Assert.InRange(widest, motion.legSwing * 0.9f, motion.legSwing + 0.01f);

        animator.SetFloat(BodyDoubleMotion.MoveParameter, 0f);
        animator.SetBool(BodyDoubleMotion.RideParameter, true);
        world.Host.Seconds(motion.poseBlend + 0.1f);
        Assert.Equal(1f, motion.readRideWeight);
        Assert.InRange(Pitch(motion.legLeft), -90f, -80f); // thighs forward on the seat
        Assert.InRange(Pitch(motion.kneeLeft), 80f, 95f); // shins down again
    }
}
