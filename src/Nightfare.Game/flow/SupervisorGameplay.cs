using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Routines;
using Nightfare.Game.Ai;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Flow;

/// <summary>
/// Runs one story chapter: settings, start placement, play time,
/// secret items and their abilities, and the scene changes that leave the chapter.
/// </summary>
public sealed partial class SupervisorGameplay : Component, IChapter
{
    public static SupervisorGameplay? instance;

    public Transform? StartPosition;
    public int nextCurrentChapterPlayed;
    public bool isNotSaveDataNextChapter;
    public bool isNotLoading;
    public string chapterSaveDataID = "";
    public List<SaveDataChapter> gameplaySaveDataChapter = new();
    public int loadedSavedChapterPlayer;
    public float playTimeLoaded;
    public Movement? movement;
    public Inventory? inventory;
    public Hide? hide;
    public StuntAbility? stuntAbility;
    /// <summary>The chapter's chasing ghost, or null in a chapter without one.</summary>
    public AI? ai;
    /// <summary>The chapter's attacking spirit, or null in a chapter without one.</summary>
    public AI02? ai02;
    /// <summary>The chapter's map (every chapter HUD carries one; it shows only where the chapter uses it).</summary>
    public IHudMap? map;
    public Camera? cam;
    public Camera? camActor;
    public float rateSavePlayTime;
    public bool isPause;
    public List<SecretItemData> SecretItems = new();
    public string currentSceneNamePlayed = "";
    public string playTimePrefsName = "";
    public bool isLoadMainSavefile;

    public const float PlayTimeSaveInterval = 0.5f;

    private RoutineHandle _startPositionRoutine;

    /// <summary>Read live from the HUD, so it is current in the frame the panel changes.</summary>
    public bool readIsPaused => PlayScreen.IsPaused;
    public bool readIsLoadMainSavefile => isLoadMainSavefile;
    public Camera? readCam => cam;
    public Camera? readCamActor => camActor;
    public Transform? readStartPosition => StartPosition;
    public Transform? readPlayerTransform => movement?.Transform;
    public List<SecretItemData> readSecretItems => SecretItems;

    protected override void OnCreate()
    {
        instance = this;
        PlayScreen.ChapterOpened();
        // The player's hiding and stun parts sit beside its movement; scenes need not name them.
        hide ??= movement?.GetComponent<Hide>();
        stuntAbility ??= movement?.GetComponent<StuntAbility>();
        // At most one ghost per chapter; its bonuses are applied as the story file loads at start.
        ai ??= Scene.FindComponent<AI>(includeInactive: true);
        ai02 ??= Scene.FindComponent<AI02>(includeInactive: true);
        map ??= Scene.FindComponent<IHudMap>(includeInactive: true);
        movement?.ChangeControllerMode(Runtime.TouchMode ? ControllerMode.Mobile : ControllerMode.PC);
        Input.PointerLocked = false;
        Input.PointerVisible = true;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        PlayScreen.ChapterClosed();
        ReleaseHeldSound();
        Input.PointerLocked = false;
        Input.PointerVisible = true;
    }

    protected override void OnStart()
    {
        currentSceneNamePlayed = Scene.Name;
        chapterSaveDataID = "chapter-data-" + currentSceneNamePlayed;

        playTimePrefsName = ChapterRecords.PlayTimeKey(currentSceneNamePlayed);
        playTimeLoaded = ChapterRecords.OpenPlayTime(Prefs, currentSceneNamePlayed);

        LoadOptions();
        Load();
        PlayScreen.Hud?.SelectUI(PlayScreen.CutscenesPanel);

        if (CheckpointFiles.Exists(Runtime.DataPath, currentSceneNamePlayed)) CallLoadCSSP();
        else PlaceAtStart();
        ShowJoystickForMode();
    }

    /// <summary>Restarts the routine that places the player once the checkpoint is loaded.</summary>
    public void CallLoadCSSP() => Restart(ref _startPositionRoutine, LoadCheckpointSetStartPosition());

    private IEnumerator<Wait> LoadCheckpointSetStartPosition()
    {
        var manager = Scene.FindComponent<ICheckpointLoadStatus>();
        if (manager == null) yield break;
        while (!manager.readIsLoadCheckpoint)
        {
            // A damaged file is moved aside and never loads: start at the authored place instead.
            if (!CheckpointFiles.Exists(Runtime.DataPath, currentSceneNamePlayed)) break;
            yield return Wait.NextFrame;
        }
        PlaceAtStart();
    }

    private void PlaceAtStart()
    {
        if (movement == null || StartPosition == null) return;
        movement.TeleportCharacter(StartPosition);
        movement.OverrideLook(new Vector2(StartPosition.LocalEulerAngles.Y, 0f));
    }

    protected override void OnUpdate()
    {
        isPause = PlayScreen.IsPaused;
        HoldSoundForPanel();
        float dt = Time.DeltaTime;
        if (!isPause) playTimeLoaded += dt;

        rateSavePlayTime += dt;
        if (rateSavePlayTime > PlayTimeSaveInterval)
        {
            Prefs.SetFloat(playTimePrefsName, playTimeLoaded);
            rateSavePlayTime = 0f;
        }
    }

    private void ShowJoystickForMode()
    {
        var stick = movement?.joystickMobile;
        if (movement != null && stick != null) stick.Object.SetActive(movement.readControllerMode == ControllerMode.Mobile);
    }
}
