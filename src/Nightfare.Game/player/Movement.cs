using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Routines;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Player;

/// <summary>
/// The first-person controller of a chapter: walking, running and looking from touch or from
/// keyboard and mouse, its own gravity, and the walk animation.
/// </summary>
public sealed class Movement : Component, ILookSettingsTarget
{
    public CharacterController? charController;
    public Transform? cameraHolder;
    public Animator? animator;
    /// <summary>The source the footsteps play on (<see cref="AnimationTriggerMovement"/>).</summary>
    public AudioSource? audioSourceWalk;
    public ControllerMode controllerMode = ControllerMode.Mobile;
    public float fieldOfViewCamera = 45f;
    public float walkSpeed = 2f;
    public float runSpeed = 4f;
    public float maxRunSpeed = 5f;
    public float maxWalkSpeed = 3f;
    public float gravity = 9.81f;
    public bool DisableRun;
    public float smoothCameraLook = 0.05f;
    public float cameraSensitivty = 6f;
    public OnScreenJoystick? joystickMobile;
    public float MaxScreenWidth = 0.5f;
    /// <summary>Pushing the mouse or the right stick forward looks down (the player's setting).</summary>
    public bool invertY;
    /// <summary>Degrees a second per unit of look sensitivity with the right stick fully over.</summary>
    public float padLookRate = 25f;

    /// <summary>
    /// Mouse look per unit of sensitivity, on top of the axis scale. At the stored default (6) the
    /// view turns about 0.21° a pixel, a quarter turn for some 430 pixels: players found the plain
    /// axis (0.6° a pixel) twitchy. The touch and pad feel do not go through it.
    /// </summary>
    public const float MouseLookScale = 0.35f;

    /// <summary>Degrees the view turns for one pixel of mouse motion at <paramref name="sensitivity"/>.</summary>
    public static float MouseDegreesPerPixel(float sensitivity) => InputState.MouseAxisScale * MouseLookScale * sensitivity;

    public bool run;
    public bool buttonRun;
    public float currentSpeed;
    public float originalStepOffset;
    public float _directionY;
    public float velocityY;
    public float _MoveMagnitude;
    public Vector2 move;
    public Vector2 look;
    public bool canLooking = true;
    public bool isCanOverrideLook;
    public bool disablingMovements;
    public Transform? optimalizationTransformPlayer;
    public Vector3 characterMove;
    public float axisX, axisY;
    public float mouseX, mouseY;
    public bool isStopMoveAndLook;
    public int touchCount;

    private RoutineHandle _overrideLookRoutine;
    private Camera? _camera;
    private bool _padRunLatched;

    public const float PitchLimit = 60f;
    public const float TerminalFallSpeed = -25f;
    public const float SlopeRayLength = 0.2f;

    public CharacterController? readCharacterController => charController;
    public Transform? readCameraHolder => cameraHolder;
    public Animator? readAnimator => animator;
    public AudioSource? readAscWalk => audioSourceWalk;
    public ControllerMode readControllerMode => controllerMode;
    public float readFieldOfViewCamera => fieldOfViewCamera;
    public bool readDisableRun => DisableRun;
    public bool readButtonRun => buttonRun;
    public bool readRun => run;
    public bool readDisableMovements => disablingMovements;
    public Vector2 readLook => look;
    public Vector2 readMove => move;
    /// <summary>The first-person camera (the camera under the pivot), found at start.</summary>
    public Camera? readCamera => _camera;

    public void ChangeControllerMode(ControllerMode mode) => controllerMode = mode;
    public void IncreaseRunSpeed(float value) => runSpeed = MathF.Min(runSpeed + value, maxRunSpeed);
    public void IncreaseWalkSpeed(float value) => walkSpeed = MathF.Min(walkSpeed + value, maxWalkSpeed);
    public void ChangeCamSens(float value) => cameraSensitivty = value;
    public void ChangeDisablingMovement(bool value) => disablingMovements = value;

    /// <summary>The touch run button: toggles running while playing.</summary>
    public void MobileButton(string act)
    {
        if (PlayScreen.IsPaused) return;
        if (act == "run" && !DisableRun) buttonRun = !buttonRun;
    }

