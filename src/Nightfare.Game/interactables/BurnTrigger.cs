using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// Something that burns down when the fire item is used on it (a heap of rags across a doorway, a
/// wooden barricade): <see cref="beforeBurnEvent"/>, then fire, smoke and embers with the burn and
/// crackle sounds for <see cref="burnTime"/> seconds, then the wood breaks, the own collider goes
/// (the way is open), the object is burnt away or left charred and <see cref="afterBurnEvent"/> runs.
/// The burning is saved the moment it catches ("Burnt", in the same write that saves the fire
/// item as used), so a continued chapter finds it burnt and its after-event run again.
/// </summary>
public sealed class BurnTrigger : InteractableLife
{
    public const string BurntState = "Burnt";
    public const float DefaultBurnTime = 5f;

    public GameEvent beforeBurnEvent = new();
    public GameEvent afterBurnEvent = new();
    /// <summary>The flames and embers (an object with emitters, a light, a crackle): hidden until it burns.</summary>
    public SceneObject? burnParticleSystem;
    /// <summary>The smoke rising while it burns.</summary>
    public SceneObject? smokeParticleSystem;
    public AudioSource? audioSource;
    public AudioClip? burnClip;
    public AudioClip? burnCracklingClip;
    public AudioClip? woodBreakClip;
    /// <summary>The own collider, taken at scene start when not set.</summary>
    public Collider? selfCollider;
    /// <summary>What burns away (hidden once burnt), and what is left (shown once burnt); either may be unset.</summary>
    public SceneObject? intactModel;
    public SceneObject? charredModel;
    public float burnTime = DefaultBurnTime;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;
    public bool isBurn;

    private readonly FireEffect _fire = new();
    private readonly FireEffect _smoke = new();

    /// <summary>The fire is out and the way is open.</summary>
    public bool IsBurnt { get; private set; }

    public bool IsBurning => isBurn && !IsBurnt;

    protected override void OnStart()
    {
        burnClip = SoundOr(burnClip, "fire_ignite");
        burnCracklingClip = SoundOr(burnCracklingClip, "fire_crackle");
        woodBreakClip = SoundOr(woodBreakClip, "wood_break");
        audioSource ??= GetComponent<AudioSource>();
        selfCollider ??= GetComponent<Collider>();
        _fire.Take(burnParticleSystem);
        _smoke.Take(smokeParticleSystem);
        CPTM ??= CheckpointManager.instance;
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, OnStartDefault, true);
    }

    public void OnStartDefault()
    {
        charredModel?.SetActive(false);
        intactModel?.SetActive(true);
    }

    /// <summary>Nothing to do without the fire item; the aim has already named it.</summary>
    protected override void ActOnInteract() { }

    protected override void ActUseItem()
    {
        if (isBurn) return;
        isBurn = true;
        SetAimable(false);
        Log.Info("Burn " + Name);
        RecordState(BurntState);
        StartRoutine(BurningProcess());
    }

    private IEnumerator<Wait> BurningProcess()
    {
        beforeBurnEvent.Invoke(Log);
        _fire.Light();
        _smoke.Light();
        PlayOnce(audioSource, burnClip);
        PlayOnce(audioSource, burnCracklingClip);
        yield return Wait.Seconds(MathF.Max(0f, burnTime));
        _fire.PutOut();
        _smoke.PutOut();
        PlayOnce(audioSource, woodBreakClip);
        ShowBurnt();
        afterBurnEvent.Invoke(Log);
    }

    private void ShowBurnt()
    {
        IsBurnt = true;
        SetCollider(selfCollider, false);
        intactModel?.SetActive(false);
        charredModel?.SetActive(true);
    }

    /// <summary>Burnt in an earlier run: no fire and no sound, just what it left and its after-event.</summary>
    public void OnLoadCheckpoint()
    {
        if (Checkpoint.Data?.functionName != BurntState) { OnStartDefault(); return; }
        Log.Info("Call On Load checkpoint: " + Name);
        isBurn = true;
        SetAimable(false);
        ShowBurnt();
        afterBurnEvent.Invoke(Log);
    }

    /// <summary>Particles of the fire and the smoke in the air now.</summary>
    public int ParticleCount => _fire.ParticleCount + _smoke.ParticleCount;
}
