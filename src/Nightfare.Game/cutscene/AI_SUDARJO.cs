using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// A person who leads the player somewhere and talks on the way. While the player keeps within
/// <see cref="radiusSetMoveToDestination"/> they walk to <see cref="EndDestination"/> and their
/// dialogue plays; a player who falls behind for <see cref="maxTimeStop"/> seconds makes them stop
/// and wait, the line they were saying rewound to its start; once the player is back for
/// <see cref="maxTimeToDialogue"/> seconds they walk and talk on. At the end they turn to the
/// destination's facing. The game's pause stops them and their dialogue at once.
/// </summary>
public sealed class AI_SUDARJO : Component
{
    /// <summary>The time span of one line of the dialogue.</summary>
    public sealed class TimeOnUnPause
    {
        public float minTime;
        public float maxTime;
    }

    public TimeOnUnPause[] timeOnUnPause = Array.Empty<TimeOnUnPause>();
    public Label? subtitleText;
    public TimelineDirector? playableDirectorDialogue;
    public Animator? animatorModel;
    /// <summary>The model whose clips the animator plays: the turn at the end is only asked of one that has it.</summary>
    public SkinnedModel? bodyModel;
    public Transform? EndDestination;
    /// <summary>The one they wait for; the chapter's player when not set.</summary>
    public Transform? player;
    public float radiusSetMoveToDestination = 4f;
    /// <summary>Degrees a second they turn at the end.</summary>
    public float rotateSpeed = 90f;
    public float speedTransMove = 5f;
    public bool isMoveToDestination;
    public AudioSource? audioSource;
    public AudioClip? startMoveClip;
    public bool startMoveClipOnce;
    public bool turnRight;
    public bool isReachDestination;
    public NavMeshAgent? navMeshAgent;
    public float rateTimeStop;
    public float maxTimeStop = 1f;
    public float moveFloat;
    public float delayToDialogue;
    public float maxTimeToDialogue = 1.5f;
    /// <summary>The clip played as they turn at the end.</summary>
    public string turnClip = "Turn-right";

    /// <summary>Seconds before a line's start the rewound dialogue resumes from.</summary>
    public const float ReplayLead = 0.1f;

    private float _walkSpeed;

    /// <summary>True while they stand waiting for the player (the dialogue held).</summary>
    public bool readIsWaiting { get; private set; }

    protected override void OnStart()
    {
        navMeshAgent ??= GetComponent<NavMeshAgent>();
        bodyModel ??= animatorModel?.Object.GetComponent<SkinnedModel>();
        if (navMeshAgent != null) _walkSpeed = navMeshAgent.speed;
        if (player == null) player = Chapter.Of(Scene)?.readPlayerTransform;
        if (subtitleText == null) subtitleText = PlayScreen.Hud?.readSubtitleText;
    }

    public void PlayDialogue() => playableDirectorDialogue?.Play();

    /// <summary>Starts (true) or stops (false) the escort.</summary>
    public void ChangeStateMoveToDestination(bool state) => isMoveToDestination = state;

    protected override void OnFixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        player ??= Chapter.Of(Scene)?.readPlayerTransform;
        var dialogue = playableDirectorDialogue;
        if (!isMoveToDestination || PlayScreen.IsPaused)
        {
            if (dialogue != null && dialogue.IsPlaying) dialogue.Pause();
            rateTimeStop = 0f;
            delayToDialogue = 0f;
            StandStill();
            if (navMeshAgent != null) navMeshAgent.velocity = Vector3.Zero; // at once, not by braking
            moveFloat = 0f;
            animatorModel?.SetFloat("Move", 0f);
            animatorModel?.SetFloat("move", 0f);
            return;
        }

        float speed = navMeshAgent != null ? navMeshAgent.velocity.Length() : 0f;
        moveFloat += (speed - moveFloat) * Math.Clamp(dt * speedTransMove, 0f, 1f);
        animatorModel?.SetFloat("Move", moveFloat);
        animatorModel?.SetFloat("move", moveFloat); // the shipped bodies walk on "move"

