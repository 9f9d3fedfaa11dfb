using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Save;

/// <summary>Handing saved state words back to their owners when the chapter starts.</summary>
public sealed partial class CheckpointManager
{
    /// <summary>
    /// An owner's load routine; the owner starts it as its own routine. Without a file the
    /// failure action runs at once. With one, and <paramref name="state"/> set, it waits for the
    /// load, hands the saved word to <paramref name="callBackFunctionName"/>, waits for the item
    /// pass (unless the owner's word holds "Skip-RunFunction") and runs <paramref name="m_action"/>.
    /// </summary>
    public IEnumerator<Wait> LoadCheckpointFunction(Action? m_action, Action? m_actionFailed, CheckpointDataFunction? s_cpdf,
        bool state, Action<string?>? callBackFunctionName) =>
        LoadCheckpointFunction(m_action, m_actionFailed, s_cpdf, state, callBackFunctionName, assignToRecord: false);

    /// <summary>
    /// The same routine; with <paramref name="assignToRecord"/> the saved word goes straight into
    /// <paramref name="s_cpdf"/>, so the owner helper needs no callback of its own.
    /// </summary>
    internal IEnumerator<Wait> LoadCheckpointFunction(Action? m_action, Action? m_actionFailed, CheckpointDataFunction? s_cpdf,
        bool state, Action<string?>? callBackFunctionName, bool assignToRecord)
    {
        string id = s_cpdf?.IdCheckpointDataFunction ?? "";
        // Noted before the callback overwrites the owner's word.
        bool skip = s_cpdf?.functionName != null && s_cpdf.functionName.Contains(SkipRunFunction, StringComparison.Ordinal);

        if (!CheckFileSavedCheckpoint())
        {
            CallActionFailed(m_actionFailed, id);
            yield break;
        }
        if (!state) yield break;

        bool calledBack = false;
        while (true)
        {
            while (!isLoadCheckpoint)
            {
                if (_fileUnreadable)
                {
                    CallActionFailed(m_actionFailed, id);
                    yield break;
                }
                yield return Wait.NextFrame;
            }

            var saved = SearchCheckpointDataFunction(id);
            if (saved == null)
            {
                CallActionFailed(m_actionFailed, id);
                yield break;
            }
            if (!calledBack)
            {
                calledBack = true;
                if (assignToRecord && s_cpdf != null) s_cpdf.functionName = saved.functionName;
                callBackFunctionName?.Invoke(saved.functionName);
                Log.Info("ID{" + id + "} Function Loaded: " + saved.functionName);
            }

            if (skip)
            {
                m_action?.Invoke();
                yield break;
            }
            if (!isRunFunctionAfterLoadCheckpoint)
            {
                yield return Wait.NextFrame;
                yield return Wait.NextFrame;
                continue;
            }

            m_action?.Invoke();
            ShowLoadNoticeOnce();
            yield break;
        }
    }

    /// <summary>However many owners come back, the player is told once per scene.</summary>
    private void ShowLoadNoticeOnce()
    {
        if (OnceShowLoadCheckpoint) return;
        var hud = PlayScreen.Hud;
        if (hud == null) return;
        hud.CallShowCheckpoint(PlayScreen.CheckpointLoadNotice);
        OnceShowLoadCheckpoint = true;
    }

    /// <summary>Reports a record an owner cannot be saved or restored by: no ID (error) or no state word (warning).</summary>
    public void CheckingDataCheckpointFunctionOnScript(CheckpointDataFunction? m_cpdf, SceneObject? m_object)
    {
        string owner = m_object?.Name ?? "";
        if (string.IsNullOrEmpty(m_cpdf?.IdCheckpointDataFunction))
            Log.Error("There's no ID Function Checkpoint on: " + owner + "{" + m_cpdf?.functionName + "}");
        if (string.IsNullOrEmpty(m_cpdf?.functionName))
            Log.Warning("There's no Function Name Checkpoint on: " + owner);
    }

    public void CheckingDataCheckpointFunctionOnScript(CheckpointDataFunction? m_cpdf, Component? m_owner) =>
        CheckingDataCheckpointFunctionOnScript(m_cpdf, m_owner?.Object);

    /// <summary>No saved state for <paramref name="m_currentID"/>: the owner's fresh start, if it has one.</summary>
    public void CallActionFailed(Action? m_action, string m_currentID)
    {
        Log.Info("There's no saved id: " + m_currentID);
        if (m_action != null)
        {
            m_action();
            Log.Info("Calling Failed action: " + m_currentID);
        }
        else Log.Info("No Action Failed: " + m_currentID);
    }

    /// <summary>The first function record with this ID, or null.</summary>
    public CheckpointDataFunction? SearchCheckpointDataFunction(string m_id)
    {
        if (string.IsNullOrEmpty(m_id)) return null;
        for (int i = 0; i < checkPointDataFunctions.Count; i++)
        {
            var record = checkPointDataFunctions[i];
            if (record != null && record.IdCheckpointDataFunction == m_id) return record;
        }
        return null;
    }
}
