using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Ai;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A chest behind two vertical gates, each raised by its own lever. The lever handles are fitted
/// in order ("OnUseItem-0", "OnUseItem-1"); each lever then turns a full round in eight 45° pulls
/// (its lever object calls <see cref="CallRotatingLever"/>), every pull raising its gate an
/// eighth of <see cref="maxVerticalOpenGate"/> and drawing the ghost to <see cref="pointAI"/>.
/// Once both gates are up the chest opens by interaction ("OnInteract"). Pulls before the chest
/// is opened are not saved. Opening frees the content's collider. It always takes part in checkpoints.
/// </summary>
public sealed class ChestVertGate : InteractableLife
{
    public const string FirstLeverState = "OnUseItem-0";
    public const string SecondLeverState = "OnUseItem-1";
    public const string OpenedState = "OnInteract";
    /// <summary>Pulls in one full turn of a lever: 45° each.</summary>
    public const int PullsPerTurn = 8;
    private const float PullDegrees = 360f / PullsPerTurn;
    private const float SettleSeconds = 0.2f;

    /// <summary>One lever's angles, pulled in order, and the next one to use.</summary>
    public sealed class RotationTargetGroup
    {
        public float[] rotationTarget = Array.Empty<float>();
        public int index;
    }

    /// <summary>Lever speed, degrees per frame.</summary>
    public float speedPullLever = 1f;
    /// <summary>Gate speed, units per second.</summary>
    public float speedMoveGate = 1f;
    /// <summary>Total rise of each gate.</summary>
    public float maxVerticalOpenGate = 1f;
    public Collider? item;
    public TimelineDirector? playableDirectorOnReachTarget;
    public RotationTargetGroup[] rotationTargetGroup = Array.Empty<RotationTargetGroup>();
    /// <summary>Centre and size of the chest's own box per fitted-lever stage.</summary>
    public Vector3[] selfColliderPosition = Array.Empty<Vector3>();
    public Vector3[] selfColliderSize = Array.Empty<Vector3>();
    public Vector3 selfColliderPositionDefault;
    public Vector3 selfColliderSizeDefault = Vector3.One;
    public Transform? pointInteractOpen;
    public Transform? pointAI;
    public BoxCollider? selfCollider;
    public Transform[] leverInteractable = Array.Empty<Transform>();
    public Collider?[] colLeverInteractable = Array.Empty<Collider?>();
    public Transform[] gateToOpen = Array.Empty<Transform>();
    public Vector3[] initialOpenGateVert = Array.Empty<Vector3>();
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioSource? audioSource;
    public AudioClip? putLeverClip;
    public AudioClip? startLeverClip;
    public bool isRotating;
    public bool isInteract;
    public float targetLeverRotation;

    private RoutineHandle _pulling;
    private int _pullLever;

    protected override void OnStart()
    {
        putLeverClip = SoundOr(putLeverClip, "unlocking_door");
        startLeverClip = SoundOr(startLeverClip, "drawer_slide");
        audioSource ??= GetComponent<AudioSource>();
        selfCollider ??= GetComponent<BoxCollider>();
        CPTM ??= CheckpointManager.instance;
        int levers = leverInteractable?.Length ?? 0;
        colLeverInteractable = new Collider?[levers];
        rotationTargetGroup = new RotationTargetGroup[levers];
        for (int i = 0; i < levers; i++)
        {
            colLeverInteractable[i] = leverInteractable![i]?.Object.GetComponent<Collider>();
            var angles = new float[PullsPerTurn];
            for (int a = 0; a < PullsPerTurn; a++) angles[a] = PullDegrees * (a + 1);
            rotationTargetGroup[i] = new RotationTargetGroup { rotationTarget = angles };
        }
        int gates = gateToOpen?.Length ?? 0;
        initialOpenGateVert = new Vector3[gates];
        for (int i = 0; i < gates; i++) initialOpenGateVert[i] = gateToOpen![i]?.Position ?? Vector3.Zero;
        StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
    }

