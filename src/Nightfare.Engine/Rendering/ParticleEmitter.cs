using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age, Lifetime;
    /// <summary>0..1, drawn once at birth: varies size and spin between particles.</summary>
    public float Seed;
}

/// <summary>
/// Emits camera-facing particles (fire, smoke, embers, dust, rain) from its object. The pool is
/// sized once from <see cref="maxParticles"/>, so running costs no allocations; when it is full,
/// new particles wait for old ones to die. It holds while the game says play is paused.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public bool playOnAwake = true;
    /// <summary>Keeps emitting; otherwise it stops after <see cref="duration"/> seconds (a burst of sparks).</summary>
    public bool loop = true;
    public float duration = 1f;
    /// <summary>Particles per second, and as many again at once when it starts.</summary>
    public float rate = 20f;
    public int burst;
    public int maxParticles = 200;
    public float lifetimeMin = 1f, lifetimeMax = 1.5f;
    public float speedMin = 0.5f, speedMax = 1f;
    /// <summary>Direction of travel in the object's frame, and the cone around it (full angle, degrees).</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spread = 25f;
    /// <summary>Particles are born inside this box (object frame, centred on the origin).</summary>
    public Vector3 emitBox = Vector3.Zero;
    /// <summary>World acceleration (negative y falls, positive y rises like hot air).</summary>
    public Vector3 gravity = Vector3.Zero;
    /// <summary>Share of the speed lost per second.</summary>
    public float drag;
    public float startSize = 0.2f, endSize = 0.05f;
    /// <summary>0..1: how much each particle's size differs from the next.</summary>
    public float sizeJitter = 0.3f;
    public Color startColor = new(1f, 0.8f, 0.4f, 1f);
    public Color midColor = new(1f, 0.45f, 0.12f, 0.8f);
    public Color endColor = new(0.3f, 0.05f, 0f, 0f);
    /// <summary>Light adds up (fire, sparks); otherwise particles cover what is behind them (smoke, dust).</summary>
    public bool additive = true;
    /// <summary>Stretches each particle along its motion, by seconds of travel (rain streaks); 0 keeps them round.</summary>
    public float stretch;
    /// <summary>Holds with paused play (the default); off for effects that must run on a menu page.</summary>
    public bool pauseWithGame = true;

    private Particle[] _pool = Array.Empty<Particle>();
    private int _count;
    private float _carry, _elapsed;
    private uint _rng = 1;

    /// <summary>True while new particles are being born.</summary>
    public bool IsEmitting { get; private set; }
    /// <summary>Emitting, or still showing particles born before it stopped.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;
    /// <summary>True when the last update held because play was paused.</summary>
    public bool IsHeld { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    protected internal override void OnCreate()
    {
        _pool = new Particle[Math.Clamp(maxParticles, 1, 100_000)];
        _rng = (uint)Scene.Random.Range(1, int.MaxValue) | 1u;
    }

    // Shown again, an effect starts afresh (a stun's flash each time); hidden, its particles go with it.
    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    /// <summary>Starts emitting from the beginning (a burst goes out at once).</summary>
    public void Play()
    {
        IsEmitting = true;
        _elapsed = 0f;
        _carry = 0f;
        for (int i = 0; i < burst; i++) Spawn();
    }

    /// <summary>No new particles; <paramref name="clear"/> also removes those still in the air.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _count = 0;
    }

    protected internal override void OnUpdate()
    {
        var paused = Runtime.GamePaused;
        IsHeld = pauseWithGame && paused != null && paused();
        if (IsHeld) return;
        Simulate(Time.DeltaTime);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        if (!IsEmitting) return;
        _elapsed += dt;
        _carry += MathF.Max(rate, 0f) * dt;
        int n = (int)_carry;
        _carry -= n;
        for (int i = 0; i < n; i++) Spawn();
        if (!loop && _elapsed >= duration) IsEmitting = false;
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public void Evaluate(in Particle p, out float size, out Color color)
    {
        float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        size = (startSize + (endSize - startSize) * t) * (1f + (p.Seed - 0.5f) * 2f * sizeJitter);
        color = t < 0.5f ? Color.Lerp(startColor, midColor, t * 2f) : Color.Lerp(midColor, endColor, (t - 0.5f) * 2f);
    }

    private void Spawn()
    {
        if (_count >= _pool.Length) return;
        var t = Transform;
        var local = new Vector3((Next() - 0.5f) * emitBox.X, (Next() - 0.5f) * emitBox.Y, (Next() - 0.5f) * emitBox.Z);
        var dir = Vector3.TransformNormal(ConeDirection(), t.LocalToWorld);
        if (dir.LengthSquared() > 1e-12f) dir = Vector3.Normalize(dir);
        float speed = speedMin + (speedMax - speedMin) * Next();
        _pool[_count++] = new Particle
        {
            Position = t.TransformPoint(local),
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, lifetimeMin + (lifetimeMax - lifetimeMin) * Next()),
            Seed = Next(),
        };
    }

    /// <summary>A direction inside the cone of <see cref="spread"/> around <see cref="direction"/>.</summary>
    private Vector3 ConeDirection()
    {
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        float half = Math.Clamp(spread, 0f, 360f) * 0.5f * MathF.PI / 180f;
        float cosMax = MathF.Cos(MathF.Min(half, MathF.PI));
        float z = 1f - Next() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float a = Next() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * z + side * (r * MathF.Cos(a)) + up * (r * MathF.Sin(a));
    }

    // xorshift: the emitter's own stream, so effects do not shift the scene's seeded draws.
    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
