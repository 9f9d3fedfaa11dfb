namespace Nightfare.Engine.Routines;

/// <summary>Names one started routine; stopping through a stale handle does nothing.</summary>
public readonly struct RoutineHandle
{
    internal readonly Routine? Routine; // null in a handle that never started anything
    internal readonly int Generation;

    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Routine))]
    public bool IsRunning => Routine != null && Routine.Generation == Generation && Routine.Running;
}

internal sealed class Routine
{
    public Core.Component? Owner;
    public readonly Stack<IEnumerator<Wait>> Stack = new(2);
    public bool Running;
    public int Generation;
    public Wait Current;
    public double WakeTime;
    public long YieldFrame;
}
