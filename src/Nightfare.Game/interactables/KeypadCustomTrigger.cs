using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Interactables;

/// <summary>Runs an authored event the first time a given key goes down, then removes itself.</summary>
public sealed class KeypadCustomTrigger : Component
{
    public GameEvent eventsM = new();
    public Key key = Key.None;

    protected override void OnUpdate()
    {
        if (key == Key.None || !Input.GetKeyDown(key)) return;
        eventsM.Invoke(Log);
        Scene.Destroy(Object);
    }
}
