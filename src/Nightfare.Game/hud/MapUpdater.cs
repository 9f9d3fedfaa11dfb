using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Hud;

/// <summary>
/// One area of a chapter's map: a scene event calls <see cref="CallUpdateMap"/> when the story
/// moves there, and the scene's map takes this picture, these bounds and these targets. A
/// zero bound or an empty list keeps what the map shows now.
/// </summary>
public sealed class MapUpdater : Component
{
    public string m_sprite = "";
    public Vector2 m_worldMin;
    public Vector2 m_worldMax;
    public SceneObject?[] m_circleTagTarget = Array.Empty<SceneObject?>();
    public string[] m_spriteCircleTarget = Array.Empty<string>();

    public void CallUpdateMap()
    {
        var map = Flow.SupervisorGameplay.instance?.map as Map ?? Scene.FindComponent<Map>(includeInactive: true);
        if (map == null)
        {
            Log.Warning($"MapUpdater '{Object.Name}': the scene has no map");
            return;
        }
        map.UpdateMapSteering(m_sprite, m_worldMin, m_worldMax, m_circleTagTarget, m_spriteCircleTarget);
    }
}
