/*
 * Takes a pot through recorded cooking stages in which using an item and turning the knob
 * alternate. ActUseItem puts in the pot and the noodles, ActOnInteract turns the knob, and the
 * coroutines CookWater and CookNoodle fill the waits. What the player can do depends on indexCook,
 * the recorded stage and isOnInteract together, so they must change in step. Restore rebuilds a
 * stage from the same helpers, without recording it again or running onBoiling.
 */
using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Missions;

/// <summary>
/// The stove: the pot of water goes on ("PotPlaced"), the knob lights it and the water comes to the
/// boil ("Boiling": the plate can be taken and the noodles go in), the noodles cook for a while
/// ("NoodlesIn") and the knob turns it off ("Off": the pot with water and noodles can be taken).
/// While the water heats or the noodles cook it is out of the aim.
/// </summary>
public sealed class StovePlacePot : CookingStep
{
    public const string PotPlacedStage = "PotPlaced";
    public const string BoilingStage = "Boiling";
    public const string NoodlesInStage = "NoodlesIn";
    public const string OffStage = "Off";
    /// <summary>
    /// The pause between turning the knob and seeing the flame. With BoilSeconds it puts the boil
    /// 3.75 seconds after the knob.
    /// </summary>
    public const float KnobSeconds = 0.75f;
    public const float BoilSeconds = 3f;
    public const float NoodleSeconds = 6f;

    public SceneObject? ObjectivePrepareTheNoodle;
    public DataItem? RequireNoodleItem;
    public DataItem? RequirePotWaterItem;
    public SceneObject? ItemTriggerPotWithWaterAndNoodle;
    public SceneObject? ItemTriggerPlate;
    public SceneObject? PotPlaced;
    public SceneObject? PotWithNoodled;
    public SceneObject? VisualFire;
    public Transform? switchStove;
    public Transform? PointPlacePot;
    public Transform? PointTurnStove;
    public Transform? PointPlaceNoodle;
    public Vector3 VectorSwitchPot = new(0f, 0f, -90f);
    public Vector3 initialSwitchPot;
    public AudioClip? turnOnStoveClip;
    public AudioClip? turnOnStoveSwitchClip;
    public AudioClip? waterBoilingClip;
    public AudioSource? audioSource;
    /// <summary>0: waiting for the pot of water (and to be lit); 1: boiling, then the noodles.</summary>
    public int indexCook;
    /// <summary>
    /// Blocks the knob while water heats or noodles cook. Once the stove is turned off it stays
    /// set, which ends the step.
    /// </summary>
    public bool isOnInteract;
    /// <summary>Runs when the water boils in play (the next objective).</summary>
    public GameEvent onBoiling = new();

    private RoutineHandle _water;
    private RoutineHandle _noodle;

    protected override void OnStart()
    {
        // Read before base.OnStart and before anything turns the knob: ShowTurnedOff returns it to
        // this angle, and a reading taken after Boil would be the lit position.
        if (switchStove != null) initialSwitchPot = switchStove.LocalEulerAngles;
        audioSource ??= GetComponent<AudioSource>();
        turnOnStoveClip = SoundOr(turnOnStoveClip, "stove_knob");
        turnOnStoveSwitchClip = SoundOr(turnOnStoveSwitchClip, "stove_knob");
        waterBoilingClip = SoundOr(waterBoilingClip, "fire_crackle"); // the burner under the pot
        base.OnStart();
    }

    protected override void StartFresh()
    {
        HideAll();
        AskForPot();
        // The stove starts inactive and nothing in this class switches it on, so that is left to
        // the scene.
        Object.SetActive(false);
    }

    private void HideAll()
    {
        Show(PotPlaced, false);
        Show(PotWithNoodled, false);
        Show(ItemTriggerPotWithWaterAndNoodle, false);
        Show(ItemTriggerPlate, false);
        Show(VisualFire, false);
        Show(ObjectivePrepareTheNoodle, false);
    }

    private void AskForPot()
    {
        indexCook = 0;
        pointInteract = PointPlacePot;
        // With no item assigned the list is empty, rather than holding a null entry.
        requireItem = RequirePotWaterItem != null ? new[] { RequirePotWaterItem } : Array.Empty<DataItem>();
        indexRequireItem = 0;
        informationID = MissionWords.PlacePotFilledWater;
    }

    protected override void ActUseItem()
    {
        // The pot goes on while indexCook is 0; noodles need the "Boiling" record. In the later
        // stages an item use does nothing.
        if (indexCook == 0) { RemoveRequire(); PlacePot(); SetStage(PotPlacedStage); }
        else if (readStage == BoilingStage) { RemoveRequire(); AddNoodles(); SetStage(NoodlesInStage); }
    }

    /// <summary>
    /// Leaves indexCook at 0, because ActOnInteract lights the stove only at 0 with "PotPlaced"
    /// recorded.
    /// </summary>
    private void PlacePot()
    {
        Show(PotPlaced, true);
        pointInteract = PointTurnStove;
        informationID = MissionWords.TurnOnStove;
    }

