using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;

namespace Nightfare.Game.Riding;

/// <summary>
/// The crash volume on an obstacle or a vehicle. The bike's swept path reports it, so a fast
/// bike cannot pass through a thin one between frames; a trigger entry by the "Player" counts too.
/// </summary>
public sealed class EndlessRidingDeadTrigger : Component, IRideContact
{
    public bool isTrig;

    public void OnRiddenInto(MovementRide bike) => Crash();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other?.Object?.Tag == "Player") Crash();
    }

    private void Crash()
    {
        if (isTrig) return;
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        if (supervisor == null) return;
        isTrig = true;
        supervisor.CallGameOver();
    }
}
