/*
 * Drives the player's Movement component through a simulated chapter and checks running, pausing,
 * looking, touch control, falling and collisions. The constructor writes the chapter into a
 * TestWorld, and most tests then call StartPlaying, which starts it and returns the Movement. From
 * there a test sets keys, mouse deltas or touches on the shared Input, advances the world by
 * frames or seconds, and reads the component's state. Input has to be set before the frames that
 * should see it, since nothing advances between those calls.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.Mathx;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Gameplay;

[Collection("Scenes")]
public class MovementTests : IDisposable
{
    private readonly TestWorld _world = new();
    private InputState Input => _world.Runtime.Input;

    public MovementTests() => ChapterFixture.Write(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Chooses the control mode before the chapter starts, because the supervisor sets up the
    /// pointer and the stick from it at start. At a 1/60 s step the 15 frames last 0.25 s, just
    /// beyond the 0.2 s hold, so look input sent by a test is no longer dropped.
    /// </summary>
    private Movement StartPlaying(bool touch = false)
    {
        _world.Runtime.TouchMode = touch;
        ChapterFixture.Start(_world);
        _world.Frames(15); // let the 0.2 s start-up view hold pass
        return ChapterFixture.Movement;
    }

    [Theory]
    [InlineData(Key.W, true)]
    [InlineData(Key.S, false)]
    [InlineData(Key.A, false)]
    [InlineData(Key.D, false)]
    public void RunningNeedsForwardInput(Key held, bool runs)
    {
        var m = StartPlaying();
        Input.SetKey(held, true);
        Input.SetKey(Key.LeftShift, true);
        bool everRan = false;
        // The vertical axis is smoothed, so with W held the run begins only some frames in.
        // Collecting readRun over 60 frames catches it whenever it starts, while the check inside
        // the loop covers the frames before.
        for (int i = 0; i < 60; i++)
        {
            _world.Frames(1);
            everRan |= m.readRun;
            // Below a fifth of full deflection it never runs, even with the key held.
            if (Input.GetAxis("Vertical") <= 0.2f) Assert.False(m.readRun);
        }
        Assert.Equal(runs, everRan);
        // The run button reads as held in all four cases, so for S, A and D it is the missing
        // forward input, not the key, that prevents running.
        Assert.True(m.readButtonRun);
    }

    [Fact]
    public void ReleasingForwardStopsRunningAtOnceAndSpeedFallsBackSlowly()
    {
        var m = StartPlaying();
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.LeftShift, true);
        _world.Host.Seconds(1.5f);
        Assert.True(m.readRun);
        // Speed is eased too, so the test only asks that it has passed the midpoint between walk
        // and run speed. That leaves a clear gap for the slow fall measured below.
        Assert.True(m.currentSpeed > m.walkSpeed + 0.5f * (m.runSpeed - m.walkSpeed));

        Input.SetKey(Key.W, false);
        // Running lasts while the smoothed axis is above a fifth, and ends in the frame it drops below.
        while (Input.GetAxis("Vertical") > 0.2f)
        {
            Assert.True(m.readRun);
            _world.Frames(1);
        }
        Assert.False(m.readRun);
        // The expected value is rebuilt from the previous frame's speed, so a single wrong step
        // fails at once. With dt = 1/60 the factor is 0.05: each frame closes 5% of the remaining
        // gap to the walk speed, and after ten frames about 60% of it (0.95 to the tenth power) is
        // left.
        float speed = m.currentSpeed;
        for (int i = 0; i < 10; i++)
        {
            _world.Frames(1);
            Assert.False(m.readRun);
            // Falling toward the walk speed with factor 3·dt.
            float expected = speed + (m.walkSpeed - speed) * Math.Clamp(3f * _world.Host.Step, 0, 1);
            Assert.Equal(expected, m.currentSpeed, 3);
            speed = m.currentSpeed;
        }
        Assert.True(speed > m.walkSpeed + 0.5f, "the speed falls back slowly, not at once");
    }

    [Fact]
    public void PausingStopsMovementAndKeepsTheLastStrafeTilt()
    {
        var m = StartPlaying();
        Input.SetKey(Key.D, true);
        _world.Host.Seconds(0.5f);
        UIGameplay.instance.SelectUI("Pause");
        _world.Frames(1); // the pause is seen from the next frame on
        // Taken once the pause is in effect, this is the frozen strafe input. It must be above
        // zero, or the later equality and the tilt check would also pass for a player who never
        // moved.
        var moving = m.readMove;
        Assert.True(moving.X > 0);
        var pos = m.Transform.Position;
        _world.Host.Seconds(0.5f);
        Assert.True(m.isStopMoveAndLook);
        Assert.Equal(moving, m.readMove);
        Assert.True(Vector3.Distance(pos, m.Transform.Position) < 0.01f);
        // The camera holder rolls by a quarter of a degree per unit of strafe input, so a kept
        // readMove also means a kept tilt.
        Assert.Equal(moving.X * 0.25f, MathUtil.ToEuler(m.readCameraHolder.LocalRotation).Z, 2);
    }

    [Fact]
    public void OverrideLookHoldsForAFifthOfASecondAndIgnoresASecondCall()
    {
        var m = StartPlaying();
        m.OverrideLook(new Vector2(30, 10));
        m.OverrideLook(new Vector2(-50, 0));
        // The first call starts the hold and the second, arriving while it lasts, changes nothing,
        // so the look stays at (30, 10).
        Assert.Equal(new Vector2(30, 10), m.readLook);
        Input.SetMousePosition(new Vector2(0, 0));
        // Six frames are 0.1 s at a 1/60 s step, well inside the 0.2 s hold. The 0.25 s that
        // follow carry the total past it, and only then does a mouse delta turn the view again.
        for (int i = 0; i < 6; i++)
        {
            Input.AddMouseDelta(new Vector2(200, 0)); // dropped during the hold
            _world.Frames(1);
        }
        Assert.Equal(30f, m.mouseX);
        _world.Host.Seconds(0.25f);
        Assert.True(m.canLooking);
        Input.AddMouseDelta(new Vector2(10, 0));
        _world.Frames(1);
        Assert.Equal(30f + 10 * Movement.MouseDegreesPerPixel(m.cameraSensitivty), m.mouseX, 3);
    }

    [Fact]
    public void MouseLookClampsPitchToSixtyDegrees()
    {
        var m = StartPlaying();
        // 30 frames of 400 pixels ask for far more than 60 degrees. mouseY is the clamped target
        // and reaches the limit exactly; readLook.Y follows it with smoothing, hence the extra
        // second and the looser comparison.
        for (int i = 0; i < 30; i++)
        {
            Input.AddMouseDelta(new Vector2(0, 400)); // mouse down: look down
            _world.Frames(1);
        }
        Assert.Equal(60f, m.mouseY);
        _world.Host.Seconds(1f);
        Assert.Equal(60f, m.readLook.Y, 1);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TouchLookUsesOneOrTwoFingersOnTheLookSide(int fingers, bool turns)
    {
        var m = StartPlaying(touch: true);
        float before = m.mouseX;
        var touches = new Touch[fingers];
        for (int i = 0; i < fingers; i++)
            touches[i] = new Touch { FingerId = i + 1, Phase = TouchPhase.Moved, Position = new Vector2(1000, 300), Delta = new Vector2(20, 0) };
        Input.SetTouches(touches);
        _world.Frames(1);
        Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        // Deltas of the fingers add up. At a 1/60 s step and sensitivity 6, two fingers moving 20
        // pixels each turn the view by 2 · 20 / 60 · 6 · 1.5 = 6 degrees; a third finger makes the
        // turn zero.
        float expected = fingers * 20 * _world.Host.Step * m.cameraSensitivty * 1.5f;
        Assert.Equal(turns ? expected : 0f, m.mouseX - before, 3);
    }

    [Fact]
    public void ATouchOnTheStickSideDoesNotTurnTheViewButWalks()
    {
        var m = StartPlaying(touch: true);
        float before = m.mouseX;
        var stickCentre = new Vector2(0.14f * Input.ScreenWidth, 0.72f * Input.ScreenHeight);
        // The finger must begin on the stick before it moves, so that the stick owns it. Screen Y
        // grows downward, which makes the offset of -200 a push up; the delta is nonzero only in
        // the first moved frame because the finger then rests there.
        Input.SetTouches(new[] { new Touch { FingerId = 1, Phase = TouchPhase.Began, Position = stickCentre } });
        _world.Frames(1);
        var start = m.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            Input.SetTouches(new[] { new Touch { FingerId = 1, Phase = TouchPhase.Moved, Position = stickCentre + new Vector2(0, -200), Delta = new Vector2(0, i == 0 ? -200 : 0) } });
            _world.Frames(1);
        }
        Assert.Equal(before, m.mouseX);
        Assert.True(m.Transform.Position.Z - start.Z > 1f, "the stick pushed up walks forward");
    }

    [Fact]
    public void FallSpeedIsClampedAndKeptAfterLanding()
    {
        var m = StartPlaying();
        m.TeleportCharacter(MarkerAt(new Vector3(-20, 40, -20)));
        float g = m.gravity, dt = _world.Host.Step;
        bool landed = false;
        for (int i = 0; i < 400 && !landed; i++)
        {
            _world.Frames(1);
            // The bound lies one gravity step below the terminal speed, since a frame may still
            // add g · dt after clamping. Speeds are negative while falling.
            Assert.True(m._directionY >= Movement.TerminalFallSpeed - g * dt - 1e-4f);
            landed = m.readCharacterController.IsGrounded;
        }
        // The loop gives up after 400 frames, so a player who never lands fails here instead of
        // hanging the test.
        Assert.True(landed);
        float atLanding = m._directionY;
        Assert.True(atLanding < -20f);
        _world.Host.Seconds(1f);
        // Landing does not reset the vertical speed: a second later it is exactly the same, while
        // the height stays near the floor.
        Assert.Equal(atLanding, m._directionY);
        Assert.InRange(m.Transform.Position.Y, -0.1f, 0.2f);
    }

    [Fact]
    public void WallsStopThePlayerAndAStepIsClimbed()
    {
        var m = StartPlaying();
        Input.SetKey(Key.W, true);
        _world.Host.Seconds(5f);
        // The limit works out to z = 5.5, short of the wall by the two subtracted margins.
        Assert.True(m.Transform.Position.Z < 6f - 0.1f - 0.4f, "the wall at z=6 blocks");
        Input.SetKey(Key.W, false);

        m.TeleportCharacter(MarkerAt(new Vector3(-3, 0.05f, 0)));
        m.OverrideLook(new Vector2(-90, 0)); // face -X toward the step
        // Lets the 0.2 s look hold run out before walking, so that W moves along -X from the
        // start.
        _world.Host.Seconds(0.3f);
        Input.SetKey(Key.W, true);
        // The peak is tracked because the player may already be down on the far side of the step
        // when the loop ends.
        float highest = 0;
        for (int i = 0; i < 120; i++)
        {
            _world.Frames(1);
            highest = MathF.Max(highest, m.Transform.Position.Y);
        }
        Assert.True(highest > 0.25f, $"the 0.3 high step is climbed (highest {highest})");
        Assert.True(m.Transform.Position.X < -5f, "and walked across");
    }

    [Fact]
    public void LookSmoothingFollowsTheCriticallyDampedStep()
    {
        // T = 0.1 s, dt = 1/60 s: x = 1/3, factor = (4/3) / (4/3 + 0.48/9 + 0.235/27).
        double x = 1.0 / 3.0;
        double factor = (1 + x) / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        // The factor is about 0.9555, so one step from 0 toward 10 arrives at about 0.445. x is 2
        // · dt / T.
        Assert.Equal(10 - 10 * factor, MathUtil.SmoothDampFromRest(0, 10, 0.1f, 1f / 60f), 4);
        Assert.Equal(10f, MathUtil.SmoothDampFromRest(0, 10, 0f, 1f / 60f), 3); // no smoothing time: arrives
    }

    [Fact]
    public void WithoutASupervisorTheControllerOnlyAnimates()
    {
        var scene = _world.EmptyScene("Bare");
        var obj = scene.CreateObject("p");
        var m = obj.AddComponent<Movement>();
        Input.SetKey(Key.W, true);
        _world.Frames(30);
        Assert.Null(SupervisorGameplay.instance);
        // The position is exactly zero after 30 frames with W held, so neither walking nor gravity
        // was applied.
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    /// <summary>
    /// TeleportCharacter takes a Transform, so a throwaway object in the current scene carries the
    /// target position.
    /// </summary>
    private Nightfare.Engine.Core.Transform MarkerAt(Vector3 p)
    {
        var marker = _world.Scene.CreateObject("marker");
        marker.Transform.Position = p;
        return marker.Transform;
    }
}
