using Nightfare.Engine.Content;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// A span of a track, [start, start + duration] in timeline seconds. Its weight rises over
/// <see cref="easeIn"/> seconds from its start and falls over <see cref="easeOut"/> seconds to its end.
/// </summary>
[AuthoredType]
public abstract class TimelineClip
{
    public float start;
    public float duration;
    public float easeIn;
    public float easeOut;

    public float End => start + duration;

    /// <summary>
    /// Covers <paramref name="time"/>: the start is inside, the end is not, except at the very end of
    /// the timeline, so a clip that lasts to the end still shows in the held last frame.
    /// </summary>
    public bool Covers(float time, float timelineDuration) =>
        time >= start && (time < End || (time <= End && End >= timelineDuration));

    /// <summary>Blend weight 0..1 at a timeline time the clip covers.</summary>
    public float WeightAt(float time)
    {
        float w = 1f;
        if (easeIn > 0f) w = MathF.Min(w, (time - start) / easeIn);
        if (easeOut > 0f) w = MathF.Min(w, (End - time) / easeOut);
        return Math.Clamp(w, 0f, 1f);
    }

    /// <summary>Called once after the asset is read: negative spans become empty.</summary>
    protected internal virtual void OnLoaded()
    {
        if (duration < 0f) duration = 0f;
        if (easeIn < 0f) easeIn = 0f;
        if (easeOut < 0f) easeOut = 0f;
    }
}
