using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A set of switches that unlocks once every switch shows its required angle: the switches freeze
/// and the completion timeline plays and holds its end. No switch can be turned before every
/// figure is placed, nor while another turns. Only the solution is saved ("Unlock").
/// Switch i is checked against <see cref="requireRotStatue"/>[i]; lists of different lengths are
/// reported in the log (and by the content check) and a switch without a required angle counts as right.
/// </summary>
public abstract class RotationPuzzle : Component
{
    public const string UnlockState = "Unlock";

    public TimelineDirector? playableOnCompleteRequire;
    public float[] requireRotStatue = Array.Empty<float>();
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public bool isUnlock;

    private readonly CheckpointOwner _checkpoint = new();
    private Action<string?>? _onLoad;

    public bool readIsUnlock => isUnlock;

    /// <summary>The switches, in the order of <see cref="requireRotStatue"/>.</summary>
    public abstract IReadOnlyList<RotationSwitch> Switches { get; }

    protected override void OnStart()
    {
        CPTM ??= CheckpointManager.instance;
        string? problem = ListProblem();
        if (problem != null) Log.Warning(Name + ": " + problem);
        if (CPTM == null || !CPTM.isCheckpointInventory) return;
        _onLoad ??= _ => OnLoadCheckpoint();
        _checkpoint.StartRestore(this, checkpointData, _onLoad, null, true);
    }

    /// <summary>Why the authored lists do not pair up, or null when they do.</summary>
    public string? ListProblem()
    {
        int switches = Switches?.Count ?? 0;
        int angles = requireRotStatue?.Length ?? 0;
        if (switches != angles) return $"{switches} switches but {angles} required angles";
        if (Switches == null) return null;
        for (int i = 0; i < switches; i++)
        {
            var s = Switches[i];
            if (s == null) return $"switch {i} is not set";
            if (s.rotationTarget == null || s.rotationTarget.Length == 0) return $"switch {i} has no angles to turn through";
        }
        return null;
    }

    /// <summary>Placed figures become turnable together, once the last one is placed.</summary>
    public void UpdateConditionSwitch()
    {
        var all = Switches;
        if (all == null) return;
        bool every = true;
        for (int i = 0; i < all.Count; i++)
            if (all[i] == null || !all[i].isActive) { every = false; break; }
        for (int i = 0; i < all.Count; i++)
            if (all[i] != null && all[i].isActive) all[i].SetTurnable(every);
    }

    /// <summary>Every switch on the interactable layer (true) or off it.</summary>
    public void ActiveInteractStatue(bool m_state)
    {
        var all = Switches;
        if (all == null) return;
        for (int i = 0; i < all.Count; i++) all[i]?.SetTurnable(m_state);
    }

    public void UpdateConditionIsUnlock()
    {
        if (isUnlock) return;
        var all = Switches;
        if (all == null) return;
        var want = requireRotStatue ?? Array.Empty<float>();
        for (int i = 0; i < all.Count; i++)
        {
            if (i >= want.Length) continue;
            if (all[i] == null || !RotationSwitch.SameAngle(all[i].currentRotationValue, want[i])) return;
        }
        UnlockEvent();
        _checkpoint.Record(UnlockState);
    }

    public void UnlockEvent()
    {
        Log.Info("Is Unlock Statue Puzzle Rotation: " + Name);
        var all = Switches;
        if (all != null)
            for (int i = 0; i < all.Count; i++) all[i]?.Freeze();
        if (playableOnCompleteRequire != null)
        {
            playableOnCompleteRequire.wrapMode = TimelineWrapMode.Hold;
            playableOnCompleteRequire.Play();
        }
        isUnlock = true;
    }

    /// <summary>Solved before the restart: every figure at its answer, the timeline at its end.</summary>
    public void OnLoadCheckpoint()
    {
        UnlockEvent();
        if (playableOnCompleteRequire != null)
        {
            playableOnCompleteRequire.CurrentTime = MathF.Max(0f, playableOnCompleteRequire.Duration - 0.01f);
            playableOnCompleteRequire.Evaluate();
        }
        var all = Switches;
        var want = requireRotStatue ?? Array.Empty<float>();
        if (all == null) return;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == null) continue;
            var col = all[i].GetComponent<Collider>();
            if (col != null) col.Enabled = false;
            if (i < want.Length) all[i].OverrideRotation(want[i]);
        }
    }
}
