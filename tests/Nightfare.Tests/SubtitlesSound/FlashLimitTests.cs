/*
 * Checks the flash limit at three levels: FlashGuard alone, a timeline blinking a light, and the
 * game-over screen's red overlay. Each test samples one brightness or opacity level per frame at
 * 60 frames a second. The first and the timeline test pass those lists to MostFlashesInASecond,
 * which finds the busiest second. The game-over test instead compares peaks and ramps from two
 * CaughtFlash runs, one with ReduceFlashing off and one with it on.
 */
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Tests.Flow;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.SubtitlesSound;

/// <summary>No effect flashes more than three times a second; reduced flashing softens the scare flash.</summary>
[Collection("Scenes")]
public sealed class FlashLimitTests
{
    private const float Step = 1f / 60f;

    /// <summary>The most rises through the middle of 0..1 in any one second of <paramref name="levels"/> (one per frame).</summary>
    private static int MostFlashesInASecond(IReadOnlyList<float> levels)
    {
        // Holds the frame numbers at which the level goes from below 0.5 to 0.5 or above. A level
        // that is already high in the first frame is not counted, as there is no earlier frame to
        // rise from.
        var rises = new List<int>();
        for (int i = 1; i < levels.Count; i++)
            if (levels[i - 1] < 0.5f && levels[i] >= 0.5f) rises.Add(i);
        // The window is 60 frames and starts at each rise in turn. Rises at frames 0, 20, 40 and
        // 60 give three, because the one exactly 60 frames later belongs to the next second.
        int most = 0, window = (int)MathF.Round(1f / Step);
        for (int a = 0; a < rises.Count; a++)
        {
            int n = 0;
            for (int b = a; b < rises.Count && rises[b] - rises[a] < window; b++) n++;
            most = Math.Max(most, n);
        }
        return most;
    }

    /// <summary>
    /// Dark for the first half of each period and lit for the second. At 10 Hz the level changes
    /// every 0.05 s, or three frames.
    /// </summary>
    private static float SquareWave(float hz, float t) => (int)MathF.Floor(t * hz * 2f) % 2 == 0 ? 0f : 1f;

    [Fact]
    public void A_source_asking_for_ten_flashes_a_second_shows_at_most_three_but_still_shows_three()
    {
        // One guard sees the whole run in time order, since what it lets through depends on what
        // it has already shown.
        var guard = new FlashGuard();
        var shown = new List<float>();
        for (int f = 0; f < 300; f++) shown.Add(guard.Filter(SquareWave(10f, f * Step), f * Step));

        Assert.Equal(3, MostFlashesInASecond(shown));
        // The check above caps the busiest second; this one looks at each of the five seconds
        // separately, so a guard that goes dark after its first three flashes would fail.
        for (int second = 0; second < 5; second++)
            Assert.Equal(3, MostFlashesInASecond(shown.GetRange(second * 60, 60)));
        // Held swings stay too small to be a flash of their own.
        var held = shown.Where(v => v > 0f && v < 1f).ToList();
        // Values strictly between 0 and 1 can't come from the square wave, so they are the guard's
        // own. Without this check the next one would pass on an empty list.
        Assert.NotEmpty(held);
        Assert.All(held, v => Assert.True(v < FlashGuard.DefaultThreshold || v > 1f - FlashGuard.DefaultThreshold, $"held at {v}"));
    }

