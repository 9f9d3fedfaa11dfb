using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>{ "track": "Door", "target": "@door" }: the scene object a track of the timeline drives.</summary>
public sealed class TimelineBinding
{
    public string? track;
    public SceneObject? target;
}

/// <summary>{ "signal": "DoorOpened", "calls": [ { "target": "@hud", "method": "ShowHint", "arg": "open-value" } ] }</summary>
public sealed class TimelineSignalBinding
{
    public string? signal;
    public GameEvent? calls;
}
