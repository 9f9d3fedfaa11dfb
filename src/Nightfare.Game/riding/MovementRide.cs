using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Physics;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Riding;

/// <summary>
/// The motorcycle: rides forward at a constant speed and changes between three lanes, by a
/// swipe in the touch mode and by the left/right keys or the pad on the desktop. The handlebar
/// and the rider lean into a change. Its path each frame is swept for what it rides into, so a
/// thin obstacle is never skipped between two frames.
/// </summary>
public sealed class MovementRide : Component
{
    public const string MoveLeft = "MOVE_LEFT", MoveRight = "MOVE_RIGHT";
    public const float HandleLean = 15f, BodyLean = 10f;
    public const string LeanLeftParameter = "leanLeft", LeanRightParameter = "leanRight";
    /// <summary>How far the pad's stick must lean before it asks for a lane.</summary>
    public const float StickLaneThreshold = 0.6f;

    public float moveLeftPosition = -2.5f, moveCenterPosition, moveRightPosition = 2.5f;
    public float speedRide = 14f;
    public float speedMove = 6f;
    public float speedTurnHandle = 90f, speedTurnBody = 60f;
    public float speedTurnHandleBack = 60f, speedTurnBodyBack = 40f;
    public float minimumSwipeDistance = 50f;
    public float maximumSwipeTime = 0.5f;
    public Transform? riggingHandle, riggingBody;
    public AudioClip? swipeClip;
    /// <summary>Bodies that play their lean clips during a change (the bike's and the rider's); either may be missing.</summary>
    public List<Animator> leanAnimators = new();
    public bool isMobileMove;
    /// <summary>Radius of the swept capsule that finds what the bike rides into.</summary>
    public float sweepRadius = 0.45f;
    public float sweepHeight = 0.9f;

    public Vector2 startTouchPosition, endTouchPosition;
    public bool isSwipeDetected;
    public float swipeStartTime;
    public Vector3 initialPosition;
    public float currentRidePosition;
    public float currentPositionX;
    public float targetPositionX;
    public int indexRide;
    public string moveStatus = "";
    public bool isMoving;

    private readonly List<Collider> _hits = new(8);
    private bool _stickHeld;

    public int readIndexRide => indexRide;
    public bool readIsMoving => isMoving;

    protected override void OnStart()
    {
        initialPosition = Transform.Position;
        currentPositionX = initialPosition.X;
        targetPositionX = initialPosition.X;
        currentRidePosition = moveCenterPosition;
    }

    protected override void OnUpdate()
    {
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        bool paused = supervisor != null && supervisor.readIsPaused;
        if (!paused) RideStep(Time.DeltaTime);
        if (paused) return;
        if (!isMoving)
        {
            if (isMobileMove) ReadSwipe();
            else ReadKeys();
        }
        currentRidePosition = indexRide < 0 ? moveLeftPosition : indexRide > 0 ? moveRightPosition : moveCenterPosition;
    }

    private void RideStep(float dt)
    {
        targetPositionX = initialPosition.X + currentRidePosition;
        currentPositionX = MoveToward(currentPositionX, targetPositionX, speedMove * dt);
        var from = Transform.Position;
        var to = from + Transform.Forward * (speedRide * dt);
        to.X = currentPositionX;
        Transform.Position = to;
        isMoving = currentPositionX != targetPositionX;
        Sweep(from, to);

        float handle = 0f, body = 0f;
        if (isMoving && moveStatus == MoveLeft) { handle = -HandleLean; body = -BodyLean; }
        else if (isMoving && moveStatus == MoveRight) { handle = HandleLean; body = BodyLean; }
        bool left = handle < 0f, right = handle > 0f;
        for (int i = 0; i < leanAnimators.Count; i++)
        {
            var animator = leanAnimators[i];
            if (animator == null) continue;
            animator.SetBool(LeanLeftParameter, left);
            animator.SetBool(LeanRightParameter, right);
        }
        Lean(riggingHandle, handle, (isMoving ? speedTurnHandle : speedTurnHandleBack) * dt);
        Lean(riggingBody, body, (isMoving ? speedTurnBody : speedTurnBodyBack) * dt);
    }

