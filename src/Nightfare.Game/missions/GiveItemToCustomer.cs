using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Missions;

/// <summary>
/// Someone waiting for an item (an order, a package): handing it over plays their dialogue over
/// play, completes the objective and leaves the aim ("Given"). A restore of a given order shows what
/// the hand-over left behind (<see cref="showOnGiven"/>) without playing the dialogue again.
/// </summary>
public sealed class GiveItemToCustomer : CookingStep
{
    public const string GivenStage = "Given";

    public TimelineDirector? playableDirector;
    /// <summary>Shown once the item is given, in play and on a restore (a pickup already taken or used stays away).</summary>
    public SceneObject[] showOnGiven = Array.Empty<SceneObject>();
    /// <summary>Starts hidden, shown by the step before it (else it waits in view from the start).</summary>
    public bool isSetActiveFalse;

    protected override void StartFresh()
    {
        if (string.IsNullOrEmpty(informationID)) informationID = MissionWords.GivePackage;
        ShowLeftBehind(false);
        if (isSetActiveFalse) Object.SetActive(false);
    }

    private void ShowLeftBehind(bool m_shown)
    {
        for (int i = 0; i < showOnGiven.Length; i++) Show(showOnGiven[i], m_shown);
    }

    protected override void ActUseItem()
    {
        if (readStage == GivenStage) return;
        RemoveRequire();
        SetStage(GivenStage);
        var cutscenes = Scene.FindComponent<ICutscenePlayer>();
        if (cutscenes != null && playableDirector != null)
        {
            cutscenes.SetIsDialogueNonCutscene(true);
            cutscenes.PlayDialogueNonCutscene(playableDirector);
        }
        PlayScreen.Hud?.CompletedObjective();
        Given();
        Finish();
    }

    protected override void ActOnInteract() { }

    private void Given()
    {
        SetAimable(false);
        SwitchOffCollider();
        ShowLeftBehind(true);
    }

    protected override void Restore(string m_stage)
    {
        if (string.IsNullOrEmpty(informationID)) informationID = MissionWords.GivePackage;
        if (m_stage == GivenStage) { RemoveRequire(); Given(); }
        else ShowLeftBehind(false);
    }
}
