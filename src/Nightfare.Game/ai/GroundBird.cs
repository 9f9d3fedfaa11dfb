using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;

namespace Nightfare.Game.Ai;

/// <summary>
/// A crow about the fields: it pecks where it stands and now and then hops a step on the ground
/// round where it was put (or keeps to its perch, with no <see cref="hopRadius"/>). The player
/// coming within <see cref="fleeDistance"/> puts it up: a clatter of wings, and it climbs away
/// from the player and is gone. Some while later, with the player well away, it glides back down
/// near home. The ground points and the cry are the animals' (<see cref="Wandering"/>).
/// </summary>
public sealed class GroundBird : Component
{
    public enum BirdState { Ground, Hopping, Flying, Away, Landing }

    public Transform? player;
    public Animator? animator;
    /// <summary>The body shown; hidden while the bird is away.</summary>
    public SceneObject? body;
    public AudioSource? audioSource;
    public AudioClip? clipFlap;
    public float fleeDistance = 4f;
    /// <summary>How far from home a hop may land; 0 keeps it on its perch.</summary>
    public float hopRadius = 1.5f;
    public float maxHop = 0.6f;
    public float hopTime = 0.3f;
    public float hopHeight = 0.12f;
    public float minRest = 1.2f;
    public float maxRest = 3.5f;
    public float flySpeed = 6f;
    public float climbSpeed = 2.5f;
    /// <summary>Seconds of flight before it is out of sight.</summary>
    public float flyTime = 3f;
    /// <summary>Seconds away before it may come back.</summary>
    public float returnDelay = 12f;
    /// <summary>It comes back only while the player is at least this far from home.</summary>
    public float settleDistance = 10f;

    public const string FlyParameter = "fly";
    public const string GlideParameter = "glide";
    public const string HopParameter = "hop";

    /// <summary>Glides in from this far out and this high.</summary>
    private const float ApproachRun = 9f, ApproachHeight = 5f;

    public BirdState State { get; private set; }
    /// <summary>Take-offs and landings since the scene started (the tests).</summary>
    public int FlightCount { get; private set; }
    public int LandingCount { get; private set; }
    public Vector3 Home { get; private set; }

    private NavMesh? _mesh;
    private RandomSource _random = new(1);
    private float _timer;
    private Vector3 _from, _to, _heading;

    protected override void OnStart()
    {
        _mesh = NavMesh.Of(Scene);
        Home = Transform.Position;
        _random = Wandering.RandomFor(Home);
        Settle();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return; // paused
        switch (State)
        {
            case BirdState.Ground:
                if (PlayerWithin(fleeDistance)) { TakeOff(); break; }
                _timer -= dt;
                if (_timer <= 0f) StartHop();
                break;
            case BirdState.Hopping:
                if (PlayerWithin(fleeDistance)) { TakeOff(); break; }
                StepHop(dt);
                break;
            case BirdState.Flying:
                Transform.Position += (_heading * flySpeed + Vector3.UnitY * climbSpeed) * dt;
                _timer += dt;
                if (_timer >= flyTime) GoAway();
                break;
            case BirdState.Away:
                _timer += dt;
                if (_timer >= returnDelay && !PlayerWithin(settleDistance, Home)) StartLanding();
                break;
            case BirdState.Landing:
                if (PlayerWithin(fleeDistance)) { TakeOff(); break; }
                StepLanding(dt);
                break;
        }
        if (animator != null)
        {
            animator.SetBool(FlyParameter, State == BirdState.Flying);
            animator.SetBool(GlideParameter, State == BirdState.Landing);
            animator.SetBool(HopParameter, State == BirdState.Hopping);
        }
    }

    private bool PlayerWithin(float distance) => PlayerWithin(distance, Transform.Position);

    private bool PlayerWithin(float distance, Vector3 from) =>
        player != null && Vector3.Distance(from, player.Position) < distance;

    private void Settle()
    {
        State = BirdState.Ground;
        _timer = _random.Range(minRest, maxRest);
    }

    private void StartHop()
    {
        if (hopRadius <= 0f) { Settle(); return; } // a perched bird only looks about
        var at = Transform.Position;
        var target = Wandering.PointNear(_random, _mesh, Home, hopRadius);
        var step = target - at;
        step.Y = 0f;
        float length = step.Length();
        if (length < 0.05f) { Settle(); return; }
        if (length > maxHop) step *= maxHop / length;
        _from = at;
        _to = at + step;
        if (_mesh != null && _mesh.SamplePosition(_to, 1f, out var hit)) _to = hit.Position;
        Face(step);
        _timer = 0f;
        State = BirdState.Hopping;
    }

    private void StepHop(float dt)
    {
        _timer += dt / MathF.Max(hopTime, 0.01f);
        float t = MathF.Min(_timer, 1f);
        Transform.Position = Vector3.Lerp(_from, _to, t) + Vector3.UnitY * (4f * hopHeight * t * (1f - t));
        if (t >= 1f) Settle();
    }

    private void TakeOff()
    {
        var away = Transform.Position - (player?.Position ?? Transform.Position);
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) away = new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z); // underfoot: off the way it faces
        _heading = away.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(away);
        Face(_heading);
        Wandering.CryOnce(audioSource, clipFlap);
        FlightCount++;
        _timer = 0f;
        State = BirdState.Flying;
    }

    private void GoAway()
    {
        body?.SetActive(false);
        _timer = 0f;
        State = BirdState.Away;
    }

    private void StartLanding()
    {
        _to = hopRadius > 0f ? Wandering.PointNear(_random, _mesh, Home, hopRadius) : Home;
        float angle = _random.Range(0f, 2f * MathF.PI);
        _from = _to + new Vector3(MathF.Cos(angle) * ApproachRun, ApproachHeight, MathF.Sin(angle) * ApproachRun);
        Transform.Position = _from;
        Face(_to - _from);
        body?.SetActive(true);
        State = BirdState.Landing;
    }

    private void StepLanding(float dt)
    {
        var d = _to - Transform.Position;
        float left = d.Length();
        float step = flySpeed * 0.6f * dt;
        if (left <= step)
        {
            Transform.Position = _to;
            LandingCount++;
            Settle();
            return;
        }
        Transform.Position += d * (step / left);
    }

    private void Face(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(direction.X, direction.Z), 0f, 0f);
    }
}
