using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Game.Player;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

// The live snake's moves, worked out each frame from where the player stands: coiled round its
// guard point, reared and turned to the player, or striking. Only the head is placed; the body
// follows the head's path.
public sealed partial class GiantSnakeMission
{
    /// <summary>The snake rears and watches a player nearer than this.</summary>
    public float rearRadius = 8f;
    /// <summary>A player nearer than this is struck; the strike kills within this plus <see cref="strikeReach"/>.</summary>
    public float strikeRadius = 3.2f;
    public float strikeReach = 1.4f;
    /// <summary>Seconds of one lunge, out and back.</summary>
    public float strikeTime = 0.8f;
    /// <summary>Seconds after a strike before the next.</summary>
    public float strikeRest = 1.2f;
    public float coilRadius = 1.1f;
    /// <summary>Degrees a second the coiled head circles its guard point.</summary>
    public float coilSpeed = 35f;
    /// <summary>Degrees a second the reared head turns to the player.</summary>
    public float turnSpeed = 160f;

    private Vector3 _home;
    private float _coilAngle, _strikeClock, _restClock, _writheClock;
    private bool _striking, _struck;
    private Hide? _hide;

    /// <summary>What the live snake is doing now: "coil", "rear" or "strike" (for the HUD-less checks).</summary>
    public string readGuardPose => _striking ? "strike" : animator != null && animator.GetBool(RearBool) ? "rear" : "coil";

    private void StartGuard()
    {
        if (snake == null) return;
        _home = snake.Transform.Position;
        _hide = Scene.FindComponent<Hide>(includeInactive: true);
        _coilAngle = Yaw(snake.Transform.Forward) - 90f;
    }

    private void Guard(Transform head, float dt)
    {
        bool hidden = _hide != null && _hide.readIsHide;
        var toPlayer = mv != null ? Flat(mv.Transform.Position - _home) : new Vector3(1e6f, 0f, 0f);
        float distance = toPlayer.Length();
        _restClock = MathF.Max(0f, _restClock - dt);

        if (_striking) { Strike(head, dt, distance, hidden); return; }
        if (!hidden && distance < rearRadius)
        {
            SetBool(CoilBool, false);
            SetBool(RearBool, true);
            // Drawn back onto its guard point and turned to face the player.
            head.Position = MoveToward(head.Position, _home, coilRadius * 2f * dt);
            head.Rotation = TurnToward(head.Rotation, toPlayer, turnSpeed * dt);
            if (distance < strikeRadius && _restClock <= 0f) OnAttackOneTime();
            return;
        }
        SetBool(RearBool, false);
        SetBool(CoilBool, true);
        _coilAngle = (_coilAngle + coilSpeed * dt) % 360f;
        float r = _coilAngle * MathF.PI / 180f;
        var ring = _home + new Vector3(MathF.Cos(r), 0f, MathF.Sin(r)) * coilRadius;
        head.Position = MoveToward(head.Position, ring, coilRadius * 3f * dt);
        var tangent = new Vector3(-MathF.Sin(r), 0f, MathF.Cos(r));
        head.Rotation = TurnToward(head.Rotation, tangent, turnSpeed * dt);
    }

    private void BeginStrike()
    {
        _striking = true;
        _struck = false;
        _strikeClock = 0f;
        SetBool(AttackState, true);
    }

    private void EndStrike()
    {
        if (!_striking) return;
        _striking = false;
        _restClock = strikeRest;
        SetBool(AttackState, false);
        if (snake != null && !snake.IsDestroyed) snake.Transform.Position = _home;
    }

    private void Strike(Transform head, float dt, float distance, bool hidden)
    {
        _strikeClock += dt;
        float t = Math.Clamp(_strikeClock / MathF.Max(strikeTime, 0.05f), 0f, 1f);
        head.Position = _home + Flat(head.Forward) * (strikeReach * MathF.Sin(t * MathF.PI));
        if (!_struck && t >= 0.5f)
        {
            _struck = true;
            if (!hidden && distance < strikeRadius + strikeReach)
            {
                Log.Info("The snake struck the player");
                EndStrike();
                GameOverEntry.Open(Runtime);
                return;
            }
        }
        if (t >= 1f) EndStrike();
    }

    /// <summary>Burning and dying: the head thrashes from side to side, then sinks as the body chars.</summary>
    private void Writhe(Transform head, float dt)
    {
        _writheClock += dt;
        var side = Vector3.Cross(Vector3.UnitY, Flat(head.Forward));
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        var sway = _home + Vector3.Normalize(side) * (0.6f * MathF.Sin(_writheClock * 5f));
        head.Position = MoveToward(head.Position, sway, 3f * dt);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static Vector3 MoveToward(Vector3 from, Vector3 to, float step) => MathUtil.MoveTowards(from, to, step);

    private static Quaternion TurnToward(Quaternion from, Vector3 direction, float degrees) =>
        direction.LengthSquared() < 1e-6f ? from : MathUtil.RotateTowards(from, MathUtil.Euler(0f, Yaw(direction), 0f), degrees);
}
