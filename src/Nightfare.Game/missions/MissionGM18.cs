/*
 * Runs the bonfire's steps in play and times the ghost around them. OnStart gathers the effects
 * and the ghost, then starts the checkpoint with one callback for a saved record and one for a
 * fresh start. ActUseItem moves indexRequireItem from 0 to 3, changing the look through
 * VisualControl and recording each step; at 3 each use burns a doll until TaskCompletion closes
 * the mission. The _wakeRoutine handle links fire and ghost: lighting starts the countdown and
 * completion stops it.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Routines;
using Nightfare.Game.Ai;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Interactables;
using Nightfare.Game.Language;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// The bonfire of dolls: firewood, kerosene and a flame make the fire (its four required items,
/// in order), then five cursed dolls are burnt on it one by one while the ghost, woken by the
/// fire, hunts the player. Every doll but the last stuns the ghost for <see cref="DollStunSeconds"/>;
/// the last ends the mission: the ghost is put away for good, its pending wake-up included, and
/// the bonfire leaves the aim. Every stage is recorded, so a continued chapter resumes it.
/// </summary>
public sealed partial class MissionGM18 : InteractableLife
{
    public const int DollCount = 5;
    public const float DollStunSeconds = 10f;
    public const float CalmMusicDelay = 15f;
    /// <summary>
    /// The state names are written to the record and compared exactly on loading, so renaming one
    /// sends existing records to the "unknown" branch.
    /// </summary>
    public const string FirewoodState = "Add-fire-wood-complete";
    public const string KeroseneState = "Put-an-oil-complete";
    public const string FireState = "Light-a-fire-complete";
    /// <summary>
    /// The dolls left are appended, giving "burn-pocong-doll-4" after the first. OnLoadCheckpoint
    /// looks for this text as its own literal and RestoreDolls reads what follows the last dash, so
    /// all three must change together.
    /// </summary>
    public const string DollStatePrefix = "burn-pocong-doll-";
    public const string CompleteState = "Complete-Task";

    /// <summary>
    /// Dolls still to burn, not dolls burnt: it runs from 5 down to 0.
    /// </summary>
    public int currentBurnedPocongDoll = DollCount;
    public SceneObject? hideTriggers;
    public GameEvent eventBurnedAllPocongDoll = new();
    public GameEvent eventOnStart = new();
    public GameEvent eventStartAFire = new();
    public float delayWakingUpAIEnemy = 6f;
    public SceneObject? fireWoodObj;
    public SceneObject? pocongDollObj;
    public MeshRenderer? meshRendererFireWood;
    public SceneObject? fireParticle;
    public SceneObject? smokeParticle;
    public Color defFireWoodMat = new(0.45f, 0.33f, 0.22f, 1f);
    public Color oiledFireWoodMat = new(0.25f, 0.2f, 0.14f, 1f);
    public Color burnedFireWoodMat = new(0.12f, 0.09f, 0.07f, 1f);
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? newIdleClip;
    public AudioClip? burnClip;
    public AudioClip? wakeupEnemyClip;
    public AudioClip? wakeupEnemyCinematicSFClip;
    public AudioClip? oilClip;
    public AudioSource? burningAudioSource;
    public bool isVisualControlLast;
    /// <summary>
    /// Set once the first lighting has been dealt with, in play or by a load, so its event and
    /// wake-up do not repeat through VisualControl.
    /// </summary>
    public bool isVisualControlSecond;

    private readonly FireEffect _fire = new(), _smoke = new();
    private IChaserForPlayer? _ai;
    private RoutineHandle _wakeRoutine;
    private bool _complete;

    public bool readIsComplete => _complete;
    public bool readIsWakingUp => _wakeRoutine.IsRunning;

    protected override void OnStart()
    {
        hideTriggers?.SetActive(true);
        meshRendererFireWood ??= fireWoodObj?.GetComponent<MeshRenderer>();
        _fire.Take(fireParticle);
        _smoke.Take(smokeParticle);
        _ai = EnemyLookup.Find<IChaserForPlayer>(Scene);
        burnClip = SoundOr(burnClip, "fire_ignite");
        // Comes after the lookups above because both callbacks use the effects, the wood's
        // renderer and the ghost.
        StartCheckpoint(checkpointData, OnLoadCheckpoint, OnStartDefault, true);
        CPTM = Checkpoint.CPTM;
    }

    private void OnStartDefault()
    {
        eventOnStart.Invoke(Log);
        StopCrackle();
        // Stage 0 also puts the ghost away, so a fresh start has no chaser until the wake-up
        // routine brings it in.
        VisualControl(0);
    }

    protected override void ActOnInteract() { }

    protected override void ActNoItem() => ShowNeedItem(groupID);

    protected override void ActUseItem()
    {
        // The index is the item being used now. Using item 0 shows look 1 and leaves index 1
        // waiting for the kerosene.
        switch (indexRequireItem)
        {
            case 0:
                VisualControl(1);
                indexRequireItem = 1;
                RecordState(FirewoodState);
                break;
            case 1:
                PlayEffect(oilClip);
                VisualControl(2);
                indexRequireItem = 2;
                RecordState(KeroseneState);
                break;
            case 2:
                PlayEffect(burnClip);
                VisualControl(3);
                indexRequireItem = 3;
                RecordState(FireState);
                break;
            default:
                BurnADoll();
                break;
        }
    }

    private void BurnADoll()
    {
        VisualControl(4);
        // From 5 the first doll leaves 4: stun, record ending in 4, objective DollsLeft[4]. The
        // fifth leaves 0, skips this branch and completes the mission.
        currentBurnedPocongDoll--;
        if (currentBurnedPocongDoll > 0)
        {
            // A ghost not yet woken by the fire has nothing to be stunned from.
            if (_ai != null && _ai.Object.ActiveInHierarchy) _ai.GetStunt(DollStunSeconds);
            PlayEffect(burnClip);
            RecordState(DollStatePrefix + currentBurnedPocongDoll);
            // DollsLeft has entries 0 to 5. The count is a public field, so a larger value skips
            // the objective instead of reading past the array.
            if (currentBurnedPocongDoll < MissionWords.DollsLeft.Length)
                PlayScreen.Hud?.UpdateObjective(MissionWords.DollsLeft[currentBurnedPocongDoll]);
            return;
        }
        var hud = PlayScreen.Hud;
        // The objective on show by now is the one-doll text, so the completed line is replaced
        // with the wording for all five.
        hud?.OverrideCompletedObjective(WordLookup.Search(MissionWords.DollsLeft[DollCount], WordGroups.Objectives));
        hud?.CompletedObjective();
        PlayEffect(burnClip);
        TaskCompletion();
        RecordState(CompleteState);
    }

    /// <summary>
    /// Shared by the last doll and the loading of a finished record, so the completion event fires
    /// in both cases. Recording and the objective stay in BurnADoll, as a load needs neither.
    /// </summary>
    private void TaskCompletion()
    {
        _complete = true;
        currentBurnedPocongDoll = 0;
        // A ghost still due to wake up from the lit fire would come back after the win.
        StopRoutine(_wakeRoutine);
        hideTriggers?.SetActive(false);
        SetChaser(false);
        eventBurnedAllPocongDoll.Invoke(Log);
        Log.Info("Finish burn 5 pocong doll");
        SetAimable(false);
    }

    /// <summary>
    /// With the default delay the ghost appears 6 seconds after the fire is lit, with the music
    /// off, and the music returns 15 seconds later, at 21 seconds.
    /// </summary>
    private IEnumerator<Wait> WakingUpEnemy()
    {
        yield return Wait.Seconds(delayWakingUpAIEnemy);
        var sound = SoundManager.instance;
        sound?.PlaySoundEffect(wakeupEnemyClip);
        sound?.TurnMusic(false);
        SetChaser(true);
        sound?.PlaySoundEffect(wakeupEnemyCinematicSFClip);
        ShowWord(MissionWords.ChaserAwake, WordGroups.StuntAbility);
        yield return Wait.Seconds(CalmMusicDelay);
        CalmMusic();
    }

    /// <summary>
    /// Going through the one handle replaces a countdown already running, and lets TaskCompletion
    /// stop it.
    /// </summary>
    private void CallWakingUpEnemy() => Restart(ref _wakeRoutine, WakingUpEnemy());

    private void CalmMusic()
    {
        var sound = SoundManager.instance;
        if (sound == null) return;
        sound.TurnMusic(true);
        if (newIdleClip != null) sound.UpdateIdleClip(newIdleClip);
    }

    private void SetChaser(bool awake)
    {
        // The ghost is looked up once in OnStart, so its object may have been destroyed since.
        if (_ai != null && !_ai.Object.IsDestroyed) _ai.Object.SetActive(awake);
    }

    private void StopCrackle()
    {
        if (burningAudioSource == null) return;
        // Looping is set on the stopped source so that the later Play at stage 3 keeps crackling.
        burningAudioSource.loop = true;
        burningAudioSource.Stop();
    }
}
