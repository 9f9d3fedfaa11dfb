using Nightfare.Engine.Input;
using Nightfare.Game.Flow;
using Nightfare.Game.Language;

namespace Nightfare.Tests.Language;

[Collection(LanguageSceneCollection.Name)]
public sealed class FirstRunTests
{
    [Fact]
    public void AFirstRunChoosesTheLanguageAndLaterRunsGoStraightToTheIntro()
    {
        using var world = LanguageTestWorld.Real();
        Assert.Equal("LanguageSelect", FirstRun.StartScene(world.Runtime.Prefs));

        world.Runtime.Scenes.LoadSceneNow("LanguageSelect");
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        world.Host.Frame();
        var screen = world.Scene.FindComponent<LanguageSelectManager>();
        Assert.False(world.Scene.Objects.Single(o => o.Name == "ArrowLeft").ActiveSelf); // hidden at the first language
        screen.SelectButton("next");
        screen.SelectButton("next");
        screen.ConfirmSelect();
        world.Host.Frame();

        Assert.Equal("Intro", world.Scene.Name);
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        Assert.Equal(2, LanguageManager.instance.readSelectedLanguage);
        Assert.Equal("打开", LanguageManager.instance.SearchWord("open-value", WordGroups.Interactables));

        world.Restart();
        Assert.Equal("Intro", FirstRun.StartScene(world.Runtime.Prefs));
        Assert.Equal(2, world.Runtime.Prefs.GetInt("Language", -1));
    }

    [Fact]
    public void LeavingTheScreenWithoutChoosingShowsItAgain()
    {
        using var world = LanguageTestWorld.Real();
        world.Runtime.Scenes.LoadSceneNow("LanguageSelect");
        world.Host.Frames(10);

        world.Restart();

        Assert.Equal("LanguageSelect", FirstRun.StartScene(world.Runtime.Prefs));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheIntroStandInGoesOnToTheFirstChapterAfterItsDelay(bool hasLoadingScene)
    {
        using var world = hasLoadingScene
            ? LanguageTestWorld.Temporary("Intro", "Loading", "Prologue 01")
            : LanguageTestWorld.Temporary("Intro", "Prologue 01");
        var intro = world.Scene.CreateObject("Intro").AddComponent<IntroStandIn>();
        intro.delay = 2f;

        world.Host.Seconds(1.5f);
        Assert.Equal("Intro", world.Scene.Name);
        world.Host.Seconds(1f);

        Assert.Equal(hasLoadingScene ? "Loading" : "Prologue 01", world.Scene.Name);
        if (hasLoadingScene) Assert.Equal("Prologue 01", world.Runtime.Prefs.GetString("_NextScene"));
    }

    [Fact]
    public void AKeyPressSkipsTheIntroButNotInItsFirstMoment()
    {
        using var world = LanguageTestWorld.Temporary("Intro", "Prologue 01");
        world.Scene.CreateObject("Intro").AddComponent<IntroStandIn>();

        world.Runtime.Input.SetKey(Key.Space, true);
        world.Host.Frames(5);
        Assert.Equal("Intro", world.Scene.Name); // the press that opened the scene is still held
        world.Runtime.Input.SetKey(Key.Space, false);
        world.Host.Seconds(0.6f);
        world.Runtime.Input.SetKey(Key.Enter, true);
        world.Host.Frames(2);

        Assert.Equal("Prologue 01", world.Scene.Name);
    }
}
