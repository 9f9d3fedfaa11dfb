using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// The countdown while the house burns: the HUD shows the seconds left and a bar, a clock ticks
/// each whole second, and when the time is out the game is lost, the house comes down and the
/// chapter restarts from its checkpoint with one more death counted. The countdown holds while
/// play is paused. Its start and its end are recorded, so a continued chapter starts the
/// countdown again (with the full time) or knows the house was escaped.
/// </summary>
public sealed class MainMissionGM17 : Component
{
    public const string ActiveState = "Active";
    public const string CompleteState = "Complete";

    public float maxTime = 90f;
    public float rateTime;
    public float delayGameOverTime = 3f;
    public bool isActive;
    public string activeSceneName = "";
    public Label? timeCount;
    public Image? timeFill;
    /// <summary>The HUD box of the countdown: shown while it runs.</summary>
    public SceneObject? countdownPanel;
    public AudioClip? clipBurnHouse;
    public AudioClip? clockTickingClip;
    public AudioSource? burnSoundLoop;
    public int previousTime = -1;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;

    private readonly CheckpointOwner _checkpoint = new();
    private RoutineHandle _gameOverRoutine;
    private string[] _seconds = Array.Empty<string>();
    private int _shown = int.MinValue;
    private bool _complete;

    public bool readIsActive => isActive;
    public bool readIsComplete => _complete;
    public bool readIsTimeOut => _gameOverRoutine.IsRunning;

    protected override void OnStart()
    {
        rateTime = maxTime;
        activeSceneName = Runtime.Scenes.ActiveSceneName;
        Log.Info("Death Count: " + Prefs.GetInt(ChapterRecords.DeathCountKey(activeSceneName)));
        // PERF: the whole seconds are made once, so the label never builds a string per frame.
        int count = (int)MathF.Ceiling(MathF.Max(maxTime, 0f)) + 1;
        _seconds = new string[count];
        for (int i = 0; i < count; i++) _seconds[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!isActive) countdownPanel?.SetActive(false);
        _checkpoint.StartRestore(this, checkpointData, OnLoadCheckpoint);
        CPTM = _checkpoint.CPTM;
    }

    /// <summary>True starts the countdown from the full time; false holds it where it is.</summary>
    public void Active(bool state)
    {
        if (_complete) return;
        if (state)
        {
            rateTime = maxTime;
            previousTime = -1;
            countdownPanel?.SetActive(true);
            if (burnSoundLoop != null && !burnSoundLoop.isPlaying) { burnSoundLoop.loop = true; burnSoundLoop.Play(); }
            _checkpoint.Record(ActiveState);
        }
        isActive = state;
    }

    /// <summary>The house was escaped in time: the countdown stops for good and leaves the HUD.</summary>
    public void Complete()
    {
        if (_complete || _gameOverRoutine.IsRunning) return;
        _complete = true;
        isActive = false;
        countdownPanel?.SetActive(false);
        _checkpoint.Record(CompleteState);
        Log.Info("Escaped the burning house with " + rateTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s left");
    }

    private void OnLoadCheckpoint(string? state)
    {
        if (state == CompleteState)
        {
            _complete = true;
            isActive = false;
            countdownPanel?.SetActive(false);
            burnSoundLoop?.Stop();
        }
        else if (state == ActiveState) Active(true);
    }

    protected override void OnUpdate()
    {
        if (PlayScreen.IsPaused) return;
        Show();
        if (!isActive) return;
        if (rateTime > 0f)
        {
            rateTime -= Time.DeltaTime;
            int whole = (int)MathF.Floor(rateTime);
            if (whole != previousTime)
            {
                previousTime = whole;
                SoundManager.instance?.PlaySoundEffect(clockTickingClip);
            }
            return;
        }
        rateTime = 0f;
        Restart(ref _gameOverRoutine, GameOver());
        Log.Info("GameOver");
        isActive = false;
    }

    private void Show()
    {
        if (timeFill != null) timeFill.fillAmount = maxTime > 0f ? Math.Clamp(rateTime / maxTime, 0f, 1f) : 0f;
        if (timeCount == null) return;
        int whole = Math.Max(0, (int)rateTime);
        if (whole == _shown) return;
        _shown = whole;
        timeCount.text = whole < _seconds.Length ? _seconds[whole] : whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> GameOver()
    {
        PlayScreen.Hud?.SelectUI(PlayScreen.GameOverPanel);
        burnSoundLoop?.Stop();
        SoundManager.instance?.PlaySoundEffect(clipBurnHouse);
        yield return Wait.Seconds(delayGameOverTime);
        GameOverEntry.CountDeath(Runtime, activeSceneName);
        var chapter = Chapter.Of(Scene);
        if (chapter != null) chapter.ChangeSceneWithoutSave(activeSceneName);
        else Log.Warning("The countdown ran out in a scene without a chapter: " + activeSceneName);
    }
}
