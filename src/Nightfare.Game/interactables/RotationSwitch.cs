using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Routines;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// One switch of a rotation puzzle: the player places its figure (the required item), then turns it
/// one step through <see cref="rotationTarget"/> per interaction. The first turn goes to entry 1 and
/// entry 0 comes after the last; a one-entry cycle stays on its entry. Only the placing is saved; a
/// restored switch turns again from the start of its cycle. A figure authored at an angle of its
/// cycle counts as that angle from the start.
/// </summary>
public abstract class RotationSwitch : InteractableLife
{
    public const string PlacedState = "OnUseItem";
    /// <summary>Pause after a turn before the puzzle is checked and the switches are free again.</summary>
    public const float SettleSeconds = 0.1f;
    /// <summary>Two angles closer than this (degrees, modulo a full turn) are the same.</summary>
    public const float AngleTolerance = 0.01f;

    /// <summary>The figure that turns.</summary>
    public Transform? modelRotated;
    /// <summary>Turning speed, degrees per frame.</summary>
    public float speedRotation = 2f;
    /// <summary>The cycle of angles, degrees.</summary>
    public float[] rotationTarget = Array.Empty<float>();
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public int indexTargetRotation = 1;
    public float currentRotationValue;
    public bool isActive;
    public bool isRotating;
    public AudioClip? clipPut;
    public AudioClip? clipRotate;

    private RoutineHandle _rotation;

    public float readCurrentRotationValue => currentRotationValue;
    public bool readIsActive => isActive;
    public bool readIsRotating => isRotating;

    /// <summary>The puzzle this switch belongs to.</summary>
    protected abstract RotationPuzzle? Owner { get; }
    /// <summary>What is shown once the figure is placed.</summary>
    protected virtual SceneObject? FigureObject => modelRotated?.Object;
    /// <summary>The figure's local rotation at <paramref name="m_degrees"/> about its turning axis.</summary>
    protected abstract Quaternion AtAngle(float m_degrees);
    /// <summary>The figure's current angle about its turning axis, degrees.</summary>
    protected abstract float AuthoredAngle(Vector3 m_localEuler);
    /// <summary>Called when a turn starts (the clock hand makes a noise).</summary>
    protected virtual void OnTurnStarted() { }

    protected override void OnStart()
    {
        clipPut = SoundOr(clipPut, "unlocking_door");
        clipRotate = SoundOr(clipRotate, "drawer_slide");
        CPTM ??= CheckpointManager.instance;
        TakeAuthoredAngle();
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
    }

    /// <summary>A figure authored already turned counts as that angle, and its next turn goes on from there.</summary>
    private void TakeAuthoredAngle()
    {
        if (modelRotated == null) return;
        float angle = AuthoredAngle(modelRotated.LocalEulerAngles);
        // An unturned figure keeps the authored start: angle 0, first turn to entry 1.
        if (SameAngle(angle, 0f)) return;
        currentRotationValue = angle;
        var cycle = rotationTarget ?? Array.Empty<float>();
        for (int i = 0; i < cycle.Length; i++)
        {
            if (!SameAngle(cycle[i], angle)) continue;
            currentRotationValue = cycle[i];
            indexTargetRotation = (i + 1) % cycle.Length;
            return;
        }
    }

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> point the same way (0 and 360 do).</summary>
    public static bool SameAngle(float a, float b)
    {
        float d = MathF.Abs((a - b) % 360f);
        return d < AngleTolerance || 360f - d < AngleTolerance;
    }

    public void OnStartDefault()
    {
        bool placed = !HasRequirement;
        informationID = placed ? MechanismWords.Rotate : MechanismWords.Put;
        FigureObject?.SetActive(placed);
        isActive = placed;
        Owner?.UpdateConditionSwitch();
    }

    protected override void ActUseItem()
    {
        PlayEffect(clipPut);
        Place();
        RecordState(PlacedState);
    }

    private void Place()
    {
        informationID = MechanismWords.Rotate;
        FigureObject?.SetActive(true);
        isActive = true;
        Owner?.UpdateConditionSwitch();
        RemoveRequire();
    }

    protected override void ActOnInteract()
    {
        if (isRotating || !isActive) return;
        var cycle = rotationTarget;
        if (cycle == null || cycle.Length == 0)
        {
            Log.Warning("Rotation switch '" + Name + "' has no angles to turn through");
            return;
        }
        Restart(ref _rotation, RotationProcess(cycle[WrappedIndex(cycle.Length)]));
    }

    private int WrappedIndex(int m_count) => ((indexTargetRotation % m_count) + m_count) % m_count;

    private IEnumerator<Wait> RotationProcess(float m_goal)
    {
        isRotating = true;
        SetAimable(false);
        var target = AtAngle(m_goal);
        PlayEffect(clipRotate);
        Owner?.ActiveInteractStatue(false);
        OnTurnStarted();
        while (!TurnPerFrame(modelRotated, target, speedRotation)) yield return Wait.NextFrame;
        yield return Wait.Seconds(SettleSeconds);
        currentRotationValue = m_goal;
        var owner = Owner;
        owner?.UpdateConditionIsUnlock();
        if (owner != null && !owner.readIsUnlock) owner.ActiveInteractStatue(true);
        isRotating = false;
        indexTargetRotation = (WrappedIndex(rotationTarget.Length) + 1) % rotationTarget.Length;
    }

    /// <summary>Sets the figure to <paramref name="m_rot"/> at once.</summary>
    public void OverrideRotation(float m_rot)
    {
        if (modelRotated != null) modelRotated.LocalRotation = AtAngle(m_rot);
        currentRotationValue = m_rot;
    }

    /// <summary>Placed before the restart: shown and waiting, silently.</summary>
    public void OnLoadCheckpoint() => Place();

    /// <summary>On the interactable layer or off it (the puzzle's gating).</summary>
    internal void SetTurnable(bool m_turnable) => SetAimable(m_turnable);

    /// <summary>Frozen for good once the puzzle is solved.</summary>
    internal void Freeze()
    {
        StopRoutine(_rotation);
        isRotating = false;
        SetAimable(false);
        Enabled = false;
    }
}
