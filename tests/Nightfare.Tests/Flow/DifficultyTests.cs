/*
 * Checks how the stored difficulty index reaches the manager of each opened scene. Every test
 * writes small scenes holding only a manager, opens them at once and compares the static instance
 * with the preference key. The key carries the choice from scene to scene, while the instance is
 * null in a scene that has no manager.
 */
using Nightfare.Game.Gameplay;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Flow;

[Collection("Scenes")]
public class DifficultyTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private const string Scene = """{ "objects": [ { "name": "Systems", "components": [ { "type": "DifficultyManager" } ] } ] }""";

    // stored value (null = none) → the index a scene starts with
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]  // hand-edited: tuning arrays have three entries
    [InlineData(-3, 0)]
    public void EveryScenesManagerReadsTheStoredDifficulty(int? stored, int index)
    {
        // A null case leaves the key absent. Out-of-range values end at the nearest valid index: 7
        // becomes 2 and -3 becomes 0.
        if (stored is { } s) _world.Runtime.Prefs.SetInt("DifficultyIndex", s);
        _world.WriteScene("Chapter", Scene);
        _world.Runtime.Scenes.LoadSceneNow("Chapter");

        Assert.Equal(index, DifficultyManager.instance.readDifficultyIndex);
        // The fallback of -1 tells a key that is still missing from a stored 0.
        if (stored == null) Assert.Equal(0, _world.Runtime.Prefs.GetInt("DifficultyIndex", -1)); // written when missing
    }

    [Fact]
    public void AChosenDifficultyIsStoredAtOnceAndHoldsInTheNextScene()
    {
        _world.WriteScene("Menu", Scene);
        _world.WriteScene("Chapter", Scene);
        _world.Runtime.Scenes.LoadSceneNow("Menu");
        DifficultyManager.instance.SetDifficultyIndex(1);
        Assert.Equal(1, _world.Runtime.Prefs.GetInt("DifficultyIndex"));

        _world.Runtime.Scenes.LoadSceneNow("Chapter");
        Assert.Equal(1, DifficultyManager.instance.readDifficultyIndex);
        Assert.Equal(1, DifficultyManager.Current(_world.Runtime.Prefs));

        _world.EmptyScene(); // a scene without a manager still knows it from the key
        Assert.Null(DifficultyManager.instance);
        Assert.Equal(1, DifficultyManager.Current(_world.Runtime.Prefs));
    }
}
