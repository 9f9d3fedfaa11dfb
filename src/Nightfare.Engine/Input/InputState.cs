using System.Numerics;

namespace Nightfare.Engine.Input;

/// <summary>
/// What the player does this frame. A backend (or a scripted test) writes the raw device state
/// with the Set… methods; <see cref="BeginFrame"/> then turns it into edges and smoothed axes.
/// </summary>
public sealed class InputState
{
    // Axis feel of the usual game input: ramps up and falls back at 3 units a second,
    // and snaps to zero when the direction reverses.
    public const float AxisSensitivity = 3f;
    public const float AxisGravity = 3f;
    /// <summary>Pixels of mouse movement to one unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public const float MouseAxisScale = 0.1f;
    public const int MaxTouches = 10;
    /// <summary>Stick deflection below this reads as rest (worn sticks never centre exactly).</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>Stick deflection that counts as the player picking up the pad (drift stays below it).</summary>
    public const float StickWakeThreshold = 0.5f;
    /// <summary>Pixels of mouse motion in a frame that count as the player picking up the mouse.</summary>
    public const float MouseWakePixels = 2f;

    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyPrev = new bool[(int)Key.Count];
    private readonly bool[] _keyRaw = new bool[(int)Key.Count];
    private readonly bool[] _keyTap = new bool[(int)Key.Count];
    private readonly bool[] _mouseDown = new bool[(int)MouseButton.Count];
    private readonly bool[] _mousePrev = new bool[(int)MouseButton.Count];
    private readonly bool[] _mouseRaw = new bool[(int)MouseButton.Count];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Touch[] _rawTouches = new Touch[MaxTouches];
    private int _rawTouchCount;
    private int _touchCount;
    private Vector2 _rawMousePosition, _mousePosition, _mouseDelta, _rawMouseDelta;
    private float _rawWheel, _wheel;
    private float _horizontal, _vertical, _mouseXSmooth, _mouseYSmooth;
    private bool _mouseAsTouch;
    private readonly char[] _typed = new char[32];
    private int _typedCount;
    private readonly bool[] _padRaw = new bool[(int)PadButton.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly bool[] _padPrev = new bool[(int)PadButton.Count];
    private Vector2 _padLeftRaw, _padRightRaw;

    // Keys of the movement axes: right, left, forward, back, then the same four again as alternates.
    private readonly Key[] _axisKeys = { Key.D, Key.A, Key.W, Key.S, Key.Right, Key.Left, Key.Up, Key.Down };
    private const int AxisRight = 0, AxisLeft = 1, AxisForward = 2, AxisBack = 3, AltOffset = 4;

    public InputState() => Actions = new InputActions(this);

    /// <summary>The game's actions and the keys and pad buttons that work them.</summary>
    public InputActions Actions { get; }

    /// <summary>Touch mode: the left mouse button acts as one finger.</summary>
    public bool MouseAsTouch { get => _mouseAsTouch; set => _mouseAsTouch = value; }

    /// <summary>Pointer locked to the window centre (relative look) and hidden.</summary>
    public bool PointerLocked { get; set; }
    public bool PointerVisible { get; set; } = true;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    // ---- raw device state, written by the backend or a test ----

    public void SetKey(Key key, bool down) => _keyRaw[(int)key] = down;

    /// <summary>
    /// A key pressed and released again before the frame read it (a quick tap, scripted input):
    /// it reads as held for one frame, so the press is never lost.
    /// </summary>
    public void TapKey(Key key) => _keyTap[(int)key] = true;
    public void SetMouseButton(MouseButton button, bool down) => _mouseRaw[(int)button] = down;

    public void SetMousePosition(Vector2 position)
    {
        _rawMouseDelta += position - _rawMousePosition;
        _rawMousePosition = position;
    }

    /// <summary>Relative motion while the pointer is locked (position stays put).</summary>
    public void AddMouseDelta(Vector2 delta) => _rawMouseDelta += delta;
    public void AddWheel(float amount) => _rawWheel += amount;
    public void AddTypedChar(char c) { if (_typedCount < _typed.Length) _typed[_typedCount++] = c; }
    public void SetPadButton(PadButton b, bool down) => _padRaw[(int)b] = down;
    public void SetPadSticks(Vector2 left, Vector2 right) { _padLeftRaw = left; _padRightRaw = right; }

    /// <summary>Whether a pad is connected, and its name (set by the backend; headless has none).</summary>
    public bool PadConnected { get; set; }
    public string PadName { get; set; } = "";

    /// <summary>The keys that drive "Horizontal" and "Vertical". <see cref="Key.None"/> leaves a direction without a key.</summary>
    public void SetAxisKeys(Key right, Key left, Key forward, Key back)
    {
        _axisKeys[AxisRight] = Valid(right);
        _axisKeys[AxisLeft] = Valid(left);
        _axisKeys[AxisForward] = Valid(forward);
        _axisKeys[AxisBack] = Valid(back);
    }

    /// <summary>Second keys for the same four directions (the arrow keys unless changed).</summary>
    public void SetAxisAltKeys(Key right, Key left, Key forward, Key back)
    {
        _axisKeys[AltOffset + AxisRight] = Valid(right);
        _axisKeys[AltOffset + AxisLeft] = Valid(left);
        _axisKeys[AltOffset + AxisForward] = Valid(forward);
        _axisKeys[AltOffset + AxisBack] = Valid(back);
    }

    private static Key Valid(Key k) => k > Key.None && k < Key.Count ? k : Key.None;

    /// <summary>Replaces the list of real touches seen this frame.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _rawTouchCount = Math.Min(touches.Length, MaxTouches);
        touches[.._rawTouchCount].CopyTo(_rawTouches);
    }

