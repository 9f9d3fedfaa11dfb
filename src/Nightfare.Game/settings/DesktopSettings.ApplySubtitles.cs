using Nightfare.Engine.Core;

namespace Nightfare.Game.Settings;

/// <summary>Subtitle boxes read these settings every frame; applying redraws the line on show at once.</summary>
public sealed partial class DesktopSettings
{
    partial void ApplySubtitles(Runtime runtime)
    {
        var scene = runtime?.Scene;
        if (scene == null) return;
        // A list per apply (a player's click, not a frame): a shared one would mix up two games in one process.
        var boxes = new List<ISubtitleSettingsTarget>(2);
        scene.FindComponents(boxes, includeInactive: true);
        for (int i = 0; i < boxes.Count; i++) boxes[i].Refresh();
    }
}
