using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

// The running graph: one mixer per track, built on the first play or evaluate and torn down on
// stop. Per frame it only fills the reused clip buffers and calls the mixers.
public sealed partial class TimelineDirector
{
    private const int MaxLapsPerFrame = 16;

    private TimelineAsset? _graphAsset; // the asset the graph was built for; null when there is none
    // Empty while there is no graph.
    private TimelineTrack[] _tracks = Array.Empty<TimelineTrack>();
    private ITrackMixer?[] _mixers = Array.Empty<ITrackMixer?>();
    private SceneObject?[] _bound = Array.Empty<SceneObject?>();
    private ActiveClip[][] _clipBuffers = Array.Empty<ActiveClip[]>();
    // Bumped whenever the graph or the play head changes outside the frame step, so a step
    // interrupted by a mixer or a signal call (stop, jump, rebuild) does not carry on with stale values.
    private int _generation;

    /// <summary>One frame of play on this director's clock.</summary>
    internal void Tick()
    {
        if (_state != TimelinePlayState.Playing) return;
        var clock = Runtime.Time;
        Advance(updateMode switch
        {
            TimelineUpdateMode.UnscaledGameTime => clock.UnscaledDeltaTime,
            TimelineUpdateMode.AudioClock => Runtime.Audio.ClockDeltaTime,
            _ => clock.DeltaTime,
        });
    }

    /// <summary>Moves the play head forward by <paramref name="dt"/> seconds of play, firing what it passes.</summary>
    internal void Advance(float dt)
    {
        if (!EnsureGraph()) return;
        int gen = _generation;
        float duration = Duration;
        float from = _time;
        float to = from + MathF.Max(dt, 0f);

        if (wrapMode == TimelineWrapMode.Loop && duration > 0f && to >= duration)
        {
            // Each lap passed in this step is swept in full; then the play head wraps.
            int laps = 0;
            float lapStart = from;
            while (to >= duration)
            {
                _time = duration; // what a signal's call reads as the time
                if (!Sweep(lapStart, duration, gen)) return;
                _time = 0f;
                NotifyJump(duration, 0f);
                if (gen != _generation) return;
                to -= duration;
                lapStart = 0f;
                if (++laps >= MaxLapsPerFrame) { to %= duration; break; }
            }
            _time = to;
            if (ProcessTracks(isPlaying: true)) Sweep(0f, to, gen);
            return;
        }

        bool ended = false;
        if (to >= duration)
        {
            to = duration; // Hold, or a loop of no length, stays at the end
            ended = wrapMode == TimelineWrapMode.None;
        }
        _time = to;
        if (!ProcessTracks(isPlaying: true) || !Sweep(from, to, gen)) return;
        if (ended && _state == TimelinePlayState.Playing) Finish();
    }

    /// <summary>The end of a non-wrapping timeline: the graph goes, the time stays at the end.</summary>
    private void Finish()
    {
        Teardown(applyPostPlayback: true);
        _state = TimelinePlayState.Stopped;
        Raise(stopped);
    }

    private void JumpTo(float value)
    {
        float target = float.IsFinite(value) ? Math.Clamp(value, 0f, Duration) : 0f;
        float old = _time;
        _time = target;
        _generation++;
        if (_graphAsset != null && target != old) NotifyJump(old, target);
    }

    /// <summary>Builds the graph when there is none, or when the timeline was swapped. False without a timeline.</summary>
    private bool EnsureGraph()
    {
        if (_graphAsset == timeline && timeline != null) return true;
        if (_graphAsset != null) Teardown(applyPostPlayback: true);
        if (timeline == null) return false;
        Build(timeline);
        return true;
    }

    private void Build(TimelineAsset asset)
    {
        var source = asset.tracks;
        int n = source.Count;
        _tracks = source.ToArray();
        _mixers = new ITrackMixer?[n];
        _bound = new SceneObject?[n];
        _clipBuffers = new ActiveClip[n][];
        _graphAsset = asset;
        _generation++;
        for (int i = 0; i < n; i++)
        {
            var track = _tracks[i];
            _clipBuffers[i] = track.ClipCount == 0 ? Array.Empty<ActiveClip>() : new ActiveClip[track.ClipCount];
            if (track.muted) continue;
            _bound[i] = GetBinding(track.name);
            if (track.NeedsBinding && _bound[i] == null)
                Runtime?.Log.Warning($"Timeline '{asset.ResourcePath}' on '{Name}': track '{track.name}' has no bound object.");
            _mixers[i] = CreateMixer(track, _bound[i]);
        }
    }

