/*
 * Swaps an empty plate for the filled one, once. Using the item and loading a "Placed" record
 * share Place, which makes the swap and closes the step to the aim; only the use in play also
 * records the stage and calls Finish.
 */
using Nightfare.Engine.Core;

namespace Nightfare.Game.Missions;

/// <summary>An empty plate laid out: the cooked noodles go onto it once ("Placed") and the filled plate can be taken.</summary>
public sealed class PlaceCookedNoodleOnPlate : CookingStep
{
    public const string PlacedStage = "Placed";

    public SceneObject? itemTriggerPlateWithCookedNoodle;
    public SceneObject? plateVisual;
    public bool isPlaced;

    protected override void StartFresh()
    {
        Show(itemTriggerPlateWithCookedNoodle, false);
        informationID = MissionWords.Place;
    }

    protected override void ActUseItem()
    {
        // Stops a second use from recording and finishing the step again.
        if (isPlaced) return;
        Place();
        SetStage(PlacedStage);
        Finish();
    }

    protected override void ActOnInteract() { }

    private void Place()
    {
        isPlaced = true;
        RemoveRequire();
        Show(itemTriggerPlateWithCookedNoodle, true);
        if (plateVisual != null && Scene != null) Scene.Destroy(plateVisual);
        SwitchOffCollider();
        SetAimable(false);
    }

    protected override void Restore(string m_stage)
    {
        // Any record other than "Placed" is treated as a fresh plate.
        if (m_stage == PlacedStage) Place();
        else StartFresh();
    }
}
