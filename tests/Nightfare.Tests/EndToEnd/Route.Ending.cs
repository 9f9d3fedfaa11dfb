using Nightfare.Game.Menu;
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Xunit.Abstractions;
using Nightfare.Game.Settings;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.EndToEnd;

/// <summary>After Gameplay 01: the interlude, the way back to the menu from the first ride, the closing pages, the credits and a replay from the chapter selection.</summary>
public sealed partial class Route
{
    /// <summary>Gameplay 01's end as the loading scene shows it, before the interlude writes its own record.</summary>
    public void Chapter1Finished(int deaths)
    {
        _p.WaitForScene(SceneKeys.LoadingScene, 5f);
        _saves.Finished(Chapter1, Chapter2, deaths, unlocked: 3);
        Assert.Equal(Chapter2, _saves.Prefs.GetString(SceneKeys.NextScene));
        Note($"Gameplay 01 recorded: {SaveChecks.Describe(_saves.Selection)}");
    }

    /// <summary>The cutscene-only interlude, skipped, into the food stall.</summary>
    public void Interlude()
    {
        _p.WaitForScene(Chapter2, 20f);
        _p.Frames(3); // its start has run
        var record = _saves.Record(Chapter2);
        Assert.True((record.act, record.playTime, record.death) == ("Finish", 10f, 0),
            $"the interlude counts as {record.act} with {record.playTime} s and {record.death} deaths as it starts");
        _p.Seconds(2f);
        var skip = HudKeys.KeyOf(_p.Runtime, HudKeys.Skip);
        _p.Tap(skip, 5);
        _p.Tap(skip, 5);
        _p.WaitForScene(Chapter3, 20f);
        Note("Gameplay 03 reached");
        Assert.True(_saves.Selection.SavedChapterSelection >= 4, $"the interlude unlocked too little: {SaveChecks.Describe(_saves.Selection)}");
        var next = _saves.Record(Chapter3);
        Assert.True(next.act == "Continue", $"the stall starts as '{next.act}'");
    }

    /// <summary>From the first ride's pause menu back to the main menu; continue would open the ride again.</summary>
    public void QuitTheRideToTheMenu()
    {
        _p.Seconds(3f);
        _p.Tap(HudKeys.KeyOf(_p.Runtime, HudKeys.Pause));
        _p.Ui.Click("RidingHUD/Panels/Pause/MainMenu");
        _p.WaitForScene(SceneKeys.MainMenuScene, 20f);
        Assert.True(_saves.Story?.SaveScene == Chapter4, $"after quitting the ride, continue would open '{_saves.Story?.SaveScene}'");
        Note("menu, from the first ride");
    }

    /// <summary>The closing pages, read one by one into the credits.</summary>
    public void ClosingPages()
    {
        _p.WaitForScene(Ending, 20f);
        for (int page = 0; page < 6 && _p.SceneName == Ending; page++)
        {
            if (!_p.Within(20f, () => _p.SceneName != Ending || _p.Ui.IsShown("Screen/Next"))) break;
            if (_p.SceneName != Ending) break;
            _p.Ui.Click("Screen/Next");
        }
        _p.WaitForScene(SceneKeys.CreditsScene, 30f);
        var last = _saves.Record(Ending);
        Assert.True(last.act == "Finish", $"the closing pages end as '{last.act}'");
        Assert.False(_saves.HasRecord(SceneKeys.CreditsScene), "the credits got a chapter record");
        Note($"credits: {SaveChecks.Describe(_saves.Selection)}");
    }

    /// <summary>Skips the credits and goes to the menu by its button.</summary>
    public void CreditsToMenu()
    {
        _p.Seconds(1f);
        _p.Tap(HudKeys.KeyOf(_p.Runtime, HudKeys.Skip), 5);
        _p.Tap(HudKeys.KeyOf(_p.Runtime, HudKeys.Skip), 5);
        _p.Ui.Click("Screen/MainMenu", 30f);
        _p.WaitForScene(SceneKeys.MainMenuScene, 20f);
        Note("menu after the credits");
    }

