using Nightfare.Engine.Core;

namespace Nightfare.Game.Riding;

/// <summary>Traffic: drives along its own facing at a constant speed, and stands while the ride is paused.</summary>
public sealed class CAR : Component
{
    public float speed = 12f;

    protected override void OnUpdate()
    {
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        if (supervisor != null && supervisor.readIsPaused) return;
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
    }
}
