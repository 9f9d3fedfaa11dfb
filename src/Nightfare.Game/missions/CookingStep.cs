using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game.Interactables;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// What the everyday tasks share: a step of a chain that waits hidden (or out of the aim) until the
/// step before it shows it (<see cref="Activate"/>), then moves through its own stages. Every stage
/// is recorded the moment it is reached, in the same frame as the item it took, because the
/// checkpoint file already counts that item as used: a restore puts the step back in its stage
/// instead of asking again for an item that is gone.
/// </summary>
public abstract class CookingStep : InteractableLife
{
    /// <summary>Shown and waiting for its first item or press.</summary>
    public const string ReadyStage = "Ready";

    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;
    /// <summary>Runs once when the step is finished in play (never on a restore): shows the next step, moves the objective.</summary>
    public GameEvent onDone = new();

    private string _liveStage = "";

    /// <summary>The stage reached so far in this run or restored ("" before it was shown).</summary>
    public string readStage => _liveStage;

    protected override void OnStart()
    {
        CPTM ??= CheckpointManager.instance;
        if (RecordsInventory(CPTM)) StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, StartFresh, true);
        else StartFresh();
    }

    /// <summary>The scene's start state (hides the parts and, where authored, the step itself).</summary>
    protected abstract void StartFresh();

    /// <summary>Puts the step straight into <paramref name="m_stage"/>; the checkpoint's item pass has already run.</summary>
    protected abstract void Restore(string m_stage);

    private void OnLoadCheckpoint()
    {
        _liveStage = Checkpoint.Data?.functionName ?? "";
        if (string.IsNullOrEmpty(_liveStage)) StartFresh();
        else Restore(_liveStage);
    }

    /// <summary>Its turn came: shows the step and records it as ready (a later stage is kept).</summary>
    public void Activate()
    {
        if (!Object.ActiveSelf) Object.SetActive(true);
        if (string.IsNullOrEmpty(_liveStage)) SetStage(ReadyStage);
    }

    /// <summary>Records <paramref name="m_stage"/> (and writes the checkpoint file where the scene keeps one).</summary>
    protected void SetStage(string m_stage)
    {
        _liveStage = m_stage;
        RecordState(m_stage);
    }

    /// <summary>Finished in play: inert from now on, and the next step is told.</summary>
    protected void Finish()
    {
        SetAimable(false);
        onDone.Invoke(Log);
    }

    /// <summary>Shows or hides a part; a pickup already taken or used (gone, or going this frame) stays away.</summary>
    protected void Show(SceneObject? m_part, bool m_shown)
    {
        if (m_part == null || Scene == null || Scene.IsDestroying(m_part)) return;
        if (m_part.ActiveSelf != m_shown) m_part.SetActive(m_shown);
    }

    /// <summary>The step's own collider, switched off once it has nothing more to offer.</summary>
    protected void SwitchOffCollider() => SetCollider(GetComponent<Collider>(), false);
}
