using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Ai;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A sliding gate moved by a crank handle that must first be placed on it ("OnUseItem"); turning
/// the handle plays the gate's timeline ("OnInteract"), which slides the gate and clears the border.
/// A restore of the opened gate jumps its timeline to the end, however long the timeline is.
/// </summary>
public sealed class GateHorizontalSlide : InteractableLife
{
    public const string PlacedState = "OnUseItem";
    public const string OpenedState = "OnInteract";

    public TimelineDirector? playableDirector;
    /// <summary>Blocks the way while the gate is shut.</summary>
    public Collider? borderCollider;
    /// <summary>The crank handle, hidden until placed.</summary>
    public MeshRenderer? handleRenderer;
    public AudioClip? placeClip;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;
    public bool isOpen;

    protected override void OnStart()
    {
        placeClip = SoundOr(placeClip, "unlocking_door");
        CPTM ??= CheckpointManager.instance;
        StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, OnStartDefault, RecordsInventory(CPTM));
    }

    public void OnStartDefault()
    {
        SetCollider(borderCollider, true);
        ShowHandle(false);
        SetAimable(true);
        informationID = MechanismWords.Place;
    }

    private void ShowHandle(bool m_shown)
    {
        if (handleRenderer != null) handleRenderer.Enabled = m_shown;
    }

    protected override void ActUseItem()
    {
        PlaceHandle();
        RecordState(PlacedState);
    }

    private void PlaceHandle()
    {
        PlayEffect(placeClip);
        ShowHandle(true);
        RemoveRequire();
        if (handleRenderer != null) pointInteract = handleRenderer.Transform;
        informationID = MechanismWords.Rotate;
    }

    protected override void ActOnInteract()
    {
        if (isOpen) return;
        isOpen = true;
        if (playableDirector != null)
        {
            playableDirector.CurrentTime = 0f;
            playableDirector.Play();
        }
        ChaserNoise.Send(this, Transform);
        SetAimable(false);
        RecordState(OpenedState);
    }

    public void OnLoadCheckpoint()
    {
        switch (Checkpoint.Data?.functionName)
        {
            case PlacedState: PlaceHandle(); break;
            case OpenedState:
                isOpen = true;
                ShowHandle(true);
                RemoveRequire();
                RestoreToEnd(playableDirector);
                SetAimable(false);
                SetCollider(borderCollider, false);
                break;
            default: OnStartDefault(); break;
        }
    }
}
