using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;

namespace Nightfare.Game.Missions;

/// <summary>
/// The tap: the empty pot is set under it ("PotPlaced"), turning the tap plays the filling, and its
/// end (the timeline's "Filled" signal, or at once without a timeline) offers the filled pot ("Filled").
/// </summary>
public sealed class FillPot : CookingStep
{
    public const string PotPlacedStage = "PotPlaced";
    public const string FilledStage = "Filled";
    /// <summary>How far the handle turns while the water runs (degrees about its local Z).</summary>
    public const float TapOpenAngle = -90f;

    public TimelineDirector? playableDirectorFillWaterProcess;
    public SceneObject? FilledPotItemTrigger;
    public Transform? PointPlacePot;
    public Transform? PointTurnTapWater;
    public SceneObject? PotGonnaFillObject;
    public bool isSetActiveFalse = true;
    public Transform? TapTurn;
    public Vector3 initialRotationTapTurn;
    public bool isInteract;

    protected override void OnStart()
    {
        if (TapTurn != null) initialRotationTapTurn = TapTurn.LocalEulerAngles;
        base.OnStart();
    }

    protected override void StartFresh()
    {
        Show(PotGonnaFillObject, false);
        Show(FilledPotItemTrigger, false);
        pointInteract = PointPlacePot;
        informationID = MissionWords.PlacePot;
        if (isSetActiveFalse) Object.SetActive(false);
    }

    protected override void ActUseItem()
    {
        if (readStage == PotPlacedStage || isInteract) return;
        RemoveRequire();
        PlacePot();
        SetStage(PotPlacedStage);
    }

    private void PlacePot()
    {
        Show(PotGonnaFillObject, true);
        pointInteract = PointTurnTapWater;
        informationID = MissionWords.TurnOnTap;
    }

    protected override void ActOnInteract()
    {
        if (isInteract || HasRequirement) return;
        isInteract = true;
        SetAimable(false);
        SwitchOffCollider();
        if (TapTurn != null) TapTurn.LocalEulerAngles = initialRotationTapTurn + new Vector3(0f, 0f, TapOpenAngle);
        var timeline = playableDirectorFillWaterProcess;
        if (timeline == null || timeline.timeline == null) { FillDone(); return; }
        timeline.CurrentTime = 0f;
        timeline.Play();
    }

    /// <summary>The filling's end (its timeline signal): the tap closes and the filled pot can be taken.</summary>
    public void FillDone()
    {
        if (readStage == FilledStage) return;
        ShowFilled();
        SetStage(FilledStage);
        Finish();
    }

    private void ShowFilled()
    {
        isInteract = true;
        if (TapTurn != null) TapTurn.LocalEulerAngles = initialRotationTapTurn;
        Show(PotGonnaFillObject, false);
        Show(FilledPotItemTrigger, true);
    }

    protected override void Restore(string m_stage)
    {
        switch (m_stage)
        {
            case PotPlacedStage: RemoveRequire(); PlacePot(); break;
            case FilledStage:
                RemoveRequire();
                ShowFilled();
                SetAimable(false);
                SwitchOffCollider();
                break;
            default: // ready: shown, asking for the pot
                Show(PotGonnaFillObject, false);
                Show(FilledPotItemTrigger, false);
                pointInteract = PointPlacePot;
                informationID = MissionWords.PlacePot;
                break;
        }
    }
}