    /// <summary>
    /// Replays the prologue from the chapter selection on another difficulty (hard unless told) and
    /// finishes it again, faster and without dying: its one record is replaced, and the
    /// already-played next chapter is offered.
    /// </summary>
    public void ReplayPrologueFromTheChapterSelection(int difficulty = DifficultyManager.Hard)
    {
        var before = _saves.Record(Prologue);
        int unlocked = _saves.Selection.SavedChapterSelection;
        _p.Seconds(1f);
        _p.Ui.Click("Canvas/Panels/MainMenu/Buttons/Chapters");
        StartFromTheChapterSelection(Prologue, 0, difficulty);
        Assert.False(_saves.HasCheckpoint(Prologue), "a new start of the chapter kept an old checkpoint file");
        Note($"prologue again, on difficulty {difficulty}");

        QuickWayOutOfThePrologue();

        // Gameplay 01 was played before: the game asks before starting it again.
        _p.WaitForScene(SceneKeys.ConfirmChapterPlayScene, 10f);
        var prefs = _saves.Prefs;
        Assert.Equal(2, prefs.GetInt("NextChapterPlay"));
        Assert.Equal(unlocked, prefs.GetInt("LoadedCurrentChapter"));
        var again = _saves.Record(Prologue);
        Assert.True((again.act, again.death, again.indexDifficulty) == ("Finish", 0, difficulty),
            $"the second finish is recorded as {again.act}, {again.death} deaths, difficulty {again.indexDifficulty}");
        Assert.True(again.playTime < before.playTime, $"the record kept {again.playTime:0.0} s, the faster run took less than {before.playTime:0.0} s");
        Assert.True(_saves.Selection.SavedChapterSelection == unlocked, $"replaying the prologue changed the unlocked chapters to {_saves.Selection.SavedChapterSelection}");
        Assert.False(_saves.HasCheckpoint(Prologue), "the finished replay kept its checkpoint file");
        Note($"prologue finished again in {again.playTime:0} s (first time {before.playTime:0} s)");

        // Play on: Gameplay 01 opens anew, and the story file keeps the secret items collected so far.
        _p.Ui.Click("Canvas/Panel/PlayAgain");
        _p.WaitForScene(Chapter1, 20f);
        Assert.True(_saves.Selection.SavedChapterSelection == unlocked, $"going on from the confirmation changed the unlocked chapters to {_saves.Selection.SavedChapterSelection}");
        Assert.True(_saves.Story?.SaveScene == Chapter1, $"after the confirmation continue would open '{_saves.Story?.SaveScene}'");
        Assert.Contains("Brass Bell", _saves.Story.SaveSecretItems);
        Assert.False(prefs.HasKey("play-time-" + Prologue), "the replayed prologue keeps its play-time key");
        Note("Gameplay 01 again after the confirmation");
    }

    /// <summary>
    /// Opens the chapter at <paramref name="listIndex"/> of the chapter selection, sets the panel's
    /// difficulty with its arrows and starts it anew (saying yes to losing its checkpoint); the
    /// chapter's record restarts on that difficulty and its checkpoint file is gone.
    /// </summary>
    public void StartFromTheChapterSelection(string scene, int listIndex, int difficulty)
    {
        _p.WaitFor("the main menu", () => SupervisorMainmenu.instance != null, 10f);
        _p.Ui.Click("Canvas/Panels/SelectChapter/Icons/Icon" + listIndex);
        var menu = SupervisorMainmenu.instance!;
        for (int i = 0; i < 4 && menu.readIndexDifficultyTemporary != difficulty; i++)
            _p.Ui.Click("Canvas/Panels/SelectChapter/Difficulty/" + (menu.readIndexDifficultyTemporary < difficulty ? "Next" : "Prev"));
        Assert.Equal(difficulty, menu.readIndexDifficultyTemporary);
        _p.Ui.Click("Canvas/Panels/SelectChapter/NewGameOnChapter");
        const string question = "Canvas/Panels/Confirmation-NewGameOnChapterHasCheckpoint/Card/Yes";
        if (_p.Within(1f, () => _p.SceneName != SceneKeys.MainMenuScene || _p.Ui.IsShown(question)) && _p.Ui.IsShown(question))
            _p.Ui.Click(question);
        _p.WaitForScene(scene, 20f);
        Assert.Equal(difficulty, _saves.Prefs.GetInt(SceneKeys.DifficultyIndex));
        var restarted = _saves.Record(scene);
        Assert.True((restarted.act, restarted.indexDifficulty) == ("Continue", difficulty), $"the replayed '{scene}' has the record {restarted.act} on difficulty {restarted.indexDifficulty}");
        Assert.False(_saves.HasCheckpoint(scene), $"a new start of '{scene}' kept an old checkpoint file");
    }
}
