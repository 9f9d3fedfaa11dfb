using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Ai;

// A scene may open with a scripted seizure, remembered by the checkpoint so a continue does not
// repeat it, and may react when the player breaks free.
public sealed partial class AI02
{
    public bool isStartTerorring;
    public bool StartCustomSetPosition;
    public Transform? StartCustomPositionOnSet;
    /// <summary>After the first escape, stop raising <see cref="OnCompleteEscaping"/>.</summary>
    public bool isOnceOnCEInvoke;
    public GameEvent OnCompleteEscaping = new();
    /// <summary>Holds back <see cref="OnCompleteEscaping"/> while true.</summary>
    public bool onceInvokeCE;
    public CheckpointDataFunction checkpointData = new();

    private readonly CheckpointOwner _checkpoint = new();
    private string _doneWord = "";
    private RoutineHandle _scriptRoutine;

    /// <summary>Runs the checkpoint protocol for the scripted seizure (only in a scene that has one).</summary>
    private void StartScript()
    {
        if (!isStartTerorring) return;
        _doneWord = string.IsNullOrEmpty(checkpointData?.functionName) ? "Done" : checkpointData.functionName;
        _checkpoint.StartRestore(this, checkpointData, _ => OnLoadCheckpoint(), OnStartDefault);
    }

    /// <summary>The scripted seizure happened before the checkpoint: not again, and the escape event stays quiet.</summary>
    public void OnLoadCheckpoint()
    {
        onceInvokeCE = true;
        ResetAI();
    }

    private void OnStartDefault()
    {
        if (isStartTerorring) Restart(ref _scriptRoutine, CallTeroringOnGameplayState());
    }

    private IEnumerator<Wait> CallTeroringOnGameplayState()
    {
        while (!PlayScreen.IsPlayOnScreen) yield return Wait.NextFrame;
        ShowBody(true);
        if (StartCustomSetPosition && StartCustomPositionOnSet != null)
        {
            if (_agent != null) _agent.Warp(StartCustomPositionOnSet.Position);
            else Transform.Position = StartCustomPositionOnSet.Position;
        }
        yield return Wait.NextFrame;
        UpdateOnAttacking();
        _checkpoint.Record(_doneWord);
        isStartTerorring = false;
    }

    private void RaiseCompleteEscaping()
    {
        if (onceInvokeCE) return;
        OnCompleteEscaping?.Invoke(Runtime?.Log);
        onceInvokeCE = isOnceOnCEInvoke;
    }
}
