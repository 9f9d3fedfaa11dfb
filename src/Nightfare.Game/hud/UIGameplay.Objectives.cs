using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Language;
using Nightfare.Game.Save;

namespace Nightfare.Game.Hud;

// The objective: a word ID of the "Objectives" group naming the current goal. A change waits
// until play resumes, is announced with a banner and a sound, shows in the HUD and the pause
// menu, and is written to the checkpoint file so a restart brings it back.
public sealed partial class UIGameplay
{
    public const string ObjectiveSuffix = "-ObjectiveUpdated";
    public const string ObjectiveUpdatedWord = "objectiveupdated-value";
    public const string ObjectiveCompletedWord = "objectivecompleted-value";
    /// <summary>Seconds the objective banner stays.</summary>
    public const float ObjectiveBannerTime = 3.5f;

    public bool isStartObjective;
    public string ObjectiveID = "";
    public CheckpointDataFunction checkpointDataObjective = new();
    public bool isNonSaved;
    public bool isBlokObjective;
    public bool isUpdatedObjective;
    public string currentObjective = "";
    public Label? textObjective;
    public UIRect? PAUSE_Objective_PANEL;
    public SceneObject? parentTTO;
    public Label? TextOnParentObjective;
    public Label? temporaryTextObjective;
    public float timeTemporaryObjective;
    public string ClipObjective = "";

    private RoutineHandle _pendingObjective;
    private Action? _onLoadedObjective, _onFailedObjective;
    private Action<string?>? _storeSavedObjective;

    /// <summary>An update is waiting for play to resume.</summary>
    public bool readIsObjectivePending => _pendingObjective.IsRunning;

    private void StartObjective()
    {
        if (CPTM != null && CPTM.isCheckpointObjective)
        {
            checkpointDataObjective ??= new CheckpointDataFunction();
            checkpointDataObjective.IdCheckpointDataFunction += Scene.Name;
            CPTM.CheckingDataCheckpointFunctionOnScript(checkpointDataObjective, this);
            _onLoadedObjective = OnLoadCheckpointObjective;
            _onFailedObjective = OnLoadCheckpointObjectiveFailed;
            _storeSavedObjective = StoreSavedObjective;
            StartRoutine(CPTM.LoadCheckpointFunction(_onLoadedObjective, _onFailedObjective, checkpointDataObjective, true, _storeSavedObjective));
        }
        else if (isStartObjective) UpdateObjective(ObjectiveID);
    }

    private void StoreSavedObjective(string? savedName) => checkpointDataObjective.functionName = savedName;

    /// <summary>A restart found a stored objective: it is announced again, but not written again.</summary>
    public void OnLoadCheckpointObjective()
    {
        string id = (checkpointDataObjective.functionName ?? "").Replace(ObjectiveSuffix, "", StringComparison.Ordinal);
        Log.Info("Load Checkpoint objective: " + id);
        isNonSaved = true;
        UpdateObjective(id);
    }

    /// <summary>No file or no stored objective: the chapter's own start objective, if any.</summary>
    public void OnLoadCheckpointObjectiveFailed()
    {
        Log.Info("No ID Saved from Objective: " + checkpointDataObjective.IdCheckpointDataFunction);
        if (isStartObjective) UpdateObjective(ObjectiveID);
    }

    /// <summary>Announces objective <paramref name="m_str"/> (a word ID) once play resumes; a newer request replaces a waiting one.</summary>
    public void UpdateObjective(string m_str)
    {
        if (_pendingObjective.IsRunning) StopRoutine(_pendingObjective);
        _pendingObjective = StartRoutine(QueueUpdateObjective(m_str ?? ""));
        Log.Info("Update Objective: " + m_str);
    }

    public void UpdateObjectiveNonSave(string m_str)
    {
        isNonSaved = true;
        UpdateObjective(m_str);
    }

    /// <summary>The next objective update that reaches its apply step is dropped.</summary>
    public void BlokObjectiveUpdate() => isBlokObjective = true;

    private IEnumerator<Wait> QueueUpdateObjective(string m_str)
    {
        isUpdatedObjective = false;
        while (!isUpdatedObjective)
        {
            if (currentUI != GameplayPanel)
            {
                yield return Wait.NextFrame;
                continue;
            }
            yield return Wait.Seconds(0.01f);
            if (isBlokObjective)
            {
                Log.Info("Objective Blocked: " + ObjectiveID);
                isBlokObjective = false;
                yield break;
            }
            ApplyObjective(m_str);
            if (isNonSaved) isNonSaved = false;
            else SaveObjectiveUpdate(m_str);
            isUpdatedObjective = true;
        }
    }

    private void ApplyObjective(string m_str)
    {
        SetActive(PAUSE_Objective_PANEL, true);
        PlaySound(ClipObjective);
        timeTemporaryObjective = ObjectiveBannerTime;
        string text = Word(m_str, WordGroups.Objectives);
        if (temporaryTextObjective != null) temporaryTextObjective.text = text;
        currentObjective = text;
        if (TextOnParentObjective != null) TextOnParentObjective.text = Word(ObjectiveUpdatedWord, WordGroups.Objectives);
        if (textObjective != null)
        {
            textObjective.text = text;
            textObjective.Enabled = true;
        }
        if (pauseObjectiveText != null) pauseObjectiveText.text = text;
    }

    /// <summary>Stores objective <paramref name="m_str"/> in the checkpoint record and writes the file now.</summary>
    public void SaveObjectiveUpdate(string m_str)
    {
        var manager = CheckpointManager.instance;
        if (manager == null || !manager.isCheckpointObjective) return;
        checkpointDataObjective ??= new CheckpointDataFunction();
        checkpointDataObjective.functionName = m_str + ObjectiveSuffix;
        manager.UpdateCheckpointFunction(checkpointDataObjective);
        manager.MarkCheckpointChanged();
    }

    /// <summary>Announces that the current objective is done; the HUD line keeps its text.</summary>
    public void CompletedObjective()
    {
        PlaySound(ClipObjective);
        timeTemporaryObjective = ObjectiveBannerTime;
        if (TextOnParentObjective != null) TextOnParentObjective.text = Word(ObjectiveCompletedWord, WordGroups.Objectives);
        if (temporaryTextObjective != null) temporaryTextObjective.text = currentObjective;
        currentObjective = "";
        SetActive(PAUSE_Objective_PANEL, false);
    }

    /// <summary>Replaces the current objective's text (already translated).</summary>
    public void OverrideCompletedObjective(string m_str)
    {
        currentObjective = m_str ?? "";
        Log.Info("override completed objective");
    }

    public void OverrideTimeObjectiveToZero() => timeTemporaryObjective = 0f;
}
