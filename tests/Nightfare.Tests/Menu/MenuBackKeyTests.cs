/*
 * Sends real key presses through the input system and checks which panel is current afterwards.
 * MenuBackKeyTests covers the main menu with a fresh world per case, including where focus starts
 * on the quit question. PauseBackKeyTests loads the prologue once, waits for play and walks a
 * table of panels in that single world, returning to play between rows.
 */
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Menu;

/// <summary>Esc goes back one level and no further, in the main menu and over play; questions start on "No".</summary>
[Collection("Scenes")]
public class MenuBackKeyTests : IDisposable
{
    private readonly MenuWorld _m = new();
    public void Dispose() => _m.Dispose();

    /// <summary>
    /// A press needs a frame with the key down and one with it up; without the release, a second
    /// tap of the same key would not register as new.
    /// </summary>
    private void Tap(TestWorld world, Key key)
    {
        world.Runtime.Input.SetKey(key, true);
        world.Frames(1);
        world.Runtime.Input.SetKey(key, false);
        world.Frames(1);
    }

    [Theory]
    // panel shown, key, panel after it
    [InlineData("MainMenu", Key.Escape, "Confirmation-ExitToMainMenu")]
    [InlineData("Confirmation-ExitToMainMenu", Key.Escape, "MainMenu")]   // Esc is "No"
    [InlineData("Options", Key.Escape, "MainMenu")]
    [InlineData("SecretItems", Key.Escape, "MainMenu")]
    [InlineData("SelectChapter", Key.Escape, "MainMenu")]
    [InlineData("DifficultyChoose", Key.Escape, "MainMenu")]
    [InlineData("Confirmation-NewGame", Key.Escape, "MainMenu")]
    [InlineData("Confirmation-NewGameOnChapterHasCheckpoint", Key.Escape, "SelectChapter")]
    [InlineData("Confirmation-ExitToMainMenu", Key.Enter, "MainMenu")]     // Enter on the default never quits
    public void MainMenu_panel_and_key_lead_one_level_back(string panel, Key key, string after)
    {
        var menu = _m.Open();
        _m.World.Frames(2);
        // Set beforehand so that the last assertion proves going back cleared it, not that it was
        // never set.
        menu.isNewGame = true;
        menu.SelectUI(panel);
        _m.World.Frames(1);
        Tap(_m.World, key);
        Assert.Equal(after, menu.readCurrentUI);
        Assert.False(_m.World.Runtime.QuitRequested);
        // The prefix covers both new-game questions, the plain one and the one for a chapter with
        // a checkpoint.
        if (panel.StartsWith("Confirmation-NewGame", StringComparison.Ordinal) || panel == "DifficultyChoose") Assert.False(menu.isNewGame); // as its Back or No
    }

    /// <summary>
    /// Only Left reaches "Yes"; Right and Up have nowhere to go and leave the selection on "No".
    /// </summary>
    [Theory]
    // the first arrow on the quit question, the answer that then has the selection
    [InlineData(Key.Left, "Yes")]
    [InlineData(Key.Right, "No")]
    [InlineData(Key.Up, "No")]
    public void The_quit_question_starts_on_No_and_the_first_arrow_moves_from_there(Key arrow, string focused)
    {
        var menu = _m.Open();
        _m.World.Frames(2);
        Tap(_m.World, Key.Escape);
        Assert.Equal("Confirmation-ExitToMainMenu", menu.readCurrentUI);
        var input = _m.World.Scene.FindComponent<UIInput>();
        Assert.Equal("No", input.Selected?.Object.Name);

        Tap(_m.World, arrow);
        Assert.Equal(focused, input.Selected?.Object.Name);
        // Enter confirms the focused answer, so a quit is requested only in the case that moved to
        // "Yes".
        Tap(_m.World, Key.Enter);
        Assert.Equal(focused == "Yes", _m.World.Runtime.QuitRequested);
    }
}

[Collection("Scenes")]
public class PauseBackKeyTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Over_play_each_panel_goes_back_one_level()
    {
        _world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        _world.Host.Frames(2);
        Assert.True(_world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the prologue never reached play");
        var hud = UIGameplay.instance;
        // Via is the panel opened first, so that the tested panel has a level to go back to; null
        // opens it straight from play.
        var table = new (string From, string Via, Key Key, string After)[]
        {
            ("Pause", null, Key.Escape, "Gameplay"),
            ("Options", "Pause", Key.Escape, "Pause"),      // as Cancel
            ("SecretItems", "Pause", Key.Escape, "Pause"),  // not straight back to play
            ("Information", null, Key.Escape, "Gameplay"),
            ("Map", null, Key.Escape, "Gameplay"),
            ("Options", "Pause", Key.P, "Options"),         // a letter is no way back
        };
        foreach (var (from, via, key, after) in table)
        {
            if (via != null) hud.SelectUI(via);
            hud.SelectUI(from);
            _world.Frames(2);
            _world.Runtime.Input.SetKey(key, true);
            _world.Frames(1);
            _world.Runtime.Input.SetKey(key, false);
            _world.Frames(1);
            // The message names the row, since one test runs them all and stops at the first
            // mismatch.
            Assert.True(after == hud.readCurrentUI, $"{from} + {key}: {hud.readCurrentUI}, expected {after}");
            // Each row must start from play, or the panel left by the last one would become part
            // of the next path.
            hud.SelectUI(UIGameplay.GameplayPanel);
            _world.Frames(1);
        }
    }
}
