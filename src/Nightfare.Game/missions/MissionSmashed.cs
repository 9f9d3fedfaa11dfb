using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Ai;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// An obstacle broken by blows: each blow shakes it, makes a noise that sends the ghost to
/// <see cref="pointAICustomPatrol"/> and keeps it out of the aim for <see cref="delaySmash"/>;
/// after <see cref="maxIndexSmash"/> blows a further interaction breaks through, once. The
/// breakthrough is recorded, so a continued chapter finds the way open.
/// </summary>
public sealed class MissionSmashed : Interactables.InteractableLife
{
    public const string SmashState = "DOOR_SMASH";
    public const string BrokenState = "Smashed";

    public Transform? pointAICustomPatrol;
    public int maxIndexSmash = 3;
    public int indexSmash;
    public float delaySmash = 1.2f;
    public GameEvent eventOnReachSmash = new();
    public GameEvent eventLoadCheckpoint = new();
    public Animator? animationSmash;
    public bool isCheckpoint = true;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? smashClip;
    public bool isSmashing;

    private RoutineHandle _smashRoutine;
    private bool _broken;

    public bool readIsBroken => _broken;

    protected override void OnStart()
    {
        if (!isCheckpoint) return;
        StartCheckpoint(checkpointData, OnLoadCheckpoint, null, true);
        CPTM = Checkpoint.CPTM;
    }

    protected override void ActOnInteract()
    {
        if (isSmashing || _broken) return;
        if (indexSmash < maxIndexSmash)
        {
            var ghost = Scene.FindComponent<INoiseListener>();
            if (ghost != null && pointAICustomPatrol != null) ghost.CallDoCustomPatrolWithTransform(pointAICustomPatrol);
            isSmashing = true;
            SetAimable(false);
            animationSmash?.Play(SmashState);
            PlayEffect(smashClip);
            indexSmash++;
            Restart(ref _smashRoutine, Recover());
            return;
        }
        // Fired once: the way is open and the obstacle has nothing more to give.
        _broken = true;
        eventOnReachSmash.Invoke(Log);
        indexSmash = maxIndexSmash;
        SetAimable(false);
        if (isCheckpoint) RecordState(string.IsNullOrEmpty(checkpointData.functionName) ? BrokenState : checkpointData.functionName);
    }

    private IEnumerator<Wait> Recover()
    {
        yield return Wait.Seconds(delaySmash);
        SetAimable(true);
        isSmashing = false;
    }

    private void OnLoadCheckpoint()
    {
        _broken = true;
        eventLoadCheckpoint.Invoke(Log);
        indexSmash = maxIndexSmash;
        SetAimable(false);
    }
}
