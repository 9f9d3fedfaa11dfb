/*
 * Runs the in-game pause menu, the secret-item bar and the ways out of a chapter over the real
 * prologue. OpenPrologue loads the scene and waits until play begins, then hands back the current
 * UIGameplay, through which the tests act as the player would. Option edits are held by
 * SupervisorGameplay until SetOptions is called with "Apply" or "Cancel". Collected items and
 * quitting are checked through SaveManager, and scene changes through the preferences left for the
 * loading scene.
 */
using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Interactables;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Menu;

/// <summary>The pause menu's pages over the shipped prologue.</summary>
[Collection("Scenes")]
public class PauseMenuTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Can be called again within a test to load the chapter afresh. Use the returned instance from
    /// then on, since the earlier one belongs to the scene that was replaced.
    /// </summary>
    private UIGameplay OpenPrologue()
    {
        _world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Host.Frames(2);
        // The instance may not exist yet while the scene starts, hence the null check; 2400 frames
        // bound the wait so that a stuck cutscene fails instead of hanging.
        Assert.True(_world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the prologue never reached play"); // after the opening cutscene
        _world.Host.Frames(2);
        return UIGameplay.instance;
    }

    private Nightfare.Engine.Storage.PreferenceStore Prefs => _world.Runtime.Prefs;

    [Fact]
    public void OptionsAreHeldUntilApplied_CancelRestoresThem_AndTheLanguageWarns()
    {
        // Set before the load, because the difficulty text is filled from this preference: 1 shows
        // as Hard.
        Prefs.SetInt("DifficultyIndex", 1);
        var hud = OpenPrologue();
        var supervisor = SupervisorGameplay.instance;
        Assert.Equal("Hard", hud.difficultyText.text);
        hud.SelectUI("Pause");
        hud.SelectUI("Options");
        _world.Frames(1);
        Assert.Equal(("100", "Medium"), (hud.volumeText.text, hud.qualityText.text));
        Assert.False(hud.warningLanguageText.Object.ActiveInHierarchy);

        hud.volumeSlider.Value = 0.42f;
        // From level 1 the first step reaches High and the second must be absorbed there, leaving
        // index 2 and hiding the next arrow.
        hud.SetQuality("next");
        hud.SetQuality("next");
        _world.Frames(1);
        Assert.Equal(("42", "High"), (hud.volumeText.text, hud.qualityText.text));
        Assert.False(hud.nextButtonQuality.ActiveInHierarchy);
        // The supervisor already holds the pending values while the live volume, quality level and
        // preferences below keep the old ones.
        Assert.Equal((2, 0.42f), (supervisor.readIndexQuality, supervisor.readMainVolume));
        Assert.Equal((1f, 1, 1), (_world.Runtime.Audio.MasterVolume, _world.Runtime.Graphics.QualityLevel, Prefs.GetInt("Quality")));

        hud.SetOptions("Cancel");
        Assert.Equal((1f, 1), (supervisor.readMainVolume, supervisor.readIndexQuality));
        Assert.Equal(("100", "Medium"), (hud.volumeText.text, hud.qualityText.text));

        hud.volumeSlider.Value = 0.42f;
        // After the cancel the pending quality is 1 again, so one step down gives 0, the value
        // that Apply has to store.
        hud.SetQuality("previous");
        hud.SetLanguage("next");
        _world.Frames(1);
        Assert.True(hud.warningLanguageText.Object.ActiveInHierarchy);
        Assert.Equal("The new language shows everywhere from the next scene on.", hud.warningLanguageText.text);
        hud.SetOptions("Apply");
        Assert.Equal((0.42f, 0, 1), (Prefs.GetFloat("MainVolume"), Prefs.GetInt("Quality"), Prefs.GetInt("Language")));
        Assert.Equal((0.42f, 0), (_world.Runtime.Audio.MasterVolume, _world.Runtime.Graphics.QualityLevel));
        Assert.Equal("Hard", hud.difficultyText.text); // on-screen texts keep their language
    }

    [Fact]
    public void TheBarCountsSecretItemsStillToFind_ACollectedOneIsSavedAndGoneNextTime()
    {
        var hud = OpenPrologue();
        // The bell and the amulet are still to be found, so two of the four segments light up.
        Assert.Equal(2, hud.readSecretItemIsAppear);
        Assert.Equal(new[] { true, true, false, false }, hud.SecretItemAppearUI.Select(s => s.Enabled).ToArray());
        Assert.True(hud.secretitemInfoText.Enabled);

        var bell = _world.Scene.FindById("secret-bell").GetComponent<SecretItemTrigger>();
        bell.OnInteract();
        // The second call must not count or save the item again: the bar drops by one, from 2 to
        // 1, and the story lists the bell once.
        bell.OnInteract(); // once only
        Assert.Equal("Information", hud.readCurrentUI);
        _world.Frames(1);
        Assert.Equal(1, hud.readSecretItemIsAppear);
        // The object leaves the scene after the frame above, so the component held in bell must
        // not be used from here on.
        Assert.Null(_world.Scene.FindById("secret-bell"));
        var story = SaveManager.Load(_world.Runtime);
        Assert.Equal("Prologue 01", story.SaveScene);
        Assert.Equal(new[] { "Brass Bell" }, story.SaveSecretItems);
        Assert.Equal("Brass Bell", hud.readsecretItemsUI[0].nameText.text);
        Assert.Equal("Bonus: the ghost cannot see as far.", hud.readsecretItemsUI[0].rewardText.text);
        Assert.Equal(UIGameplay.NoSecretItemName, hud.readsecretItemsUI[1].nameText.text);
        Assert.False(hud.readsecretItemsUI[1].imageSecretItems.Enabled);

        // Loading again reads the story just saved; the collected bell is taken out while the
        // amulet remains, so the bar starts at 1.
        hud = OpenPrologue();
        Assert.Null(_world.Scene.FindById("secret-bell"));
        Assert.NotNull(_world.Scene.FindById("secret-amulet"));
        Assert.Equal(1, hud.readSecretItemIsAppear);
        Assert.Equal(new[] { true, false, false, false }, hud.SecretItemAppearUI.Select(s => s.Enabled).ToArray());
    }

    [Fact]
    public void TheBarKeepsOneSegmentInReserve_AndCanCountBelowZero()
    {
        var hud = OpenPrologue();
        // The count starts at 2 and stops at 3, one below the four segments, however often it is
        // raised.
        for (int i = 0; i < 6; i++) hud.SetSecretItemAppear("Increase");
        Assert.Equal(hud.SecretItemAppearUI.Length - 1, hud.readSecretItemIsAppear);
        // Four of the ten steps take effect: 3, 2, 1, 0, -1. The count then stays at -1, with no
        // segment lit and the info text off.
        for (int i = 0; i < 10; i++) hud.SetSecretItemAppear("Decrease");
        Assert.Equal(-1, hud.readSecretItemIsAppear);
        Assert.All(hud.SecretItemAppearUI, s => Assert.False(s.Enabled));
        Assert.False(hud.secretitemInfoText.Enabled);
    }

    [Fact]
    public void RestartFromCheckpointAndQuitToTheMenuLeaveThroughLoading()
    {
        var hud = OpenPrologue();
        hud.RestartFromCheckpoint();
        _world.Frames(1);
        Assert.Equal("Loading", _world.Scene.Name);
        // The flag tells a restart from a checkpoint apart from an ordinary start of the same
        // scene.
        Assert.Equal(("Prologue 01", 1), (Prefs.GetString("_NextScene"), Prefs.GetInt("IsRestartFromCheckpoint")));

        // The restart left the world in the loading scene, so the prologue is opened again before
        // quitting is tried.
        hud = OpenPrologue();
        hud.QuitToMainMenu();
        _world.Frames(1);
        Assert.Equal("Loading", _world.Scene.Name);
        Assert.Equal("MainMenu", Prefs.GetString("_NextScene"));
        Assert.Equal("Prologue 01", SaveManager.Load(_world.Runtime).SaveScene); // continue resumes the chapter
    }
}
