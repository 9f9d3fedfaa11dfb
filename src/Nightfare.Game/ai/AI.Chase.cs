using System.Numerics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using static Nightfare.Game.Ai.ShowHide;

namespace Nightfare.Game.Ai;

// The chase: its start (music, laugh), the per-frame pursuit with its give-up timer, the catch
// that ends the game, the end of a chase, and the locked chase a script forces.
public sealed partial class AI
{
    public const float ChaseStoppingDistance = 0.01f;
    /// <summary>Close to the player the ghost turns on the spot; further off it builds up speed.</summary>
    public const float CloseAcceleration = 180f, FarAcceleration = 15f;
    public const float CloseAccelerationMargin = 0.5f;

    /// <summary>Starts a chase (from sight, hearing or the locked-chase queue).</summary>
    private void OnStartChasing()
    {
        StopRoutine(_waitingRoutine);
        StopRoutine(_patrolChoiceRoutine);
        SoundManager.instance?.TurnMusic(true);
        isChasing = true;
        var data = CurrentData;
        rateChaseDelay = chaseDelay + Math.Max(0f, data._SpottedPause);
        Log.Info("AI Is Chasing: true");
        isCustomPatrol = false;
        isCalculatingRandomPatrolPoint = false;
        isOnWaiting = false;
        if (audioSource == null)
        {
            Log.Error("No Audio Source on AI");
            return;
        }
        if (data._LaughChaseClip != null) audioSource.PlayOneShot(data._LaughChaseClip);
        if (data._NeckChaseClip != null) audioSource.PlayOneShot(data._NeckChaseClip);
    }

    /// <summary>The pursuit, every active frame of a chase.</summary>
    private void Chasing(float dt)
    {
        var agent = _Agent;
        if (agent == null || t_transform == null || t_CurrentMovement == null || _CurrentMovement == null) return;
        var data = CurrentData;

        agent.acceleration = agent.remainingDistance < agent.stoppingDistance + CloseAccelerationMargin ? CloseAcceleration : FarAcceleration;
        // The cap takes hold from the second chase frame, once the first has raised the speed past it.
        if (agent.speed < maximumChaseSpeed) agent.speed = data._ChaseSpeed * (speedMultiple ? speedPercentMultiple : 1f) * speedPercent;
        else agent.speed = maximumChaseSpeed;
        agent.stoppingDistance = ChaseStoppingDistance;

        var player = t_CurrentMovement.Position;
        if (rateChaseDelay <= 0f) agent.SetDestination(player);
        else
        {
            rateChaseDelay -= dt;
            // Through the difficulty's pause it stands where it noticed the player: the head start.
            if (rateChaseDelay > chaseDelay)
            {
                agent.speed = 0f;
                agent.velocity = Vector3.Zero;
            }
        }

        _DistanceHit = Vector3.Distance(t_transform.Position, player);
        if (_DistanceHit <= data._CloseRangeRadius && !_CurrentMovement.readDisableMovements && !isGameOverExample) GameOver();

        if (isLockChase)
        {
            _rateChasing = 0f;
            return;
        }
        QueryPathIfDue();
        if (!isDetectTarget || !readIsPlayerReachable)
        {
            _rateChasing += dt;
            if (_rateChasing >= data._ChasingTime) OnEndChasing();
        }
        else _rateChasing = 0f;
    }

    /// <summary>Caught: count the death, remember the chapter and open the game-over scene, once.</summary>
    private void GameOver()
    {
        Log.Info("Game Over");
        GameOverEntry.Open(Runtime);
        isGameOverExample = true;
    }

    /// <summary>Ends any chase and goes back to waiting; the music stays as it is.</summary>
    private void OnEndChasing()
    {
        isCustomPatrol = false;
        isChasing = false;
        Log.Info("AI End Chasing: False");
        isLockChase = false;
        isDetectTarget = false;
        Log.Info("End Chasing Target");
        CallOnWaiting();
        _rateChasing = 0f;
    }

    /// <summary>
    /// true: a chase that never gives up, starting as soon as the HUD shows play; false: end any
    /// chase and go back to waiting.
    /// </summary>
    public void LockChase(bool state)
    {
        StopRoutine(_lockChaseQueueRoutine);
        _lockChaseQueueRoutine = default;
        if (!state)
        {
            OnEndChasing();
            return;
        }
        _lockChaseQueueRoutine = StartRoutine(OnLockChaseQueue());
    }

    private IEnumerator<Wait> OnLockChaseQueue()
    {
        if (isLockChase) yield break;
        while (true)
        {
            var hud = PlayScreen.Hud;
            if (hud != null && hud.readCurrentUI == PlayScreen.GameplayPanel) break;
            yield return Wait.NextFrame;
        }
        isLockChase = true;
        ShowBody(true);
        SetActive(_SmokeParticleSystem, false);
        isGetStunt = false;
        isCallWakeUpAIFromStunt = false;
        OnStartChasing();
        Log.Info("On Lock Chase Queue");
    }
}