    /// <summary>Everything the bike's body passed through this frame hears of it, however thin.</summary>
    private void Sweep(Vector3 from, Vector3 to)
    {
        var up = new Vector3(0f, sweepHeight, 0f);
        _hits.Clear();
        Physics.OverlapCapsule(from + up, to + up, sweepRadius, _hits, Layers.AllMask, true);
        for (int i = 0; i < _hits.Count; i++)
        {
            var contact = _hits[i].Object.GetComponentInParent<IRideContact>();
            contact?.OnRiddenInto(this);
        }
    }

    private static void Lean(Transform? bone, float yaw, float maxDegrees)
    {
        if (bone == null) return;
        var target = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        var current = bone.LocalRotation;
        float dot = MathF.Abs(Quaternion.Dot(current, target));
        if (dot > 0.999999f) { bone.LocalRotation = target; return; }
        float angle = 2f * MathF.Acos(Math.Clamp(dot, -1f, 1f)) * 180f / MathF.PI;
        bone.LocalRotation = angle <= maxDegrees ? target : Quaternion.Slerp(current, target, maxDegrees / angle);
    }

    private static float MoveToward(float current, float target, float step)
    {
        if (MathF.Abs(target - current) <= step) return target;
        return current + MathF.Sign(target - current) * step;
    }

    private void ReadSwipe()
    {
        var input = Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            startTouchPosition = touch.Position;
            swipeStartTime = Time.SceneTime;
            isSwipeDetected = false;
        }
        else if (touch.Phase == TouchPhase.Moved && !isSwipeDetected)
        {
            endTouchPosition = touch.Position;
            if (Time.SceneTime - swipeStartTime > maximumSwipeTime) return;
            var swipe = endTouchPosition - startTouchPosition;
            if (swipe.Length() < minimumSwipeDistance) return;
            if (MathF.Abs(swipe.X) > MathF.Abs(swipe.Y)) Move(swipe.X > 0f ? "RIGHT" : "LEFT");
            isSwipeDetected = true;
        }
    }

    /// <summary>The bound left/right keys (A/D by default, the arrows while free), the d-pad and the stick.</summary>
    private void ReadKeys()
    {
        var input = Input;
        var keys = DesktopSettings.Of(Runtime).Bindings;
        bool left = input.GetKeyDown(keys.KeyOf(KeyBindings.MoveLeft)) || ArrowDown(input, keys, Key.Left, KeyBindings.MoveLeft)
            || input.GetPadButtonDown(PadButton.DpadLeft);
        bool right = input.GetKeyDown(keys.KeyOf(KeyBindings.MoveRight)) || ArrowDown(input, keys, Key.Right, KeyBindings.MoveRight)
            || input.GetPadButtonDown(PadButton.DpadRight);
        float stick = input.PadLeftStick.X;
        if (MathF.Abs(stick) < StickLaneThreshold * 0.5f) _stickHeld = false;
        else if (!_stickHeld && MathF.Abs(stick) >= StickLaneThreshold)
        {
            _stickHeld = true;
            if (stick < 0f) left = true; else right = true;
        }
        if (left && !right) Move("LEFT");
        else if (right && !left) Move("RIGHT");
    }

    private static bool ArrowDown(InputState input, KeyBindings keys, Key arrow, string direction)
    {
        var holder = keys.ActionOn(arrow);
        return (holder == null || holder == direction) && input.GetKeyDown(arrow);
    }

    /// <summary>Asks for the lane to the "LEFT" or "RIGHT"; at the edge nothing changes and nothing sounds.</summary>
    public void Move(string direction)
    {
        if (direction == "LEFT")
        {
            if (indexRide >= 0) { PlaySwipe(); indexRide--; LogLane(); }
            moveStatus = MoveLeft;
        }
        else if (direction == "RIGHT")
        {
            if (indexRide <= 0) { PlaySwipe(); indexRide++; LogLane(); }
            moveStatus = MoveRight;
        }
    }

    private static readonly string[] LaneLines = { "Ride lane: left", "Ride lane: centre", "Ride lane: right" };

    private void LogLane() => Log.Info(LaneLines[indexRide + 1]);

    private void PlaySwipe()
    {
        if (swipeClip != null) SoundManagerEndlessRiding.instance?.PlaySoundEffect(swipeClip);
    }
}

/// <summary>Something the bike can ride into (an obstacle, a pickup), found on a touched collider or above it; told once per frame of contact.</summary>
public interface IRideContact
{
    void OnRiddenInto(MovementRide bike);
}
