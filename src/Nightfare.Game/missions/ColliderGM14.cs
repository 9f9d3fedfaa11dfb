using Nightfare.Engine.Content;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Missions;

/// <summary>A step of the story for a player with the item: its event runs.</summary>
public sealed class ColliderGM14 : ItemCheckVolume
{
    public GameEvent eventOnRequireReach = new();

    protected override void Pass(ICutscenePlayer? cutscenes) => eventOnRequireReach.Invoke(Log);
}
