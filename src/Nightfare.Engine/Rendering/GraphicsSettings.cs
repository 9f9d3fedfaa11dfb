namespace Nightfare.Engine.Rendering;

/// <summary>Rendering options the game sets and the backend applies.</summary>
public sealed class GraphicsSettings
{
    /// <summary>0 low, 1 medium, 2 high.</summary>
    public int QualityLevel { get; private set; } = 1;
    public bool VSync { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Keeps the screen from blanking or locking while the game runs (a chapter may hold the player still for long).</summary>
    public bool KeepScreenAwake { get; set; }
    /// <summary>Bumped whenever something changes that the backend must re-apply.</summary>
    public int Version { get; private set; }

    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(level, 0, 2);
        if (level == QualityLevel) return;
        QualityLevel = level;
        Version++;
    }
}
