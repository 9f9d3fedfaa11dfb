using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Routines;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// Opens the chapter and plays its timelines. A chapter opens behind the black "Cutscenes"
/// panel and fades either straight into play or into its opening cutscene (once: the checkpoint
/// file remembers it was seen). A cutscene stops play, fades to black, shows the body double's
/// camera while the timeline plays, then fades back and puts the player where the double
/// stands. A dialogue plays over play, pauses with the game and can be skipped after a delay.
/// Split by concern: the opening and the frame (here), cutscenes and fades, dialogues.
/// </summary>
public sealed partial class CutsceneManager : Component, ICutsceneState, ICutscenePlayer
{
    public static CutsceneManager? instance;

    /// <summary>The opening's record is restored during the opening itself, not after the item pass.</summary>
    public const string OpeningRecordWord = CheckpointManager.SkipRunFunction;
    /// <summary>The opening's record from its end on: a restart from the checkpoint file skips it.</summary>
    public const string OpeningSeenWord = "On-StartCutscene-Skip";
    /// <summary>Black-screen opacity change per second of the standard fade.</summary>
    public const float StandardFadeSpeed = 0.65f;

    public CheckpointManager? CPTM;
    public bool isOnStartPlayableDirector;
    public CutsceneTrigger? onStartCutsceneTrigger;
    /// <summary>The opening's record; the scene's name is appended to its ID at start.</summary>
    public CheckpointDataFunction checkpointDataCutsceneStart = new();
    /// <summary>Puts the scene into the state the opening cutscene leaves it in, when a restart skips it.</summary>
    public GameEvent LoadEventOnSkipStartCutscene = new();
    public SceneObject? skipNonCutsceneButton;
    public bool isDialogueNoncutscene;
    public float rateShowSkipNoncutscene;
    public float maxShowSkipNoncutscene = 2f;
    public SceneObject? SkipButtonCutscene;
    /// <summary>The player's body double in cutscenes; its camera is found among its children.</summary>
    public SceneObject? PlayerActorStunt;
    public Camera? CameraHolderActorStunt;
    public AudioListener? audioListenerPlayer;
    public AudioListener? audioListenerActor;
    public bool isOnStartHandle;
    public bool isSkipped;
    public bool isActiveCutscene;
    public bool isOnUnactive;
    public float colorA;
    public bool isChangeScene;
    public string sceneChange = "";
    public bool isPlayDialogueNonCutscene;
    public string namePlayableDialogueNonCutscene = "";

    /// <summary>Seconds a full fade takes each way (opacity 0.65 per second unless tuned, e.g. short in tests).</summary>
    public float fadeDuration = 1f / StandardFadeSpeed;
    /// <summary>Seconds the screen stays black before a fade out starts.</summary>
    public float fadeHold = 0.2f;
    /// <summary>Seconds of black before the opening cutscene starts.</summary>
    public float openingDelay = 0.25f;

    private TimelineDirector? _currentCutscenePB;
    private TimelineDirector? currentDialoguePlayableDirector;
    private readonly SkipWindow _skipWindow = new();
    private readonly CheckpointOwner _opening = new();
    private RoutineHandle _openingRoutine;
    private RoutineHandle _perspectiveRoutine;
    private RoutineHandle _fadeRoutine;

    public bool readIsActiveCutscene => isActiveCutscene;
    public TimelineDirector? read_CurrentCutscenePB => _currentCutscenePB;
    public TimelineDirector? readCurrentDialoguePlayableDirector => currentDialoguePlayableDirector;
    /// <summary>The cutscene skip button's two-second window is open.</summary>
    public bool readIsSkipWindowOpen => _skipWindow.IsOpen;

    private float FadeSpeed => 1f / MathF.Max(fadeDuration, 0.01f);

    protected override void OnCreate()
    {
        instance = this;
        Log.Info("CutsceneManager is initialized");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (PlayerActorStunt != null)
            CameraHolderActorStunt ??= PlayerActorStunt.GetComponentInChildren<Camera>(includeInactive: true);
        audioListenerActor ??= CameraHolderActorStunt?.GetComponent<AudioListener>();
        var playerCam = Chapter.Of(Scene)?.readCam;
        audioListenerPlayer ??= playerCam?.GetComponent<AudioListener>();

        if (audioListenerActor != null) audioListenerActor.Enabled = false;
        if (CameraHolderActorStunt != null)
        {
            CameraHolderActorStunt.targetDisplay = 1;
            CameraHolderActorStunt.Enabled = false;
        }
        if (playerCam != null) playerCam.Enabled = true;
        SetActive(skipNonCutsceneButton, false);
        SetActive(SkipButtonCutscene, false);
        CPTM = CheckpointManager.instance;
        SetBlackScreen(1f);

        if (isOnStartPlayableDirector)
        {
            checkpointDataCutsceneStart ??= new CheckpointDataFunction();
            checkpointDataCutsceneStart.functionName = OpeningRecordWord;
            checkpointDataCutsceneStart.IdCheckpointDataFunction += Scene.Name;
            _opening.StartRestore(this, checkpointDataCutsceneStart, OnLoadCheckpointCutsceneManager, OnLoadCheckpointCutsceneManagerFailed);
            return;
        }
        RemoveRestartKeys();
        CallFadingOutBlackScreen(false);
    }

