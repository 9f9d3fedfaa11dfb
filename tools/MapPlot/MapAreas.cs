using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Hud;

namespace Nightfare.Tools.MapPlot;

/// <summary>One picture a chapter's map shows: its resource path and the world area it covers.</summary>
public readonly record struct MapArea(string Sprite, Vector2 WorldMin, Vector2 WorldMax);

public static class MapAreas
{
    /// <summary>
    /// The pictures of a loaded chapter: the map's own and each area updater's, an updater's zero
    /// bounds meaning the map's (as the map itself reads them). Empty when the chapter has no map.
    /// </summary>
    public static List<MapArea> Of(Scene scene)
    {
        var areas = new List<MapArea>();
        var map = scene.FindComponent<Map>(includeInactive: true);
        if (map == null) return areas;
        if (!string.IsNullOrEmpty(map.mapImageSprite)) areas.Add(new MapArea(map.mapImageSprite, map.worldMin, map.worldMax));
        var updaters = new List<MapUpdater>();
        scene.FindComponents(updaters, includeInactive: true);
        foreach (var u in updaters)
        {
            if (string.IsNullOrEmpty(u.m_sprite)) continue;
            var min = u.m_worldMin != Vector2.Zero ? u.m_worldMin : map.worldMin;
            var max = u.m_worldMax != Vector2.Zero ? u.m_worldMax : map.worldMax;
            if (!areas.Exists(a => a.Sprite == u.m_sprite)) areas.Add(new MapArea(u.m_sprite, min, max));
        }
        return areas;
    }
}
