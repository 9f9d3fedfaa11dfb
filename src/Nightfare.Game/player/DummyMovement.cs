using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;

namespace Nightfare.Game.Player;

/// <summary>
/// A plain first-person walker for scripted scenes that run without a chapter: keyboard and
/// mouse only, no pause, no touch, no forced views. It walks and looks like <see cref="Movement"/>;
/// running needs the forward key well down (60 %). The pointer is held while it plays; Esc or the
/// window losing focus lets it go, and a click in the window takes it back.
/// </summary>
public sealed class DummyMovement : Component
{
    public CharacterController? charController;
    public Transform? cameraHolder;
    public float walkSpeed = 2f;
    public float runSpeed = 4f;
    public float gravity = 9.81f;
    public float cameraSensitivty = 6f;

    public bool run;
    public float currentSpeed;
    public float originalStepOffset;
    public float _directionY;
    public float velocityY;
    public Vector2 move;
    public Vector2 look;
    public Vector3 characterMove;
    public float axisX, axisY;
    public float mouseX, mouseY;

    /// <summary>Forward deflection, as a share of full, above which Left Shift runs.</summary>
    public const float RunDeflection = 0.6f;

    /// <summary>True while this walker holds the pointer.</summary>
    public bool HoldsPointer { get; private set; }

    protected override void OnStart()
    {
        if (cameraHolder != null) cameraHolder.LocalPosition = new Vector3(0f, 2.35f, 0f);
        if (charController != null) originalStepOffset = charController.stepOffset;
        Hold(true);
        Runtime.Focus.Regained += OnFocusRegained;
    }

    protected override void OnDisable() => Hold(false);

    protected override void OnDestroyed() => Runtime.Focus.Regained -= OnFocusRegained;

    // While the game is held for focus loss no frame runs to see the window go; coming back, the
    // pointer is the player's until a click in the window.
    private void OnFocusRegained() => Hold(false);

    private void Hold(bool hold)
    {
        if (HoldsPointer == hold) return;
        HoldsPointer = hold;
        Input.PointerLocked = hold;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var input = Input;
        bool focused = Runtime.DisplayDevice?.IsFocused ?? true;
        if (HoldsPointer && (!focused || input.GetKeyDown(Key.Escape))) Hold(false);
        else if (!HoldsPointer && focused && input.GetMouseButtonDown(MouseButton.Left)) Hold(true);

        float vertical = input.GetAxis("Vertical");
        velocityY = vertical * walkSpeed;
        axisX = input.GetAxis("Horizontal") * currentSpeed;
        axisY = vertical * currentSpeed;
        // A freed pointer is the player's to move about the desktop: the view stays put.
        if (HoldsPointer)
        {
            mouseX += input.GetAxis("Mouse X") * cameraSensitivty;
            mouseY -= input.GetAxis("Mouse Y") * cameraSensitivty;
            mouseY = Math.Clamp(mouseY, -Movement.PitchLimit, Movement.PitchLimit);
        }

        float f = Math.Clamp(15f * dt, 0f, 1f);
        look += (new Vector2(mouseX, mouseY) - look) * f;
        move += (new Vector2(axisX, axisY) - move) * f;

        float target = walkSpeed;
        float k = 3f;
        run = false;
        if (input.GetKey(Key.LeftShift))
        {
            run = velocityY > RunDeflection * walkSpeed;
            if (run) { target = runSpeed; k = 7f; }
        }
        currentSpeed += (target - currentSpeed) * Math.Clamp(k * dt, 0f, 1f);
    }

    protected override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        if (cameraHolder != null) cameraHolder.LocalRotation = MathUtil.Euler(look.Y, 0f, move.X * 0.25f);
        Transform.LocalRotation = MathUtil.Euler(0f, look.X, 0f);

        float length = move.Length();
        if (length > currentSpeed && length > 0f) move *= currentSpeed / length;
        characterMove = Vector3.Transform(new Vector3(move.X, 0f, move.Y), Transform.Rotation);
        if (charController == null || !charController.Enabled) return;

        charController.stepOffset = charController.IsGrounded ? originalStepOffset : 0f;
        if (_directionY > Movement.TerminalFallSpeed) _directionY -= dt * gravity;
        characterMove.Y = _directionY;
        characterMove.Y = SlopeAdjusted(characterMove);
        charController.Move(characterMove * dt);
        // Standing on the ground, the fall starts over (else it would build to full speed while walking).
        if (charController.IsGrounded && _directionY < -gravity * 0.1f) _directionY = -gravity * 0.1f;
    }

    private float SlopeAdjusted(Vector3 velocity)
    {
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, Movement.SlopeRayLength, ~Layers.Mask(Layers.Player))) return velocity.Y;
        var adjusted = Vector3.Transform(velocity, MathUtil.FromToRotation(Vector3.UnitY, hit.Normal));
        return adjusted.Y < 0f ? adjusted.Y : velocity.Y;
    }
}