    protected override void OnStart()
    {
        if (cameraHolder != null) cameraHolder.LocalPosition = new Vector3(0f, 2.35f, 0f);
        if (charController != null) originalStepOffset = charController.stepOffset;
        optimalizationTransformPlayer = Transform;
        // Found before any hiding place borrows the camera.
        _camera = cameraHolder?.Object.GetComponentInChildren<Camera>(includeInactive: true);
        DesktopSettings.Of(Runtime).ApplyLookTo(this);
    }

    /// <summary>
    /// The player's look settings: inverted look, and the field of view of the camera, which is
    /// also the view the attacking spirit restores. The look speed stays in degrees per mouse count,
    /// whatever the field of view.
    /// </summary>
    public void ApplyLookSettings(bool invert, float verticalFieldOfView)
    {
        invertY = invert;
        if (!float.IsFinite(verticalFieldOfView)) return;
        fieldOfViewCamera = Math.Clamp(verticalFieldOfView, DesktopSettings.MinFieldOfView, DesktopSettings.MaxFieldOfView);
        if (_camera != null) _camera.fieldOfView = fieldOfViewCamera;
    }

    /// <summary>
    /// A field of view authored for the camera's default view (a zoom, an attack's close-up),
    /// carried over to the player's chosen one so it keeps its strength.
    /// </summary>
    public float ZoomedFieldOfView(float authoredFieldOfView) =>
        authoredFieldOfView * fieldOfViewCamera / DesktopSettings.DefaultFieldOfView;

    private IChapter? _chapter;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        UpdateAnimation();
        // Looked up once: a player outside a chapter (a bare test stage) stands still.
        _chapter ??= Chapter.Of(Scene);
        if (_chapter == null) return;

        if (PlayScreen.IsPaused || disablingMovements)
        {
            isStopMoveAndLook = true;
            axisX = axisY = 0f;
            buttonRun = false;
            _padRunLatched = false;
            joystickMobile?.ResetJoystick();
            // A small push keeps the capsule on the ground while nothing moves it.
            if (charController != null && charController.Enabled)
                charController.Move(new Vector3(0f, -gravity * dt * dt, 0f));
            return;
        }

