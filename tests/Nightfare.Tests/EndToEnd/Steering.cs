using System.Globalization;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// Walking and looking with W and the mouse: paths come from the scene's navigation mesh, the
/// view turns by mouse motion toward the next corner, and W is held while the view points
/// roughly along the way. Aiming turns and pitches the view onto an object until the HUD's aim
/// picks it, then presses the interact key.
/// </summary>
public sealed class Steering
{
    private readonly ScriptedPlayer _player;
    private readonly NavPath _path = new();

    /// <summary>Share of the remaining view error taken per frame; the view itself follows with a short smoothing.</summary>
    private const float TurnGain = 0.25f;
    private const float MaxTurnPerFrame = 14f;
    /// <summary>W is held only while the way lies within this angle of the view.</summary>
    private const float WalkCone = 35f;
    private const float CornerReached = 0.35f;

    public Steering(ScriptedPlayer player) { _player = player; }

    /// <summary>Set while walking: called every frame with the player's position; true stops the walk early.</summary>
    public Func<bool> Interrupt;

    public static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    public static float PitchOf(Vector3 forward) =>
        MathF.Atan2(-forward.Y, MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z)) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private Raycast Aim => _player.Body?.Object.GetComponentInChildren<Raycast>();

    /// <summary>The eye the aim ray starts from (the first-person camera).</summary>
    public Transform Eye => Aim?.Transform ?? _player.Body?.Transform;

    private float DegreesPerPixel
    {
        get
        {
            var body = _player.Body;
            float sensitivity = body != null && body.cameraSensitivty > 0f ? body.cameraSensitivty : 6f;
            return Nightfare.Game.Player.Movement.MouseDegreesPerPixel(sensitivity);
        }
    }

    /// <summary>One frame's mouse motion toward a yaw and a pitch; returns the remaining errors.</summary>
    public (float yaw, float pitch) TurnToward(float yaw, float pitch)
    {
        var eye = Eye;
        var forward = eye.Forward;
        float yawError = Wrap(yaw - YawOf(forward));
        float pitchError = pitch - PitchOf(forward);
        float dx = Math.Clamp(yawError * TurnGain, -MaxTurnPerFrame, MaxTurnPerFrame);
        float dy = Math.Clamp(pitchError * TurnGain, -MaxTurnPerFrame, MaxTurnPerFrame);
        float k = DegreesPerPixel;
        // Mouse to the right turns right; mouse down (screen y grows) looks down.
        _player.Input.AddMouseDelta(new Vector2(dx / k, dy / k));
        return (yawError, pitchError);
    }

    public void LookAt(Vector3 point, float seconds = 2f)
    {
        var e = Eye.Position;
        var d = point - e;
        float yaw = YawOf(d), pitch = PitchOf(d);
        int settled = 0;
        _player.WaitFor($"the view to turn onto {Fmt(point)}", () =>
        {
            var (ey, ep) = TurnToward(yaw, pitch);
            settled = MathF.Abs(ey) < 1.5f && MathF.Abs(ep) < 1.5f ? settled + 1 : 0;
            return settled >= 4;
        }, seconds);
    }

    // ---- walking ----

    public NavMesh Mesh => NavMesh.Of(_player.Scene);

    /// <summary>A path from the player to <paramref name="target"/>; null when the mesh has none that reaches it.</summary>
    public NavPath PathTo(Vector3 target, float tolerance = 0.6f)
    {
        if (!Mesh.CalculatePath(_player.Feet, target, _path)) return null;
        if (_path.Status == NavPathStatus.Complete) return _path;
        var end = _path.End;
        return Flat(end - target) <= tolerance ? _path : null;
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>
    /// Walks to <paramref name="target"/> along the navigation mesh (running with Shift when
    /// <paramref name="run"/>), stopping within <paramref name="arrive"/> metres. Waits while play
    /// is paused (a dialogue, a page). Fails when the mesh has no way there or the player sticks.
    /// </summary>
    public void WalkTo(Vector3 target, string what, float arrive = 0.45f, bool run = false, float seconds = 90f)
    {
        var mesh = Mesh;
        Assert.True(mesh.IsBaked, $"no navigation mesh to walk to {what}; {_player.Where()}");
        if (PathTo(target) == null)
            Assert.Fail($"no way to {what} at {Fmt(target)} (the mesh ends at {Fmt(_path.End)}, {_path.Status}); {_player.Where()}");
        var corners = _path.Corners.ToArray();
        int next = 1;
        int budget = (int)(seconds * ScriptedPlayer.FramesPerSecond);
        var lastCheck = _player.Feet;
        int sinceCheck = 0, replans = 0;
        var input = _player.Input;
        try
        {
            for (int frame = 0; frame < budget; frame++)
            {
                if (Interrupt != null && Interrupt()) return;
                if (!_player.Playing)
                {
                    input.SetKey(Key.W, false);
                    input.SetKey(Key.LeftShift, false);
                    _player.Frame();
                    lastCheck = _player.Feet;
                    sinceCheck = 0;
                    continue;
                }
                var feet = _player.Feet;
                if (Flat(target - feet) <= arrive) return;
                while (next < corners.Length - 1 && Flat(corners[next] - feet) < CornerReached) next++;
                var corner = next < corners.Length ? corners[next] : target;
                var way = corner - feet;
                var (yawError, _) = TurnToward(YawOf(way), 0f);
                bool go = MathF.Abs(yawError) < WalkCone;
                input.SetKey(Key.W, go);
                input.SetKey(Key.LeftShift, go && run && Flat(target - feet) > 2f);
                _player.Frame();

                if (++sinceCheck >= 90)
                {
                    bool stuck = Flat(_player.Feet - lastCheck) < 0.25f;
                    lastCheck = _player.Feet;
                    sinceCheck = 0;
                    if (!stuck) continue;
                    if (++replans > 4) Assert.Fail($"stuck on the way to {what} at {Fmt(target)}; {_player.Where()}");
                    // Something the mesh does not know (an open leaf, a chair) is in the way:
                    // back off, step aside (the other side each time) and ask the mesh again.
                    input.SetKey(Key.W, false);
                    input.SetKey(Key.LeftShift, false);
                    input.SetKey(Key.S, true);
                    _player.Frames(20);
                    input.SetKey(Key.S, false);
                    var aside = replans % 2 == 1 ? Key.D : Key.A;
                    input.SetKey(aside, true);
                    _player.Frames(30 + 10 * replans);
                    input.SetKey(aside, false);
                    if (PathTo(target) == null)
                        Assert.Fail($"the way to {what} closed (mesh ends at {Fmt(_path.End)}); {_player.Where()}");
                    corners = _path.Corners.ToArray();
                    next = 1;
                }
            }
            Assert.Fail($"did not reach {what} at {Fmt(target)} in {seconds:0} s; {_player.Where()}");
        }
        finally
        {
            input.SetKey(Key.W, false);
            input.SetKey(Key.LeftShift, false);
        }
    }

    // ---- aiming ----

    /// <summary>
    /// Where the aim should go on an object: the middle of its own collider, or else of the parts
    /// of it that the aim takes (on the interactable layer), or else its position.
    /// </summary>
    public static Vector3 AimPoint(SceneObject target)
    {
        var own = target.GetComponent<Collider>();
        if (own != null && own.Enabled) return own.WorldBounds.Center;
        var parts = new List<Collider>();
        Collect(target.Transform, parts);
        if (parts.Count == 0) return target.Transform.Position;
        var bounds = parts[0].WorldBounds;
        for (int i = 1; i < parts.Count; i++) bounds = Bounds.Union(bounds, parts[i].WorldBounds);
        return bounds.Center;
    }

    private static void Collect(Transform t, List<Collider> parts)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Object.ActiveInHierarchy) continue;
            var c = child.Object.GetComponent<Collider>();
            if (c != null && c.Enabled && child.Object.Layer == Layers.Interactable) parts.Add(c);
            Collect(child, parts);
        }
    }

    /// <summary>
    /// A spot on the mesh from which the eye sees <paramref name="target"/> unblocked within reach,
    /// the nearest to walk to first.
    /// </summary>
    public Vector3 StandingSpotFor(SceneObject target)
    {
        float reach = (Aim?.range ?? 2.6f) - 0.2f;
        var point = AimPoint(target);
        float eyeHeight = Eye.Position.Y - _player.Feet.Y;
        var mesh = Mesh;
        var best = Vector3.Zero;
        float bestLength = float.PositiveInfinity;
        int offMesh = 0, far = 0, hidden = 0, noWay = 0;
        float[] radii = { 0.6f, 0.9f, 1.2f, 1.5f };
        foreach (float r in radii)
            for (int a = 0; a < 16; a++)
            {
                float angle = a * MathF.PI / 8f;
                var probe = new Vector3(point.X + r * MathF.Sin(angle), point.Y, point.Z + r * MathF.Cos(angle));
                if (!mesh.SamplePosition(probe, 2.5f, out var onMesh) || Flat(onMesh.Position - probe) > 0.3f) { offMesh++; continue; }
                var eye = onMesh.Position + new Vector3(0, eyeHeight, 0);
                var d = point - eye;
                if (d.Length() > reach) { far++; continue; }
                if (!Sees(eye, target, point)) { hidden++; continue; }
                // Spots the mesh cannot reach now (a shut door) come after every reachable one.
                float length;
                if (PathTo(onMesh.Position, 0.3f) != null) length = _path.Length;
                else { noWay++; length = 1000f + Vector3.Distance(onMesh.Position, _player.Feet); }
                if (length < bestLength) { bestLength = length; best = onMesh.Position; }
            }
        Assert.True(bestLength < float.PositiveInfinity, 
            $"no spot to stand and reach '{target.Name}' at {Fmt(point)} (of the spots around it {offMesh} are off the mesh, {far} too far from the eye {eyeHeight:0.00} m up, {hidden} have no clear view, {noWay} cannot be walked to now); {_player.Where()}");
        return best;
    }

    /// <summary>Already within reach with a clear view: no need to walk.</summary>
    public bool InReachNow(SceneObject target)
    {
        var point = AimPoint(target);
        var eye = Eye.Position;
        return Vector3.Distance(point, eye) < (Aim?.range ?? 2.6f) - 0.3f && SeesFrom(eye, target, point);
    }

    /// <summary>A clear view from the eye and from a little to either side, so standing a step off the spot still sees it.</summary>
    private bool Sees(Vector3 eye, SceneObject target, Vector3 point)
    {
        var d = point - eye;
        var side = Vector3.Normalize(new Vector3(d.Z, 0f, -d.X)) * 0.3f;
        return SeesFrom(eye, target, point) && SeesFrom(eye + side, target, point) && SeesFrom(eye - side, target, point);
    }

    private bool SeesFrom(Vector3 eye, SceneObject target, Vector3 point)
    {
        var d = point - eye;
        if (!_player.Scene.Physics.Raycast(eye, d, out var hit, d.Length() + 0.3f, ~Layers.Mask(Layers.IgnoreRaycast), true, _player.Body?.Object))
            return false;
        if (hit.Object.Layer != Layers.Interactable) return false;
        for (var t = hit.Transform; t != null; t = t.Parent) if (t == target.Transform) return true;
        return false;
    }

    /// <summary>Turns the view until the aim picks <paramref name="target"/> (the HUD shows its marker and label).</summary>
    public void AimAt(SceneObject target, string what, float seconds = 3f)
    {
        var aim = Aim;
        Assert.True(aim != null, "the player has no aim");
        int held = 0;
        bool picked = _player.Within(seconds, () =>
        {
            var point = AimPoint(target);
            var d = point - Eye.Position;
            TurnToward(YawOf(d), PitchOf(d));
            bool onIt = aim.readIsInteracting && aim.readOnRaycast != null && IsUnder(aim.readOnRaycast.Transform, target.Transform, aim.hit.Transform);
            held = onIt ? held + 1 : 0;
            return held >= 3;
        });
        if (picked)
        {
            // What the player goes by: the HUD names what the aim rests on.
            var label = UIGameplay.instance?.textInteractUI?.text;
            Assert.True(!string.IsNullOrEmpty(label), $"the aim rests on {what} but the HUD names nothing; {_player.Where()}");
            return;
        }
        var seen = aim.hit.Object;
        Assert.Fail($"the aim never picked {what} at {Fmt(AimPoint(target))}: it rests on '{seen?.Name ?? "nothing"}'"
                    + (seen != null ? $" (layer {seen.Layer}, {aim.hit.Distance:0.00} m)" : "") + $"; {_player.Where()}");
    }

    private static bool IsUnder(Transform interactable, Transform target, Transform hit)
    {
        for (var t = hit; t != null; t = t.Parent) if (t == target) return true;
        for (var t = interactable; t != null; t = t.Parent) if (t == target) return true;
        return false;
    }

    /// <summary>Aims at <paramref name="target"/> and presses the interact key once.</summary>
    public void Use(SceneObject target, string what)
    {
        AimAt(target, what);
        _player.Interact();
    }

    /// <summary>Walks to a spot within reach of <paramref name="target"/>, aims at it and presses the interact key.</summary>
    public void GoAndUse(SceneObject target, string what, bool run = false, Action<Vector3> walk = null)
    {
        if (InReachNow(target))
        {
            // The clear view is judged on the object's aim point; if the aim still meets something
            // in the way (a cabinet's edge), step to a standing spot as a player would.
            try
            {
                Use(target, what);
                return;
            }
            catch (Xunit.Sdk.XunitException) when (_player.Playing && target.ActiveInHierarchy) { }
        }
        var spot = StandingSpotFor(target);
        if (walk != null) walk(spot);
        else WalkTo(spot, what, arrive: 0.3f, run: run);
        if (Interrupt != null && Interrupt()) return; // the walk was broken off: the caller decides what now
        _player.Frames(10); // comes to rest
        try { Use(target, what); }
        catch (Xunit.Sdk.XunitException) when (_player.Playing && target.ActiveInHierarchy)
        {
            // Something stands between the spot and the object after all: half a step closer and again.
            var at = AimPoint(target);
            var toward = new Vector3(at.X - _player.Feet.X, 0f, at.Z - _player.Feet.Z);
            if (toward.Length() > 0.01f) toward = Vector3.Normalize(toward) * 0.5f;
            var closer = _player.Feet + toward;
            if (Mesh.SamplePosition(closer, 1f, out var onMesh) && PathTo(onMesh.Position, 0.3f) != null)
            {
                WalkTo(onMesh.Position, what, arrive: 0.2f, run: false);
                _player.Frames(10);
            }
            Use(target, what);
        }
    }

    public static string Fmt(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
