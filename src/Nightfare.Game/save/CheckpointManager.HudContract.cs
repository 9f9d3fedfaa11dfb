using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;

namespace Nightfare.Game.Save;

/// <summary>
/// The members of the checkpoint manager that the HUD's objective record uses, declared so the
/// HUD builds before the manager itself is in the tree. They hold no behaviour: nothing is
/// stored and nothing is ever reported loaded. Delete this file when the manager arrives.
/// </summary>
public sealed partial class CheckpointManager : Component
{
    public static CheckpointManager instance;

    /// <summary>The scene records its current objective.</summary>
    public bool isCheckpointObjective;

    public bool readIsLoadCheckpoint => false;

    public void CheckingDataCheckpointFunctionOnScript(CheckpointDataFunction m_cpdf, Component m_owner) { }

    public IEnumerator<Wait> LoadCheckpointFunction(Action m_action, Action m_actionFailed, CheckpointDataFunction s_cpdf,
        bool state, Action<string> callBackFunctionName)
    {
        yield break;
    }

    public void UpdateCheckpointFunction(CheckpointDataFunction m_cpdf) { }

    public void SaveCheckpointBridge() { }
}