    // ---- per frame ----

    public void BeginFrame(float dt)
    {
        Array.Copy(_keyDown, _keyPrev, _keyDown.Length);
        for (int i = 0; i < _keyRaw.Length; i++)
        {
            _keyDown[i] = _keyRaw[i] || _keyTap[i];
            _keyTap[i] = false;
        }
        Array.Copy(_mouseDown, _mousePrev, _mouseDown.Length);
        Array.Copy(_mouseRaw, _mouseDown, _mouseRaw.Length);
        Array.Copy(_pad, _padPrev, _pad.Length);
        Array.Copy(_padRaw, _pad, _pad.Length);
        _mouseDelta = _rawMouseDelta;
        _rawMouseDelta = Vector2.Zero;
        _mousePosition = _rawMousePosition;
        _wheel = _rawWheel;
        _rawWheel = 0;
        TypedCount = _typedCount;
        Array.Copy(_typed, TypedChars, _typedCount);
        _typedCount = 0;

        BuildTouches();

        _horizontal = Smooth(_horizontal, HorizontalRaw, dt);
        _vertical = Smooth(_vertical, VerticalRaw, dt);
        _mouseXSmooth = Smooth(_mouseXSmooth, MouseXRaw, dt);
        _mouseYSmooth = Smooth(_mouseYSmooth, MouseYRaw, dt);
        NoteDevice();
    }

