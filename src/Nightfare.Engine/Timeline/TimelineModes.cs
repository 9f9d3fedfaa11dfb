namespace Nightfare.Engine.Timeline;

/// <summary>What a timeline does when its play head reaches the end.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stays at the end showing the last frame; the state stays Playing until stopped.</summary>
    Hold,
    /// <summary>Wraps to the start and plays on.</summary>
    Loop,
    /// <summary>Stops at the end (time stays at the duration) and raises <c>stopped</c>.</summary>
    None,
}

/// <summary>Which clock advances a playing timeline.</summary>
public enum TimelineUpdateMode
{
    /// <summary>Frame time scaled by the time scale.</summary>
    GameTime,
    /// <summary>Real frame time: runs on while the time scale is 0.</summary>
    UnscaledGameTime,
    /// <summary>
    /// The sound output's own clock: the play head moves exactly as far as the timeline's sounds
    /// were heard, so subtitles and voices cannot drift apart over a slow frame or a hold.
    /// </summary>
    AudioClock,
}

public enum TimelinePlayState
{
    Stopped,
    Paused,
    Playing,
}
