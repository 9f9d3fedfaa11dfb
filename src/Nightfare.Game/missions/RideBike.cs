using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Missions;

/// <summary>
/// The motorbike: the key unlocks it ("OnUseItem", recorded), and getting on plays the riding
/// cutscene once the jacket and the helmet are on; without them the rider reminds himself which
/// is missing. The jacket and helmet are set by the scene's events (their own checkpoint records
/// set them again on a restore).
/// </summary>
public sealed class RideBike : CookingStep
{
    public const string UnlockedStage = "OnUseItem";

    public TimelineDirector? playableDirectorUntakeHelmet;
    public TimelineDirector? playableDirectorUntakeJacket;
    public TimelineDirector? playableDirectorRideBike;
    public bool takeJacket;
    public bool takeHelmet;
    public AudioClip? clipLock;
    public AudioClip? clipUnlock;
    public bool isRide;

    protected override void OnStart()
    {
        clipLock = SoundOr(clipLock, "locked_door");
        clipUnlock = SoundOr(clipUnlock, "unlocking_door");
        base.OnStart();
    }

    protected override void StartFresh()
    {
        if (string.IsNullOrEmpty(informationID)) informationID = MissionWords.RideMotorbike;
    }

    public void ChangeStateTakeJacket(bool m_takeJacket) => takeJacket = m_takeJacket;
    public void ChangeStateTakeHelmet(bool m_takeHelmet) => takeHelmet = m_takeHelmet;

    protected override void ActNoItem()
    {
        var effects = SoundManager.instance?.readAudioSourceEffect;
        if (effects != null && effects.isPlaying) return;
        PlayEffect(clipLock);
    }

    protected override void ActUseItem()
    {
        RemoveRequire();
        PlayEffect(clipUnlock);
        SetStage(UnlockedStage);
    }

    protected override void ActOnInteract()
    {
        if (isRide) return;
        var cutscenes = Scene.FindComponent<ICutscenePlayer>();
        if (takeJacket && takeHelmet)
        {
            isRide = true;
            if (playableDirectorRideBike != null) cutscenes?.ActiveCutscene(playableDirectorRideBike);
            SetAimable(false);
            Enabled = false;
            Scene.Destroy(Object);
            return;
        }
        var reminder = takeJacket ? playableDirectorUntakeHelmet : playableDirectorUntakeJacket;
        if (cutscenes == null || reminder == null) return;
        cutscenes.SetIsDialogueNonCutscene(true);
        cutscenes.PlayDialogueNonCutscene(reminder);
    }

    protected override void Restore(string m_stage)
    {
        StartFresh();
        if (m_stage == UnlockedStage) RemoveRequire();
    }
}
