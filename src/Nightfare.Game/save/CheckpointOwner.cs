using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;

namespace Nightfare.Game.Save;

/// <summary>
/// The checkpoint side of any owner of a one-shot effect (a door unlocked, a trigger passed, a
/// cutscene seen, the objective), written once so owners only say what their states mean.
/// The authored record stays the owner's own field; this helper takes it at start.
/// <code>
/// public CheckpointDataFunction checkpointDataFunction = new();
/// private readonly CheckpointOwner _checkpoint = new();
///
/// protected override void OnStart() =>
///     _checkpoint.StartRestore(this, checkpointDataFunction, OnLoadCheckpoint, OnStartDefault,
///         takePart: CheckpointManager.instance?.isCheckpointInventory ?? false);
///
/// private void OnLoadCheckpoint(string state) { if (state == "Unlock") …; }  // the saved word
/// private void OnStartDefault() { … }                                        // fresh start
/// private void Unlock() { …; _checkpoint.Record("Unlock"); }                 // updates and writes the file
/// </code>
/// What runs when: no checkpoint file, or the owner's ID not in it → <c>onStartDefault</c> (may be
/// null: then set the fresh state in start code before calling this). A saved record → the word
/// is copied into the record, then <c>onLoad</c> runs after the item pass (at once, during the
/// opening, when the authored word holds "Skip-RunFunction"). With <c>takePart</c> false and a file
/// present nothing at all runs. Allocates once at start (the routine and one delegate), nothing after.
/// </summary>
public sealed class CheckpointOwner
{
    private CheckpointDataFunction? _record;
    private Action<string?>? _onLoad;
    private Action? _runLoad;
    private RoutineHandle _routine;

    /// <summary>The scene's checkpoint manager, taken at start; null when the scene has none.</summary>
    public CheckpointManager? CPTM { get; private set; }

    /// <summary>The owner's record (its word is the restored one after a load).</summary>
    public CheckpointDataFunction? Data => _record;

    /// <summary>The owner takes part in checkpoints in this scene (its flag at start).</summary>
    public bool TakesPart { get; private set; }

    /// <summary>The load action has run in this scene.</summary>
    public bool IsRestored { get; private set; }

    /// <summary>The load routine is still waiting for the file or the item pass.</summary>
    public bool IsRestoring => _routine.IsRunning;

    /// <summary>
    /// Takes the manager, checks the record (when taking part) and starts the load routine as a
    /// routine of <paramref name="owner"/>, so it ends with the owner. Calling it again restarts it.
    /// </summary>
    public void StartRestore(Component owner, CheckpointDataFunction? record, Action<string?>? onLoad,
        Action? onStartDefault = null, bool takePart = true)
    {
        owner.StopRoutine(_routine);
        _record = record ?? new CheckpointDataFunction();
        _onLoad = onLoad;
        TakesPart = takePart;
        IsRestored = false;
        CPTM = CheckpointManager.instance;
        if (CPTM == null)
        {
            owner.Runtime.Log.Warning("No checkpoint manager in the scene: " + owner.Name);
            onStartDefault?.Invoke();
            return;
        }
        if (takePart) CPTM.CheckingDataCheckpointFunctionOnScript(_record, owner);
        _runLoad ??= RunLoad;
        _routine = owner.StartRoutine(CPTM.LoadCheckpointFunction(_runLoad, onStartDefault, _record, takePart, null, assignToRecord: true));
    }

    private void RunLoad()
    {
        IsRestored = true;
        _onLoad?.Invoke(_record?.functionName);
    }

    /// <summary>
    /// The effect happened: stores <paramref name="state"/> as the owner's word, updates the manager
    /// and has the checkpoint file written at the end of the frame. Does nothing (false) when the owner does not take part.
    /// </summary>
    public bool Record(string state)
    {
        if (!TakesPart || CPTM == null || _record == null) return false;
        _record.functionName = state;
        CPTM.UpdateCheckpointFunction(_record);
        CPTM.MarkCheckpointChanged();
        return true;
    }
}