    private Transform? Lever(int i) => leverInteractable != null && (uint)i < (uint)leverInteractable.Length ? leverInteractable[i] : null;
    private Transform? Gate(int i) => gateToOpen != null && (uint)i < (uint)gateToOpen.Length ? gateToOpen[i] : null;
    private static Vector3 Entry(Vector3[]? m_list, int m_index, Vector3 m_fallback) =>
        m_list != null && (uint)m_index < (uint)m_list.Length ? m_list[m_index] : m_fallback;

    /// <summary>Shows lever <paramref name="m_index"/> and makes it pullable, or hides it out of the aim.</summary>
    private void SetLever(int m_index, bool m_shown, bool m_pullable)
    {
        var lever = Lever(m_index);
        if (lever == null) return;
        lever.Object.SetActive(m_shown);
        lever.Object.Layer = m_pullable ? Layers.Interactable : Layers.Default;
        if ((uint)m_index < (uint)colLeverInteractable.Length) SetCollider(colLeverInteractable[m_index], m_pullable);
    }

    private void SetOwnBox(bool m_on, Vector3 m_center, Vector3 m_size)
    {
        if (selfCollider == null) return;
        selfCollider.Center = m_center;
        selfCollider.Size = m_size;
        SetCollider(selfCollider, m_on);
    }

    public void OnStartDefault()
    {
        SetCollider(item, false);
        int required = requireItem?.Length ?? 0;
        if (required > 0)
        {
            pointInteract = Lever(0);
            if (selfCollider != null) selfCollider.Center = Entry(selfColliderPosition, 0, selfCollider.Center);
            informationID = MechanismWords.Put;
            for (int i = 0; i < required; i++) SetLever(i, false, false);
            return;
        }
        // Levers already in: they are pulled first; the chest takes the aim once both gates are up.
        if ((leverInteractable?.Length ?? 0) > 0) { ShowStage(1); return; }
        informationID = InteractableWords.Open;
        SetOwnBox(true, selfColliderPositionDefault, selfColliderSizeDefault);
        pointInteract = pointInteractOpen;
    }

    protected override void ActUseItem()
    {
        // With one lever to fit, the one asked for completes the pair.
        bool last = indexRequireItem >= (requireItem?.Length ?? 0) - 1;
        ShowStage(last ? 1 : 0);
        RecordState(last ? SecondLeverState : FirstLeverState);
        PlayOnce(audioSource, putLeverClip);
    }

    private void ShowStage(int m_stage)
    {
        SetCollider(item, false);
        int required = Math.Max(requireItem?.Length ?? 0, m_stage + 1);
        if (m_stage == 0)
        {
            for (int i = 0; i < required; i++) SetLever(i, false, false);
            Lever(0)?.Object.SetActive(true);
            indexRequireItem = 1;
            pointInteract = Lever(1);
            if (selfCollider != null)
            {
                selfCollider.Center = Entry(selfColliderPosition, 1, selfCollider.Center);
                selfCollider.Size = Entry(selfColliderSize, 1, selfCollider.Size);
            }
            informationID = MechanismWords.Put;
            return;
        }
        for (int i = 0; i < (leverInteractable?.Length ?? 0); i++) SetLever(i, true, true);
        SetOwnBox(false, selfColliderPositionDefault, selfColliderSizeDefault);
        pointInteract = pointInteractOpen;
        RemoveRequire();
    }

    /// <summary>Pulls lever <paramref name="indexLever"/> one step (its lever object's event); ignored while a pull runs.</summary>
    public void CallRotatingLever(int indexLever)
    {
        if (isRotating || isInteract) return;
        var lever = Lever(indexLever);
        if (lever == null || (uint)indexLever >= (uint)rotationTargetGroup.Length) return;
        var group = rotationTargetGroup[indexLever];
        if (group.index >= group.rotationTarget.Length) return;
        if (pointAI != null) ChaserNoise.Send(this, pointAI);
        isRotating = true;
        SetLever(indexLever, true, false);
        PlayOnce(audioSource, startLeverClip);
        _pullLever = indexLever;
        Restart(ref _pulling, RotatingLever());
    }

