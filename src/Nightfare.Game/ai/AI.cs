using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;
using Nightfare.Game.Audio;
using Nightfare.Game.Settings;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Ai;

/// <summary>
/// The chasing ghost of a story chapter. It patrols between the points tagged "Patrol", stands
/// and waits between legs, goes to look where the player made a noise, chases the player it sees
/// or hears, and catches (which ends the game), can be stunned, teleported and forced into a
/// relentless chase by a script. It walks with a navigation agent and animates its body through
/// the animator's "move", "moveBurned" and "transition-stunt" parameters.
/// Split by concern: senses (<c>AI.Perception.cs</c>), patrol and waiting (<c>AI.Patrol.cs</c>),
/// chase and catch (<c>AI.Chase.cs</c>), stun and teleport (<c>AI.Stun.cs</c>), body (<c>AI.Body.cs</c>).
/// </summary>
public sealed partial class AI : Component, IChaserForMusic, IChaserForPlayer, IHudChaser, INoiseListener
{
    public const string PatrolTag = "Patrol";

    public AudioSource? audioSource;
    public AudioSource? audioSourceHumming;
    public Animator? animator;
    public bool burnedAnimation;
    public DataAI[] dataAI = Array.Empty<DataAI>();
    /// <summary>Layers that block the ghost's sight (bit 1 &lt;&lt; layer); the level's own layer unless a scene says otherwise.</summary>
    public int obstructionMask = Layers.Mask(Layers.Default);
    /// <summary>
    /// The line of sight runs this high above the line between the two origins (both stand on the
    /// floor), so a porch step, a kerb or the foot of a fence between them does not blind the ghost.
    /// </summary>
    public float sightHeight;
    public bool speedMultiple;
    public float speedPercentMultiple = 1f;
    public float maximumChaseSpeed = 5.6f;
    public float chaseDelay;
    public float rateChaseDelay;
    public bool lockChase;
    public bool disableFov;
    public float radiusStealthDistance = 7f;
    public NavMeshAgent? _Agent;
    public Movement? _CurrentMovement;
    public SceneObject? characterObject;
    public SceneObject? _FireParticleSystem;
    public SceneObject? _SmokeParticleSystem;
    public SceneObject[] _PatrolPoint = Array.Empty<SceneObject>();
    public Vector3 _CustomDestination;
    public NavPath path = new();
    public bool isCalculatingRandomPatrolPoint;
    public bool isOnWaiting;
    public bool isDetectTarget;
    public bool isCustomPatrol;
    public bool isChasing;
    public float timeStunt;
    public bool isGetStunt;
    public bool isLockChase;
    public bool isTeleported;
    public float _rateChasing;
    public float _rateHearing;
    public float magnitudoPergerakan;
    public int _RateAutoCustomPatrol;
    /// <summary>Kept with the ghost's other fields; nothing reads it.</summary>
    public int indexTarget;
    public int _PatrolIndex;
    public int maxCustomPatrol = 5;
    public Transform? t_CurrentMovement;
    public Transform? t_transform;
    public float speedPercent = 1f;
    public float fieldOfViewPercent = 1f;
    public bool isCallWakeUpAIFromStunt;
    /// <summary>Kept with the ghost's other fields; nothing reads it.</summary>
    public bool isTargetDetected;
    public float rateTimeCalculatePath;
    public float maxTimeCalculatePath = 3f;
    public bool isGameOverExample;
    public float _DistanceHit;
    /// <summary>Kept with the ghost's other fields; nothing reads it.</summary>
    public float rateDetecting;

    // One handle per kind of routine: starting one always stops the running one of its kind.
    private RoutineHandle _teleportRoutine;
    private RoutineHandle _lockChaseQueueRoutine;
    private RoutineHandle _wakeUpRoutine;
    private RoutineHandle _stuntRoutine;
    private RoutineHandle _patrolChoiceRoutine;
    private RoutineHandle _waitingRoutine;

    private NavMesh? _mesh;
    private bool _noTuningLogged;

    /// <summary>Stands in when a ghost was authored without tuning, so it idles instead of failing.</summary>
    private static readonly DataAI NoTuning = new();

    public bool readIsChasing => isChasing;
    public bool readIsGetStunt => isGetStunt;
    public bool readIsCustomPatrol => isCustomPatrol;
    public bool readIsLockChase => isLockChase;
    public bool readIsDetectTarget => isDetectTarget;
    public float readRadiusStealthDistance => radiusStealthDistance;
    public DataAI[] readDataAI => dataAI;
    public NavMeshAgent? readAgent => _Agent;
    /// <summary>The perception radius of the difficulty in effect.</summary>
    public float readRadius => CurrentData._Radius;

