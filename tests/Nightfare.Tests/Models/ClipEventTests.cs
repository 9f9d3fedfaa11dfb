using Nightfare.Engine.Animation;
using Nightfare.Engine.Content;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Models;

/// <summary>Clip events fire once per loop at their times; missing models and clips fall back, logged.</summary>
[Collection("Scenes")]
public sealed class ClipEventTests
{
    private static ModelClip Stride(bool loop = true) => new()
    {
        Name = "Walk", Duration = 1.2f, Loop = loop,
        Events = new[] { new ClipEvent(0f, "left"), new ClipEvent(0.6f, "right") },
    };

    public static TheoryData<float, float, bool, string> Windows => new()
    {
        { -1e-6f, 0.01f, true, "left" },                 // entering the clip
        { 0.01f, 0.59f, true, "" },                      // between the steps
        { 0.59f, 0.61f, true, "right" },
        { 0.6f, 0.61f, true, "" },                       // already fired at 0.6
        { 1.19f, 1.21f, true, "left" },                  // the loop wraps: the next stride's first step
        { 0.5f, 2.5f, true, "right left right left" },   // a long skipped frame: every step passed, once
        { 0f, 100f, true, "left right left right left right left" }, // a stall: at most four loops' worth (the last one begun)
        { 0.5f, 2.5f, false, "right" },                  // no loop: each event at most once
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Events_fire_once_for_each_time_passed(float from, float to, bool loop, string expected)
    {
        var model = new SkinnedModel();
        var fired = new List<string>();
        model.ClipEventRaised += (_, name) => fired.Add(name);
        model.FireBetween(Stride(loop), from, to);
        Assert.Equal(expected, string.Join(" ", fired));
    }

    [Fact]
    public void Played_by_the_animator_a_walk_steps_twice_a_loop_at_any_frame_rate()
    {
        foreach (float step in new[] { 1f / 60f, 0.07f, 0.1f }) // the runtime takes at most 0.1 s a frame
        {
            using var w = new TestWorld();
            w.WriteModel("rider");
            w.WriteScene("Walker", """{ "objects": [ { "id": "w", "components": [ { "type": "Animator", "defaultState": "Walk" }, { "type": "SkinnedModel", "model": "rider" } ] } ] }""");
            w.Runtime.Scenes.LoadSceneNow("Walker");
            var model = w.Scene.FindById("w").GetComponent<SkinnedModel>();
            var times = new List<float>();
            var animator = w.Scene.FindById("w").GetComponent<Animator>();
            model.ClipEventRaised += (_, name) => { if (name == "footstep") times.Add(animator.StateTime); };
            var walk = model.Model.FindClip("Walk");
            for (int i = 0; i < (int)(walk.Duration * 5 / step); i++) w.Runtime.Tick(step);
            // Five loops, two steps each (the first on entering the clip), each fired in the frame that passed it.
            Assert.True(times.Count is 10 or 11, $"{times.Count} steps at {step} s a frame");
            for (int i = 1; i < times.Count; i++)
                Assert.InRange(times[i] - times[i - 1], walk.Duration / 2 - step, walk.Duration / 2 + step);
        }
    }

    [Fact]
    public void A_missing_model_or_clip_is_a_validate_error_and_at_run_time_a_logged_stand_in()
    {
        using var w = new TestWorld();
        w.WriteModel("rider");
        w.WriteScene("Broken", """
            { "objects": [
              { "name": "NoFile", "components": [ { "type": "Animator" }, { "type": "SkinnedModel", "model": "nobody" } ] },
              { "name": "NoClip", "components": [
                { "type": "Animator", "defaultState": "Dance" },
                { "type": "ClipSelector", "defaultClip": "Idle", "rules": [ { "clip": "Moonwalk", "whenFloat": "move", "above": 0.5 } ] },
                { "type": "SkinnedModel", "model": "rider" } ] },
              { "name": "Fine", "components": [ { "type": "Animator", "defaultState": "Walk" }, { "type": "SkinnedModel", "model": "rider" } ] }
            ] }
            """);
        var issues = ContentValidator.Run(w.Runtime).Issues.Select(i => i.ToString()).ToList();
        Assert.Contains(issues, i => i.Contains("NoFile") && i.Contains("model 'nobody': missing model file nobody.glb"));
        Assert.Contains(issues, i => i.Contains("NoClip") && i.Contains("no clip 'Dance'"));
        Assert.Contains(issues, i => i.Contains("NoClip") && i.Contains("no clip 'Moonwalk'"));
        Assert.DoesNotContain(issues, i => i.Contains("Fine"));

        w.Runtime.Scenes.LoadSceneNow("Broken");
        var noClip = w.Scene.FindById("NoClip") ?? w.Scene.Objects.First(o => o.Name == "NoClip");
        noClip.GetComponent<Animator>().SetFloat("move", 1f);
        w.Frames(30);
        var missing = w.Scene.Objects.First(o => o.Name == "NoFile").GetComponent<SkinnedModel>();
        Assert.Null(missing.Model);
        missing.UpdatePose(); // nothing to pose, nothing thrown
        var dancer = noClip.GetComponent<SkinnedModel>();
        dancer.UpdatePose();
        Assert.Equal("Idle", dancer.CurrentClip.Name); // no "Moonwalk": the model's first clip
        Assert.Equal(1, w.LogLines.Count("Model 'nobody' on 'NoFile': missing model file"));
        Assert.Equal(1, w.LogLines.Count("has no clip 'Moonwalk'; playing"));
        Assert.DoesNotContain(w.LogLines.Lines, l => l.Level == Nightfare.Engine.Logging.LogLevel.Error);
    }
}