    private static float PadAxis(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    // Stick y grows downwards like the screen; forward on the stick is forward on the axis.
    private float HorizontalRaw => Math.Clamp(Target(AxisRight, AxisLeft) + PadAxis(_padLeftRaw.X), -1f, 1f);
    private float VerticalRaw => Math.Clamp(Target(AxisForward, AxisBack) - PadAxis(_padLeftRaw.Y), -1f, 1f);

    /// <summary>Hints follow the device the player touched last: any press, a real mouse move or a firm stick push.</summary>
    private void NoteDevice()
    {
        bool keyboard = _wheel != 0f || _mouseDelta.LengthSquared() > MouseWakePixels * MouseWakePixels
            || AnyPressed(_keyDown, _keyPrev) || AnyPressed(_mouseDown, _mousePrev);
        bool pad = AnyPressed(_pad, _padPrev)
            || _padLeftRaw.LengthSquared() > StickWakeThreshold * StickWakeThreshold
            || _padRightRaw.LengthSquared() > StickWakeThreshold * StickWakeThreshold;
        if (pad == keyboard) return; // nothing, or both at once: keep the last one
        var device = pad ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        if (device == LastDevice) return;
        LastDevice = device;
        DeviceChanges++;
    }

    private static bool AnyPressed(bool[] now, bool[] before)
    {
        for (int i = 0; i < now.Length; i++) if (now[i] && !before[i]) return true;
        return false;
    }

    private void BuildTouches()
    {
        _touchCount = 0;
        for (int i = 0; i < _rawTouchCount; i++) _touches[_touchCount++] = _rawTouches[i];
        if (!_mouseAsTouch || _touchCount >= MaxTouches) return;
        bool down = _mouseDown[0], was = _mousePrev[0];
        if (!down && !was) return;
        TouchPhase phase = down && !was ? TouchPhase.Began
            : !down ? TouchPhase.Ended
            : _mouseDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches[_touchCount++] = new Touch
        {
            FingerId = 0,
            Phase = phase,
            Position = _mousePosition,
            Delta = phase == TouchPhase.Began ? Vector2.Zero : _mouseDelta,
        };
    }

    private float Target(int pos, int neg)
    {
        float t = 0;
        if (Held(_axisKeys[pos]) || Held(_axisKeys[AltOffset + pos])) t += 1;
        if (Held(_axisKeys[neg]) || Held(_axisKeys[AltOffset + neg])) t -= 1;
        return t;
    }

    private bool Held(Key k) => k != Key.None && _keyDown[(int)k];

    /// <summary>Moves an axis toward its target the way the usual game input does.</summary>
    public static float Smooth(float value, float target, float dt)
    {
        if (target != 0f)
        {
            if (value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f; // snap on reversal
            float step = AxisSensitivity * dt;
            return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
        }
        float fall = AxisGravity * dt;
        return MathF.Abs(value) <= fall ? 0f : value - MathF.Sign(value) * fall;
    }

    // ---- queries ----

    public bool GetKey(Key key) => _keyDown[(int)key];
    public bool GetKeyDown(Key key) => _keyDown[(int)key] && !_keyPrev[(int)key];
    public bool GetKeyUp(Key key) => !_keyDown[(int)key] && _keyPrev[(int)key];
    public bool GetMouseButton(MouseButton b) => _mouseDown[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouseDown[(int)b] && !_mousePrev[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouseDown[(int)b] && _mousePrev[(int)b];
    public bool GetPadButton(PadButton b) => _pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => _pad[(int)b] && !_padPrev[(int)b];
    public bool GetPadButtonUp(PadButton b) => !_pad[(int)b] && _padPrev[(int)b];
    public Vector2 PadLeftStick => _padLeftRaw;
    public Vector2 PadRightStick => _padRightRaw;

    /// <summary>
    /// The right stick for looking: a round dead zone with the rest rescaled to 0..1, so aiming
    /// starts gently at the edge of the dead zone instead of jumping.
    /// </summary>
    public Vector2 PadLook => DeadZoned(_padRightRaw);

    public static Vector2 DeadZoned(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= StickDeadZone || !float.IsFinite(length)) return Vector2.Zero;
        float scaled = MathF.Min((length - StickDeadZone) / (1f - StickDeadZone), 1f);
        return stick * (scaled / length);
    }

    /// <summary>The device the player used last; hints name its buttons.</summary>
    public InputDevice LastDevice { get; private set; }
    /// <summary>Bumped each time <see cref="LastDevice"/> changes.</summary>
    public int DeviceChanges { get; private set; }

    /// <summary>Menus: Enter or the pad's south face button.</summary>
    public bool MenuSubmitDown => GetKeyDown(Key.Enter) || GetPadButtonDown(PadButton.South);
    /// <summary>Menus: Esc or the pad's east face button.</summary>
    public bool MenuBackDown => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.East);

    /// <summary>The first key pressed this frame, or <see cref="Key.None"/> (waiting for a key to bind).</summary>
    public Key FirstKeyDown()
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (_keyDown[k] && !_keyPrev[k]) return (Key)k;
        return Key.None;
    }

    public Vector2 MousePosition => _mousePosition;
    public Vector2 MouseDelta => _mouseDelta;
    public float MouseWheel => _wheel;

    public readonly char[] TypedChars = new char[32];
    public int TypedCount { get; private set; }

    /// <summary>Smoothed axes "Horizontal", "Vertical", "Mouse X", "Mouse Y".</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        "Mouse X" => _mouseXSmooth,
        "Mouse Y" => _mouseYSmooth,
        _ => 0f,
    };

    /// <summary>Unsmoothed axes: keys give −1, 0 or 1; mouse axes are this frame's motion.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => HorizontalRaw,
        "Vertical" => VerticalRaw,
        "Mouse X" => MouseXRaw,
        "Mouse Y" => MouseYRaw,
        _ => 0f,
    };

    // Mouse Y grows when the mouse moves up, screen y grows downwards. The mouse axes are the mouse
    // only: a stick is a rate, not a distance, and is read through PadLook scaled by the frame time.
    private float MouseXRaw => _mouseDelta.X * MouseAxisScale;
    private float MouseYRaw => -_mouseDelta.Y * MouseAxisScale;

    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) => _touches[index];
}

public enum InputDevice { KeyboardMouse, Gamepad }

public enum PadButton { South, East, West, North, LeftBumper, RightBumper, LeftTrigger, RightTrigger, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick, Count }