    /// <summary>The opening was seen before this restart: put the scene as it leaves it and fade into play.</summary>
    private void OnLoadCheckpointCutsceneManager(string? savedWord)
    {
        Log.Info("Load on checkpoint: Cutscene Manager");
        LoadEventOnSkipStartCutscene?.Invoke(Log);
        RemoveRestartKeys();
        CallFadingOutBlackScreen(false);
    }

    private void OnLoadCheckpointCutsceneManagerFailed()
    {
        RemoveRestartKeys();
        CallDelayOnStartCutscene();
    }

    /// <summary>The restart markers have done their job once the opening decided what to show.</summary>
    private void RemoveRestartKeys()
    {
        Prefs.DeleteKey(SceneKeys.IsRestartFromCheckpoint);
        Prefs.DeleteKey(SceneKeys.IsContinue);
    }

    /// <summary>Starts the opening cutscene (replacing a running start).</summary>
    public void CallDelayOnStartCutscene() => Restart(ref _openingRoutine, DelayOnStartCutscene());

    private IEnumerator<Wait> DelayOnStartCutscene()
    {
        var opening = onStartCutsceneTrigger != null ? onStartCutsceneTrigger.playableDirector : null;
        if (opening == null)
        {
            Log.Warning("The opening cutscene has no timeline; the chapter opens into play.");
            CallFadingOutBlackScreen(false);
            yield break;
        }
        PrepareCutscene(opening);
        _currentCutscenePB = opening;
        isOnStartHandle = true;
        yield return Wait.Seconds(openingDelay);
        ChangePerspective(true);
        CallFadingOutBlackScreen(true);
    }

    protected override void OnUpdate()
    {
        var input = Input;
        float dt = Time.DeltaTime;

        // The cutscene skip button: a tap shows it for two seconds (a press inside the window may skip).
        if (isActiveCutscene && !isSkipped)
        {
            if (_skipWindow.IsOpen) SkipWindow.PressWithKey(this, SkipButtonCutscene);
            else if (SkipWindow.TapBegan(this)) _skipWindow.Open(this, null);
        }
        SetActive(SkipButtonCutscene, _skipWindow.IsOpen && isActiveCutscene && !isSkipped);

        // A cutscene runs to its end even if something paused its timeline.
        var cutscene = _currentCutscenePB;
        if (isActiveCutscene && !isSkipped && !isOnUnactive && cutscene != null &&
            !cutscene.IsPlaying && cutscene.CurrentTime < cutscene.Duration)
            cutscene.Play();

        var dialogue = currentDialoguePlayableDirector;
        isPlayDialogueNonCutscene = dialogue != null && namePlayableDialogueNonCutscene != "";

        // The dialogue skip button shows once the dialogue has run its delay.
        if (rateShowSkipNoncutscene < maxShowSkipNoncutscene) rateShowSkipNoncutscene += dt;
        else
        {
            if (dialogue != null && isDialogueNoncutscene) SkipWindow.PressWithKey(this, skipNonCutsceneButton);
            SetActive(skipNonCutsceneButton, currentDialoguePlayableDirector != null && isDialogueNoncutscene);
        }

        dialogue = currentDialoguePlayableDirector;
        if (dialogue == null) return;
        if (dialogue.CurrentTime >= dialogue.Duration - 0.05f || isActiveCutscene)
        {
            rateShowSkipNoncutscene = maxShowSkipNoncutscene;
            ResetDataDialogueCutscene();
            return;
        }
        bool paused = PlayScreen.IsPaused;
        if (paused)
        {
            if (dialogue.IsPlaying) dialogue.Pause();
        }
        else if (!dialogue.IsPlaying) dialogue.Play();
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj != null && !obj.IsDestroyed && obj.ActiveSelf != on) obj.SetActive(on);
    }

    /// <summary>The HUD's subtitle line, emptied when a timeline starts so no old line lingers.</summary>
    private static void ClearSubtitle()
    {
        var label = PlayScreen.Hud?.readSubtitleText;
        if (label != null) label.text = "";
    }
}
