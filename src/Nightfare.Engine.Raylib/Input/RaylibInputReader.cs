using System.Numerics;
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

    public void Poll(InputState input)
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
        ReadGamepad(input);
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

    private static void ReadGamepad(InputState input)
    {
        if (!RL.IsGamepadAvailable(0))
        {
            for (int i = 0; i < KeyMap.PadButtons.Length; i++) input.SetPadButton(KeyMap.PadButtons[i].Engine, false);
            input.SetPadSticks(Vector2.Zero, Vector2.Zero);
            return;
        }
        for (int i = 0; i < KeyMap.PadButtons.Length; i++)
            input.SetPadButton(KeyMap.PadButtons[i].Engine, RL.IsGamepadButtonDown(0, KeyMap.PadButtons[i].Raylib));
        input.SetPadSticks(
            new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX), RL.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
    }
}
