using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;

namespace Nightfare.Game.Ai;

/// <summary>
/// An animal about the place (a dog, a goat, a hen): it ambles between random spots around
/// where it was put, resting a little at each, and bolts away from the player who comes within
/// <see cref="fleeDistance"/>, crying out at most once every <see cref="maxSoundFlee"/> seconds.
/// A new flight needs the player to step back out of reach first.
/// </summary>
public sealed class AI_ANIMAL : Component
{
    public NavMeshAgent? agent;
    public Animator? animator;
    public float patrolRadius = 10f;
    /// <summary>Kept for the authored data; nothing reads it.</summary>
    public float stopDuration = 2f;
    public Transform? player;
    public float fleeDistance = 5f;
    public float fleeSpeed = 6f;
    public Vector3 originalPosition;
    public bool isFleeing;
    public bool walk;
    public AudioSource? audioSource;
    public AudioClip? clipFlee;
    public float rateSoundFlee;
    public float maxSoundFlee = 10f;
    public float rateWait;
    public float maxWaiting = 2f;
    public Vector3 randomPoint;

    /// <summary>Flights started and cries given since the scene started (the log and the tests).</summary>
    public int FleeCount { get; private set; }
    public int CryCount { get; private set; }

    private NavMesh? _mesh;

    protected override void OnStart()
    {
        agent ??= GetComponent<NavMeshAgent>();
        _mesh = NavMesh.Of(Scene);
        originalPosition = Transform.Position;
        if (agent != null)
        {
            agent.updatePosition = true;
            agent.updateRotation = true;
        }
        rateSoundFlee = maxSoundFlee; // the first flight is voiced
        GoTo(WanderPoint());
    }

    private Vector3 WanderPoint() => randomPoint = Wandering.PointNear(Random, _mesh, originalPosition, patrolRadius);

    private void GoTo(Vector3 point) => Wandering.GoTo(agent, point);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (animator != null)
        {
            animator.SetBool("Move", walk);
            // The shipped bodies pick walk or run by speed.
            animator.SetFloat("move", walk && agent != null ? agent.velocity.Length() : 0f);
        }
        walk = agent != null && agent.velocity.Length() > 0.1f;
        rateSoundFlee = MathF.Min(rateSoundFlee + dt, maxSoundFlee);

        if (player != null && agent != null)
        {
            float d = Vector3.Distance(Transform.Position, player.Position);
            if (d < fleeDistance && !isFleeing) Flee(agent, player);
            else if (d > fleeDistance) Wander(agent, dt);
        }

        if (agent != null) agent.nextPosition = Transform.Position;
    }

    private void Flee(NavMeshAgent agent, Transform player)
    {
        if (rateSoundFlee >= maxSoundFlee)
        {
            if (audioSource != null && clipFlee != null) audioSource.PlayOneShot(clipFlee);
            rateSoundFlee = 0f;
            CryCount++;
        }
        isFleeing = true;
        FleeCount++;
        agent.speed = fleeSpeed;
        var away = Transform.Position - player.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) away = Transform.Forward; // standing on it: run the way it faces
        var target = Transform.Position + Vector3.Normalize(away) * patrolRadius;
        if (_mesh != null && _mesh.SamplePosition(target, patrolRadius, out var hit)) GoTo(hit.Position);
    }

    private void Wander(NavMeshAgent agent, float dt)
    {
        isFleeing = false;
        agent.speed = fleeSpeed * 0.5f;
        if (agent.pathPending || agent.remainingDistance > agent.stoppingDistance) return;
        rateWait += dt;
        if (rateWait < maxWaiting) return;
        rateWait = 0f;
        GoTo(WanderPoint());
    }

    /// <summary>For animation events: the clip once, unless the animal is already making a sound.</summary>
    public void PlayAudioAnimation(AudioClip? clip) => Wandering.CryOnce(audioSource, clip);
}