    /// <summary>The tuning of the difficulty in effect, read afresh at every use.</summary>
    public DataAI CurrentData
    {
        get
        {
            var all = dataAI;
            if (all == null || all.Length == 0)
            {
                if (!_noTuningLogged && Runtime != null)
                {
                    _noTuningLogged = true;
                    Log.Error("AI on '" + Name + "' has no DataAI tuning; it stands idle");
                }
                return NoTuning;
            }
            int index = Math.Clamp(DifficultyManager.Current(Runtime?.Prefs), 0, all.Length - 1);
            return all[index] ?? NoTuning;
        }
    }

    protected override void OnCreate()
    {
        // Subscribed before anything starts, so the first visibility answer is not missed.
        _visibility = GetComponent<RendererVisibility>();
        if (_visibility != null)
        {
            _onBecameVisible ??= OnBodyBecameVisible;
            _onBecameInvisible ??= OnBodyBecameInvisible;
            _visibility.BecameVisible += _onBecameVisible;
            _visibility.BecameInvisible += _onBecameInvisible;
        }
    }

    protected override void OnDestroyed()
    {
        if (_visibility == null) return;
        _visibility.BecameVisible -= _onBecameVisible;
        _visibility.BecameInvisible -= _onBecameInvisible;
    }

    protected override void OnStart()
    {
        // A ghost template cannot name the scene's player; it is the scene's one walking player.
        _CurrentMovement ??= Scene.FindComponent<Movement>(includeInactive: true);
        t_CurrentMovement = _CurrentMovement?.Transform;
        t_transform = Transform;

        var found = new List<SceneObject>(8);
        Scene.FindAllWithTag(PatrolTag, found);
        _PatrolPoint = found.ToArray();

        _Agent = GetComponent<NavMeshAgent>();
        _mesh = NavMesh.Of(Scene);
        if (_Agent == null) Log.Error("AI on '" + Name + "' has no NavMeshAgent; it cannot walk");

        if (_PatrolPoint.Length > 0)
        {
            _PatrolIndex = Random.Range(0, _PatrolPoint.Length);
            SetDestinationTo(_PatrolPoint[_PatrolIndex]);
        }
        else Log.Warning("AI on '" + Name + "' found no \"Patrol\" points; it stands where it is between looks at the player");

        maxCustomPatrol = CurrentData.maxCustomPatrol;
        path = new NavPath();
        ShowBody(true);
        LockChase(lockChase);
    }

    /// <summary>The per-frame step: timers, body, then the behaviour unless something freezes it.</summary>
    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (rateTimeCalculatePath < maxTimeCalculatePath) rateTimeCalculatePath += dt;
        Animate(dt);

        bool paused = PlayScreen.IsPaused;
        if (paused || isTeleported || isGetStunt)
        {
            if (audioSourceHumming != null) audioSourceHumming.Enabled = false;
            if (_Agent != null)
            {
                // Frozen means standing at once, not braking to a halt.
                _Agent.speed = 0f;
                _Agent.velocity = Vector3.Zero;
            }
            if (paused)
            {
                ShowBody(false);
                return;
            }
            if (isGetStunt)
            {
                if (timeStunt > 0f) timeStunt -= dt * CurrentData._StuntMultiplier;
                else if (!isCallWakeUpAIFromStunt)
                {
                    isCallWakeUpAIFromStunt = true;
                    Restart(ref _wakeUpRoutine, DelayAIWakeUpFromStunt());
                }
            }
            return;
        }

        ShowBody(true);
        if (audioSourceHumming != null) audioSourceHumming.Enabled = true;
        GeneralMovement();
        Hearing(dt);
        if (isChasing) Chasing(dt);
        if (!disableFov) FieldOfView();
    }

    // ---- operations other parts and scene events call ----

    /// <summary>Chase speed factor ("lower-speed-enemy" sets 0.9).</summary>
    public void OverrideValueChaseSpeed(float value) => speedPercent = value;

    /// <summary>Sight range factor ("lower-vision-enemy" sets 0.8); hearing is not affected.</summary>
    public void OverrideValueFieldOfView(float value) => fieldOfViewPercent = value;

    public void SetBurnedAnimation(bool state) => burnedAnimation = state;
    public void SetMultipleSpeedChase(bool state) => speedMultiple = state;

    /// <summary>Delay at the start of each later chase before the ghost follows the player.</summary>
    public void SetChaseDelay(float m_value) => chaseDelay = m_value;

    /// <summary>Replaces the patrol points; the ghost keeps its current destination until it next chooses.</summary>
    public void UpdatePatrolPoint(SceneObject[] newPatrolPoint) => _PatrolPoint = newPatrolPoint ?? Array.Empty<SceneObject>();

    private void SetDestinationTo(SceneObject point)
    {
        if (point == null || point.IsDestroyed || _Agent == null) return;
        _Agent.SetDestination(point.Transform.Position);
    }
}
