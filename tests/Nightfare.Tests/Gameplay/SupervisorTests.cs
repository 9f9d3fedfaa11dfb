/*
 * Checks what the gameplay supervisor does at chapter start and while play runs: settings, play
 * time, player placement, control mode and secret items. Most tests put their preconditions
 * (prefs, resources, a save, an edited scene) into the TestWorld first, then call
 * ChapterFixture.Start, because the supervisor reads them at start. Results are read from the
 * supervisor, the Movement component and the runtime's prefs, graphics, audio and input.
 */
using Nightfare.Engine.Input;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Gameplay;

[Collection("Scenes")]
public class SupervisorTests : IDisposable
{
    private readonly TestWorld _world = new();
    public SupervisorTests() => ChapterFixture.Write(_world);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void FirstRunWritesTheDefaultSettingsAndAppliesMediumQuality()
    {
        // Starting from level 2 makes sure the level 1 asserted below comes from the default
        // setting and not from the initial state.
        _world.Runtime.Graphics.SetQualityLevel(2);
        ChapterFixture.Start(_world);
        var prefs = _world.Runtime.Prefs;
        Assert.Equal((1f, 1, 6f, 1), (prefs.GetFloat("MainVolume"), prefs.GetInt("Quality"), prefs.GetFloat("LookSensitivity"), prefs.GetInt("Language")));
        Assert.Equal(1, _world.Runtime.Graphics.QualityLevel);
        Assert.Equal(6f, ChapterFixture.Movement.cameraSensitivty);
        // The fallback of -1 tells a play time written as about zero apart from a key that was
        // never written.
        Assert.Equal(0f, prefs.GetFloat("play-time-" + ChapterFixture.SceneName, -1f), 1);
    }

    [Fact]
    public void StoredSettingsWinAndALanguageWrittenFirstIsKept()
    {
        var prefs = _world.Runtime.Prefs;
        prefs.SetFloat("MainVolume", 0.3f);
        prefs.SetInt("Quality", 0);
        prefs.SetFloat("LookSensitivity", 2.5f);
        prefs.SetInt("Language", 4);
        ChapterFixture.Start(_world);
        var s = SupervisorGameplay.instance;
        Assert.Equal((0.3f, 0, 2.5f, 4), (s.readMainVolume, s.readIndexQuality, s.readlookSensitivity, s.readIndexLanguage));
        Assert.Equal(0.3f, _world.Runtime.Audio.MasterVolume);
        Assert.Equal(0, _world.Runtime.Graphics.QualityLevel);

        // Changes are held in memory until applied; cancel reads the stored ones back.
        s.SetVolume(0.9f);
        // Reads the stored 0.3 back over the unsaved 0.9. SetOptions goes the other way: it writes
        // the held values to prefs and passes the sensitivity on to the player.
        s.LoadOptions();
        Assert.Equal(0.3f, s.readMainVolume);
        s.SetLookSensitivity(9f);
        s.SetOptions();
        Assert.Equal(9f, prefs.GetFloat("LookSensitivity"));
        Assert.Equal(9f, ChapterFixture.Movement.cameraSensitivty);
    }

    [Fact]
    public void PlayTimeStopsOnAnyPanelButIsStillWrittenEveryHalfSecond()
    {
        ChapterFixture.Start(_world);
        var s = SupervisorGameplay.instance;
        string key = "play-time-" + ChapterFixture.SceneName;
        float before = s.playTimeLoaded;
        _world.Host.Seconds(1f);
        Assert.InRange(s.playTimeLoaded - before, 0.95f, 1.05f);
        // The stored time may lag the running one by up to a half-second write interval, plus a
        // small margin.
        Assert.InRange(s.playTimeLoaded - _world.Runtime.Prefs.GetFloat(key), 0f, 0.51f);

        UIGameplay.instance.SelectUI("Pause");
        _world.Frames(1);
        Assert.True(s.readIsPaused);
        float paused = s.playTimeLoaded;
        // Overwriting the stored value makes the later equality prove that a write happened during
        // the pause. 0.6 s is long enough to contain one half-second write, and what it writes is
        // the frozen time.
        _world.Runtime.Prefs.SetFloat(key, -1f);
        _world.Host.Seconds(0.6f);
        Assert.Equal(paused, s.playTimeLoaded);
        Assert.Equal(paused, _world.Runtime.Prefs.GetFloat(key));

        // Esc closes the pause panel again and the clock resumes.
        _world.Runtime.Input.SetKey(Key.Escape, true);
        _world.Frames(1);
        _world.Runtime.Input.SetKey(Key.Escape, false);
        _world.Frames(10);
        Assert.False(s.readIsPaused);
        Assert.True(s.playTimeLoaded > paused);
    }

    [Fact]
    public void StoredPlayTimeIsResumed()
    {
        _world.Runtime.Prefs.SetFloat("play-time-" + ChapterFixture.SceneName, 42f);
        ChapterFixture.Start(_world);
        // The upper bound leaves room for time counted during the start itself.
        Assert.InRange(SupervisorGameplay.instance.playTimeLoaded, 42f, 43f);
    }

