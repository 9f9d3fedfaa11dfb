using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Riding;

/// <summary>A secret item on the road, picked up by riding through it. One the story already holds is not shown.</summary>
public sealed class RideSecretItemPickup : Component, IRideContact
{
    public SecretItemData? secretItemData;
    public AudioClip? pickupClip;
    public bool isTaken;

    /// <summary>Until it is taken, the item lights one segment of the HUD's bar of items still to find.</summary>
    protected override void OnStart() => (PlayScreen.Screen as IRideHud)?.SetSecretItemAppear("Increase");

    protected override void OnUpdate()
    {
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        if (isTaken || supervisor == null || !supervisor.readIsLoadMainSavefile) return;
        if (supervisor.SearchSecretItems(secretItemData) != null) Take(announce: false);
    }

    public void OnRiddenInto(MovementRide bike)
    {
        if (isTaken) return;
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        if (supervisor == null || secretItemData == null) return;
        supervisor.OperateSecretItems(secretItemData);
        Take(announce: true);
    }

    private void Take(bool announce)
    {
        isTaken = true;
        if (announce && pickupClip != null) SoundManagerEndlessRiding.instance?.PlaySoundEffect(pickupClip);
        (PlayScreen.Screen as IRideHud)?.SetSecretItemAppear("Decrease");
        Scene.Destroy(Object);
    }
}
