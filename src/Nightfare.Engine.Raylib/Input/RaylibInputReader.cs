using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMouse = Nightfare.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Nightfare.Engine.Raylib.Input;

/// <summary>
/// Copies the devices' state from Raylib into the engine's <see cref="InputState"/> once per frame,
/// and applies the game's pointer lock and visibility back to the window.
/// </summary>
internal sealed class RaylibInputReader
{
    private readonly Touch[] _touches = new Touch[InputState.MaxTouches];
    private readonly int[] _prevIds = new int[InputState.MaxTouches];
    private readonly Vector2[] _prevPositions = new Vector2[InputState.MaxTouches];
    private int _prevCount;
    private bool _locked;
    private bool _hidden;
    private bool _skipDelta = true; // the first frame's "motion" is the jump from (0, 0)
    private Vector2 _lastPosition;

    public void Poll(InputState input, Logging.Log? log = null)
    {
        input.ScreenWidth = RL.GetScreenWidth();
        input.ScreenHeight = RL.GetScreenHeight();

        for (int k = 1; k < (int)Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib((Key)k);
            if (rk != KeyboardKey.Null) input.SetKey((Key)k, RL.IsKeyDown(rk));
        }
        // Presses queued this frame whose key is already up again were taps shorter than a frame.
        for (var pressed = (KeyboardKey)RL.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)RL.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(pressed);
            if (key != Key.None && !RL.IsKeyDown(pressed)) input.TapKey(key);
        }
        input.SetMouseButton(EngineMouse.Left, RL.IsMouseButtonDown(RlMouse.Left));
        input.SetMouseButton(EngineMouse.Right, RL.IsMouseButtonDown(RlMouse.Right));
        input.SetMouseButton(EngineMouse.Middle, RL.IsMouseButtonDown(RlMouse.Middle));

        ReadPointer(input);
        input.AddWheel(RL.GetMouseWheelMove());

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x10000) input.AddTypedChar((char)c);
            else
            {
                var s = char.ConvertFromUtf32(c); // rare: only for characters outside the basic plane
                input.AddTypedChar(s[0]);
                input.AddTypedChar(s[1]);
            }
        }

        ReadTouches(input);
        ReadGamepad(input, log);
    }

    private void ReadPointer(InputState input)
    {
        var pos = RL.GetMousePosition();
        if (_locked)
        {
            // The window keeps the cursor captured; only the relative motion means anything.
            if (!_skipDelta) input.AddMouseDelta(RL.GetMouseDelta());
        }
        else
        {
            input.SetMousePosition(pos);
            // A lock being released recentres the cursor: that jump is no movement of the player's.
            if (_skipDelta) input.AddMouseDelta(-(pos - _lastPosition));
            _lastPosition = pos;
        }
        _skipDelta = false;
    }

    /// <summary>After the frame: the game may have locked or shown the pointer.</summary>
    public void ApplyPointer(InputState input)
    {
        if (input.PointerLocked != _locked)
        {
            _locked = input.PointerLocked;
            if (_locked) RL.DisableCursor(); else RL.EnableCursor();
            _hidden = _locked;
            _skipDelta = true;
        }
        if (!_locked)
        {
            bool hide = !input.PointerVisible;
            if (hide != _hidden)
            {
                _hidden = hide;
                if (hide) RL.HideCursor(); else RL.ShowCursor();
            }
        }
    }

    private void ReadTouches(InputState input)
    {
        int count = Math.Min(RL.GetTouchPointCount(), InputState.MaxTouches);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int id = RL.GetTouchPointId(i);
            var p = RL.GetTouchPosition(i);
            int prev = IndexOf(id);
            _touches[n++] = new Touch
            {
                FingerId = id,
                Phase = prev < 0 ? TouchPhase.Began : (p != _prevPositions[prev] ? TouchPhase.Moved : TouchPhase.Stationary),
                Position = p,
                Delta = prev < 0 ? Vector2.Zero : p - _prevPositions[prev],
            };
        }
        // Fingers gone since the last frame end here.
        for (int j = 0; j < _prevCount && n < _touches.Length; j++)
        {
            if (Contains(_touches, n, _prevIds[j])) continue;
            _touches[n++] = new Touch { FingerId = _prevIds[j], Phase = TouchPhase.Ended, Position = _prevPositions[j] };
        }
        _prevCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (_touches[i].Phase == TouchPhase.Ended) continue;
            _prevIds[_prevCount] = _touches[i].FingerId;
            _prevPositions[_prevCount] = _touches[i].Position;
            _prevCount++;
        }
        input.SetTouches(new ReadOnlySpan<Touch>(_touches, 0, n));
    }

    private int IndexOf(int id)
    {
        for (int j = 0; j < _prevCount; j++) if (_prevIds[j] == id) return j;
        return -1;
    }

    private static bool Contains(Touch[] touches, int n, int id)
    {
        for (int i = 0; i < n; i++) if (touches[i].FingerId == id) return true;
        return false;
    }

    /// <summary>Hands the shipped pad mappings to the window (after it opened); a missing file keeps the built-in list.</summary>
    public static void InstallPadMappings(Runtime runtime)
    {
        var mappings = GamepadMappings.Load(runtime.Content.Root, runtime.Log);
        if (mappings == null) return;
        if (RL.SetGamepadMappings(mappings) <= 0) runtime.Log.Warning("Gamepad mappings: the window refused them; the built-in list is used.");
    }

    /// <summary>Raylib polls up to four pads; the first one connected is the player's.</summary>
    public const int MaxPads = 4;
    private const float TriggerPressed = 0.3f; // trigger axes rest at −1 and reach +1

    private int _pad = -1;

    /// <summary>Finds the pad to read each frame, so one plugged in later is picked up, and says so once.</summary>
    private void ReadGamepad(InputState input, Logging.Log? log)
    {
        int pad = -1;
        if (_pad >= 0 && RL.IsGamepadAvailable(_pad)) pad = _pad;
        else for (int i = 0; i < MaxPads && pad < 0; i++) if (RL.IsGamepadAvailable(i)) pad = i;
        if (pad != _pad)
        {
            if (_pad >= 0) log?.Info("Gamepad disconnected");
            _pad = pad;
            input.PadName = pad >= 0 ? RL.GetGamepadName_(pad) ?? "" : "";
            if (pad >= 0) log?.Info("Gamepad connected: " + input.PadName);
        }
        input.PadConnected = pad >= 0;
        if (pad < 0)
        {
            for (int i = 0; i < KeyMap.PadButtons.Length; i++) input.SetPadButton(KeyMap.PadButtons[i].Engine, false);
            input.SetPadSticks(Vector2.Zero, Vector2.Zero);
            return;
        }
        for (int i = 0; i < KeyMap.PadButtons.Length; i++)
            input.SetPadButton(KeyMap.PadButtons[i].Engine, RL.IsGamepadButtonDown(pad, KeyMap.PadButtons[i].Raylib));
        // Triggers are axes on most pads; a firm squeeze counts as the button too.
        if (RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPressed) input.SetPadButton(PadButton.LeftTrigger, true);
        if (RL.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPressed) input.SetPadButton(PadButton.RightTrigger, true);
        input.SetPadSticks(
            new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
            new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.RightX), RL.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
    }
}
