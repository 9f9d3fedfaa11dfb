/*
 * Checks the animation side of the ghost in three layers: the bare Animator, the
 * RendererVisibility watcher, and the ghost whose AI and GhostBody depend on both. The first two
 * tests build objects by hand in an empty scene, while the ghost tests start a ChaserWorld with
 * two patrol points and the player shut in the shed, so that nothing but patrolling moves the
 * ghost. Time advances only through the frame and second helpers at 60 frames per second, so every
 * expected weight or speed follows from the number of frames run. SetBodySeen stands in for
 * culling by writing the drawn flags directly, and a frame must run before the ghost reacts to
 * them.
 */
using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Ai;
using Nightfare.Tests.Support;
using AIComponent = Nightfare.Game.Ai.AI;

namespace Nightfare.Tests.AI;

/// <summary>The animator's states and fades, renderer visibility, and the ghost's body driven by them.</summary>
[Collection("Scenes")]
public sealed class BodyTests
{
    [Fact]
    public void A_cross_fade_blends_into_the_new_state_over_its_time_and_a_disabled_animator_stands_still()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var animator = scene.CreateObject("Body").AddComponent<Animator>();
        animator.defaultState = "Idle";
        world.Frames(1);
        Assert.True(animator.IsInState("Idle"));

        // Idle runs for half a second first, so that PreviousStateTime has a known value to grow
        // past once the fade begins.
        world.Host.Seconds(0.5f);
        animator.CrossFade("Hop", 0.2f);
        Assert.Equal("Idle", animator.PreviousStateName);
        Assert.Equal(0f, animator.StateWeight);
        // Six frames are 0.1 s, half of the 0.2 s fade, which is where the weight of 0.5 comes
        // from.
        world.Frames(6); // 0.1 s
        Assert.Equal(0.5f, animator.StateWeight, 2);
        Assert.True(animator.PreviousStateTime > 0.5f, "the faded-out state keeps running");
        // Asking for the state it is fading into does not start the fade again.
        animator.CrossFade("Hop", 0.2f);
        Assert.Equal(0.5f, animator.StateWeight, 2);
        // Six more frames would land exactly on 0.2 s, so the seventh puts the end of the fade
        // beyond any rounding.
        world.Frames(7);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, animator.StateWeight);
        Assert.Null(animator.PreviousStateName);

        float time = animator.StateTime;
        animator.Enabled = false;
        world.Host.Seconds(1f);
        Assert.Equal(time, animator.StateTime);
        animator.Enabled = true;
        // Play switches at once, unlike CrossFade: the new state starts at time zero and no
        // transition is left open.
        animator.Play("Fall");
        Assert.Equal(0f, animator.StateTime);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void Visibility_follows_the_drawn_flags_of_the_active_renderers_and_is_told_only_on_change()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var root = scene.CreateObject("Ghost");
        var body = scene.CreateObject("Body", root.Transform);
        var a = scene.CreateObject("A", body.Transform).AddComponent<MeshRenderer>();
        var b = scene.CreateObject("B", body.Transform).AddComponent<MeshRenderer>();
        var watch = root.AddComponent<RendererVisibility>();
        watch.target = body;
        var told = new List<bool>();
        watch.BecameVisible += () => told.Add(true);
        watch.BecameInvisible += () => told.Add(false);

        world.Frames(1);
        Assert.Equal(new[] { true }, told); // nothing culls without a window

        a.IsVisible = false;
        world.Frames(1);
        Assert.Single(told);                 // b is still drawn
        b.IsVisible = false;
        // The second frame would expose a watcher that repeats itself, since the list must still
        // hold just one false.
        world.Frames(2);
        Assert.Equal(new[] { true, false }, told);

        // Both flags go up and the body goes inactive before a frame runs, so the watcher has no
        // chance to report the flags on their own.
        a.IsVisible = b.IsVisible = true;
        body.SetActive(false);               // hidden renderers are not seen, whatever their flag
        world.Frames(1);
        Assert.Equal(new[] { true, false }, told);
        body.SetActive(true);
        world.Frames(1);
        Assert.Equal(new[] { true, false, true }, told);
        Assert.True(watch.readIsVisible);
    }

    [Fact]
    public void The_ghost_feeds_its_smoothed_speed_to_the_animator_only_while_its_body_is_seen()
    {
        using var w = new ChaserWorld(patrol: new[] { ("Patrol-West", -8f, -4f), ("Patrol-East", 8f, -4f) }).Start();
        var ghost = w.Ghost;
        // The shed is closed and no path leads into it, so no chase starts and the speed settles
        // at the patrol speed.
        w.PlacePlayer(ChaserWorld.ShedInside);
        var animator = ghost.animator;
        Assert.True(w.Until(() => ghost.readAgent.velocity.Length() > 0.1f, 2f));

        // The animated speed follows at no more than 8.5 per second.
        float last = animator.GetFloat(AIComponent.MoveParameter);
        for (int i = 0; i < 20; i++)
        {
            w.Frames(1);
            float now = animator.GetFloat(AIComponent.MoveParameter);
            // At 60 frames per second a rate of 8.5 allows about 0.142 per frame, and the small
            // extra term absorbs float error.
            Assert.True(MathF.Abs(now - last) <= AIComponent.MoveSmoothing / 60f + 1e-4f);
            last = now;
        }
        w.Seconds(0.5f);
        Assert.Equal(ChaserWorld.PatrolSpeed, animator.GetFloat(AIComponent.MoveParameter), 1);

        SetBodySeen(ghost, false);
        w.Frames(1);
        Assert.False(animator.Enabled);
        // Read after the frame in which the animator was switched off, so this is the last value
        // it was given.
        float frozen = animator.GetFloat(AIComponent.MoveParameter);
        // Set while the body is unseen, this must not reach the animator yet. The ghost has to
        // remember it, because the same flag is expected to be true once the body is seen again.
        ghost.SetBurnedAnimation(true);
        w.Hud.SelectUI(Nightfare.Game.Hud.UIGameplay.PausePanel); // stops it: the real speed drops to nothing
        w.Seconds(0.5f);
        Assert.Equal(frozen, animator.GetFloat(AIComponent.MoveParameter));
        Assert.False(animator.GetBool(AIComponent.MoveBurnedParameter));
        // Half a second at 8.5 per second allows a change of 4.25, more than enough to bring a
        // patrol speed of 2 down to nothing.
        Assert.True(ghost.magnitudoPergerakan < 0.1f, "the smoothed speed itself keeps following");

        w.Hud.SelectUI(Nightfare.Game.Hud.UIGameplay.GameplayPanel);
        SetBodySeen(ghost, true);
        w.Frames(2);
        Assert.True(animator.Enabled);
        Assert.True(animator.GetBool(AIComponent.MoveBurnedParameter));
    }

    [Fact]
    public void The_body_floats_when_still_hops_when_moving_falls_back_when_stunned_and_freezes_unseen()
    {
        using var w = new ChaserWorld(patrol: new[] { ("Patrol-West", -8f, -4f), ("Patrol-East", 8f, -4f) }).Start();
        var ghost = w.Ghost;
        w.PlacePlayer(ChaserWorld.ShedInside);
        var body = ghost.characterObject.GetComponent<GhostBody>();
        var animator = ghost.animator;
        Assert.True(animator.IsInState(GhostBody.IdleState));
        Assert.True(MathF.Abs(body.readOffset.Y) <= body.idleBob + 1e-4f);

        // Waiting for the fade to end as well keeps the idle pose from blending into the heights
        // sampled next.
        Assert.True(w.Until(() => animator.IsInState(GhostBody.HopState) && !animator.IsInTransition, 3f), "it never hopped");
        float low = float.MaxValue, high = float.MinValue;
        // A full second is sampled and only the extremes are kept, so the result does not depend
        // on where in a hop the sampling starts.
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            low = MathF.Min(low, body.readOffset.Y);
            high = MathF.Max(high, body.readOffset.Y);
        }
        Assert.True(low < 0.03f, "it should touch down between hops");
        Assert.True(high > 0.6f * body.hopHeight, "it should leave the ground");

        ghost.GetStunt(10f);
        // This leaves time for the fade into the fall to finish, because the tilt is compared with
        // the full fallDegrees.
        w.Seconds(1.5f);
        Assert.True(animator.IsInState(GhostBody.FallState));
        Assert.Equal(-body.fallDegrees, body.readTilt.X, 1);

        // The pose is taken while the ghost lies fallen. Clearing the stun parameter then gives
        // the animator a reason to leave that state, so an unchanged rotation shows that the
        // unseen body is really frozen and not merely at rest.
        var pose = body.pose.LocalRotation;
        SetBodySeen(ghost, false);
        w.Frames(1);
        animator.SetBool(AIComponent.TransitionStuntParameter, false);
        w.Seconds(0.5f);
        Assert.Equal(pose, body.pose.LocalRotation);
    }

    /// <summary>
    /// Sets the drawn flag on both kinds of renderer under the ghost's body, inactive ones
    /// included, since a single one left visible would keep the body seen. The count check stops a
    /// body without renderers from making the callers' checks meaningless.
    /// </summary>
    private static void SetBodySeen(AIComponent ghost, bool seen)
    {
        var renderers = new List<MeshRenderer>();
        var models = new List<Nightfare.Engine.Animation.SkinnedModel>();
        ghost.characterObject.GetComponentsInChildren(renderers, includeInactive: true);
        ghost.characterObject.GetComponentsInChildren(models, includeInactive: true);
        Assert.True(renderers.Count + models.Count > 0, "the body draws nothing");
        foreach (var r in renderers) r.IsVisible = seen;
        foreach (var m in models) m.IsVisible = seen;
    }
}
