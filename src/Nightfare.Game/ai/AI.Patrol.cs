using System.Globalization;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Routines;

namespace Nightfare.Game.Ai;

// Between chases: stand and wait, pick another patrol point, walk there; every few arrivals,
// and whenever a noise calls, walk to a chosen place instead ("custom patrol").
public sealed partial class AI
{
    public const float PatrolStoppingDistance = 0.1f;

    // The agent brakes to rest right at its stopping distance; a hair inside it is an arrival,
    // or a leg that ends exactly there would never count as finished.
    private const float ArrivalSlack = 1e-4f;

    /// <summary>Restarts the waiting step (only while the ghost's object is active).</summary>
    public void CallOnWaiting()
    {
        StopRoutine(_waitingRoutine);
        _waitingRoutine = default;
        if (Object != null && Object.ActiveInHierarchy) _waitingRoutine = StartRoutine(OnWaiting());
    }

    private IEnumerator<Wait> OnWaiting()
    {
        float counter = 0f;
        isOnWaiting = true;
        while (isOnWaiting)
        {
            var here = Transform.Position;
            if (_Agent != null && !MathUtil.PositionsEqual(_Agent.destination, here)) _Agent.SetDestination(here);

            if (counter < CurrentData._WaitingTime)
            {
                counter += Time.DeltaTime;
                yield return Wait.NextFrame;
                continue;
            }

            if (isCustomPatrol)
            {
                if (_Agent != null && !MathUtil.PositionsEqual(_Agent.destination, _CustomDestination))
                    _Agent.SetDestination(_CustomDestination);
                _CustomDestination = Vector3.Zero;
            }
            else
            {
                StopRoutine(_patrolChoiceRoutine);
                _patrolChoiceRoutine = StartRoutine(CalculateRandomPatrolPoint());
            }
            isOnWaiting = false;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Draws a patrol point other than the current one, retrying a frame later on a repeat.</summary>
    private IEnumerator<Wait> CalculateRandomPatrolPoint()
    {
        isCalculatingRandomPatrolPoint = true;
        while (isCalculatingRandomPatrolPoint)
        {
            int count = _PatrolPoint.Length;
            if (count == 0)
            {
                // Nowhere to go: the ghost stands, and its arrivals still send it to the player now and then.
                isCalculatingRandomPatrolPoint = false;
                yield break;
            }
            int index = Random.Range(0, count);
            if (index == _PatrolIndex)
            {
                Random.Range(0, count);
                Log.Info("Recalculate Patrol Index");
                yield return Wait.NextFrame;
                continue;
            }
            _PatrolIndex = index;
            var point = _PatrolPoint[index];
            SetDestinationTo(point);
            Log.Info("Change Patrol Point To: " + (point?.Name ?? "") + " Index: " + index.ToString(CultureInfo.InvariantCulture));
            isCalculatingRandomPatrolPoint = false;
        }
    }

    /// <summary>Patrol walking: skipped while choosing, waiting or chasing.</summary>
    private void GeneralMovement()
    {
        if (isCalculatingRandomPatrolPoint || isOnWaiting || isChasing || _Agent == null) return;
        _Agent.speed = CurrentData._PatrolSpeed;
        _Agent.stoppingDistance = PatrolStoppingDistance;
        if (_Agent.pathPending) return;
        if (_Agent.remainingDistance >= _Agent.stoppingDistance + ArrivalSlack) return;

        Log.Info("On Remaining Distance");
        if (isCustomPatrol)
        {
            // The next frame counts as an ordinary arrival at the same place.
            isCustomPatrol = false;
            Log.Info("Custom Patrol: False");
            return;
        }
        _RateAutoCustomPatrol++;
        if (_RateAutoCustomPatrol < maxCustomPatrol) CallOnWaiting();
        else
        {
            DoCustomPatrol(t_CurrentMovement != null ? t_CurrentMovement.Position : Vector3.Zero);
            _RateAutoCustomPatrol = 0;
        }
    }

    /// <summary>
    /// Go and look at <paramref name="_Destination"/> after a wait. Ignored while chasing, and
    /// when it repeats a request that has not started walking yet.
    /// </summary>
    public void DoCustomPatrol(Vector3 _Destination)
    {
        if (isChasing) return;
        if (MathUtil.PositionsEqual(_Destination, _CustomDestination))
        {
            Log.Warning("Destination AI custom patrol is same");
            return;
        }
        StopRoutine(_waitingRoutine);
        StopRoutine(_patrolChoiceRoutine);
        isCustomPatrol = true;
        isCalculatingRandomPatrolPoint = false;
        isOnWaiting = false;
        _CustomDestination = _Destination;
        Log.Info("Custom Patrol: True" + Format(_Destination));
        CallOnWaiting();
    }

    /// <summary>A noise where <paramref name="m_transform"/> stands (doors, levers, missions).</summary>
    public void CallDoCustomPatrolWithTransform(Transform m_transform)
    {
        if (m_transform == null) return;
        DoCustomPatrol(m_transform.Position);
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
