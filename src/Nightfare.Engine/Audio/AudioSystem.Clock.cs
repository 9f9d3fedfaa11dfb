namespace Nightfare.Engine.Audio;

// The audio clock: how far the sound output moved this frame. Timelines that carry voices run
// on it, and the voices' own clocks do too, so what is shown and what is heard keep together
// even when a frame is slow (the frame clock is cut at 0.1 s) or the output runs at its own pace.
public sealed partial class AudioSystem
{
    /// <summary>The most one frame may move the clock: a longer stall jumps no further.</summary>
    public const float MaxClockStep = 1f;
    /// <summary>Frame time the output may stand still before the frame clock takes over.</summary>
    public const float StillClockLimit = 1f;

    private double _clockMark = double.NaN;
    private float _stillFor;
    private bool _stillLogged;

    /// <summary>Seconds the audio clock moved this frame (0 while the sound is held for focus loss).</summary>
    public float ClockDeltaTime { get; private set; }

    /// <summary>Seconds on the audio clock since the runtime started.</summary>
    public double ClockTime { get; private set; }

    /// <summary>
    /// Keeps the clock on the frames whatever the output does: for runs stepped by a fixed time
    /// (screenshots, automation), whose pictures must not depend on how fast the machine draws.
    /// </summary>
    public bool ClockFollowsFrames { get; set; }

    /// <summary>True when this frame's step came from the output itself rather than the frame clock.</summary>
    public bool ClockFromDevice { get; private set; }

    /// <summary>
    /// Reads the output's clock once at the start of a frame. Without one (silent runs, a device
    /// that keeps none) the frame's own time stands in; an output that stops moving while frames
    /// go on is not trusted, so nothing waiting on the clock can hang.
    /// </summary>
    internal void BeginFrame(float frameDeltaTime)
    {
        float step = float.IsFinite(frameDeltaTime) ? Math.Max(frameDeltaTime, 0f) : 0f;
        ClockFromDevice = false;
        if (_suspended) step = 0f;
        else if (ClockFollowsFrames) _clockMark = double.NaN;
        else
        {
            double played = ReadDeviceClock();
            if (double.IsFinite(played))
            {
                double moved = played - _clockMark;
                _clockMark = played;
                if (double.IsFinite(moved) && moved >= 0)
                {
                    if (moved > 0) _stillFor = 0f;
                    else _stillFor += step;
                    if (_stillFor <= StillClockLimit)
                    {
                        step = (float)Math.Min(moved, MaxClockStep);
                        ClockFromDevice = true;
                    }
                    else if (!_stillLogged)
                    {
                        _stillLogged = true;
                        _runtime?.Log.Warning("The sound output's clock stands still; timelines follow the frame clock.");
                    }
                }
            }
            else _clockMark = double.NaN;
        }
        ClockDeltaTime = step;
        ClockTime += step;
    }

    private double ReadDeviceClock()
    {
        try { return _device.PlayedSeconds; }
        catch (Exception e)
        {
            DeviceFailed(e);
            return double.NaN;
        }
    }
}
