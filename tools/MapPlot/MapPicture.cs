using Nightfare.Engine.Core;

namespace Nightfare.Tools.MapPlot;

public static class MapPicture
{
    /// <summary>Pixels across: sharp on the panel at the middle zoom, a few hundred KB each.</summary>
    public const int Width = 1024;

    /// <summary>The file behind a picture's resource path ("Maps/Prologue01" → content/resources/Maps/Prologue01.png).</summary>
    public static string FileOf(Runtime runtime, string sprite) =>
        runtime.Resources.FullPath(sprite.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? sprite : sprite + ".png");
}
