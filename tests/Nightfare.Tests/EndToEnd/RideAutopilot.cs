using Nightfare.Engine.Input;
using Nightfare.Engine.Physics;
using Nightfare.Game.Riding;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// Rides as a player would with the lane keys: looks a few seconds down the road for the crash
/// volumes ahead and moves to a lane that is clear, preferring the one with a secret item. Told
/// to crash, it steers into the first obstacle instead.
/// </summary>
public sealed class RideAutopilot
{
    private const float LaneHalfWidth = 0.9f;
    private const float LookBehind = 2f;
    private readonly ScriptedPlayer _p;
    private readonly List<EndlessRidingDeadTrigger> _triggers = new();

    public RideAutopilot(ScriptedPlayer player) { _p = player; }

    public bool CrashOnPurpose { get; set; }

    private MovementRide Bike => SupervisorGameplayEndlessRiding.instance?.movementRide;

    /// <summary>Rides until the scene changes or <paramref name="seconds"/> pass; true when it left the scene.</summary>
    public bool RideUntilSceneChanges(float seconds)
    {
        string scene = _p.SceneName;
        int frames = (int)(seconds * ScriptedPlayer.FramesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            if (_p.SceneName != scene) return true;
            Steer();
            _p.Frame();
        }
        return _p.SceneName != scene;
    }

    private void Steer()
    {
        var bike = Bike;
        if (bike == null || bike.isMoving || SupervisorGameplayEndlessRiding.instance.readIsPaused) return;
        int lane = bike.indexRide;
        float lookAhead = bike.speedRide * 2.2f;
        int want = lane;
        if (CrashOnPurpose)
        {
            for (int l = -1; l <= 1; l++) if (Blocked(bike, l, lookAhead * 2f)) { want = l; break; }
        }
        else if (Blocked(bike, lane, lookAhead))
        {
            // The nearer side first; two lanes over only when the middle one is clear to cross.
            int[] order = lane == 0 ? new[] { -1, 1 } : new[] { 0, -lane };
            foreach (int l in order)
            {
                if (Blocked(bike, l, lookAhead)) continue;
                if (Math.Abs(l - lane) == 2 && Blocked(bike, 0, lookAhead * 0.5f)) continue;
                want = l;
                break;
            }
        }
        else
        {
            int charm = SecretLane(bike, lookAhead * 3f);
            if (charm != int.MinValue && charm != lane && !Blocked(bike, lane + Math.Sign(charm - lane), lookAhead))
                want = lane + Math.Sign(charm - lane);
        }
        if (want == lane) return;
        var keys = DesktopSettings.Of(_p.Runtime).Bindings;
        _p.Input.TapKey(keys.KeyOf(want < lane ? KeyBindings.MoveLeft : KeyBindings.MoveRight));
    }

    private float LaneX(MovementRide bike, int lane) =>
        bike.initialPosition.X + (lane < 0 ? bike.moveLeftPosition : lane > 0 ? bike.moveRightPosition : bike.moveCenterPosition);

    private bool Blocked(MovementRide bike, int lane, float ahead)
    {
        float x = LaneX(bike, lane), z = bike.Transform.Position.Z;
        _triggers.Clear();
        _p.Scene.FindComponents(_triggers);
        foreach (var t in _triggers)
        {
            var box = t.GetComponent<Collider>();
            if (box == null || !box.IsRegistered) continue;
            var b = box.WorldBounds;
            if (b.Max.X < x - LaneHalfWidth || b.Min.X > x + LaneHalfWidth) continue;
            if (b.Max.Z < z - LookBehind || b.Min.Z > z + ahead) continue;
            return true;
        }
        return false;
    }

    private int SecretLane(MovementRide bike, float ahead)
    {
        var charm = _p.Scene.FindComponent<RideSecretItemPickup>();
        if (charm == null || charm.isTaken) return int.MinValue;
        var at = charm.Transform.Position;
        float z = bike.Transform.Position.Z;
        if (at.Z < z || at.Z > z + ahead) return int.MinValue;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int l = -1; l <= 1; l++)
        {
            float d = Math.Abs(LaneX(bike, l) - at.X);
            if (d < bestDistance) { bestDistance = d; best = l; }
        }
        return best;
    }
}
