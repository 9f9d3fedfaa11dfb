using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A drawer that slides out once and stays out; the pickup inside is its child, so it rides
/// along, and its collider comes on when the drawer opens. Drawers have no lock. Opening is saved
/// under the record's authored word; a restored drawer stands out at <see cref="last"/>.
/// </summary>
public sealed class Drawer : InteractableLife
{
    public const float OpenSoundLead = 0.15f;

    /// <summary>Sliding speed, units of the parent per second.</summary>
    public float speedOpenDrawer = 1.3f;
    /// <summary>Local position when closed.</summary>
    public Vector3 initial;
    /// <summary>Local position when open.</summary>
    public Vector3 last;
    /// <summary>Collider of the pickup inside; may be empty.</summary>
    public Collider? item;
    /// <summary>The drawer's own collider, which the aim finds; off once open so the content can be aimed at.</summary>
    public Collider? selfCollider;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    /// <summary>Its authored clip is the drawer's sound.</summary>
    public AudioSource? audioSource;
    public bool isOpen;

    private RoutineHandle _slidingProcess;

    public bool readIsOpen => isOpen;

    protected override void OnStart()
    {
        CPTM ??= CheckpointManager.instance;
        selfCollider ??= GetComponent<Collider>();
        audioSource ??= GetComponent<AudioSource>();
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
    }

    public void OnStartDefault()
    {
        Transform.LocalPosition = initial;
        SetCollider(item, false);
        informationID = InteractableWords.Open;
    }

    protected override void ActOnInteract()
    {
        if (isOpen) return;
        OpenCall();
        Restart(ref _slidingProcess, SlidingProcess());
    }

    /// <summary>The drawer counts as open from here on: out of the aim, content free, recorded.</summary>
    public void OpenCall()
    {
        isOpen = true;
        SetCollider(selfCollider, false);
        SetCollider(item, true);
        SetAimable(false);
        RecordState(checkpointData?.functionName ?? "");
    }

    private IEnumerator<Wait> SlidingProcess()
    {
        audioSource?.Play();
        yield return Wait.Seconds(OpenSoundLead);
        while (!SlideToward(Transform, last, speedOpenDrawer)) yield return Wait.NextFrame;
        SetCollider(item, true);
    }

    /// <summary>Opened in an earlier run: out at once, and recorded again.</summary>
    public void OnLoadCheckpoint()
    {
        OpenCall();
        Transform.LocalPosition = last;
    }
}