        isStopMoveAndLook = false;
        if (controllerMode == ControllerMode.PC) ReadDesktopInput(dt);
        else ReadTouchInput(dt);
        ApplyMovement(dt);
    }

    private void UpdateAnimation()
    {
        if (animator == null) return;
        animator.Enabled = !disablingMovements;
        if (!animator.Enabled) return;
        if (charController != null && charController.Enabled)
        {
            var v = charController.Velocity;
            _MoveMagnitude = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        else _MoveMagnitude = 0f;
        animator.SetFloat("move", _MoveMagnitude);
    }

    /// <summary>
    /// Keyboard and mouse, or a pad: smoothed axes for walking (bound keys or the left stick), raw
    /// mouse motion for looking (no smoothing or acceleration here: a count is always the same angle)
    /// and the right stick as a turn rate.
    /// </summary>
    private void ReadDesktopInput(float dt)
    {
        var input = Input;
        float vertical = input.GetAxis("Vertical");
        velocityY = vertical * walkSpeed;
        axisX = input.GetAxis("Horizontal") * currentSpeed;
        axisY = vertical * currentSpeed;
        bool latched = PadRunLatch();
        buttonRun = latched || HudKeys.Held(Runtime, HudKeys.Run);
        if (!canLooking) return;
        float flip = invertY ? -1f : 1f;
        var stick = input.PadLook;
        // The square of the deflection keeps small pushes fine for aiming and full pushes quick.
        float rate = padLookRate * cameraSensitivty * stick.Length() * dt;
        float mouseGain = MouseLookScale * cameraSensitivty;
        mouseX += input.GetAxisRaw("Mouse X") * mouseGain + stick.X * rate;
        mouseY -= flip * (input.GetAxisRaw("Mouse Y") * mouseGain - stick.Y * rate);
        mouseY = Math.Clamp(mouseY, -PitchLimit, PitchLimit);
    }

    /// <summary>A click of the left stick runs until the player stops pushing forward.</summary>
    private bool PadRunLatch()
    {
        if (Input.GetPadButtonDown(PadLayout.RunLatch)) _padRunLatched = !_padRunLatched;
        if (velocityY <= 0.2f * walkSpeed) _padRunLatched = false;
        return _padRunLatched;
    }

    /// <summary>On-screen stick for walking; fingers on the right part of the screen turn the view.</summary>
    private void ReadTouchInput(float dt)
    {
        float h = joystickMobile != null ? joystickMobile.Horizontal : 0f;
        float v = joystickMobile != null ? joystickMobile.Vertical : 0f;
        velocityY = v * walkSpeed;
        axisX = h * currentSpeed;
        axisY = v * currentSpeed;

        int count = Input.TouchCount;
        if (!canLooking || count < 1 || count > 2) return;
        float limitX = MaxScreenWidth * Input.ScreenWidth;
        float gain = dt * (cameraSensitivty * 1.5f);
        var manager = InputManager.instance;
        for (int i = 0; i < count; i++)
        {
            touchCount = count;
            var touch = Input.GetTouch(i);
            bool inLookArea = manager != null ? manager.verifiedTouch(touch, limitX) : touch.Position.X > limitX;
            if (!inLookArea) continue;
            // Screen y grows downwards; a finger moving up (negative delta) looks up.
            float deltaUp = -touch.Delta.Y;
            mouseX += touch.Delta.X * gain;
            mouseY -= deltaUp * gain;
            mouseY = Math.Clamp(mouseY, -PitchLimit, PitchLimit);
        }
    }

    private void ApplyMovement(float dt)
    {
        move = new Vector2(axisX, axisY);
        run = buttonRun && velocityY > 0.2f * walkSpeed && !DisableRun;

        float target = run ? runSpeed : walkSpeed;
        float k = run ? 7f : 3f;
        currentSpeed += (target - currentSpeed) * Math.Clamp(k * dt, 0f, 1f);

        float length = move.Length();
        if (length > currentSpeed && length > 0f) move *= currentSpeed / length;

        characterMove = Vector3.Transform(new Vector3(move.X, 0f, move.Y), (optimalizationTransformPlayer ?? Transform).Rotation);
        if (charController == null) return;

        charController.stepOffset = charController.IsGrounded ? originalStepOffset : 0f;
        if (_directionY > TerminalFallSpeed && !charController.IsGrounded) _directionY -= dt * gravity;
        characterMove.Y = _directionY;
        characterMove.Y = SlopeAdjustedVertical(characterMove);
        charController.Move(characterMove * dt);
    }

    /// <summary>On a slope the vertical speed follows the surface, so walking downhill does not bounce.</summary>
    private float SlopeAdjustedVertical(Vector3 velocity)
    {
        var origin = (optimalizationTransformPlayer ?? Transform).Position;
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, SlopeRayLength, ~Layers.Mask(Layers.Player))) return velocity.Y;
        var slope = MathUtil.FromToRotation(Vector3.UnitY, hit.Normal);
        var adjusted = Vector3.Transform(velocity, slope);
        return adjusted.Y < 0f ? adjusted.Y : velocity.Y;
    }

    /// <summary>Forces the view at once; further look input is dropped for 0.2 s.</summary>
    public void OverrideLook(Vector2 newLook)
    {
        if (isCanOverrideLook) return;
        mouseX = newLook.X;
        mouseY = newLook.Y;
        look = newLook;
        canLooking = false;
        isCanOverrideLook = true;
        Restart(ref _overrideLookRoutine, OverrideLookHold());
    }

    private IEnumerator<Wait> OverrideLookHold()
    {
        yield return Wait.Seconds(0.2f);
        canLooking = true;
        isCanOverrideLook = false;
    }

    /// <summary>Moves the player to a marker; the rotation is left to <see cref="OverrideLook"/>.</summary>
    public void TeleportCharacter(Transform? marker)
    {
        if (marker == null) return;
        if (charController != null) charController.Enabled = false;
        move = Vector2.Zero;
        Transform.Position = marker.Position;
        if (charController != null) charController.Enabled = true;
    }

    protected override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        if (canLooking)
        {
            look.X = MathUtil.SmoothDampFromRest(look.X, mouseX, smoothCameraLook, dt);
            look.Y = MathUtil.SmoothDampFromRest(look.Y, Math.Clamp(mouseY, -PitchLimit, PitchLimit), smoothCameraLook, dt);
        }
        // Strafing tilts the camera slightly.
        if (cameraHolder != null) cameraHolder.LocalRotation = MathUtil.Euler(look.Y, 0f, move.X * 0.25f);
        Transform.LocalRotation = MathUtil.Euler(0f, look.X, 0f);
    }
}
