using Nightfare.Engine.Core;

namespace Nightfare.Game.Missions;

/// <summary>
/// The serving counter: first the plate ("PlatePlaced"; the label then names the second item),
/// then the drained noodles ("Served"): the finished dish can be taken.
/// </summary>
public sealed class PlaceNoodleOnPlate : CookingStep
{
    public const string PlatePlacedStage = "PlatePlaced";
    public const string ServedStage = "Served";

    public SceneObject? PlateObject;
    public SceneObject? noodleSeasoning;
    public SceneObject? itemTriggerNoodle;
    public SceneObject? itemTriggerNoodleGonnaOnPlate;

    protected override void StartFresh()
    {
        HideParts();
        informationID = MissionWords.Place;
        Object.SetActive(false);
    }

    private void HideParts()
    {
        Show(PlateObject, false);
        Show(noodleSeasoning, false);
        Show(itemTriggerNoodle, false);
        Show(itemTriggerNoodleGonnaOnPlate, false);
    }

    protected override void ActUseItem()
    {
        if (indexRequireItem == 0 && readStage != PlatePlacedStage) { PlacePlate(); SetStage(PlatePlacedStage); }
        else if (readStage == PlatePlacedStage) { Serve(); SetStage(ServedStage); Finish(); }
    }

    protected override void ActOnInteract() { }

    private void PlacePlate()
    {
        indexRequireItem = 1;
        Show(PlateObject, true);
        Show(itemTriggerNoodleGonnaOnPlate, true);
        // The label names what goes on the plate next.
        var next = RequiredItem;
        informationID = next != null ? next.m_id : MissionWords.Place;
    }

    private void Serve()
    {
        RemoveRequire();
        indexRequireItem = 0;
        // The dish pickup is the plate with the noodles on it: the empty plate goes.
        Show(PlateObject, false);
        Show(itemTriggerNoodleGonnaOnPlate, false);
        Show(itemTriggerNoodle, true);
        Show(noodleSeasoning, true);
        SwitchOffCollider();
        SetAimable(false);
    }

    protected override void Restore(string m_stage)
    {
        HideParts();
        informationID = MissionWords.Place;
        switch (m_stage)
        {
            case PlatePlacedStage: indexRequireItem = 0; PlacePlate(); break;
            case ServedStage: Serve(); break;
        }
    }
}
