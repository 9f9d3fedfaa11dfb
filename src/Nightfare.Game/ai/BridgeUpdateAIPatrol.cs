using Nightfare.Engine.Core;

namespace Nightfare.Game.Ai;

/// <summary>For a scene event: hands the chasing ghost a new round of patrol points (a new part of the map opens).</summary>
public sealed class BridgeUpdateAIPatrol : Component
{
    /// <summary>The ghost; the scene's chaser when not set.</summary>
    public AI? ai;
    public SceneObject[] newPatrolPoint = Array.Empty<SceneObject>();

    public void UpdateAIPatrolPoint()
    {
        var ghost = ai ?? Scene.FindComponent<AI>(includeInactive: true);
        if (ghost == null)
        {
            Log.Warning($"'{Name}' has no ghost to give new patrol points to.");
            return;
        }
        ghost.UpdatePatrolPoint(newPatrolPoint);
    }
}