    private ITrackMixer? CreateMixer(TimelineTrack track, SceneObject? binding)
    {
        try { return track.CreateMixer(this, binding); }
        catch (Exception e)
        {
            Runtime?.Log.Error($"Timeline '{timeline?.ResourcePath}' on '{Name}': track '{track.name}' could not be built: {e}");
            return null;
        }
    }

    private void RebindTrack(string? trackName, SceneObject? target)
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i].name != trackName || _tracks[i].muted) continue;
            var old = _mixers[i];
            _mixers[i] = null;
            if (old != null)
            {
                try { old.OnStop(false); }
                catch (Exception e) { Runtime?.Log.Error($"Timeline track '{trackName}' on '{Name}' failed to release its binding: {e}"); }
            }
            _bound[i] = target;
            _mixers[i] = CreateMixer(_tracks[i], target);
        }
    }

    private void Teardown(bool applyPostPlayback)
    {
        var mixers = _mixers;
        var tracks = _tracks;
        _graphAsset = null;
        _mixers = Array.Empty<ITrackMixer?>();
        _tracks = Array.Empty<TimelineTrack>();
        _bound = Array.Empty<SceneObject?>();
        _clipBuffers = Array.Empty<ActiveClip[]>();
        _generation++;
        for (int i = 0; i < mixers.Length; i++)
        {
            if (mixers[i] is not { } mixer) continue;
            try { mixer.OnStop(applyPostPlayback); }
            catch (Exception e) { Runtime?.Log.Error($"Timeline track '{tracks[i].name}' on '{Name}' failed to stop: {e}"); }
        }
    }

    /// <summary>Calls every mixer with the clips under the play head. False when a mixer changed the graph or the time.</summary>
    private bool ProcessTracks(bool isPlaying)
    {
        int gen = _generation;
        float time = _time;
        float duration = Duration;
        for (int i = 0; i < _mixers.Length; i++)
        {
            var mixer = _mixers[i];
            if (mixer == null) continue;
            var track = _tracks[i];
            var buffer = _clipBuffers[i];
            int count = 0;
            int clips = Math.Min(track.ClipCount, buffer.Length);
            for (int c = 0; c < clips; c++)
            {
                var clip = track.GetClip(c);
                if (clip.Covers(time, duration)) buffer[count++] = new ActiveClip(c, clip, time - clip.start, clip.WeightAt(time));
            }
            var frame = new TrackFrame(this, track, _bound[i], time, duration, isPlaying, new ReadOnlySpan<ActiveClip>(buffer, 0, count));
            try { mixer.ProcessFrame(in frame); }
            catch (Exception e) { Fail(i, mixer, e); }
            if (gen != _generation) return false;
        }
        return true;
    }

    private bool Sweep(float from, float to, int gen)
    {
        if (gen != _generation) return false;
        for (int i = 0; i < _mixers.Length; i++)
        {
            var mixer = _mixers[i];
            if (mixer != null) Guard(i, mixer, static (m, span) => m.OnSweep(span.X, span.Y), new System.Numerics.Vector2(from, to));
            if (gen != _generation) return false;
        }
        return true;
    }

    private void NotifyJump(float from, float to)
    {
        int gen = _generation;
        for (int i = 0; i < _mixers.Length; i++)
        {
            var mixer = _mixers[i];
            if (mixer != null) Guard(i, mixer, static (m, span) => m.OnJump(span.X, span.Y), new System.Numerics.Vector2(from, to));
            if (gen != _generation) return;
        }
    }

    private void NotifyPause(bool paused)
    {
        for (int i = 0; i < _mixers.Length; i++)
        {
            var mixer = _mixers[i];
            if (mixer == null) continue;
            if (paused) Guard(i, mixer, static (m, _) => m.OnPause(), 0f);
            else Guard(i, mixer, static (m, _) => m.OnResume(), 0f);
        }
    }

    // Static lambdas with the value passed through: no closure per call.
    private void Guard<T>(int index, ITrackMixer mixer, Action<ITrackMixer, T> call, T value)
    {
        try { call(mixer, value); }
        catch (Exception e) { Fail(index, mixer, e); }
    }

    /// <summary>A failing track is logged once and left out until the graph is built again; the rest play on.</summary>
    private void Fail(int index, ITrackMixer mixer, Exception e)
    {
        if (index >= _mixers.Length || _mixers[index] != mixer) return; // already gone with its graph
        Runtime?.Log.Error($"Timeline '{timeline?.ResourcePath}' on '{Name}': track '{_tracks[index].name}' failed and is off until the next play: {e}");
        _mixers[index] = null;
    }
}
