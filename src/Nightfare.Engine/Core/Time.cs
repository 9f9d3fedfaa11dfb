namespace Nightfare.Engine.Core;

/// <summary>Frame clock of the running scene. Pause is not a clock state: the scale stays 1.</summary>
public sealed class Time
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Seconds since the current scene started.</summary>
    public float SceneTime { get; internal set; }
    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double RealTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; internal set; }
    /// <summary>Most fixed steps run in one frame; the rest of a long stall is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;
    /// <summary>True while the fixed-step phase runs (DeltaTime then equals FixedDeltaTime).</summary>
    public bool InFixedStep { get; internal set; }
}
