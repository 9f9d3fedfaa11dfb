/*
 * Keeps started routines in one list and steps each through a stack of iterators, the innermost on
 * top. Start runs a body to its first wait; from then on Tick asks IsReady whether the wait is
 * over and lets Advance carry on. Finishing only marks a routine, and a later Tick takes it off
 * the list and pools it for reuse.
 */
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Routines;

/// <summary>
/// Runs the timed routines of one scene. A routine runs up to its first wait as soon as it
/// is started, then resumes once per frame in the routine phase when its wait is over.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Finished routines stay here until Tick compacts the list, so Count can include them.
    /// </summary>
    private readonly List<Routine> _active = new(64);
    private readonly Stack<Routine> _pool = new();
    private readonly Scene _scene;

    internal RoutineScheduler(Scene scene) { _scene = scene; }

    public int Count => _active.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        if (body == null) return default;
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        // Start and Finish both raise the number: a first run has 1, its end makes it 2 and reuse
        // gives 3, so a handle holding 1 no longer matches.
        r.Generation++;
        r.Owner = owner;
        r.Running = true;
        r.Stack.Clear();
        r.Stack.Push(body);
        // Taken before Advance, since the body may end in its first step; the handle is then
        // already stale.
        var handle = new RoutineHandle(r);
        _active.Add(r);
        Advance(r);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) Finish(handle.Routine);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Running && _active[i].Owner == owner) Finish(_active[i]);
    }

    internal void StopAllOf(SceneObject obj)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Running && _active[i].Owner?.Object == obj) Finish(_active[i]);
    }

    /// <summary>The routine phase of a frame.</summary>
    internal void Tick()
    {
        // Routines started by a body during this loop land past count; Start has already run them
        // to their first wait.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.Running || !IsReady(r)) continue;
            Advance(r);
        }
        // Compact finished routines back into the pool.
        int write = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Running) _active[write++] = r;
            else { r.Owner = null; r.Stack.Clear(); _pool.Push(r); }
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private bool IsReady(Routine r)
    {
        var time = _scene.Runtime.Time;
        switch (r.Current.What)
        {
            case Wait.Kind.NextFrame: return time.FrameCount > r.YieldFrame;
            // The frame test makes even Seconds(0) wait: a yield in frame 10 resumes in frame 11
            // at the earliest.
            case Wait.Kind.Seconds: return time.FrameCount > r.YieldFrame && time.SceneTime >= r.WakeTime;
            case Wait.Kind.SecondsUnscaled: return time.FrameCount > r.YieldFrame && time.RealTime >= r.WakeTime;
            case Wait.Kind.Until: return time.FrameCount > r.YieldFrame && r.Current.Condition!(); // Until and While always carry one
            case Wait.Kind.While: return time.FrameCount > r.YieldFrame && !r.Current.Condition!();
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        var time = _scene.Runtime.Time;
        while (r.Running)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _scene.Runtime.Log.Error($"Routine of {r.Owner} failed: {e}");
                // Ends the whole stack, so the parents of a failing nested routine do not resume.
                Finish(r);
                return;
            }
            if (!r.Running) return; // stopped itself from inside
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue; // the parent resumes at once, in the same frame
            }
            var wait = top.Current;
            if (wait.What == Wait.Kind.Routine)
            {
                // The loop steps the nested body at once, in the same frame; a null one is skipped
                // and the parent goes on.
                if (wait.Nested != null) r.Stack.Push(wait.Nested);
                continue;
            }
            r.Current = wait;
            r.YieldFrame = time.FrameCount;
            if (wait.What == Wait.Kind.Seconds) r.WakeTime = time.SceneTime + wait.Duration;
            else if (wait.What == Wait.Kind.SecondsUnscaled) r.WakeTime = time.RealTime + wait.Duration;
            return;
        }
    }

    /// <summary>
    /// Leaves the routine in the list, so the index loops can stop routines as they go.
    /// </summary>
    private static void Finish(Routine r)
    {
        r.Running = false;
        r.Generation++;
    }
}
