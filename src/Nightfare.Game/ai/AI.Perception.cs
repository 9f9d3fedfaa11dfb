using System.Numerics;
using Nightfare.Engine.Navigation;

namespace Nightfare.Game.Ai;

// The ghost's senses: sight (a cone, a range and a line of sight), hearing (a running player
// nearby, for long enough), and the reachability query both of them depend on. The ghost never
// reads the player's input: only where the player is, how fast the body moves, whether it runs
// and whether its controls are off (hiding, scripted scenes).
public sealed partial class AI
{
    /// <summary>Horizontal speed above which a running player makes noise.</summary>
    public const float HearingSpeed = 0.1f;
    /// <summary>Interrupted running is forgotten this many times faster than it was heard.</summary>
    public const float HearingDecay = 1.5f;

    private static readonly string[] PathLogLines =
    {
        "Schedule Path Finding Job Started: " + nameof(NavPathStatus.Complete),
        "Schedule Path Finding Job Started: " + nameof(NavPathStatus.Partial),
        "Schedule Path Finding Job Started: " + nameof(NavPathStatus.Invalid),
    };

    /// <summary>The last reachability query found a walk all the way to the player.</summary>
    public bool readIsPlayerReachable => path != null && path.Status == NavPathStatus.Complete;

    /// <summary>
    /// The reachability query: a path from the ghost to the player over the whole mesh, worked out
    /// now. Anything but a complete path counts as the player being out of reach.
    /// </summary>
    internal void SchedulePathfindingJob()
    {
        path ??= new NavPath();
        _mesh ??= NavMesh.Of(Scene);
        if (t_CurrentMovement == null || t_transform == null) path.Clear();
        else _mesh.CalculatePath(t_transform.Position, t_CurrentMovement.Position, path);
        Log.Info(PathLogLines[(int)path.Status]);
    }

    // The timer stops growing once it is full, so "full" has to count: a timer that lands
    // exactly on the interval would otherwise never query again.
    private bool PathQueryDue => rateTimeCalculatePath >= maxTimeCalculatePath;

    private void QueryPathIfDue()
    {
        if (!PathQueryDue) return;
        SchedulePathfindingJob();
        rateTimeCalculatePath = 0f;
    }

    /// <summary>Sight, every active frame unless <see cref="disableFov"/>.</summary>
    private void FieldOfView()
    {
        if (isLockChase) return;
        if (!isChasing)
        {
            QueryPathIfDue();
            if (!readIsPlayerReachable) return;
        }
        if (t_transform == null || t_CurrentMovement == null || _CurrentMovement == null) return;

        var data = CurrentData;
        var from = t_transform.Position;
        var d = t_CurrentMovement.Position - from;
        float distance = d.Length();
        var direction = distance > 0.00001f ? d / distance : Vector3.Zero;

        bool seen = IsInViewCone(direction, t_transform.Forward, data.viewAngle)
            && IsInSightRange(distance, data._Radius, fieldOfViewPercent)
            && !_CurrentMovement.readDisableMovements
            && !Physics.Raycast(from + new Vector3(0f, sightHeight, 0f), direction, out _, distance, obstructionMask, hitTriggers: false);

        if (seen)
        {
            isDetectTarget = true;
            if (!isChasing) OnStartChasing();
        }
        else isDetectTarget = false;
    }

    /// <summary>Hearing, every active frame: a running player in range for long enough starts a chase.</summary>
    private void Hearing(float dt)
    {
        if (isChasing)
        {
            _rateHearing = 0f;
            return;
        }
        if (t_transform == null || t_CurrentMovement == null || _CurrentMovement == null) return;

        var data = CurrentData;
        if (Vector3.Distance(t_transform.Position, t_CurrentMovement.Position) < data._Radius)
        {
            // Out of reach, the ghost neither learns nor forgets.
            if (!readIsPlayerReachable) return;
            if (HorizontalSpeed(_CurrentMovement) > HearingSpeed && _CurrentMovement.readRun)
            {
                if (_rateHearing < data._HearingMax) _rateHearing += dt;
                else OnStartChasing();
                return;
            }
        }
        // Left unclamped: the last step may leave it a little below zero.
        if (_rateHearing > 0f) _rateHearing -= HearingDecay * dt;
    }

    private static float HorizontalSpeed(Player.Movement movement)
    {
        var controller = movement.readCharacterController;
        if (controller == null) return 0f;
        var v = controller.Velocity;
        return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
    }

    /// <summary>Degrees between a direction and the ghost's forward vector; 0 when either has no length.</summary>
    internal static float AngleBetween(Vector3 direction, Vector3 forward)
    {
        float product = MathF.Sqrt(direction.LengthSquared() * forward.LengthSquared());
        if (product < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(direction, forward) / product, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Strictly inside the cone: exactly at half the view angle is outside.</summary>
    internal static bool IsInViewCone(Vector3 direction, Vector3 forward, float viewAngle) =>
        AngleBetween(direction, forward) < viewAngle * 0.5f;

    /// <summary>Strictly inside the sight range: exactly at the radius (times the vision factor) is outside.</summary>
    internal static bool IsInSightRange(float distance, float radius, float fieldOfViewPercent) =>
        distance < radius * fieldOfViewPercent;
}
