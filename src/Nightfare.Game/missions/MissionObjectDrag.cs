using System.Globalization;
using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// A heavy object dragged round through its positions (local Y angles), one per interaction,
/// turning by <see cref="speedRotating"/> degrees a frame; the last fires
/// <see cref="eventReachTarget"/> and the object leaves the aim. Each position reached is
/// recorded, so a continued chapter finds the object where it was left and a finished drag
/// puts back what its event did (<see cref="eventLoadCheckpoint"/>).
/// </summary>
public sealed class MissionObjectDrag : Interactables.InteractableLife
{
    public const string PositionStatePrefix = "Drag-";
    public const string CompleteState = "Drag-Complete";

    public float speedRotating = 1.5f;
    public float[] targetRotation = Array.Empty<float>();
    public int indexRotation;
    public Transform? objectToRotate;
    public GameEvent eventReachTarget = new();
    public GameEvent eventLoadCheckpoint = new();
    public AudioClip? dragObjectClip;
    public bool isRotating;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;

    private RoutineHandle _rotating;
    private bool _done;

    public bool readIsDone => _done;

    protected override void OnStart()
    {
        objectToRotate ??= Transform;
        StartCheckpoint(checkpointData, OnLoadCheckpoint, null, true);
        CPTM = Checkpoint.CPTM;
    }

    protected override void ActOnInteract()
    {
        if (isRotating || _done) return;
        if (targetRotation == null || targetRotation.Length == 0)
        {
            Log.Warning("MissionObjectDrag on " + Name + " has no positions to drag to");
            return;
        }
        CallProcessRotating();
    }

    /// <summary>Stops a drag under way and starts the drag to the current position.</summary>
    public void CallProcessRotating()
    {
        if (targetRotation == null || targetRotation.Length == 0 || _done) return;
        isRotating = true;
        SetAimable(false);
        Restart(ref _rotating, ProcessRotating());
    }

    private IEnumerator<Wait> ProcessRotating()
    {
        PlayEffect(dragObjectClip);
        int index = Math.Clamp(indexRotation, 0, targetRotation.Length - 1);
        var target = LocalYaw(targetRotation[index]);
        while (objectToRotate != null && !MathUtil.RotationsEqual(objectToRotate.LocalRotation, target))
        {
            objectToRotate.LocalRotation = MathUtil.RotateTowards(objectToRotate.LocalRotation, target, speedRotating);
            yield return Wait.NextFrame;
        }
        isRotating = false;
        if (index < targetRotation.Length - 1)
        {
            indexRotation = index + 1;
            SetAimable(true);
            RecordState(PositionStatePrefix + indexRotation.ToString(CultureInfo.InvariantCulture));
            yield break;
        }
        _done = true;
        eventReachTarget.Invoke(Log);
        RecordState(CompleteState);
    }

    /// <summary>"Drag-N": N positions reached, standing at the last of them; "Drag-Complete": all.</summary>
    private void OnLoadCheckpoint()
    {
        string state = Checkpoint.Data?.functionName ?? "";
        if (targetRotation == null || targetRotation.Length == 0) return;
        if (state == CompleteState)
        {
            _done = true;
            indexRotation = targetRotation.Length - 1;
            Place(indexRotation);
            SetAimable(false);
            eventLoadCheckpoint.Invoke(Log);
            return;
        }
        if (state.StartsWith(PositionStatePrefix, StringComparison.Ordinal) &&
            int.TryParse(state.AsSpan(PositionStatePrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int next) &&
            next >= 1 && next < targetRotation.Length)
        {
            indexRotation = next;
            Place(next - 1);
            return;
        }
        Log.Warning("Unknown drag record '" + state + "' on " + Name + "; left at its start");
    }

    private void Place(int index)
    {
        if (objectToRotate != null) objectToRotate.LocalRotation = LocalYaw(targetRotation[index]);
    }
}
