namespace Nightfare.Engine.Routines;

/// <summary>What a timed routine waits for before it resumes.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, SecondsUnscaled, Until, While, Routine, FixedStep }

    internal readonly Kind What;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition; // set for Until and While
    internal readonly IEnumerator<Wait>? Nested;

    private Wait(Kind what, float duration = 0f, Func<bool>? condition = null, IEnumerator<Wait>? nested = null)
    {
        What = what;
        Duration = duration;
        Condition = condition;
        Nested = nested;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after this many seconds of scene time.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume after this many real seconds, whatever the time scale.</summary>
    public static Wait SecondsUnscaled(float seconds) => new(Kind.SecondsUnscaled, seconds);

    /// <summary>Resume in the first frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);

    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, condition: condition);

    /// <summary>Run another routine to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(Kind.Routine, nested: routine);
}
