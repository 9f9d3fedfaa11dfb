/*
 * Runs a cage that needs two levers fitted and then pulled. Start-up hands StartCheckpoint two
 * callbacks, one for a fresh start and one that rebuilds the saved stage. Fitting a handle goes
 * through ShowStage, which the load path shares, so marker, label and requirement agree in both.
 * Pulls are counted by indexSwitched and animated by a routine, which opens the cage only after
 * the second lever has finished turning.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Routines;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Ai;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A cage opened by two levers: their handles are fitted in order ("OnUseItem-0", "OnUseItem-1"),
/// then the levers are pulled in order; the second pull sends the ghost to <see cref="pointAI"/>
/// and plays the cage's timeline ("OnInteract"). The first pull alone is not saved. It always
/// takes part in checkpoints.
/// </summary>
public sealed class CageTwoLever : InteractableLife
{
    /// <summary>
    /// These three words are written by RecordState and matched again in OnLoadCheckpoint; a saved
    /// word that matches none of them starts the cage afresh.
    /// </summary>
    public const string FirstHandleState = "OnUseItem-0";
    public const string SecondHandleState = "OnUseItem-1";
    public const string OpenedState = "OnInteract";

    /// <summary>Lever speed, degrees per frame.</summary>
    public float speedSwitching = 3f;
    public Transform[] lever = Array.Empty<Transform>();
    public TimelineDirector? playableMain;
    public Transform? pointAI;
    /// <summary>
    /// Levers fully pulled so far, and so also the index of the next one: 0, 1, then 2 once the
    /// cage is open.
    /// </summary>
    public int indexSwitched;
    /// <summary>Local X angle of a lever at rest and pulled.</summary>
    public float initialRotate;
    public float targetRotate = -70f;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? putClip;
    public AudioClip? switchClip;

    private RoutineHandle _switching;

    public bool readIsSwitching => _switching.IsRunning;

    protected override void OnStart()
    {
        putClip = SoundOr(putClip, "unlocking_door");
        switchClip = SoundOr(switchClip, "drawer_slide");
        CPTM ??= CheckpointManager.instance;
        StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// ends; a missing lever gives null.
    /// </summary>
    private Transform? Lever(int i) => lever != null && (uint)i < (uint)lever.Length ? lever[i] : null;
    private static void Show(Transform? m_lever, bool m_shown) => m_lever?.Object.SetActive(m_shown);

    public void OnStartDefault()
    {
        int required = requireItem?.Length ?? 0;
        if (required > 0)
        {
            informationID = MechanismWords.Put;
            pointInteract = required >= 2 ? Lever(0) : Lever(1);
        }
        else
        {
            informationID = MechanismWords.Rotate;
            pointInteract = Lever(0);
        }
        // Only levers whose handle is still to be fitted are hidden: with two required items both
        // are, with none both show.
        if (lever != null)
            for (int i = 0; i < lever.Length; i++) Show(lever[i], i >= required);
    }

    protected override void ActUseItem()
    {
        // Read before ShowStage, which moves indexRequireItem on. With two items, stage 0 gives 0
        // >= 1, so the first handle; stage 1 gives 1 >= 1, so the last.
        int stage = indexRequireItem;
        // With one handle to fit, the one asked for completes the pair.
        bool last = stage >= (requireItem?.Length ?? 0) - 1;
        ShowStage(last ? 1 : 0);
        RecordState(last ? SecondHandleState : FirstHandleState);
        PlayEffect(putClip);
    }

    private void ShowStage(int m_stage)
    {
        Show(Lever(0), true);
        Show(Lever(1), m_stage >= 1);
        if (m_stage == 0)
        {
            pointInteract = Lever(1);
            informationID = MechanismWords.Put;
            indexRequireItem = 1;
            return;
        }
        pointInteract = Lever(0);
        informationID = MechanismWords.Activate;
        RemoveRequire();
    }

    protected override void ActOnInteract()
    {
        if (indexSwitched > 1) return;
        // Out of the aim while the lever turns; the routine restores it after the first pull only.
        SetAimable(false);
        PlayEffect(switchClip);
        Restart(ref _switching, SwitchingLever(indexSwitched));
    }

    /// <summary>
    /// Turns one lever from rest to its target; at the default 70° and 3° per frame that takes
    /// about 24 frames.
    /// </summary>
    private IEnumerator<Wait> SwitchingLever(int m_index)
    {
        var part = Lever(m_index);
        if (part != null)
        {
            part.LocalRotation = MathUtil.Euler(initialRotate, 0f, 0f);
            var target = MathUtil.Euler(targetRotate, 0f, 0f);
            while (!TurnPerFrame(part, target, speedSwitching)) yield return Wait.NextFrame;
        }
        if (m_index == 0)
        {
            indexSwitched = 1;
            SetAimable(true);
            pointInteract = Lever(1);
            yield break;
        }
        indexSwitched = 2;
        if (pointAI != null) ChaserNoise.Send(this, pointAI);
        playableMain?.Play();
        SetAimable(false);
        RecordState(OpenedState);
    }

    public void OnLoadCheckpoint()
    {
        switch (Checkpoint.Data?.functionName)
        {
            case FirstHandleState: ShowStage(0); break;
            case SecondHandleState: ShowStage(1); break;
            case OpenedState:
                ShowStage(1);
                // Marks both pulls as done, so ActOnInteract returns at once; the levers are set
                // straight to their end angle and the ghost is not sent again.
                indexSwitched = 2;
                for (int i = 0; i < 2; i++)
                {
                    var handle = Lever(i);
                    if (handle != null) handle.LocalRotation = MathUtil.Euler(targetRotate, 0f, 0f);
                }
                RestoreToEnd(playableMain);
                SetAimable(false);
                break;
            default: OnStartDefault(); break;
        }
    }
}
