using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Routines;

namespace Nightfare.Game.Interactables;

/// <summary>
/// An iron door worked by its lever (<see cref="SwitchSlidingIronDoor"/>): it slides open, stays
/// fully open for <see cref="maxTime"/> seconds and then slides shut by itself while the lever
/// returns. The lever can be pulled again only once the door is fully shut. Nothing of it is saved.
/// </summary>
public sealed class SlidingIronDoor : Component
{
    /// <summary>Gears spin this many degrees per second while the door moves.</summary>
    public const float GearSpeed = 100f;

    public Vector3 OpenPosition;
    public Vector3 ClosePosition;
    public Transform? DoorObject;
    public SwitchSlidingIronDoor? switchSlidingIronDoor;
    /// <summary>Seconds the door stays fully open.</summary>
    public float maxTime = 3f;
    /// <summary>Door speed, units per frame.</summary>
    public float speedSlideDoor = 0.02f;
    public Transform? Gear01;
    public Transform? Gear02;
    /// <summary>Remaining open time, seconds.</summary>
    public float time;
    public AudioClip? clipOpen;
    public AudioClip? clipProcessOpen;
    public AudioSource? audioSource;
    public bool isOpen;

    private RoutineHandle _moving;

    public bool readIsOpen => isOpen;
    public bool readIsMoving => _moving.IsRunning;

    protected override void OnStart()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (DoorObject != null) DoorObject.LocalPosition = ClosePosition;
    }

    /// <summary>Called by the lever once it is pulled all the way.</summary>
    public void ActiveOpenDoor()
    {
        isOpen = true;
        time = maxTime;
        switchSlidingIronDoor?.SetReady(false);
        StartMove(OpenPosition);
    }

    private void StartMove(Vector3 m_target)
    {
        if (audioSource != null)
        {
            if (clipOpen != null) audioSource.PlayOneShot(clipOpen);
            if (clipProcessOpen != null) audioSource.PlayOneShot(clipProcessOpen);
        }
        Restart(ref _moving, Moving(m_target));
    }

    private IEnumerator<Wait> Moving(Vector3 m_target)
    {
        if (DoorObject == null) yield break;
        float step = speedSlideDoor > 0f && float.IsFinite(speedSlideDoor) ? speedSlideDoor : float.PositiveInfinity;
        while (!MathUtil.PositionsEqual(DoorObject.LocalPosition, m_target))
        {
            DoorObject.LocalPosition = MathUtil.MoveTowards(DoorObject.LocalPosition, m_target, step);
            float spin = GearSpeed * Time.DeltaTime;
            if (Gear01 != null) Gear01.LocalRotation *= MathUtil.Euler(0f, 0f, spin);
            if (Gear02 != null) Gear02.LocalRotation *= MathUtil.Euler(0f, 0f, -spin);
            yield return Wait.NextFrame;
        }
        if (audioSource != null && clipOpen != null) audioSource.PlayOneShot(clipOpen);
        if (!isOpen) switchSlidingIronDoor?.SetReady(true);
    }

    protected override void OnUpdate()
    {
        if (DoorObject == null) return;
        // The countdown starts only once the door stands fully open.
        if (time > 0f && MathUtil.PositionsEqual(DoorObject.LocalPosition, OpenPosition)) time -= Time.DeltaTime;
        if (time <= 0f && isOpen)
        {
            switchSlidingIronDoor?.CallSwitchRotating(false);
            StartMove(ClosePosition);
            isOpen = false;
        }
    }
}
