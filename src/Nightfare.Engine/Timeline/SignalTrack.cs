using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// A named moment: { "time": 2, "signal": "DoorOpened" }. The director that plays the timeline
/// binds each signal name to scene calls, authored like any scene event.
/// </summary>
public sealed class SignalMarker
{
    public float time;
    public string signal = "";
    /// <summary>Also fires when play starts, or a jump lands, after it (an end-of-cutscene marker survives a skip).</summary>
    public bool retroactive;
    /// <summary>Fires at most once per play, not again on each loop or rewind.</summary>
    public bool emitOnce;
}

/// <summary>
/// Markers that fire once each time forward play passes them: within one frame, however big
/// the step, and at time 0 on play. Setting the time past a marker skips it.
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    public List<SignalMarker> markers = new();

    public override float End
    {
        get
        {
            float end = 0f;
            for (int i = 0; i < markers.Count; i++) end = MathF.Max(end, markers[i].time);
            return end;
        }
    }

    protected internal override void OnLoaded()
    {
        markers ??= new List<SignalMarker>();
        markers.RemoveAll(static m => m == null);
        markers.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public override ITrackMixer? CreateMixer(TimelineDirector director, SceneObject? binding)
    {
        for (int i = 0; i < markers.Count; i++)
            if (!director.HasSignalCalls(markers[i].signal))
                director.Runtime?.Log.Warning($"Timeline '{director.timeline?.ResourcePath}' on '{director.Name}': signal '{markers[i].signal}' has no calls.");
        return new Mixer(this, director);
    }

    private sealed class Mixer : ITrackMixer
    {
        private readonly SignalMarker[] _markers;
        private readonly TimelineDirector _director;
        private readonly bool[] _fired;
        private bool _interrupted;
        private bool _stopped;

        public Mixer(SignalTrack track, TimelineDirector director)
        {
            _markers = track.markers.ToArray(); // a copy: the asset may be edited while this graph lives
            _director = director;
            _fired = new bool[_markers.Length];
        }

        public void ProcessFrame(in TrackFrame frame) { }

        public void OnSweep(float from, float to)
        {
            _interrupted = false;
            for (int i = 0; i < _markers.Length; i++)
            {
                // A call may stop the director or move its play head: the rest of this sweep is void then.
                if (_stopped || _interrupted) return;
                var m = _markers[i];
                if (m.time > to) return;
                if (_fired[i] || (m.time < from && !m.retroactive)) continue;
                _fired[i] = true;
                _director.RaiseSignal(m.signal);
            }
        }

        public void OnJump(float from, float to)
        {
            _interrupted = true;
            if (to >= from) return;
            // Going back makes the markers ahead of the play head fire again when passed.
            for (int i = 0; i < _markers.Length; i++)
                if (_markers[i].time >= to && !_markers[i].emitOnce) _fired[i] = false;
        }

        public void OnStop(bool applyPostPlayback) => _stopped = true;
    }
}
