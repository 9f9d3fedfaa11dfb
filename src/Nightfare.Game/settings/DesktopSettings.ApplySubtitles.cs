using Nightfare.Engine.Core;

namespace Nightfare.Game.Settings;

/// <summary>Subtitle boxes read these settings every frame; applying redraws the line on show at once.</summary>
public sealed partial class DesktopSettings
{
    private static readonly List<ISubtitleSettingsTarget> BoxesFound = new(2);

    partial void ApplySubtitles(Runtime runtime)
    {
        var scene = runtime?.Scene;
        if (scene == null) return;
        BoxesFound.Clear();
        scene.FindComponents(BoxesFound, includeInactive: true);
        for (int i = 0; i < BoxesFound.Count; i++) BoxesFound[i].Refresh();
        BoxesFound.Clear();
    }
}
