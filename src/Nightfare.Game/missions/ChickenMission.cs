using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;
using Nightfare.Game.Ai;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// The hen that swallowed what the player needs: she pecks about her start point, runs to
/// <see cref="fleePosition"/> from a player who comes within <see cref="fleeDistance"/> (a cry at
/// most every <see cref="maxSoundFlee"/> seconds) and waits there <see cref="timeFlee"/> seconds.
/// Once a scene event sends her to eat (<see cref="isEatState"/>) she walks to
/// <see cref="eatPosition"/> and drops the item there ("IsDropItem"); picked up, it is gone for good
/// ("IsPickedPearlGrass"). Beyond <see cref="distanceActive"/> from the player she is still.
/// </summary>
public sealed class ChickenMission : Component
{
    public const string DroppedState = "IsDropItem";
    public const string PickedState = "IsPickedPearlGrass";
    /// <summary>How near the feeding spot she lets the item go.</summary>
    public const float DropReach = 2f;

    public NavMeshAgent? agent;
    public Animator? animator;
    public float patrolRadius = 10f;
    public Transform? player;
    public Transform? fleePosition;
    public Transform? eatPosition;
    public float fleeDistance = 5f;
    public float fleeSpeed = 6f;
    public float timeFlee = 3f;
    public float distanceActive = 25f;
    public Vector3 originalPosition;
    public bool isFleeing, isReachPositionFlee, walk, isDropItem, isEat;
    public float rateFlee;
    public SceneObject? itemVisualObject;
    public SceneObject? itemObject;
    public AudioSource? audioSource;
    public AudioClip? clipFlee;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;
    public float rateWait;
    public float maxWaiting = 1f;
    public float rateSoundFlee;
    public float maxSoundFlee = 2f;
    public Vector3 randomPoint;

    /// <summary>Cries given since the scene started (the log and the tests).</summary>
    public int CryCount { get; private set; }

    private readonly CheckpointOwner _checkpoint = new();
    private NavMesh? _mesh;

    protected override void OnStart()
    {
        agent ??= GetComponent<NavMeshAgent>();
        _mesh = NavMesh.Of(Scene);
        player ??= Chapter.Of(Scene)?.readPlayerTransform;
        originalPosition = Transform.Position;
        if (agent != null)
        {
            agent.updatePosition = true;
            agent.updateRotation = true;
        }
        GoTo(WanderPoint());
        _checkpoint.StartRestore(this, checkpointDataFunction, OnLoadCheckpoint, OnStartDefault, takePart: true);
        CPTM = _checkpoint.CPTM;
    }

    private Vector3 WanderPoint() => randomPoint = Wandering.PointNear(Random, _mesh, originalPosition, patrolRadius);

    private void GoTo(Vector3 point) => Wandering.GoTo(agent, point);

    private bool Arrived(float reach) =>
        agent != null && !agent.pathPending && agent.remainingDistance <= MathF.Max(agent.stoppingDistance, reach);

    protected override void OnUpdate()
    {
        if (agent == null) return;
        player ??= Chapter.Of(Scene)?.readPlayerTransform;
        float dt = Time.DeltaTime;
        float d = player != null ? Vector3.Distance(Transform.Position, player.Position) : float.PositiveInfinity;
        bool active = d < distanceActive;
        if (animator != null) animator.Enabled = active;
        if (!active)
        {
            // Out of anyone's sight she stands, so she is where she was when the player comes back.
            agent.isStopped = true;
            return;
        }
        agent.isStopped = false;

        if (animator != null)
        {
            animator.SetBool("Move", walk);
            animator.SetFloat("move", walk ? agent.velocity.Length() : 0f); // the shipped body walks on "move"
        }
        walk = agent.velocity.Length() > 0.1f;
        if (!isFleeing) rateSoundFlee = MathF.Min(rateSoundFlee + dt, maxSoundFlee);

        if (d <= fleeDistance)
        {
            isFleeing = true;
            isReachPositionFlee = false;
            if (rateSoundFlee >= maxSoundFlee)
            {
                if (audioSource != null && clipFlee != null) audioSource.PlayOneShot(clipFlee);
                rateSoundFlee = 0f;
                CryCount++;
            }
            rateFlee = timeFlee;
            agent.speed = fleeSpeed;
            if (fleePosition != null) GoTo(fleePosition.Position);
        }
        else if (!isFleeing)
        {
            agent.speed = fleeSpeed * 0.5f;
            if (isEat && eatPosition != null) GoTo(eatPosition.Position);
            else if (Arrived(0.05f))
            {
                rateWait += dt;
                if (rateWait >= maxWaiting)
                {
                    rateWait = 0f;
                    GoTo(WanderPoint());
                }
            }
        }

        if (isEat && !isFleeing && !isDropItem && eatPosition != null &&
            Vector3.Distance(Transform.Position, eatPosition.Position) <= DropReach)
        {
            _checkpoint.Record(DroppedState);
            DropItem();
        }

        if (isFleeing && d > fleeDistance)
        {
            if (!isReachPositionFlee && Arrived(0.3f)) isReachPositionFlee = true;
            if (isReachPositionFlee)
            {
                rateFlee -= dt;
                if (rateFlee <= 0f)
                {
                    isFleeing = false;
                    isReachPositionFlee = false;
                }
            }
        }

        agent.nextPosition = Transform.Position;
    }

    /// <summary>For a scene event: sends her to eat (true) or lets her wander again (false).</summary>
    public void isEatState(bool state)
    {
        isEat = state;
        animator?.SetBool("Eating", state);
        if (state && !isFleeing && eatPosition != null) GoTo(eatPosition.Position);
    }

    /// <summary>For the dropped item's pickup: it is taken for good.</summary>
    public void IsPickedPearlGrassChicken() => _checkpoint.Record(PickedState);

    /// <summary>For animation events: the clip once, unless she is already making a sound.</summary>
    public void PlayAudioAnimation(AudioClip? clip) => Wandering.CryOnce(audioSource, clip);

    private void DropItem()
    {
        if (itemObject != null && !itemObject.IsDestroyed)
        {
            itemObject.SetActive(true);
            itemObject.Transform.SetParent(null);
            if (eatPosition != null) itemObject.Transform.Position = eatPosition.Position;
        }
        itemVisualObject?.SetActive(false);
        isDropItem = true;
    }

    private void OnStartDefault()
    {
        itemObject?.SetActive(false);
        itemVisualObject?.SetActive(true);
    }

    private void OnLoadCheckpoint(string? state)
    {
        if (state == PickedState)
        {
            if (itemObject != null && !itemObject.IsDestroyed) Scene.Destroy(itemObject);
            itemVisualObject?.SetActive(false);
            isDropItem = true;
        }
        else if (state == DroppedState) DropItem();
        else OnStartDefault();
    }
}
