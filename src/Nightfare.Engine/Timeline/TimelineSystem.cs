using System.Runtime.CompilerServices;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// Ticks the enabled directors of one scene in the frame's "routines and systems" phase, after
/// every update and before the late updates, in the order they were enabled.
/// </summary>
internal sealed class TimelineSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Scene, TimelineSystem> Systems = new();

    private readonly List<TimelineDirector?> _directors = new(8); // holes while ticking
    private bool _ticking;
    private bool _hasHoles;

    public static TimelineSystem For(Scene scene) => Systems.GetValue(scene, static s =>
    {
        var system = new TimelineSystem();
        s.AddFrameSystem(system);
        return system;
    });

    public void Add(TimelineDirector director)
    {
        if (!_directors.Contains(director)) _directors.Add(director);
    }

    public void Remove(TimelineDirector director)
    {
        int i = _directors.IndexOf(director);
        if (i < 0) return;
        // Mid-tick the list only gets a hole, closed after the loop, so no director is skipped.
        if (_ticking) { _directors[i] = null; _hasHoles = true; }
        else _directors.RemoveAt(i);
    }

    public void Tick(float deltaTime)
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _directors.Count; i++) _directors[i]?.Tick();
        }
        finally
        {
            _ticking = false;
            if (_hasHoles)
            {
                _directors.RemoveAll(static d => d == null);
                _hasHoles = false;
            }
        }
    }
}
