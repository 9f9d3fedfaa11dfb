using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Routines;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;
using Nightfare.Game.Save;

using Nightfare.Game.Interactables;

namespace Nightfare.Game.Missions;

/// <summary>
/// The giant snake that guards a passage and the item behind it. Alive, it lies coiled round its
/// guard point, rears and turns to a player who comes near, and strikes one who comes too close
/// (the strike kills). Fire (<see cref="OnGetBurned"/>, from a scene event) ends it in four timed
/// steps: it burns and writhes, dies, the way and the item come free as the fire dies down, then
/// the smoke clears and the body is gone. The burn is recorded at once, so a continued chapter
/// finds the snake dead and the way open.
/// Moves are procedural: the head (the snake object's origin) is moved here and
/// <see cref="Ai.SnakeBody"/> lays the body along its path; the animator's bools pick the clips.
/// </summary>
public sealed partial class GiantSnakeMission : Component
{
    public const string BurnedState = "Burned";
    public const string AttackState = "ATTACK_SNAKE";
    public const string BurnedBool = "burned";
    public const string DeadBool = "dead";
    public const string RearBool = "rear";
    public const string CoilBool = "coil";
    /// <summary>The animator runs only while the player is nearer than this.</summary>
    public const float AnimateRadius = 35f;

    public Animator? animator;
    /// <summary>The snake's own object (head origin, model, body); empty takes the animator's.</summary>
    public SceneObject? snake;
    public float timeGetBurned = 3f;
    public float timeDestroyed = 4f;
    public Collider? item;
    public SceneObject? border;
    public SceneObject? fireParticle;
    public SceneObject? smokeParticle;
    public SkinnedModel? SnakeMesh;
    public Color defMaterial = Color.White;
    public Color burnedMaterial = new(0.16f, 0.12f, 0.1f, 1f);
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioSource? audioSource;
    public AudioClip? attackClip;
    public AudioClip? burnedClip;
    public AudioClip? burnClip;
    public AudioClip? snake01Clip;
    public AudioClip? snakeIdleClip;
    public Movement? mv;

    private readonly CheckpointOwner _checkpoint = new();
    private RoutineHandle _burnRoutine;
    private readonly FireEffect _fire = new(), _smoke = new();
    private SnakeLife _life;

    /// <summary>Where the snake's life stands: alive and guarding, burning, or gone.</summary>
    public enum SnakeLife { Alive, Burning, Dead }

    public SnakeLife readLife => _life;
    public bool readIsAnimating => animator != null && animator.Enabled;

    protected override void OnStart()
    {
        snake ??= animator?.Object;
        SnakeMesh ??= snake?.GetComponent<SkinnedModel>();
        _fire.Take(fireParticle);
        _smoke.Take(smokeParticle);
        mv ??= Scene.FindComponent<Movement>(includeInactive: true);
        StartGuard();
        _checkpoint.StartRestore(this, checkpointData, OnLoadCheckpoint, OnStartDefault);
        CPTM = _checkpoint.CPTM;
    }

    private void OnStartDefault()
    {
        _life = SnakeLife.Alive;
        SetItemFree(false);
        border?.SetActive(true);
        if (audioSource != null && snakeIdleClip != null)
        {
            audioSource.clip = snakeIdleClip;
            audioSource.loop = true;
            audioSource.Play();
        }
        Tint(defMaterial);
        _fire.PutOut();
        _smoke.PutOut();
    }

    protected override void OnUpdate()
    {
        if (_life == SnakeLife.Dead || snake == null || snake.IsDestroyed) return;
        if (animator != null) animator.Enabled = PlayerNear(AnimateRadius);
        if (PlayScreen.IsPaused) return;
        if (_life == SnakeLife.Alive) Guard(snake.Transform, Time.DeltaTime);
        else Writhe(snake.Transform, Time.DeltaTime);
    }

    private bool PlayerNear(float radius)
    {
        if (mv == null || snake == null) return false;
        return Vector3.DistanceSquared(mv.Transform.Position, snake.Transform.Position) < radius * radius;
    }

    /// <summary>Plays the strike once with its hiss (scene events may call it for a scripted lunge).</summary>
    public void OnAttackOneTime()
    {
        if (_life != SnakeLife.Alive) return;
        BeginStrike();
        if (audioSource != null && attackClip != null) audioSource.PlayOneShot(attackClip);
    }

    /// <summary>Sets the snake alight; ignored once it is burning or gone.</summary>
    public void OnGetBurned()
    {
        if (_life != SnakeLife.Alive) return;
        _life = SnakeLife.Burning;
        EndStrike();
        _checkpoint.Record(BurnedState);
        Restart(ref _burnRoutine, Burning());
    }

    private IEnumerator<Wait> Burning()
    {
        Tint(burnedMaterial);
        _fire.Light();
        _smoke.Light();
        SetBool(BurnedBool, true);
        PlayOnSource(burnedClip);
        yield return Wait.Seconds(timeGetBurned);

        SetBool(DeadBool, true);
        SoundManager.instance?.PlaySoundEffect(snake01Clip);
        _life = SnakeLife.Dead;
        yield return Wait.Seconds(timeDestroyed);

        SetItemFree(true);
        SoundManager.instance?.PlaySoundEffect(burnClip);
        _fire.PutOut();
        border?.SetActive(false);
        yield return Wait.Seconds(timeGetBurned * 0.5f);

        _smoke.PutOut();
        RemoveSnake();
    }

    /// <summary>Any saved word: the snake burnt in an earlier run, so it is gone and the way is open.</summary>
    private void OnLoadCheckpoint(string? state)
    {
        _life = SnakeLife.Dead;
        Tint(burnedMaterial);
        border?.SetActive(false);
        SetItemFree(true);
        SetBool(DeadBool, true);
        _fire.PutOut();
        _smoke.PutOut();
        audioSource?.Stop();
        RemoveSnake();
    }

    private void RemoveSnake()
    {
        if (snake != null && !snake.IsDestroyed) Scene.Destroy(snake);
    }

    private void SetItemFree(bool free)
    {
        if (item == null || item.Object == null || item.Object.IsDestroyed) return;
        item.Enabled = free;
    }

    private void Tint(Color c)
    {
        if (SnakeMesh != null) SnakeMesh.color = c;
    }

    private void SetBool(string name, bool value) => animator?.SetBool(name, value);

    private void PlayOnSource(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.loop = false;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
