using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// The lever of a <see cref="SlidingIronDoor"/>. Its handle must first be placed (saved under the
/// record's authored word); pulled, it turns to <see cref="rotXActive"/> and opens the door, and it
/// stays out of reach until the door has closed again.
/// </summary>
public sealed class SwitchSlidingIronDoor : InteractableLife
{
    public SlidingIronDoor? slidingIronDoor;
    /// <summary>Local X angles, degrees, of the pulled and the resting lever.</summary>
    public float rotXActive = -60f;
    public float rotXUnactive;
    /// <summary>Lever speed, degrees per frame.</summary>
    public float speedRotation = 3f;
    /// <summary>Marker point before and after the handle is placed.</summary>
    public Transform? RequirePoint;
    public Transform? InteractPoint;
    public Transform? handleModel;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? clip;
    public AudioClip? clipActive;

    private RoutineHandle _rotating;

    public bool readIsRotating => _rotating.IsRunning;

    protected override void OnStart()
    {
        clip = SoundOr(clip, "unlocking_door");
        clipActive = SoundOr(clipActive, "drawer_slide");
        CPTM ??= CheckpointManager.instance;
        if (handleModel != null) handleModel.LocalRotation = MathUtil.Euler(rotXUnactive, 0f, 0f);
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
    }

    public void OnStartDefault()
    {
        if (HasRequirement)
        {
            handleModel?.Object.SetActive(false);
            informationID = MechanismWords.Put;
            pointInteract = RequirePoint;
        }
        else
        {
            informationID = MechanismWords.Activate;
            pointInteract = InteractPoint;
        }
    }

    protected override void ActUseItem()
    {
        PlayEffect(clip);
        PlaceHandle();
        RecordState(checkpointData?.functionName ?? "");
    }

    private void PlaceHandle()
    {
        handleModel?.Object.SetActive(true);
        informationID = MechanismWords.Activate;
        pointInteract = InteractPoint;
        RemoveRequire();
    }

    protected override void ActOnInteract() => CallSwitchRotating(true);

    /// <summary>Pulls the lever (true) or lets it return (false); a pull ends by opening the door.</summary>
    public void CallSwitchRotating(bool state)
    {
        PlayEffect(clipActive);
        Restart(ref _rotating, SwitchRotating(state));
    }

    private IEnumerator<Wait> SwitchRotating(bool m_state)
    {
        SetAimable(false);
        var target = MathUtil.Euler(m_state ? rotXActive : rotXUnactive, 0f, 0f);
        while (!TurnPerFrame(handleModel, target, speedRotation)) yield return Wait.NextFrame;
        if (m_state) slidingIronDoor?.ActiveOpenDoor();
    }

    /// <summary>The door puts the lever within reach again once it has shut.</summary>
    internal void SetReady(bool m_ready) => SetAimable(m_ready);

    public void OnLoadCheckpoint() => PlaceHandle();
}
