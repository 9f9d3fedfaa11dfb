using System.Diagnostics;
using Nightfare.Engine.UI;
using Nightfare.Game.Menu;
using Nightfare.Game.Save;
using Xunit.Abstractions;

namespace Nightfare.Tests.EndToEnd.Story;

/// <summary>
/// The whole story in one run: every scene of the plan that ships, played in order through its
/// route, and after each the save files and preference keys it must leave. Deaths beyond the one
/// every story chapter is played with are retries: each chapter's route bounds them, and the run
/// counts them.
/// </summary>
public sealed class StoryRun
{
    private readonly ScriptedPlayer _p;
    private readonly SaveChecks _saves;
    private readonly Route _route;
    private readonly ITestOutputHelper _out;

    public StoryRun(ScriptedPlayer player, SaveChecks saves, ITestOutputHelper output)
    {
        _p = player;
        _saves = saves;
        _out = output;
        _route = new Route(player, saves, output);
    }

    public Route Route => _route;

    /// <summary>Deaths beyond the planned one, chapter by chapter.</summary>
    public Dictionary<string, int> Retries { get; } = new();

    private void Note(string line) => _out?.WriteLine($"[{_p.FramesRun / 60f,7:0.0}s] {line}");

    /// <summary>From the first screens of a fresh data folder through every scene to the credits.</summary>
    public void FirstScreensToTheCredits(int difficulty)
    {
        _route.FirstScreensToNewGame(difficulty);
        foreach (var planned in StoryPlan.Shipped)
        {
            var step = new StoryStep(planned, StoryPlan.NextAfter(planned.Scene), difficulty, Replay: false);
            var leg = StoryLegs.For(planned.Scene);
            _p.WaitForScene(planned.Scene, 30f);
            var clock = Stopwatch.StartNew();
            int frames = _p.FramesRun;
            int deaths = leg.Play(_route, step);
            HandedOver(step);
            if (planned.Kind == StoryKind.Ride && _route.RideRetries > 0) Retries[planned.Scene] = _route.RideRetries;
            if ((leg.PlaysAs ?? planned.Kind) == StoryKind.Chapter)
            {
                Assert.True(deaths >= 1, $"'{planned.Scene}' was played without a death and a continue");
                if (deaths > 1) Retries[planned.Scene] = deaths - 1;
            }
            Finished(step, deaths, (leg.PlaysAs ?? planned.Kind) == StoryKind.Chapter);
            Note($"{planned.Scene} done: {deaths} deaths, {(_p.FramesRun - frames) / 60f:0} s of play in {clock.Elapsed.TotalSeconds:0.0} s; {SaveChecks.Describe(_saves.Selection)}");
        }
        Assert.Equal(Nightfare.Game.Save.SceneKeys.CreditsScene, _p.SceneName);
    }

    /// <summary>The scene the step ended in is the next one of the plan (the loading scene may come between).</summary>
    private void HandedOver(StoryStep step)
    {
        _p.WaitFor($"'{step.Scene}' to hand over",
            () => _p.SceneName != step.Scene && _p.SceneName != SceneKeys.LoadingScene, 30f);
        Assert.True(_p.SceneName == step.Next, $"'{step.Scene}' handed over to '{_p.SceneName}', the story goes on with '{step.Next}'");
    }

    /// <summary>What a finished scene leaves: its record, the unlocked chapters, its secret items, no running keys.</summary>
    private void Finished(StoryStep step, int deaths, bool countsPlayTime)
    {
        var list = StoryContent.ChapterList();
        int unlocked = step.Next == SceneKeys.CreditsScene ? list.Count : StoryContent.ListIndex(step.Next) + 1;
        _saves.Finished(step.Scene, step.Next, deaths, unlocked, countsPlayTime);
        var record = _saves.Record(step.Scene);
        Assert.True(record.indexDifficulty == step.Difficulty, $"'{step.Scene}' is recorded on difficulty {record.indexDifficulty}, played on {step.Difficulty}");
        if (step.Next != SceneKeys.CreditsScene)
            Assert.True(_saves.HasRecord(step.Next), $"'{step.Next}' has no record once '{step.Scene}' handed over to it");
        Assert.False(_saves.HasRecord(SceneKeys.CreditsScene), "the credits got a chapter record");
        var found = _saves.Story?.SaveSecretItems ?? Array.Empty<string>();
        var outOfReach = StoryLegs.For(step.Scene).OutOfReach;
        foreach (var item in StoryContent.SecretItemsOf(step.Scene))
            if (item == outOfReach)
                Assert.True(!found.Contains(item), $"the secret item '{item}' of '{step.Scene}' can be taken now: drop it from StoryLegs' out-of-reach items");
            else
                Assert.True(found.Contains(item), $"the secret item '{item}' of '{step.Scene}' is not in the story file ({string.Join(", ", found)})");
    }

