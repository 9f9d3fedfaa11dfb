using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Riding;

/// <summary>
/// Runs a ride between chapters: the pause state (taken from the riding HUD's panel), the
/// ride's timeline kept in step with it, scripted time jumps, the crash and the way out.
/// </summary>
public sealed partial class SupervisorGameplayEndlessRiding : Component, IChapter
{
    public const float CrashWait = 5f;
    public const float OverrideWait = 5f;
    public const string GameOverRoutineName = "GameOverProcess";

    public static SupervisorGameplayEndlessRiding? instance;

    public MovementRide? movementRide;
    /// <summary>The camera that follows the bike; the environment preset reaches it through here.</summary>
    public Camera? cam;
    public TimelineDirector? mainPlayableDirector;
    public bool isOverride;
    public List<SaveDataChapter> gameplaySaveDataChapter = new();
    /// <summary>The number of the chapter this ride leads to.</summary>
    public int nextCurrentChapterPlayed;
    public int loadedSavedChapterPlayer;
    public string chapterSaveDataID = "";
    public string playTimePrefsName = "";
    public string currentSceneNamePlayed = "";
    public float playTimeLoaded;
    public AudioClip? crashClip;
    public bool isPause;
    public bool isGameOver;
    public string exampleLoadData = "";
    public bool isLoadMainSavefile;
    public List<SecretItemData> SecretItems = new();

    private RoutineHandle OnSetTimePlayable;
    private readonly PanelSoundHold _soundHold = new();

    /// <summary>Held by <see cref="PlayScreen"/>, which the HUD tells of each panel: current in the very frame the panel changes.</summary>
    public bool readIsPaused => IsPausedNow();
    public bool readIsMobile => Runtime.TouchMode;
    public bool readIsOnChangeScene => false;
    public bool readIsLoadMainSavefile => isLoadMainSavefile;
    public List<SecretItemData> readSecretItems => SecretItems;
    public bool readIsGameOver => isGameOver;

    // The ride has no walking player, camera of its own to hand out, or start marker.
    public Camera? readCam => cam;
    Camera? IChapter.readCamActor => null;
    Transform? IChapter.readStartPosition => null;
    Transform? IChapter.readPlayerTransform => movementRide?.Transform;

    private static IRideHud? Hud => PlayScreen.Screen as IRideHud;

    protected override void OnCreate()
    {
        instance = this;
        Log.Info("SupervisorGameplay instance initialized");
        // Touch play steers by swipes; on the desktop the lane keys and the pad do.
        if (movementRide != null) movementRide.isMobileMove = Runtime.TouchMode;
        Input.PointerLocked = false;
        Input.PointerVisible = true;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        _soundHold.Release(Runtime?.Audio);
    }

    /// <summary>True while the scene's sounds are held for a page over the ride.</summary>
    public bool readIsHoldingSound => _soundHold.IsHolding;

    protected override void OnStart()
    {
        currentSceneNamePlayed = Scene.Name;
        chapterSaveDataID = ChapterRecords.ChapterId(currentSceneNamePlayed);
        playTimePrefsName = ChapterRecords.PlayTimeKey(currentSceneNamePlayed);
        playTimeLoaded = ChapterRecords.OpenPlayTime(Prefs, currentSceneNamePlayed);
        LoadOptions();
        Load();
        Hud?.SelectUI(PlayScreen.GameplayPanel);
    }

    protected override void OnUpdate()
    {
        isPause = IsPausedNow();
        _soundHold.Follow(Runtime.Audio, PlayScreen.Panel);
        var director = mainPlayableDirector;
        if (director == null) return;
        if (!isPause)
        {
            // A finished timeline stays finished.
            if (!isOverride && !director.IsPlaying && director.CurrentTime < director.Duration) director.Play();
        }
        else if (director.IsPlaying) director.Pause();
    }

    /// <summary>A HUD shows a panel other than "Gameplay" (a ride without a HUD is never paused).</summary>
    private static bool IsPausedNow() => PlayScreen.Screen != null && PlayScreen.IsPaused;

    /// <summary>Restarts the ride's script and, 5 s later and once play is on screen, jumps it to <paramref name="m_time"/>.</summary>
    public void OverrideTimePlayable(float m_time)
    {
        var director = mainPlayableDirector;
        if (director == null) return;
        director.Play();
        director.Evaluate();
        director.CurrentTime = 0f;
        director.Pause();
        isOverride = true;
        Restart(ref OnSetTimePlayable, SetTimePlayable(director, m_time));
    }

    private IEnumerator<Wait> SetTimePlayable(TimelineDirector director, float m_time)
    {
        yield return Wait.Seconds(OverrideWait);
        // Wait for play to be on screen before starting the timeline: started under a menu, the
        // pause would hold it and the jump would wait for it for good.
        while (IsPausedNow()) yield return Wait.NextFrame;
        director.Play();
        director.CurrentTime = m_time;
        Log.Info("Override Time Playable: " + m_time);
        isOverride = false;
    }

    /// <summary>The bike hit something: the game-over panel for 5 s, then the ride again. Counts no death.</summary>
    public void CallGameOver()
    {
        if (isGameOver) return;
        isGameOver = true;
        StartRoutine(GameOverProcess());
    }

    private IEnumerator<Wait> GameOverProcess()
    {
        Hud?.SelectUI(PlayScreen.GameOverPanel);
        var sound = SoundManagerEndlessRiding.instance;
        if (crashClip != null) sound?.readAudioSourceEffect?.PlayOneShot(crashClip);
        sound?.StopAllSoundEffect();
        yield return Wait.Seconds(CrashWait);
        Prefs.SetString(SceneKeys.NextScene, Scene.Name);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }
}
