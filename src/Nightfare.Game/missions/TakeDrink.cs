/*
 * A press makes ActOnInteract record the stage and start a timed routine; three seconds later
 * Filled shows the glass and Finish runs. Restore calls the same Filled without the wait when
 * given that stage, so both routes leave the glass and collider alike.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;

namespace Nightfare.Game.Missions;

/// <summary>The water jar: a press fills a glass ("Filled", recorded at once), which can be taken a moment later.</summary>
public sealed class TakeDrink : CookingStep
{
    public const string FilledStage = "Filled";
    public const float FillSeconds = 3f;

    public SceneObject? itemTriggerGlassOfWater;
    public AudioClip? pourClip;
    public bool isFill;

    private RoutineHandle _fill;

    protected override void OnStart()
    {
        pourClip = SoundOr(pourClip, "tap_water");
        base.OnStart();
    }

    protected override void StartFresh()
    {
        Show(itemTriggerGlassOfWater, false);
        informationID = MissionWords.TakeDrink;
        Object.SetActive(false);
    }

    protected override void ActOnInteract()
    {
        if (isFill) return;
        // Set before the wait, so a second press during the three seconds returns above and cannot
        // restart the pour.
        isFill = true;
        SetAimable(false);
        PlayEffect(pourClip);
        SetStage(FilledStage);
        StopRoutine(_fill);
        _fill = StartRoutine(Fill());
    }

    private IEnumerator<Wait> Fill()
    {
        yield return Wait.Seconds(FillSeconds);
        Filled();
        Finish();
    }

    private void Filled()
    {
        // Already true after a press; Restore gets here without one.
        isFill = true;
        Show(itemTriggerGlassOfWater, true);
        SwitchOffCollider();
        SetAimable(false);
    }

    protected override void Restore(string m_stage)
    {
        informationID = MissionWords.TakeDrink;
        if (m_stage == FilledStage) Filled();
        else Show(itemTriggerGlassOfWater, false);
    }
}
