/*
 * Checks which surface a floor texture stands for, and that walking over different floors plays
 * matching steps with the right pitch, volume and spacing. Walk holds the keys, advances the
 * chapter frame by frame and records a Step whenever the trigger's StepCount changes; the tests
 * then examine that list. The player starts on earth and heads along +Z over the slabs defined in
 * Floors, so a step's place in the list follows the order of the surfaces.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;

namespace Nightfare.Tests.Player;

/// <summary>
/// The player's footsteps in a chapter built like the real ones: the shipped player walks over
/// plain earth, kit-style textured planks and stone, and a slab marked as grass.
/// </summary>
[Collection("Scenes")]
public sealed class FootstepTests
{
    /// <summary>
    /// The upper-case extension in Tiles.PNG shows that letter case must not matter. An empty or
    /// null texture falls back to Earth, so a floor without one still has a surface.
    /// </summary>
    [Theory]
    [InlineData("Textures/wood.png", GroundSurface.Wood)]
    [InlineData("Textures/bark.png", GroundSurface.Wood)]
    [InlineData("Textures/grass.png", GroundSurface.Grass)]
    [InlineData("Textures/stone.png", GroundSurface.Stone)]
    [InlineData("Textures/concrete.png", GroundSurface.Stone)]
    [InlineData("Textures/Tiles.PNG", GroundSurface.Stone)]
    [InlineData("Textures/dirt.png", GroundSurface.Earth)]
    [InlineData("", GroundSurface.Earth)]
    [InlineData(null, GroundSurface.Earth)]
    public void A_floor_texture_names_its_surface(string texture, GroundSurface expected) =>
        Assert.Equal(expected, SurfaceUnderfoot.FromTexture(texture));

    /// <summary>
    /// Starts with a comma because it is appended to a list of objects that already has entries.
    /// The slabs touch, covering z 4 to 8, 8 to 12 and 12 to 16, with tops at −0.08 + 0.1 = 0.02.
    /// Turf has a colour but no texture, so Grass can only come from the FootstepSurface on its
    /// parent.
    /// </summary>
    private const string Floors = """
        , { "name": "Planks", "static": true, "position": [0, -0.08, 6], "components": [
            { "type": "MeshRenderer", "size": [4, 0.2, 4], "texture": "Textures/wood.png" }, { "type": "BoxCollider", "size": [4, 0.2, 4] } ] }
        , { "name": "Flags", "static": true, "position": [0, -0.08, 10], "components": [
            { "type": "MeshRenderer", "size": [4, 0.2, 4], "texture": "Textures/stone.png" }, { "type": "BoxCollider", "size": [4, 0.2, 4] } ] }
        , { "name": "Meadow", "static": true, "position": [0, 0, 14], "components": [ { "type": "FootstepSurface", "surface": "Grass" } ],
            "children": [ { "name": "Turf", "static": true, "position": [0, -0.08, 0], "components": [
              { "type": "MeshRenderer", "size": [4, 0.2, 4], "color": "#335522" }, { "type": "BoxCollider", "size": [4, 0.2, 4] } ] } ] }
        """;

    private sealed record Step(float Z, GroundSurface Surface, float Pitch, float Volume, string Clip);

    /// <summary>Holds the keys for <paramref name="frames"/> frames and notes every step as it lands.</summary>
    private static List<Step> Walk(PlayerChapter chapter, int frames, bool running, Func<bool> stopWhen = null)
    {
        var steps = new List<Step>();
        var trigger = chapter.Movement.GetComponent<AnimationTriggerMovement>();
        var source = chapter.Movement.readAscWalk;
        var input = chapter.Runtime.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.LeftShift, running);
        // Counting starts from the present total, so steps from an earlier walk are left out.
        int seen = trigger.StepCount;
        for (int i = 0; i < frames && !(stopWhen?.Invoke() ?? false); i++)
        {
            chapter.Frames(1);
            if (trigger.StepCount == seen) continue;
            seen = trigger.StepCount;
            // Pitch and volume are copied in the frame the step lands, since the next step changes
            // them on the same source. The clip is taken as the sound the device started last, so
            // another sound starting later in that frame would be recorded in its place.
            steps.Add(new Step(chapter.Movement.Transform.Position.Z, trigger.lastSurface, source.pitch, source.volume,
                chapter.Device.Started[^1].Clip?.ResourcePath));
        }
        // Both keys are let go, so the player stands still in whatever the test does next.
        input.SetKey(Key.W, false);
        input.SetKey(Key.LeftShift, false);
        return steps;
    }

    [Fact]
    public void Walking_over_earth_wood_stone_and_grass_sounds_each_with_feet_apart_in_pitch()
    {
        using var chapter = new PlayerChapter().Write(Floors).Start();
        chapter.Face(0f);
        var trigger = chapter.Movement.GetComponent<AnimationTriggerMovement>();
        foreach (var set in new[] { trigger.woodSteps, trigger.earthSteps, trigger.stoneSteps, trigger.grassSteps })
            Assert.Equal(4, set.Length);
        // The walk stops at 15.5, shortly before the last slab ends at 16, so no step falls on the
        // earth beyond it. The 600 frames are only an upper limit for a player who gets stuck.
        var steps = Walk(chapter, 600, running: false, stopWhen: () => chapter.Movement.Transform.Position.Z > 15.5f);

        Assert.True(chapter.Movement.Transform.Position.Z > 15.5f, "the player never crossed the floors");
        // About one step a metre of the level (1.3 times life size: a person's stride).
        Assert.InRange(steps.Count, 12, 19);
        // Runs of the same surface shrink to one entry: Earth, Earth, Wood, Wood gives Earth,
        // Wood. A wrong surface in the middle of a slab would show up as an extra entry.
        var order = new List<GroundSurface>();
        foreach (var s in steps)
            if (order.Count == 0 || order[^1] != s.Surface) order.Add(s.Surface);
        Assert.Equal(new[] { GroundSurface.Earth, GroundSurface.Wood, GroundSurface.Stone, GroundSurface.Grass }, order);
        foreach (var s in steps)
        {
            Assert.Equal(AnimationTriggerMovement.WalkVolume, s.Volume);
            // Earth is the default arm, and its clips are named "dirt" rather than after the
            // surface.
            string kind = s.Surface switch { GroundSurface.Wood => "wood", GroundSurface.Stone => "stone", GroundSurface.Grass => "grass", _ => "dirt" };
            Assert.StartsWith("Audios/SoundEffects/footstep_" + kind + "_", s.Clip);
        }
        Assert.Equal(AnimationTriggerMovement.FirstFootPitch, steps[0].Pitch);
        for (int i = 1; i < steps.Count; i++)
        {
            // Only neighbouring steps are compared: the pitch must change from one foot to the
            // next, and no clip may play twice in a row, though both may return later.
            Assert.NotEqual(steps[i - 1].Pitch, steps[i].Pitch);
            Assert.NotEqual(steps[i - 1].Clip, steps[i].Clip);
        }
    }

    [Fact]
    public void Running_steps_are_louder_and_further_apart_and_standing_or_the_pause_is_silent()
    {
        using var chapter = new PlayerChapter().Write().Start();
        chapter.Face(0f);
        var trigger = chapter.Movement.GetComponent<AnimationTriggerMovement>();

        chapter.Seconds(1f);
        // Standing for a second first shows that no step is counted without movement.
        Assert.Equal(0, trigger.StepCount);

        var walking = Walk(chapter, 300, running: false);
        float walked = chapter.Movement.Transform.Position.Z;
        chapter.Seconds(1f);
        // Read after a second of standing, and used at the end to prove that walking did count
        // steps, so the silence in the pause is not that of a counter that never moves.
        int afterWalk = trigger.StepCount;
        var running = Walk(chapter, 300, running: true);
        // Only the running leg is measured, by taking off the position where the walk ended.
        float ran = chapter.Movement.Transform.Position.Z - walked;

        // Once up to speed (the first steps still speed up), a running step is at full volume.
        Assert.All(running.Skip(3), s => Assert.Equal(AnimationTriggerMovement.RunVolume, s.Volume));
        // A stride is distance divided by steps, and the running one must be more than a fifth
        // longer: if walking covers 1.0 a step, running has to cover over 1.2.
        Assert.True(ran / running.Count > walked / walking.Count * 1.2f,
            $"a running stride {ran / running.Count:0.00} against a walking one {walked / walking.Count:0.00}");

        // Forward is held during the pause, so it must be the pause that silences the steps and
        // not a lack of input.
        chapter.Runtime.Input.SetKey(Key.W, true);
        chapter.Hud.SelectUI(UIGameplay.PausePanel);
        int paused = trigger.StepCount;
        chapter.Seconds(2f);
        Assert.True(PlayScreen.IsPaused);
        Assert.Equal(paused, trigger.StepCount);
        chapter.Runtime.Input.SetKey(Key.W, false);
        Assert.True(afterWalk > 0);
    }
}
