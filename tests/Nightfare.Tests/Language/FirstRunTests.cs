/*
 * Checks which scene a start leads to, before a language is chosen, after one is confirmed and
 * after the screen is left without a choice. Both tests play the language screen with real content
 * and then restart the world, so the answer has to come through the stored preferences.
 */
using Nightfare.Game.Language;

namespace Nightfare.Tests.Language;

[Collection(LanguageSceneCollection.Name)]
public sealed class FirstRunTests
{
    [Fact]
    public void AFirstRunChoosesTheLanguageAndLaterRunsSkipTheLanguageScreen()
    {
        using var world = LanguageTestWorld.Real();
        Assert.Equal("LanguageSelect", FirstRun.StartScene(world.Runtime.Prefs));

        world.Runtime.Scenes.LoadSceneNow("LanguageSelect");
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        world.Host.Frame();
        var screen = world.Scene.FindComponent<LanguageSelectManager>();
        Assert.False(world.Scene.Objects.Single(o => o.Name == "ArrowLeft").ActiveSelf); // hidden at the first language
        // Two steps from index 0 reach index 2, the value read back below.
        screen.SelectButton("next");
        screen.SelectButton("next");
        screen.ConfirmSelect();
        world.Host.Frame();

        Assert.Equal("Brightness", world.Scene.Name); // the brightness screen follows the language choice
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        Assert.Equal(2, LanguageManager.instance.readSelectedLanguage);
        Assert.Equal("打开", LanguageManager.instance.SearchWord("open-value", WordGroups.Interactables));

        world.Restart();
        Assert.Equal("Brightness", FirstRun.StartScene(world.Runtime.Prefs)); // still to be calibrated
        // The default of -1 would reveal a missing key, so 2 shows that the choice outlived the
        // restart.
        Assert.Equal(2, world.Runtime.Prefs.GetInt("Language", -1));
    }

    [Fact]
    public void LeavingTheScreenWithoutChoosingShowsItAgain()
    {
        using var world = LanguageTestWorld.Real();
        world.Runtime.Scenes.LoadSceneNow("LanguageSelect");
        // Showing the screen for ten frames without confirming must not count as a choice.
        world.Host.Frames(10);

        world.Restart();

        Assert.Equal("LanguageSelect", FirstRun.StartScene(world.Runtime.Prefs));
    }
}
