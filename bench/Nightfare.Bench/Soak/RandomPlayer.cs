/*
 * Drives the headless soak by writing made-up input into the runtime's input state just before a
 * frame is run. The soak calls NewVisit ahead of each scene load and BeforeFrame ahead of each
 * host frame; BeforeFrame runs the devices in a fixed order, then rolls for a death. The held
 * flags, stick values and touch array carry state between frames, so keys stay down and drags
 * continue. Random numbers are drawn in code order from a source the caller owns, so adding,
 * removing or reordering a draw changes the session that a given seed produces.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Game.Flow;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;

namespace Nightfare.Bench.Soak;

/// <summary>
/// A careless player: holds and lets go of the game's keys, drags and clicks the mouse anywhere,
/// pushes the pad's sticks and buttons, puts fingers on the screen in the touch mode, pauses,
/// opens the map and, now and then in play, is caught. Everything comes from one seeded random
/// source, so a seed replays the same session.
/// </summary>
internal sealed class RandomPlayer
{
    /// <summary>
    /// Repeated entries are weights: W fills 3 of the 28 slots and E 2, so walking forward and
    /// interacting come up more often than the rest.
    /// </summary>
    private static readonly Key[] Keys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.W, Key.W, Key.LeftShift, Key.E, Key.E, Key.R, Key.Q, Key.F, Key.M,
        Key.Space, Key.Enter, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Backspace,
        Key.Alpha1, Key.Alpha2, Key.F1, Key.F11, Key.LeftControl, Key.LeftAlt,
    };

    private readonly Runtime _runtime;
    /// <summary>
    /// The soak passes the same source to the next player when it restarts the runtime, so the
    /// sequence carries on instead of beginning again.
    /// </summary>
    private readonly Random _random;
    /// <summary>
    /// Indexed by slot in Keys, not by key, so both arrays must keep the same length and order.
    /// </summary>
    private readonly bool[] _held = new bool[Keys.Length];
    private readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    /// <summary>
    /// Only the first _touchCount entries are live; the two slots limit the player to two fingers.
    /// </summary>
    private readonly Touch[] _touches = new Touch[2];
    private int _touchCount;
    private Vector2 _mouse = new(640, 360);
    private Vector2 _look, _stick, _padLook;
    private bool _mouseDown;
    private int _framesInPlay;

    public RandomPlayer(Runtime runtime, Random random)
    {
        _runtime = runtime;
        _random = random;
    }

    public int Deaths { get; private set; }

    /// <summary>A new scene: let go of everything; a third of the visits use the touch controls.</summary>
    public void NewVisit()
    {
        var input = _runtime.Input;
        // Flags and input state are cleared together: a flag left true would turn the next toggle
        // into a release of a key that is already up.
        for (int i = 0; i < Keys.Length; i++) { _held[i] = false; input.SetKey(Keys[i], false); }
        for (int i = 0; i < _padHeld.Length; i++) { _padHeld[i] = false; input.SetPadButton((PadButton)i, false); }
        input.SetPadSticks(Vector2.Zero, Vector2.Zero);
        input.SetMouseButton(MouseButton.Left, false);
        _mouseDown = false;
        _touchCount = 0;
        input.SetTouches(ReadOnlySpan<Touch>.Empty);
        _runtime.TouchMode = _random.Next(3) == 0;
        _framesInPlay = 0;
    }

    public void BeforeFrame()
    {
        var input = _runtime.Input;
        Keyboard(input);
        Mouse(input);
        Pad(input);
        if (_runtime.TouchMode) Fingers(input);
        MaybeDie();
    }

    private void Keyboard(InputState input)
    {
        if (_random.NextDouble() < 0.08)
        {
            int k = _random.Next(Keys.Length);
            // One toggle in about every twelve frames, so a key usually stays down for many
            // frames, long enough to walk somewhere.
            _held[k] = !_held[k];
            input.SetKey(Keys[k], _held[k]);
        }
        // Menu keys are tapped rather than held, so a held Esc does not freeze a panel open.
        if (_random.NextDouble() < 0.002) input.TapKey(Key.Escape);
        if (_random.NextDouble() < 0.003) input.TapKey(Key.M);
        if (_random.NextDouble() < 0.01) input.TapKey(Key.E);
        // The upper bound is exclusive, so characters run from the space to U+30FF: several
        // scripts, yet below the surrogate range, so each one stands alone as valid text.
        if (_random.NextDouble() < 0.005) input.AddTypedChar((char)_random.Next(32, 0x3100));
    }

    private void Mouse(InputState input)
    {
        // The delta is kept and sent again each frame until redrawn, about every 20 frames, which
        // makes a sustained turn instead of jitter.
        if (_random.NextDouble() < 0.05) _look = new Vector2(_random.NextSingle() * 40 - 20, _random.NextSingle() * 20 - 10);
        input.AddMouseDelta(_look);
        if (_random.NextDouble() < 0.02)
            _mouse = new Vector2(_random.NextSingle() * input.ScreenWidth, _random.NextSingle() * input.ScreenHeight);
        input.SetMousePosition(_mouse);
        if (_random.NextDouble() < 0.03)
        {
            _mouseDown = !_mouseDown;
            input.SetMouseButton(MouseButton.Left, _mouseDown);
        }
        if (_random.NextDouble() < 0.01) input.AddWheel(_random.Next(-3, 4));
        if (_random.NextDouble() < 0.003) input.SetMouseButton(MouseButton.Right, _random.Next(2) == 0);
    }

    private void Pad(InputState input)
    {
        input.PadConnected = true;
        if (_random.NextDouble() < 0.02) _stick = RandomStick();
        if (_random.NextDouble() < 0.02) _padLook = RandomStick() * 0.6f;
        input.SetPadSticks(_stick, _padLook);
        if (_random.NextDouble() < 0.03)
        {
            int b = _random.Next(_padHeld.Length);
            _padHeld[b] = !_padHeld[b];
            input.SetPadButton((PadButton)b, _padHeld[b]);
        }
    }

    /// <summary>
    /// A third of the draws centre the stick, so the player also stands still; otherwise each axis
    /// is drawn independently from -1 to 1.
    /// </summary>
    private Vector2 RandomStick() =>
        _random.Next(3) == 0 ? Vector2.Zero : new Vector2(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);

    /// <summary>Finger 0 works the stick on the left; finger 1 drags to look or taps anywhere.</summary>
    private void Fingers(InputState input)
    {
        // A lifted finger is reported once with its final phase and dropped on the following call,
        // so the game gets to see the end of the touch.
        for (int i = 0; i < _touchCount; i++)
        {
            ref var t = ref _touches[i];
            if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled)
            {
                // The last live touch fills the gap, and stepping i back makes the loop handle
                // that moved touch in this same frame.
                _touches[i] = _touches[--_touchCount];
                i--;
                continue;
            }
            if (_random.NextDouble() < 0.03) { t.Phase = _random.Next(8) == 0 ? TouchPhase.Canceled : TouchPhase.Ended; t.Delta = Vector2.Zero; continue; }
            t.Delta = new Vector2(_random.NextSingle() * 16 - 8, _random.NextSingle() * 16 - 8);
            t.Position = Vector2.Clamp(t.Position + t.Delta, Vector2.Zero, new Vector2(input.ScreenWidth, input.ScreenHeight));
            t.Phase = t.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        if (_touchCount < _touches.Length && _random.NextDouble() < 0.04)
        {
            int id = FreeFinger();
            // Finger 0 lands in the left 40% of the screen: at a width of 1280, x stays below 512.
            float x = id == 0 ? _random.NextSingle() * input.ScreenWidth * 0.4f : _random.NextSingle() * input.ScreenWidth;
            _touches[_touchCount++] = new Touch
            {
                FingerId = id, Phase = TouchPhase.Began,
                Position = new Vector2(x, _random.NextSingle() * input.ScreenHeight),
            };
        }
        input.SetTouches(_touches.AsSpan(0, _touchCount));
    }

    /// <summary>
    /// Returns the lowest id no live touch uses. The loop ends because n touches can occupy at most
    /// n ids; with finger 1 still down, a new touch gets 0.
    /// </summary>
    private int FreeFinger()
    {
        for (int id = 0; ; id++)
        {
            bool used = false;
            for (int i = 0; i < _touchCount; i++) used |= _touches[i].FingerId == id;
            if (!used) return id;
        }
    }

    /// <summary>In play, about once a minute of play, the chaser catches the player.</summary>
    private void MaybeDie()
    {
        bool inPlay = SupervisorGameplay.instance != null && UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel;
        _framesInPlay = inPlay ? _framesInPlay + 1 : 0;
        // The count is of consecutive frames in play and restarts after a panel or a death. Past
        // 600 frames (10 s at 60 fps) the chance is 1 in 3600 a frame, on average another minute.
        if (_framesInPlay > 600 && _random.NextDouble() < 1.0 / 3600)
        {
            Deaths++;
            GameOverEntry.Open(_runtime);
            _framesInPlay = 0;
        }
    }
}
