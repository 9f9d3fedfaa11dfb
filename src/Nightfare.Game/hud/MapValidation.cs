/*
 * Walks a loaded scene's maps, then its area updaters, and adds a line to the caller's report for
 * each problem found; both passes send their picture paths through one shared helper, and nothing
 * in the scene is changed.
 */
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Hud;

/// <summary>Content check: every picture a map or an area updater names is a file, and every target has a marker.</summary>
public static class MapValidation
{
    public static void Check(Runtime runtime, Scene scene, string file, ContentReport report)
    {
        var maps = new List<Map>();
        scene.FindComponents(maps, includeInactive: true);
        foreach (var m in maps)
        {
            Picture(runtime, m.mapImageSprite, file, m.Object.Name, "mapImageSprite", report);
            foreach (var icon in m.circleMissionTagIcon) Picture(runtime, icon, file, m.Object.Name, "circleMissionTagIcon", report);
            // Targets pair with markers by index, and the map loops over markers only, so with 4
            // targets and 3 markers the fourth would never show. Spare markers are fine: they are
            // hidden.
            if (m.circleMissionTagTarget.Length > m.circleMissionTag.Length)
                report.Add(file, m.Object.Name, $"{m.circleMissionTagTarget.Length} map targets but only {m.circleMissionTag.Length} markers to show them");
            // An empty mapImageSprite keeps the widget's own picture, so this reports only when
            // both are empty.
            if (m.isUsingMap && string.IsNullOrEmpty(m.mapImageSprite) && m.mapImage != null && string.IsNullOrEmpty(m.mapImage.sprite))
                report.Add(file, m.Object.Name, "the map is used but has no picture (mapImageSprite)");
        }
        var updaters = new List<MapUpdater>();
        scene.FindComponents(updaters, includeInactive: true);
        foreach (var u in updaters)
        {
            Picture(runtime, u.m_sprite, file, u.Object.Name, "m_sprite", report);
            foreach (var icon in u.m_spriteCircleTarget) Picture(runtime, icon, file, u.Object.Name, "m_spriteCircleTarget", report);
        }
    }

    private static void Picture(Runtime runtime, string path, string file, string where, string field, ContentReport report)
    {
        // An empty path is valid: it means the current picture stays.
        if (!string.IsNullOrEmpty(path) && !ContentValidator.PictureExists(runtime, path))
            report.Add(file, where, $"{field}: missing picture '{path}'");
    }
}