    private IEnumerator<Wait> RotatingLever()
    {
        int i = _pullLever;
        var lever = Lever(i)!;
        var group = rotationTargetGroup[i];
        targetLeverRotation = group.rotationTarget[group.index];
        group.index++;
        var turned = MathUtil.Euler(targetLeverRotation, 0f, 0f);
        var gate = Gate(i);
        var gateTarget = Vector3.Zero;
        if (gate != null)
        {
            var start = i < initialOpenGateVert.Length ? initialOpenGateVert[i] : gate.Position;
            gateTarget = new Vector3(start.X, gate.Position.Y + maxVerticalOpenGate / PullsPerTurn, start.Z);
        }
        while (true)
        {
            bool leverThere = TurnPerFrame(lever, turned, speedPullLever) || MathF.Abs(Quaternion.Dot(lever.LocalRotation, turned)) > 0.999999f;
            bool gateThere = gate == null || RaiseToward(gate, gateTarget);
            if (leverThere && gateThere) break;
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(SettleSeconds);
        SetLever(i, true, group.index < group.rotationTarget.Length);
        if (AllTurned())
        {
            informationID = InteractableWords.Open;
            pointInteract = pointInteractOpen;
            SetAimable(true);
            SetOwnBox(true, selfColliderPositionDefault, selfColliderSizeDefault);
        }
        isRotating = false;
    }

    private bool RaiseToward(Transform m_gate, Vector3 m_target)
    {
        var now = m_gate.Position;
        if (Vector3.DistanceSquared(now, m_target) >= 1e-10f)
        {
            float step = speedMoveGate > 0f && float.IsFinite(speedMoveGate) ? speedMoveGate * Time.DeltaTime : float.PositiveInfinity;
            m_gate.Position = now = MathUtil.MoveTowards(now, m_target, step);
        }
        return Vector3.DistanceSquared(now, m_target) < 1e-10f;
    }

    /// <summary>Every lever has made its full turn.</summary>
    public bool AllTurned()
    {
        if (rotationTargetGroup.Length == 0) return false;
        foreach (var group in rotationTargetGroup)
            if (group.index < group.rotationTarget.Length) return false;
        return true;
    }

    protected override void ActOnInteract()
    {
        if (isInteract) return;
        // The lid stays shut until both gates are up, whatever the box was authored as.
        if (HasRequirement || !AllTurned()) return;
        OpenChest();
        playableDirectorOnReachTarget?.Play();
        RecordState(OpenedState);
    }

    /// <summary>Open: the box leaves the aim and the content can be taken.</summary>
    private void OpenChest()
    {
        isInteract = true;
        SetCollider(item, true);
        SetCollider(selfCollider, false);
        SetAimable(false);
    }

    public void OnLoadCheckpoint()
    {
        switch (Checkpoint.Data?.functionName)
        {
            case FirstLeverState: ShowStage(0); break;
            case SecondLeverState: ShowStage(1); break;
            case OpenedState:
                for (int i = 0; i < (gateToOpen?.Length ?? 0); i++)
                {
                    var gate = Gate(i);
                    if (gate != null) gate.LocalPosition += new Vector3(0f, maxVerticalOpenGate, 0f);
                }
                foreach (var group in rotationTargetGroup) group.index = group.rotationTarget.Length;
                OpenChest();
                RestoreToEnd(playableDirectorOnReachTarget);
                for (int i = 0; i < (leverInteractable?.Length ?? 0); i++) SetLever(i, true, false);
                RemoveRequire();
                break;
            default: OnStartDefault(); break;
        }
    }
}
