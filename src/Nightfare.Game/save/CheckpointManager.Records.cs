using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Save;

/// <summary>
/// Recording into memory. None of these writes the file: owners call
/// <see cref="MarkCheckpointChanged"/> afterwards, and the manager writes everything held once,
/// at the end of the frame, however many owners changed something in it.
/// </summary>
public sealed partial class CheckpointManager
{
    public const string ItemSpawn = "Spawn";
    public const string ItemDestroyed = "Destroyed";

    /// <summary>
    /// Adds the owner's record (the object itself) or, when its ID is already recorded, replaces
    /// the stored word. A "-1" word is never stored; an empty ID is refused.
    /// </summary>
    public void UpdateCheckpointFunction(CheckpointDataFunction m_cpdf)
    {
        if (m_cpdf == null || m_cpdf.functionName == NotStored) return;
        string? id = m_cpdf.IdCheckpointDataFunction;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("Update checkpoint function [ID] failed");
            return;
        }
        var existing = SearchCheckpointDataFunction(id);
        if (existing != null)
        {
            existing.functionName = m_cpdf.functionName;
            Log.Info(id + " function is edited");
            return;
        }
        checkPointDataFunctions.Add(m_cpdf);
        Log.Info("Update Checkpoint Data Function with: " + m_cpdf.functionName + " {" + id + "} ");
    }

    /// <summary>The word the next <see cref="UpdateCheckpointFunctionOnlyID"/> records (scene events: word first, then ID).</summary>
    public void SubUpdateFunctionName(string m_function) => subFunctionNameUpdate = m_function ?? "";

    public void UpdateCheckpointFunctionOnlyID(string m_id)
    {
        if (string.IsNullOrEmpty(m_id))
        {
            Log.Error("Update checkpoint function only [ID] failed");
            return;
        }
        UpdateCheckpointFunction(new CheckpointDataFunction { IdCheckpointDataFunction = m_id, functionName = subFunctionNameUpdate });
    }

    // Declared before the record overload: scene events bind the first one-argument method of the name.
    public void DeleteCheckpointFunction(string m_id)
    {
        int index = IndexOfFunction(m_id);
        if (index < 0)
        {
            Log.Error("Delete ID not exist: " + m_id);
            return;
        }
        checkPointDataFunctions.RemoveAt(index);
    }

    public void DeleteCheckpointFunction(CheckpointDataFunction m_cpdf)
    {
        string? id = m_cpdf?.IdCheckpointDataFunction;
        int index = IndexOfFunction(id);
        if (index < 0)
        {
            Log.Info("There's no current checkpoint ID: " + id);
            return;
        }
        checkPointDataFunctions.RemoveAt(index);
    }

    private int IndexOfFunction(string? id)
    {
        if (string.IsNullOrEmpty(id)) return -1;
        for (int i = 0; i < checkPointDataFunctions.Count; i++)
            if (checkPointDataFunctions[i]?.IdCheckpointDataFunction == id) return i;
        return -1;
    }

    /// <summary>
    /// Records where a pickup was dropped ("Spawn") or that it was used ("Destroyed"). An ID
    /// already recorded gets the new position and act but keeps the name it was first recorded with.
    /// </summary>
    public void UpdateCheckpointItem(string m_id, Vector3 m_position, string m_act, string m_name)
    {
        var existing = SearchCheckpointDataItem(m_id);
        if (existing != null)
        {
            existing.xPosition = m_position.X;
            existing.yPosition = m_position.Y;
            existing.zPosition = m_position.Z;
            existing.act = m_act;
            Log.Info(m_id + " item is edited");
            return;
        }
        checkPointDataItems.Add(new CheckpointDataItem
        {
            IdCheckpointDataItem = m_id,
            name = m_name,
            xPosition = m_position.X,
            yPosition = m_position.Y,
            zPosition = m_position.Z,
            act = m_act,
        });
        Log.Info("Update Checkpoint Data Item with: " + m_name + " {" + m_id + "} ");
    }

    /// <summary>The first item record with this ID, or null.</summary>
    public CheckpointDataItem? SearchCheckpointDataItem(string m_id)
    {
        for (int i = 0; i < checkPointDataItems.Count; i++)
        {
            var record = checkPointDataItems[i];
            if (record != null && record.IdCheckpointDataItem == m_id) return record;
        }
        return null;
    }

    /// <summary>Makes <paramref name="m_marker"/> the respawn point and tells the player.</summary>
    public void UpdateCheckpointPosition(Transform? m_marker)
    {
        if (m_marker == null)
        {
            Log.Error("Update Checkpoint Position failed: no marker");
            return;
        }
        checkpointPosition = m_marker.Position;
        checkpointEulerAngles = m_marker.LocalEulerAngles;
        PlayScreen.Hud?.CallShowCheckpoint(PlayScreen.CheckpointSaveNotice);
        Log.Info("Update Checkpoint Position");
    }

    /// <summary>Writes the whole checkpoint held in memory now, replacing the file.</summary>
    public void SaveCheckpointBridge()
    {
        _checkpointChanged = false;
        SaveCheckpoint(BuildCheckpointData());
    }

    /// <summary>The checkpoint held in memory changed: it is written at the end of this frame.</summary>
    public void MarkCheckpointChanged() => _checkpointChanged = true;

    /// <summary>A change is waiting for the end of the frame.</summary>
    public bool readIsCheckpointChanged => _checkpointChanged;

    // One write per frame: a key used on a door records the item and the door, then this writes both.
    protected override void OnLateUpdate()
    {
        if (_checkpointChanged) SaveCheckpointBridge();
    }

    /// <summary>
    /// The file's root from the lists (same order, same record objects). A record whose owner
    /// changed its word to "-1" after it was added is left out, so "-1" never reaches the file.
    /// </summary>
    public CheckpointData BuildCheckpointData()
    {
        int functions = 0;
        for (int i = 0; i < checkPointDataFunctions.Count; i++)
            if (IsStorable(checkPointDataFunctions[i])) functions++;
        var functionArray = new CheckpointDataFunction[functions];
        for (int i = 0, w = 0; i < checkPointDataFunctions.Count; i++)
            if (IsStorable(checkPointDataFunctions[i])) functionArray[w++] = checkPointDataFunctions[i];

        int items = 0;
        for (int i = 0; i < checkPointDataItems.Count; i++)
            if (checkPointDataItems[i] != null) items++;
        var itemArray = new CheckpointDataItem[items];
        for (int i = 0, w = 0; i < checkPointDataItems.Count; i++)
            if (checkPointDataItems[i] != null) itemArray[w++] = checkPointDataItems[i];

        return new CheckpointData
        {
            checkPointDataItems = itemArray,
            checkPointDataFunctions = functionArray,
            checkpointPositionX = checkpointPosition.X,
            checkpointPositionY = checkpointPosition.Y,
            checkpointPositionZ = checkpointPosition.Z,
            checkpointAngleX = checkpointEulerAngles.X,
            checkpointAngleY = checkpointEulerAngles.Y,
            checkpointAngleZ = checkpointEulerAngles.Z,
        };
    }

    private static bool IsStorable(CheckpointDataFunction record) => record != null && record.functionName != NotStored;
}