    [Fact]
    public void ThePlayerStartsAtTheMarkerFacingItsYaw_AndDesktopPlayCapturesThePointer()
    {
        // Edits the scene the constructor wrote, so it must run before Start. The replaced text
        // has to match the fixture's JSON to the character; otherwise Replace leaves the scene
        // unchanged and the position checks fail.
        _world.WriteScene(ChapterFixture.SceneName, File.ReadAllText(Path.Combine(_world.ContentRoot, "scenes", ChapterFixture.SceneName + ".json"))
            .Replace("\"position\": [0, 0.05, 0], \"rotation\": [0, 0, 0]", "\"position\": [3, 0.05, -2], \"rotation\": [0, 90, 0]"));
        ChapterFixture.Start(_world);
        var m = ChapterFixture.Movement;
        Assert.Equal(ControllerMode.PC, m.readControllerMode);
        Assert.InRange(m.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(m.Transform.Position.Z, -2.1f, -1.9f);
        // The marker's yaw of 90 degrees becomes the horizontal look angle.
        Assert.Equal(90f, m.readLook.X, 1);
        Assert.True(_world.Runtime.Input.PointerLocked);
        Assert.False(_world.Scene.FindById("joystick").ActiveInHierarchy);

        UIGameplay.instance.SelectUI("Pause");
        _world.Frames(1);
        Assert.False(_world.Runtime.Input.PointerLocked);
        Assert.True(_world.Runtime.Input.PointerVisible);
    }

    [Fact]
    public void TouchModeUsesTheStickAndLeavesThePointerFree()
    {
        _world.Runtime.TouchMode = true;
        ChapterFixture.Start(_world);
        Assert.Equal(ControllerMode.Mobile, ChapterFixture.Movement.readControllerMode);
        Assert.False(_world.Runtime.Input.PointerLocked);
        // The stick object is active only in touch mode; the desktop test asserts the opposite for
        // the same id.
        Assert.True(_world.Scene.FindById("joystick").ActiveInHierarchy);
    }

    [Fact]
    public void SecretItemBonusesApplyOnceAndAreCapped()
    {
        _world.WriteResource("Items/SecretItems/Amulet", """{ "type": "SecretItemData", "name": "Amulet", "code": "upgrade-run-player" }""");
        _world.WriteResource("Items/SecretItems/Bell", """{ "type": "SecretItemData", "name": "Bell", "code": "lower-vision-enemy" }""");
        ChapterFixture.Start(_world);
        var s = SupervisorGameplay.instance;
        var m = ChapterFixture.Movement;
        var amulet = _world.Runtime.Resources.Load<SecretItemData>("Items/SecretItems/Amulet");
        float run = m.runSpeed;
        s.OperateSecretItems(amulet);
        s.OperateSecretItems(amulet); // twice: ignored
        // Two calls with the same item raise the run speed by a single 0.25, and the item is
        // listed once.
        Assert.Equal(run + 0.25f, m.runSpeed);
        Assert.Single(s.readSecretItems);
        s.OperateSecretItems(_world.Runtime.Resources.Load<SecretItemData>("Items/SecretItems/Bell")); // no chaser: skipped
        // The second item is still recorded as collected although its effect finds no chaser to
        // act on.
        Assert.Equal(2, s.readSecretItems.Count);
        // SetAbility applies the bonus without the once-per-item check, so 20 calls would add 5 in
        // total; the result stops at maxRunSpeed.
        for (int i = 0; i < 20; i++) s.SetAbility("upgrade-run-player");
        Assert.Equal(m.maxRunSpeed, m.runSpeed);
    }

    [Fact]
    public void CollectedSecretItemsAreAppliedAgainAtEveryLaterStart()
    {
        _world.WriteResource("Items/SecretItems/Amulet", """{ "type": "SecretItemData", "name": "Amulet", "code": "upgrade-run-player" }""");
        Nightfare.Game.Save.SaveManager.Save(_world.Runtime, new Nightfare.Game.Save.SaveData { SaveScene = ChapterFixture.SceneName, SaveSecretItems = new[] { "Amulet", "Missing" } });
        // Reads the run speed from the player's own resource, so the test survives retuning. It
        // relies on the movement component being second in the components array.
        float authoredRun = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Player", "Player.json")))
            .RootElement.GetProperty("object").GetProperty("components")[1].GetProperty("runSpeed").GetSingle();
        // Starting twice shows that the bonus is added to the authored speed each time and does
        // not pile up: both runs end at authored + 0.25, not + 0.5 in the second.
        for (int run = 0; run < 2; run++)
        {
            ChapterFixture.Start(_world);
            var s = SupervisorGameplay.instance;
            Assert.True(s.readIsLoadMainSavefile);
            Assert.Equal(new[] { "Amulet" }, s.readSecretItems.Select(i => i.name)); // a name without an asset is skipped
            Assert.Equal(authoredRun + 0.25f, ChapterFixture.Movement.runSpeed, 4);
        }
    }
}
