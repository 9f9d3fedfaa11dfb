using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> in the scene. The asset is shared data; this component
/// binds its tracks to scene objects ("bindings") and its signals to scene calls ("signals"),
/// keeps the play head, and builds one mixer per track when it first plays or evaluates.
/// It advances once per frame after the updates (see <see cref="TimelineSystem"/>).
/// <code>
/// { "type": "TimelineDirector", "timeline": "Timelines/Samples/DoorSwing", "wrapMode": "None",
///   "bindings": [ { "track": "Door", "target": "@door" } ],
///   "signals": [ { "signal": "DoorOpened", "calls": [ { "target": "@hud", "method": "ShowHint" } ] } ] }
/// </code>
/// </summary>
public sealed partial class TimelineDirector : Component
{
    public TimelineAsset? timeline;
    /// <summary>Starts playing when the scene starts. Off unless authored: a cutscene waits for its trigger.</summary>
    public bool playOnAwake;
    public TimelineWrapMode wrapMode = TimelineWrapMode.Hold;
    public TimelineUpdateMode updateMode = TimelineUpdateMode.GameTime;
    public List<TimelineBinding> bindings = new();
    public List<TimelineSignalBinding> signals = new();

    private TimelinePlayState _state = TimelinePlayState.Stopped;
    private float _time;

    /// <summary>Raised when play starts or resumes.</summary>
    public event Action<TimelineDirector>? played;
    /// <summary>Raised when a playing or paused director stops: <see cref="Stop"/>, or the end with wrap mode None.</summary>
    public event Action<TimelineDirector>? stopped;
    /// <summary>Raised for every signal marker passed, after its bound calls ran.</summary>
    public event Action<TimelineDirector, string>? signalled;

    /// <summary>Plays audio tracks; null uses the runtime's player (<see cref="TimelineAudio"/>).</summary>
    public IAudioClipPlayer? AudioPlayer { get; set; }

    public TimelinePlayState State => _state;
    public bool IsPlaying => _state == TimelinePlayState.Playing;
    public float Duration => timeline?.Duration ?? 0f;

    /// <summary>
    /// The play head, 0..<see cref="Duration"/>. Setting it is a jump: markers in between do not
    /// fire, and the new frame shows at the next tick of play or at <see cref="Evaluate"/>.
    /// </summary>
    public float CurrentTime
    {
        get => _time;
        set => JumpTo(value);
    }

    /// <summary>
    /// Starts or resumes play. A stopped director starts from its current time, or from 0 when
    /// that is at the end (a finished timeline plays again from the start).
    /// </summary>
    public void Play()
    {
        if (timeline == null)
        {
            Runtime?.Log.Warning($"TimelineDirector on '{Name}' has no timeline to play.");
            return;
        }
        if (_state == TimelinePlayState.Playing) return;
        if (_state == TimelinePlayState.Paused)
        {
            Resume();
            return;
        }
        if (_time >= Duration) JumpTo(0f);
        EnsureGraph();
        _state = TimelinePlayState.Playing;
        Raise(played);
    }

    /// <summary>Holds the play head where it is; the last frame stays applied.</summary>
    public void Pause()
    {
        if (_state != TimelinePlayState.Playing) return;
        _state = TimelinePlayState.Paused;
        NotifyPause(true);
    }

    /// <summary>Plays on from a pause; does nothing unless paused.</summary>
    public void Resume()
    {
        if (_state != TimelinePlayState.Paused) return;
        _state = TimelinePlayState.Playing;
        NotifyPause(false);
        Raise(played);
    }

    /// <summary>Stops, tears the graph down (activation tracks apply their post-playback state) and rewinds to 0.</summary>
    public void Stop()
    {
        var was = _state;
        if (_graphAsset != null) Teardown(applyPostPlayback: true);
        _state = TimelinePlayState.Stopped;
        _time = 0f;
        _generation++;
        if (was != TimelinePlayState.Stopped) Raise(stopped);
    }

    /// <summary>Applies the frame at the current time now, in any state. Signals do not fire: nothing was played.</summary>
    public void Evaluate()
    {
        if (EnsureGraph()) ProcessTracks(isPlaying: false);
    }

    /// <summary>The object bound to a track name, or null.</summary>
    public SceneObject? GetBinding(string? track)
    {
        if (bindings == null) return null;
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i] != null && bindings[i].track == track) return bindings[i].target;
        return null;
    }

    /// <summary>Binds a track to an object (from code); a built graph rebinds that track at once.</summary>
    public void SetBinding(string? track, SceneObject? target)
    {
        bindings ??= new List<TimelineBinding>();
        var entry = bindings.Find(b => b != null && b.track == track);
        if (entry == null) bindings.Add(new TimelineBinding { track = track, target = target });
        else entry.target = target;
        if (_graphAsset != null) RebindTrack(track, target);
    }

    /// <summary>Whether any scene calls are bound to a signal name.</summary>
    public bool HasSignalCalls(string signal)
    {
        if (signals == null) return false;
        for (int i = 0; i < signals.Count; i++)
            if (signals[i] != null && signals[i].signal == signal) return true;
        return false;
    }

    /// <summary>Runs every call bound to the signal, in authored order, then tells listeners. Called by signal tracks.</summary>
    public void RaiseSignal(string signal)
    {
        if (signals != null)
        {
            for (int i = 0; i < signals.Count; i++)
                if (signals[i] != null && signals[i].signal == signal) signals[i].calls?.Invoke(Runtime?.Log);
        }
        var handler = signalled;
        if (handler == null) return;
        try { handler(this, signal); }
        catch (Exception e) { Runtime?.Log.Error($"A listener of signal '{signal}' on '{Name}' failed: {e}"); }
    }

    protected internal override void OnEnable() => TimelineSystem.For(Scene).Add(this);

    protected internal override void OnDisable() => TimelineSystem.For(Scene).Remove(this);

    protected internal override void OnStart()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDestroyed()
    {
        if (Scene != null) TimelineSystem.For(Scene).Remove(this);
        if (_graphAsset != null) Teardown(applyPostPlayback: false);
        _state = TimelinePlayState.Stopped;
    }

    private void Raise(Action<TimelineDirector>? handler)
    {
        if (handler == null) return;
        try { handler(this); }
        catch (Exception e) { Runtime?.Log.Error($"A listener of the timeline on '{Name}' failed: {e}"); }
    }
}
