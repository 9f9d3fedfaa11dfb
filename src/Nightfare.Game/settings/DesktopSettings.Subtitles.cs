using Nightfare.Engine.Storage;

namespace Nightfare.Game.Settings;

/// <summary>Subtitles: shown or not, their size and the box behind them.</summary>
public sealed partial class DesktopSettings
{
    public const string SubtitlesKey = "Subtitles";
    public const string SubtitleSizeKey = "SubtitleSize";
    public const string SubtitleBackgroundKey = "SubtitleBackground";

    public const int SubtitleSmall = 0, SubtitleMedium = 1, SubtitleLarge = 2;
    /// <summary>Line heights in pixels at 1080p, smallest first; other heights scale with the window.</summary>
    public static readonly int[] SubtitleLineHeights1080 = { 46, 56, 68 };
    /// <summary>A subtitle shows at most this many lines at a time.</summary>
    public const int MaxSubtitleLines = 2;

    public bool Subtitles = true;
    public int SubtitleSize = SubtitleSmall;
    /// <summary>Opacity of the box behind the subtitle, 0 (none) to 1.</summary>
    public float SubtitleBackground = 0.5f;

    private void LoadSubtitles(PreferenceStore p)
    {
        Subtitles = ReadBool(p, SubtitlesKey, true);
        SubtitleSize = ReadInt(p, SubtitleSizeKey, SubtitleSmall, SubtitleSmall, SubtitleLarge);
        SubtitleBackground = ReadFloat(p, SubtitleBackgroundKey, 0.5f, 0f, 1f);
    }

    private void SaveSubtitles(PreferenceStore p)
    {
        p.SetInt(SubtitlesKey, Subtitles ? 1 : 0);
        p.SetInt(SubtitleSizeKey, SubtitleSize);
        p.SetFloat(SubtitleBackgroundKey, SubtitleBackground);
    }

    private void CopySubtitles(DesktopSettings o)
    {
        Subtitles = o.Subtitles;
        SubtitleSize = o.SubtitleSize;
        SubtitleBackground = o.SubtitleBackground;
    }
}
