/*
 * Runs particle emitters inside a small chapter and checks how many particles live, how they move
 * and when they stop. Start writes the chapter with a fire that plays by itself, a rain that
 * waits, and a group that switches both, then returns the three components. The tests drive time
 * through the host's fixed frames and compare counts worked out from rate, lifetime and pool size.
 * The test of colour and size needs no scene and evaluates a lone emitter directly.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Environment;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Scenery;

[Collection("Scenes")]
public class ParticleEmitterTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Equal minimum and maximum lifetimes and speeds, with no spread, take the chance out of the
    /// fire, so its particles can be checked against exact positions. Changing these numbers
    /// changes the counts expected in the tests.
    /// </summary>
    private const string Effects = """
        , { "id": "fire", "name": "Fire", "position": [2, 0, 3], "components": [
            { "type": "ParticleEmitter", "rate": 50, "maxParticles": 30, "lifetimeMin": 1, "lifetimeMax": 1, "speedMin": 1, "speedMax": 1, "spread": 0 } ] }
        , { "id": "rain", "name": "Rain", "components": [
            { "type": "ParticleEmitter", "playOnAwake": false, "rate": 100, "maxParticles": 500, "lifetimeMin": 0.5, "lifetimeMax": 0.5, "additive": false } ] }
        , { "id": "group", "name": "Effects", "components": [ { "type": "ParticleUpdate", "particles": [ "@fire", "@rain" ] } ] }
        """;

    private (ParticleEmitter Fire, ParticleEmitter Rain, ParticleUpdate Group) Start()
    {
        ChapterFixture.Write(_world, Effects);
        ChapterFixture.Start(_world);
        var s = _world.Scene;
        return (s.FindById("fire").GetComponent<ParticleEmitter>(), s.FindById("rain").GetComponent<ParticleEmitter>(),
            s.FindById("group").GetComponent<ParticleUpdate>());
    }

    [Fact]
    public void Emitters_fill_their_pool_move_their_particles_and_a_group_starts_and_stops_them()
    {
        var (fire, rain, group) = Start();
        Assert.True(fire.IsEmitting);
        Assert.False(rain.IsPlaying);
        _world.Host.Seconds(2f);
        // 50 a second for a second each, but the pool holds 30: it stays full, never more.
        Assert.Equal(30, fire.ParticleCount);
        foreach (var p in fire.Particles)
        {
            Assert.InRange(p.Age, 0f, 1f);
            // Straight up at 1 m/s from the emitter's place.
            Assert.Equal(2f, p.Position.X, 3);
            // At 1 m/s from a height of 0, a particle's height in metres equals its age in
            // seconds.
            Assert.Equal(p.Age, p.Position.Y, 2);
        }

        group.UpdateParticleEvent(true);
        Assert.True(rain.IsEmitting);
        _world.Host.Seconds(0.25f);
        // 100 a second for 0.25 s makes about 25, and none has reached its 0.5 s lifetime yet. The
        // range leaves room for frame rounding.
        Assert.InRange(rain.ParticleCount, 20, 30);

        group.UpdateParticleEvent(false);
        Assert.False(fire.IsEmitting || rain.IsEmitting);
        Assert.True(fire.IsPlaying); // what is in the air burns out
        // Just longer than the fire's 1 s lifetime, the longer of the two, so the last particles
        // emitted have died.
        _world.Host.Seconds(1.1f);
        Assert.False(fire.IsPlaying || rain.IsPlaying);

        // Stopping what is not playing changes nothing; starting twice does not restart the burst.
        group.UpdateParticleEvent(false);
        Assert.False(fire.IsPlaying);
        group.UpdateParticleEvent(true);
        group.UpdateParticleEvent(true);
        _world.Host.Frames(1);
        // One frame at 50 a second is worth 0.83 of a particle, so more than two would mean that
        // the second start had emitted again.
        Assert.InRange(fire.ParticleCount, 0, 2);
    }

    [Fact]
    public void Particles_hold_while_play_is_paused_and_go_on_afterwards()
    {
        var (fire, _, _) = Start();
        _world.Host.Seconds(0.3f);
        // The array is a copy; the live particles go on changing and could not serve as the
        // earlier state.
        var before = fire.Particles.ToArray();
        UIGameplay.instance.SelectUI(UIGameplay.PausePanel);
        _world.Host.Seconds(1f);
        Assert.True(fire.IsHeld);
        Assert.Equal(before, fire.Particles.ToArray());
        UIGameplay.instance.SelectUI(UIGameplay.GameplayPanel);
        _world.Host.Frames(2);
        Assert.False(fire.IsHeld);
        // About a third of a second of play has passed, well short of the 1 s lifetime, so the
        // first particle has not died and its changed age shows that time runs again.
        Assert.NotEqual(before[0].Age, fire.Particles[0].Age);
    }

    [Fact]
    public void A_hidden_effect_loses_its_particles_and_starts_afresh_when_shown()
    {
        var (fire, _, _) = Start();
        // Set while the fire is already playing, so it first counts at the restart below.
        fire.burst = 5;
        _world.Host.Seconds(0.5f);
        fire.Object.SetActive(false);
        Assert.Equal(0, fire.ParticleCount);
        fire.Object.SetActive(true);
        // No frame has run since the object was shown, so the rate has added nothing: exactly 5
        // means the burst alone, with none of the earlier particles left.
        Assert.Equal(5, fire.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_run_through_their_stops_over_a_particle_s_life()
    {
        var e = new ParticleEmitter
        {
            startSize = 1f, endSize = 3f, sizeJitter = 0f,
            startColor = new Color(1, 0, 0, 1), midColor = new Color(0, 1, 0, 1), endColor = new Color(0, 0, 1, 0),
        };
        // The colour has its middle stop at half the lifetime, while the size runs straight from
        // start to end. At 0.75 the size is 1 + 2 × 0.75 = 2.5, and the colour is halfway from
        // green to a fully transparent blue.
        var cases = new (float Age, float Size, Color Colour)[]
        {
            (0f, 1f, new Color(1, 0, 0, 1)),
            (0.5f, 2f, new Color(0, 1, 0, 1)),
            (0.75f, 2.5f, new Color(0, 0.5f, 0.5f, 0.5f)),
            (1f, 3f, new Color(0, 0, 1, 0)),
        };
        foreach (var (age, size, colour) in cases)
        {
            // With sizeJitter at 0 the seed must not alter the size, whatever its value.
            e.Evaluate(new Particle { Age = age, Lifetime = 1f, Seed = 0.9f }, out float s, out var c);
            Assert.Equal(size, s, 4);
            Assert.Equal((colour.R, colour.G, colour.B, colour.A), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), MathF.Round(c.A, 4)));
        }
    }

    [Fact]
    public void Running_effects_allocate_nothing_per_frame()
    {
        var (fire, rain, group) = Start();
        // The rain does not play on its own, so without this call the measurement would cover the
        // fire alone.
        group.UpdateParticleEvent(true);
        _world.Host.Seconds(1f); // pools full, everything warmed up
        long bytes = FrameAllocations.Measure(_world.Runtime, () => _world.Host.Frames(300));
        // Guards the result below: zero bytes would prove nothing if the effects had died out
        // meanwhile.
        Assert.True(fire.ParticleCount > 0 && rain.ParticleCount > 0);
        Assert.Equal(0, bytes);
    }
}