    /// <summary>
    /// Effects the guard has to leave alone. The burst sits right at the limit, with rises at 0,
    /// 0.2 and 0.4 s and the next at 1.5 s. The wobble crosses the middle over nine times a second
    /// but stays within 0.46 to 0.54, so it tests that small swings are not taken for flashes.
    /// </summary>
    public static TheoryData<string, Func<float, float>> SafeEffects() => new()
    {
        { "a slow fade in and out", t => t < 1f ? t : MathF.Max(2f - t, 0f) },
        { "two flashes a second", t => SquareWave(2f, t) },
        { "a burst of three blinks every second and a half", t => (t % 1.5f) is < 0.1f or (>= 0.2f and < 0.3f) or (>= 0.4f and < 0.5f) ? 1f : 0f },
        { "a small fast wobble", t => 0.5f + 0.04f * MathF.Sin(t * 60f) },
        { "one red flash that settles", t => t < 0.15f ? t / 0.15f * 0.9f : MathF.Max(0.9f - (t - 0.15f) * 0.4f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(SafeEffects))]
    public void Effects_within_the_limit_pass_unchanged(string effect, Func<float, float> level)
    {
        var guard = new FlashGuard();
        for (int f = 0; f < 240; f++)
        {
            float t = f * Step, wanted = level(t);
            // The comparison is exact on purpose: an effect within the limit must come through
            // untouched, not merely close.
            Assert.True(guard.Filter(wanted, t) == wanted, $"{effect}: changed at {t:0.000}s");
        }
        Assert.Equal(0, guard.HeldSwings);
    }

    [Fact]
    public void A_timeline_blinking_a_light_ten_times_a_second_shows_at_most_three_blinks_but_other_objects_blink_as_authored()
    {
        using var world = new TestWorld();
        // Thirty clips start 0.1 s apart and last 0.05 s each, which makes ten blinks a second for
        // three seconds. The invariant culture keeps the decimal point, as a comma would break the
        // JSON.
        var clips = string.Join(", ", Enumerable.Range(0, 30).Select(i => $$"""{ "start": {{(i * 0.1f).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "duration": 0.05 }"""));
        world.WriteResource("Timelines/Blink", $$"""
            { "type": "TimelineAsset", "duration": 3, "tracks": [
              { "type": "ActivationTrack", "name": "Lamp", "clips": [ {{clips}} ] },
              { "type": "ActivationTrack", "name": "Sign", "clips": [ {{clips}} ] } ] }
            """);
        // Both objects run the same clips and differ in one thing: the lamp has a Light on its
        // child. The limit must therefore look below the object the track switches.
        world.WriteScene("Blink", """
            { "objects": [
              { "id": "lamp", "name": "Lamp", "active": false, "children": [ { "name": "Bulb", "components": [ { "type": "Light", "intensity": 3 } ] } ] },
              { "id": "sign", "name": "Sign", "active": false },
              { "id": "director", "name": "Director", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Blink", "playOnAwake": true,
                  "bindings": [ { "track": "Lamp", "target": "@lamp" }, { "track": "Sign", "target": "@sign" } ] } ] } ] }
            """);
        world.Runtime.Scenes.LoadSceneNow("Blink");
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        var lamp = world.Scene.FindById("lamp");
        var sign = world.Scene.FindById("sign");
        var lampLevels = new List<float>();
        var signLevels = new List<float>();
        // 170 frames are about 2.8 s, so sampling ends before the three-second timeline does.
        for (int f = 0; f < 170; f++)
        {
            world.Frames(1);
            lampLevels.Add(lamp.ActiveSelf ? 1f : 0f);
            signLevels.Add(sign.ActiveSelf ? 1f : 0f);
        }
        Assert.Equal(3, MostFlashesInASecond(lampLevels));
        Assert.True(MostFlashesInASecond(signLevels) >= 9, "the sign holds no light and blinks as authored");
    }

    [Fact]
    public void Reduced_flashing_makes_the_caught_flash_weaker_slower_and_only_at_the_screen_edge()
    {
        var plain = CaughtFlash(reduce: false, out string plainSprite);
        var reduced = CaughtFlash(reduce: true, out string reducedSprite);

        Assert.True(plain.Max() >= 0.85f, $"the authored flash peaks at {plain.Max()}");
        Assert.True(plain.Take(12).Max() >= 0.85f, "and peaks within a fifth of a second");
        Assert.True(reduced.Max() <= 0.4f, $"the reduced flash peaks at {reduced.Max()}");
        // The opacity may change by at most 0.5 a second, about 0.0083 a frame, with a little
        // slack for rounding. At that rate a rise from 0 to 0.4 takes at least 0.8 s.
        for (int i = 1; i < reduced.Count; i++)
            Assert.True(MathF.Abs(reduced[i] - reduced[i - 1]) <= 0.5f * Step + 1e-4f, $"a ramp of {(reduced[i] - reduced[i - 1]) / Step}/s at frame {i}");
        Assert.Equal("", plainSprite); // a full-screen red
        Assert.Equal("UI/DamageVignette", reducedSprite);
    }

    /// <summary>The blood overlay's opacity over the first two seconds of the shipped game-over screen.</summary>
    private static List<float> CaughtFlash(bool reduce, out string sprite)
    {
        using var world = new TestWorld();
        FlowScenes.Real(world, "Loading");
        FlowScenes.Real(world, "GameOver");
        // The setting is applied before GameOver loads, so the screen starts with it already in
        // force. Each call has a TestWorld of its own, which keeps the two runs apart.
        var draft = DesktopSettings.Of(world.Runtime).Clone();
        draft.ReduceFlashing = reduce;
        DesktopSettings.Apply(world.Runtime, draft);
        world.Runtime.Scenes.LoadSceneNow("GameOver");
        var blood = world.Scene.Find("Blood");
        Assert.NotNull(blood);
        var group = blood.GetComponent<CanvasGroup>();
        var levels = new List<float>();
        for (int f = 0; f < 120; f++)
        {
            world.Frames(1);
            levels.Add(group.alpha);
        }
        sprite = blood.GetComponent<Image>().sprite;
        return levels;
    }
}
