using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;

namespace Nightfare.Game.Missions;

/// <summary>
/// The drain: the pot with water and noodles is tipped out ("Poured", recorded with the use) and
/// the drained pot can be taken once the pouring ends (its timeline's signal, or at once without one).
/// </summary>
public sealed class SpillPotWater : CookingStep
{
    public const string PouredStage = "Poured";

    public TimelineDirector? PlayableDirectorPourWater;
    public SceneObject? ItemTriggerPotJustNoodle;
    public SceneObject? ObjectSpilledWaterFromPot;

    protected override void StartFresh()
    {
        Show(ItemTriggerPotJustNoodle, false);
        Show(ObjectSpilledWaterFromPot, false);
        informationID = MissionWords.SpillWater;
        Object.SetActive(false);
    }

    protected override void ActUseItem()
    {
        if (readStage == PouredStage) return;
        RemoveRequire();
        SetAimable(false);
        Show(ObjectSpilledWaterFromPot, true);
        SetStage(PouredStage);
        var timeline = PlayableDirectorPourWater;
        if (timeline == null || timeline.timeline == null) { PourDone(); return; }
        timeline.CurrentTime = 0f;
        timeline.Play();
    }

    protected override void ActOnInteract() { }

    /// <summary>The pouring's end: the drained pot can be taken.</summary>
    public void PourDone()
    {
        Show(ItemTriggerPotJustNoodle, true);
        SwitchOffCollider();
        Finish();
    }

    protected override void Restore(string m_stage)
    {
        informationID = MissionWords.SpillWater;
        if (m_stage != PouredStage) { Show(ItemTriggerPotJustNoodle, false); return; }
        RemoveRequire();
        SetAimable(false);
        SwitchOffCollider();
        Show(ObjectSpilledWaterFromPot, true);
        Show(ItemTriggerPotJustNoodle, true);
    }
}
