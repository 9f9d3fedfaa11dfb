using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A wooden gate shut by one padlock: the key takes the padlock off ("OnInteract"), a further
/// interaction swings the leaf open and the gate leaves the aim for good ("OnUnactive").
/// A restore puts back the look and state only; the checkpoint trigger is taken only by a live unlock.
/// </summary>
public sealed class WoodGate : InteractableLife
{
    public const string UnlockedState = "OnInteract";
    public const string OpenedState = "OnUnactive";
    public const float OpenDelay = 0.25f;
    /// <summary>Local Y angle of the open leaf.</summary>
    public const float OpenYaw = -105f;
    /// <summary>Turning speed of the leaf, degrees per second.</summary>
    public const float OpenSpeed = 38f;

    public SceneObject? PadlockModel;
    public Transform? WoodGateDoor;
    public AudioClip? ClipUnlock;
    public AudioClip? ClipLock;
    public AudioClip? ClipWoodOpen;
    /// <summary>Taken when the gate is unlocked; may be empty.</summary>
    public CheckpointTrigger? callCheckpointTrigger;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;
    public bool isOpen;

    private RoutineHandle _opening;

    protected override void OnStart()
    {
        ClipUnlock = SoundOr(ClipUnlock, "unlocking_door");
        ClipLock = SoundOr(ClipLock, "locked_door");
        ClipWoodOpen = SoundOr(ClipWoodOpen, "open_door");
        CPTM ??= CheckpointManager.instance;
        bool locked = HasRequirement;
        PadlockModel?.SetActive(locked);
        informationID = locked ? InteractableWords.Locked : InteractableWords.Open;
        if (RecordsInventory(CPTM)) StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, null, true);
    }

    protected override void ActNoItem()
    {
        ShowNeedItem(groupID);
        if (!EffectPlaying()) PlayEffect(ClipLock);
    }

    protected override void ActUseItem()
    {
        RemoveRequire();
        informationID = InteractableWords.Open;
        PadlockModel?.SetActive(false);
        PlayEffect(ClipUnlock);
        if (!RecordsInventory(CPTM)) return;
        callCheckpointTrigger?.CallFunction();
        RecordState(UnlockedState);
    }

    protected override void ActOnInteract()
    {
        if (isOpen) return;
        isOpen = true;
        Restart(ref _opening, Opening());
        LeaveAim();
        RecordState(OpenedState);
    }

    private void LeaveAim()
    {
        SetCollider(GetComponent<Collider>(), false);
        SetAimable(false);
    }

    private IEnumerator<Wait> Opening()
    {
        yield return Wait.Seconds(OpenDelay);
        PlayEffect(ClipWoodOpen);
        var target = LocalYaw(OpenYaw);
        while (!TurnLeaves(WoodGateDoor, target, null, default, OpenSpeed)) yield return Wait.NextFrame;
        // The open leaf stays in the world; the gate has nothing more to do.
        Enabled = false;
    }

    public void OnLoadCheckpoint()
    {
        PadlockModel?.SetActive(false);
        informationID = InteractableWords.Open;
        RemoveRequire();
        if (Checkpoint.Data?.functionName != OpenedState) return;
        isOpen = true;
        if (WoodGateDoor != null) WoodGateDoor.LocalRotation = LocalYaw(OpenYaw);
        LeaveAim();
    }
}