    protected override void ActOnInteract()
    {
        if (isOnInteract) return;
        if (indexCook == 0)
        {
            if (readStage != PotPlacedStage) return; // the pot is not on yet
            isOnInteract = true;
            SetAimable(false);
            PlayOnce(audioSource, turnOnStoveSwitchClip);
            PlayOnce(audioSource, turnOnStoveClip);
            Restart(ref _water, CookWater());
        }
        else if (readStage == NoodlesInStage) TurnOff();
    }

    /// <summary>
    /// "Boiling" is recorded only after both waits, so a game loaded while the water heats returns
    /// to "PotPlaced" with the knob still to turn.
    /// </summary>
    private IEnumerator<Wait> CookWater()
    {
        if (switchStove != null) switchStove.LocalEulerAngles = VectorSwitchPot;
        yield return Wait.Seconds(KnobSeconds);
        Show(VisualFire, true);
        yield return Wait.Seconds(BoilSeconds);
        Boil();
        SetStage(BoilingStage);
        onBoiling.Invoke(Log);
    }

    /// <summary>
    /// Sets knob, pot and flame again although CookWater has done so, because Restore calls this
    /// straight after HideAll.
    /// </summary>
    private void Boil()
    {
        if (switchStove != null) switchStove.LocalEulerAngles = VectorSwitchPot;
        Show(PotPlaced, true);
        Show(VisualFire, true);
        PlayLooping(waterBoilingClip);
        indexCook = 1;
        SetAimable(true);
        pointInteract = PointPlaceNoodle;
        isOnInteract = false;
        informationID = MissionWords.PlaceNoodleToPot;
        Show(ObjectivePrepareTheNoodle, true);
        Show(ItemTriggerPlate, true);
        // The pot's requirement was removed when it was placed, so the noodles become a new list
        // and the index returns to its first entry.
        requireItem = RequireNoodleItem != null ? new[] { RequireNoodleItem } : Array.Empty<DataItem>();
        indexRequireItem = 0;
    }

    private void PlayLooping(AudioClip? m_clip)
    {
        if (audioSource == null || m_clip == null) return;
        audioSource.loop = true;
        PlayAsClip(audioSource, m_clip);
    }

    /// <summary>
    /// Shuts the stove to aim and knob together; CookNoodle opens both again when the noodles are
    /// done.
    /// </summary>
    private void AddNoodles()
    {
        Show(PotPlaced, false);
        Show(PotWithNoodled, true);
        SetAimable(false);
        isOnInteract = true;
        Restart(ref _noodle, CookNoodle());
    }

    /// <summary>
    /// "NoodlesIn" is recorded as this wait begins, so loading that stage always cooks for the full
    /// 6 seconds again.
    /// </summary>
    private IEnumerator<Wait> CookNoodle()
    {
        yield return Wait.Seconds(NoodleSeconds);
        pointInteract = PointTurnStove;
        informationID = MissionWords.TurnOffStove;
        SetAimable(true);
        isOnInteract = false;
    }

    private void TurnOff()
    {
        isOnInteract = true;
        ShowTurnedOff();
        // The burner loop is stopped before the knob sound plays on the same source, so that the
        // stop does not cut the sound off.
        if (audioSource != null) { audioSource.Stop(); audioSource.loop = false; }
        PlayOnce(audioSource, turnOnStoveSwitchClip);
        SetStage(OffStage);
        Finish();
    }

    /// <summary>
    /// Only the look and the closing of the step, so Restore can use it without sound, record or
    /// Finish.
    /// </summary>
    private void ShowTurnedOff()
    {
        if (switchStove != null) switchStove.LocalEulerAngles = initialSwitchPot;
        Show(ItemTriggerPotWithWaterAndNoodle, true);
        Show(PotWithNoodled, false);
        Show(PotPlaced, false);
        Show(VisualFire, false);
        Show(ObjectivePrepareTheNoodle, false);
        SwitchOffCollider();
        SetAimable(false);
    }

    protected override void Restore(string m_stage)
    {
        HideAll();
        switch (m_stage)
        {
            case PotPlacedStage: RemoveRequire(); indexCook = 0; PlacePot(); break;
            case BoilingStage: Boil(); break;
            case NoodlesInStage:
                // Boil has to come first: it lights the stove and sets indexCook to 1, but also
                // asks for noodles and opens the aim. RemoveRequire and AddNoodles then undo those
                // two and swap the pots.
                Boil();
                RemoveRequire();
                Show(ItemTriggerPlate, true);
                AddNoodles();
                break;
            case OffStage:
                RemoveRequire();
                Show(ItemTriggerPlate, true); // still on the shelf unless it was taken and used

                indexCook = 1;
                isOnInteract = true;
                ShowTurnedOff();
                break;
            // An unknown record asks for the pot again but, unlike StartFresh, does not deactivate
            // the stove.
            default: AskForPot(); break;
        }
    }
}
