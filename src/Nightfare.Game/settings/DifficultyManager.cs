using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;
using Nightfare.Game.Save;

namespace Nightfare.Game.Settings;

/// <summary>
/// The chosen difficulty (0 normal, 1 hard, 2 very hard), read from "DifficultyIndex" when the
/// scene's objects are created so enemies and records find it at their start. It indexes every
/// per-difficulty tuning array, so a hand-edited value outside the range reads as the nearest one.
/// </summary>
public sealed class DifficultyManager : Component
{
    public const int Normal = 0, Hard = 1, VeryHard = 2;

    public static DifficultyManager? instance;

    public int difficultyIndex;

    public int readDifficultyIndex => difficultyIndex;

    protected override void OnCreate()
    {
        instance = this;
        if (!Prefs.HasKey(SceneKeys.DifficultyIndex))
        {
            difficultyIndex = Normal;
            Prefs.SetInt(SceneKeys.DifficultyIndex, Normal);
            return;
        }
        difficultyIndex = Clamp(Prefs.GetInt(SceneKeys.DifficultyIndex, Normal));
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Sets the difficulty and stores it at once.</summary>
    public void SetDifficultyIndex(int index)
    {
        difficultyIndex = Clamp(index);
        Prefs.SetInt(SceneKeys.DifficultyIndex, difficultyIndex);
    }

    /// <summary>The difficulty in effect: the scene's manager, or the stored key where a scene has none.</summary>
    public static int Current(PreferenceStore? prefs) =>
        instance != null ? instance.difficultyIndex : Clamp(prefs?.GetInt(SceneKeys.DifficultyIndex, Normal) ?? Normal);

    private static int Clamp(int index) => Math.Clamp(index, Normal, VeryHard);
}