        bool close = player != null && Vector3.Distance(Transform.Position, player.Position) <= radiusSetMoveToDestination;
        if (!close)
        {
            startMoveClipOnce = false;
            if (rateTimeStop < maxTimeStop)
            {
                rateTimeStop = MathF.Min(rateTimeStop + dt, maxTimeStop);
                return;
            }
            Wait(dialogue);
            return;
        }

        if (delayToDialogue < maxTimeToDialogue)
        {
            delayToDialogue = MathF.Min(delayToDialogue + dt, maxTimeToDialogue);
            return;
        }
        readIsWaiting = false;
        if (dialogue != null && dialogue.State == TimelinePlayState.Paused && dialogue.CurrentTime < dialogue.Duration) dialogue.Resume();
        if (EndDestination != null && navMeshAgent != null && navMeshAgent.isOnNavMesh)
        {
            navMeshAgent.isStopped = false;
            // Asked again only when it changed (after a wait): a new request each step would
            // leave the path pending at every arrival check.
            if (!navMeshAgent.hasPath || FlatDistanceSquared(navMeshAgent.destination, EndDestination.Position) > 0.01f)
                navMeshAgent.SetDestination(EndDestination.Position);
        }
        if (navMeshAgent != null && EndDestination != null && !navMeshAgent.pathPending && navMeshAgent.hasPath
            && navMeshAgent.remainingDistance < MathF.Max(navMeshAgent.stoppingDistance, 0.05f))
            Arrive(navMeshAgent, EndDestination, dt);
        else
        {
            turnRight = false;
            isReachDestination = false;
            if (navMeshAgent != null)
            {
                navMeshAgent.updateRotation = true;
                navMeshAgent.speed = _walkSpeed;
            }
            if (!startMoveClipOnce && EndDestination != null && Vector3.Distance(Transform.Position, EndDestination.Position) > 3f)
            {
                startMoveClipOnce = true;
                if (audioSource != null && startMoveClip != null) audioSource.PlayOneShot(startMoveClip);
            }
        }
        rateTimeStop = 0f;
    }

    /// <summary>The player fell behind: stand, and rewind the line being said so it is heard whole later.</summary>
    private void Wait(TimelineDirector? dialogue)
    {
        readIsWaiting = true;
        var manager = CutsceneManager.instance;
        if (subtitleText != null && (manager == null || manager.readCurrentDialoguePlayableDirector == null)) subtitleText.text = "";
        StandStill();
        delayToDialogue = 0f;
        if (dialogue == null || !dialogue.IsPlaying) return;
        float t = dialogue.CurrentTime;
        foreach (var line in timeOnUnPause)
        {
            if (line == null || !(t > line.minTime && t < line.maxTime)) continue;
            dialogue.CurrentTime = MathF.Max(0f, line.minTime - ReplayLead);
            t = dialogue.CurrentTime;
        }
        dialogue.Pause();
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);

    private void StandStill()
    {
        if (navMeshAgent == null || !navMeshAgent.isOnNavMesh) return;
        navMeshAgent.SetDestination(Transform.Position);
    }

    private void Arrive(NavMeshAgent navMeshAgent, Transform end, float dt)
    {
        isReachDestination = true;
        navMeshAgent.updateRotation = false;
        if (!turnRight)
        {
            turnRight = true;
            if (animatorModel != null && !string.IsNullOrEmpty(turnClip) && (bodyModel == null || bodyModel.Clip(turnClip) != null))
                animatorModel.CrossFade(turnClip, 0.1f);
            if (audioSource != null && startMoveClip != null) audioSource.PlayOneShot(startMoveClip);
        }
        navMeshAgent.speed = 0f;
        Transform.LocalRotation = MathUtil.RotateTowards(Transform.LocalRotation, end.LocalRotation, rotateSpeed * dt);
    }
}