    /// <summary>
    /// After the credits, on the menu: every chapter unlocked, each finished story chapter showing
    /// the rank its record earns, and the secret-items page listing the whole collection.
    /// </summary>
    public void MenuAfterTheStory()
    {
        _route.CreditsToMenu();
        var list = StoryContent.ChapterList();
        Assert.Equal(list.Count, _saves.Selection.SavedChapterSelection);
        var menu = Nightfare.Game.Menu.SupervisorMainmenu.instance!;
        _p.Seconds(1f);
        _p.Ui.Click("Canvas/Panels/MainMenu/Buttons/Chapters");
        for (int i = 0; i < list.Count; i++)
        {
            _p.Ui.Click("Canvas/Panels/SelectChapter/Icons/Icon" + i);
            var record = _saves.Record(list[i].Scene);
            string shown = menu.rankText?.text ?? "";
            if (list[i].NonRank) Assert.True(shown == "", $"the non-ranked '{list[i].Scene}' shows the rank '{shown}'");
            else
            {
                string rank = ChapterRank.rankGiveChapter(record.playTime, list[i].RankTime, record.death);
                Assert.True(shown.EndsWith(": " + rank, StringComparison.Ordinal), $"'{list[i].Scene}' ({record.playTime:0} s, {record.death} deaths) shows '{shown}', its rank is {rank}");
            }
            Note($"{list[i].Scene}: {record.act}, {record.playTime:0} s, {record.death} deaths, rank '{shown}'");
        }
        _p.Ui.Click("Canvas/Panels/SelectChapter/Back");

        _p.Ui.Click("Canvas/Panels/MainMenu/Buttons/SecretItems");
        var collection = StoryContent.SecretItemCollection();
        var listed = new List<string>();
        for (int i = 0; UiClicker.FindPath(_p.Scene, $"Canvas/Panels/SecretItems/List/Content/Row{i}") != null; i++)
            listed.Add(UiClicker.FindPath(_p.Scene, $"Canvas/Panels/SecretItems/List/Content/Row{i}/Name")?.GetComponent<Label>()?.text ?? "");
        // The page has a row for every item; the rows name what was found, the rest stay unknown.
        var collected = collection.Except(StoryLegs.OutOfReach).ToList();
        Assert.Equal(collection.Count, listed.Count);
        Assert.Equal(collected, listed.Where(n => n != SharedMenuPages.NoSecretItemName).Order(StringComparer.Ordinal).ToList());
        Assert.Equal(collected, (_saves.Story?.SaveSecretItems ?? Array.Empty<string>()).Order(StringComparer.Ordinal).ToList());
        Note("secret items: " + string.Join(", ", listed));
        _p.Ui.Click("Canvas/Panels/SecretItems/Back");
    }

    /// <summary>
    /// A chapter again from the chapter selection on <paramref name="difficulty"/>, to its end: its
    /// one record is replaced, the unlocked count stays, and as the next chapter was played the
    /// game asks before going on; the answer is the menu.
    /// </summary>
    public void ReplayFromTheChapterSelection(string scene, int difficulty)
    {
        int unlocked = _saves.Selection.SavedChapterSelection;
        var step = new StoryStep(StoryPlan.Of(scene), StoryPlan.NextAfter(scene), difficulty, Replay: true);
        _p.Seconds(1f);
        _p.Ui.Click("Canvas/Panels/MainMenu/Buttons/Chapters");
        _route.StartFromTheChapterSelection(scene, StoryContent.ListIndex(scene), difficulty);
        int deaths = StoryLegs.For(scene).Play(_route, step);
        _p.WaitForScene(SceneKeys.ConfirmChapterPlayScene, 30f);
        var record = _saves.Record(scene);
        Assert.True((record.act, record.death, record.indexDifficulty) == (ChapterRecords.Finish, deaths, difficulty),
            $"the replayed '{scene}' is recorded as {record.act}, {record.death} deaths, difficulty {record.indexDifficulty}");
        Assert.Equal(StoryContent.ListIndex(step.Next) + 1, _saves.Prefs.GetInt(ChapterRecords.NextChapterPlayKey));
        Assert.True(_saves.Selection.SavedChapterSelection == unlocked, $"replaying '{scene}' changed the unlocked chapters to {_saves.Selection.SavedChapterSelection}");
        Assert.False(_saves.HasCheckpoint(scene), $"the replayed '{scene}' kept its checkpoint file");
        _p.Ui.Click("Canvas/Panel/MainMenu");
        _p.WaitForScene(SceneKeys.MainMenuScene, 20f);
        Note($"{scene} replayed on difficulty {difficulty}: {record.playTime:0} s, {deaths} deaths");
    }
}
