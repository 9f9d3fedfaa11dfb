using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;

namespace Nightfare.Game.Save;

/// <summary>
/// Holds a chapter's checkpoint state in memory, writes it whole whenever an owner asks, and
/// hands each owner its saved state word back when the chapter starts again. It knows nothing
/// of what the effects are: an owner is an ID and a word.
/// Split by concern: loading (here), restoring owners (<c>.Restore</c>), recording
/// (<c>.Records</c>) and the pass over dropped and used items (<c>.Items</c>).
/// </summary>
public sealed partial class CheckpointManager : Component, ICheckpointLoadStatus
{
    public static CheckpointManager? instance;

    /// <summary>State words with a meaning for the manager itself.</summary>
    public const string NotStored = "-1";
    public const string SkipRunFunction = "Skip-RunFunction";

    /// <summary>The scene records its current objective.</summary>
    public bool isCheckpointObjective;
    /// <summary>The scene records item drops and uses, and its item-locked interactables take part.</summary>
    public bool isCheckpointInventory;
    public List<CheckpointDataItem> checkPointDataItems = new();
    public List<CheckpointDataFunction> checkPointDataFunctions = new();
    /// <summary>Respawn point; the origin means no checkpoint marker was reached.</summary>
    public Vector3 checkpointPosition;
    public Vector3 checkpointEulerAngles;
    public bool isLoadCheckpoint;
    public bool isRunFunctionAfterLoadCheckpoint;
    public string subFunctionNameUpdate = "";
    public bool OnceShowLoadCheckpoint;

    // A file that exists but could not be read: owners still waiting for it fall back to a fresh start.
    private bool _fileUnreadable;
    private RoutineHandle _watcherRoutine;
    // Set by the owners' records; the file is written once at the end of the frame, or as the scene
    // is torn down before that. Deleting the file drops a write still waiting.
    private bool _checkpointChanged;

    public bool readIsLoadCheckpoint => isLoadCheckpoint;
    public bool readIsRunFunctionAfterLoadCheckpoint => isRunFunctionAfterLoadCheckpoint;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (_checkpointChanged)
        {
            _checkpointChanged = false;
            CheckpointFiles.SaveCheckpoint(Runtime, BuildCheckpointData(), Scene?.Name);
        }
        if (instance == this) instance = null;
    }

    /// <summary>The file of <paramref name="sceneName"/> (empty: the active scene) is being deleted: a waiting write must not bring it back.</summary>
    internal void DropPendingWrite(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName) || sceneName == Scene?.Name) _checkpointChanged = false;
    }

    protected override void OnStart()
    {
        LoadCheckpointBridge();
        CallCheckingIsCheckpointIsLoad();
    }

    // ---- the file of the active scene ----

    public void SaveCheckpoint(CheckpointData data) => CheckpointFiles.SaveCheckpoint(Runtime, data);
    public CheckpointData? LoadCheckpoint() => CheckpointFiles.LoadCheckpoint(Runtime);

    /// <summary>An empty name means the active scene's file.</summary>
    public bool CheckFileSavedCheckpoint(string? m_name = null) => CheckpointFiles.CheckFileSavedCheckpoint(Runtime, m_name);

    /// <summary>An empty name means the active scene's file.</summary>
    public void DeleteSaveCheckpoint(string? m_name = null) => CheckpointFiles.Delete(Runtime, m_name);

    // ---- loading ----

    /// <summary>Reads the checkpoint file into memory and moves the respawn marker to the saved checkpoint.</summary>
    public void LoadCheckpointBridge()
    {
        // Changes still waiting for the end of the frame are newer than the file: write them first.
        if (_checkpointChanged) SaveCheckpointBridge();
        if (!CheckFileSavedCheckpoint())
        {
            Log.Warning("No saved checkpoint data");
            return;
        }
        var data = LoadCheckpoint();
        if (data == null)
        {
            // Unreadable files were moved aside by the reader; play on as if there were none.
            _fileUnreadable = true;
            Log.Warning("No saved checkpoint data");
            return;
        }
        _fileUnreadable = false;

        checkPointDataItems.Clear();
        var items = data.checkPointDataItems ?? Array.Empty<CheckpointDataItem>();
        for (int i = 0; i < items.Length; i++)
        {
            var record = items[i];
            if (record == null) continue;
            if (string.IsNullOrEmpty(record.IdCheckpointDataItem)) Log.Error("There's load checkpoint item no [ID]");
            checkPointDataItems.Add(record);
        }

        checkPointDataFunctions.Clear();
        var functions = data.checkPointDataFunctions ?? Array.Empty<CheckpointDataFunction>();
        for (int i = 0; i < functions.Length; i++)
        {
            var record = functions[i];
            if (record == null) continue;
            if (string.IsNullOrEmpty(record.IdCheckpointDataFunction)) Log.Error("There's load checkpoint function no [ID]");
            checkPointDataFunctions.Add(record);
        }

        checkpointPosition = Finite(new Vector3(data.checkpointPositionX, data.checkpointPositionY, data.checkpointPositionZ));
        checkpointEulerAngles = Finite(new Vector3(data.checkpointAngleX, data.checkpointAngleY, data.checkpointAngleZ));
        if (checkpointPosition.LengthSquared() >= 1e-10f)
        {
            // The supervisor places the player at this marker once it sees the load below.
            var marker = Chapter.Of(Scene)?.readStartPosition;
            if (marker != null)
            {
                marker.Position = checkpointPosition;
                marker.LocalEulerAngles = checkpointEulerAngles;
            }
        }

        CallRunFALCC();
        isLoadCheckpoint = true;
    }

    /// <summary>A damaged file must not throw the player into the void.</summary>
    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    /// <summary>Restarts the watcher that loads a file first written during the scene's opening.</summary>
    public void CallCheckingIsCheckpointIsLoad() => Restart(ref _watcherRoutine, CheckingIsCheckpointIsLoad());

    private IEnumerator<Wait> CheckingIsCheckpointIsLoad()
    {
        while (!isLoadCheckpoint)
        {
            if (IsChapterHudInPlay())
            {
                if (CheckFileSavedCheckpoint())
                {
                    Log.Warning("Checkpoint is exist and not loaded, must load checkpoint, Loading checkpoint");
                    LoadCheckpointBridge();
                }
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    private static bool IsChapterHudInPlay() => PlayScreen.IsPlayOnScreen;
}
