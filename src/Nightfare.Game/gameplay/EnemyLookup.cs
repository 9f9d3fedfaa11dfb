using Nightfare.Engine.Core;

namespace Nightfare.Game.Gameplay;

/// <summary>
/// Finds the scene's chasing ghost or attacking spirit by what it offers. A scene holds at most
/// one of each; when there is none the answer is null and every caller goes on without it.
/// Callers look once (at their start) and keep the answer, since the search walks the scene.
/// </summary>
public static class EnemyLookup
{
    public static T? Find<T>(Scene scene) where T : class => scene?.FindComponent<T>(includeInactive: true);
}
