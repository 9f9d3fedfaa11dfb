/*
 * Opens the shipped "Gameplay 04" ride and works its HUD pages by key, by button and by direct
 * calls. The tests cover three things: option changes that stay a draft in the supervisor until
 * Apply, what stands still while a page covers the ride, and how the saved secret items decide
 * what the road and the list show. Prefs and save data have to be written before OpenRide, because
 * the ride takes them up as it loads.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Riding;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Riding;

/// <summary>The shipped ride's pause menu: its option and secret-item pages, and what the pause holds.</summary>
[Collection("Scenes")]
public sealed class RidePauseMenuTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    private UIGameplayEndlessRiding OpenRide()
    {
        _world.Runtime.Scenes.LoadSceneNow("Gameplay 04");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Frames(3);
        return UIGameplayEndlessRiding.instance;
    }

    /// <summary>
    /// Press and release each get a frame, so a following Escape is seen as a new press and closes
    /// the next level.
    /// </summary>
    private void Press(Key key)
    {
        _world.Runtime.Input.SetKey(key, true);
        _world.Frames(1);
        _world.Runtime.Input.SetKey(key, false);
        _world.Frames(1);
    }

    /// <summary>Clicks the button named <paramref name="name"/> on the panel named <paramref name="panel"/>.</summary>
    private void Click(UIGameplayEndlessRiding hud, string panel, string name)
    {
        Button found = null;
        var panels = hud.parentUI;
        // The panel is matched first, so a button of the same name on another page is not taken.
        // The loop stops at the first hit, and a missing panel or button fails the check below.
        for (int i = 0; i < panels.ChildCount && found == null; i++)
        {
            if (panels.GetChild(i).Object.Name != panel) continue;
            var buttons = new List<Button>();
            // Inactive buttons are found as well, so a click does not show that the button was
            // visible; the test asserts that separately for nextButtonQuality.
            panels.GetChild(i).Object.GetComponentsInChildren(buttons, includeInactive: true);
            found = buttons.Find(b => b.Object.Name == name);
        }
        Assert.NotNull(found);
        found.Click();
        _world.Frames(1);
    }

    [Fact]
    public void The_options_are_held_until_applied_and_Esc_drops_the_draft_one_level_at_a_time()
    {
        var prefs = _world.Runtime.Prefs;
        prefs.SetInt("DifficultyIndex", 2);
        var hud = OpenRide();
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        Assert.Equal("Very Hard", hud.difficultyText.text);

        Press(Key.Escape);
        Click(hud, "Pause", "Options");
        Assert.Equal("Options", hud.readCurrentUI);
        Assert.Equal(("100", "Medium"), (hud.volumeText.text, hud.qualityText.text));
        hud.volumeSlider.Value = 0.42f;
        hud.SetQuality("next");
        _world.Frames(1);
        Assert.Equal(("42", "High"), (hud.volumeText.text, hud.qualityText.text));
        // Quality went from index 1 to 2, "High", the last step, so there is no further one to
        // offer.
        Assert.False(hud.nextButtonQuality.ActiveInHierarchy);
        // The supervisor already holds the draft here, while the audio still plays at full volume.
        Assert.Equal((0.42f, 2), (supervisor.readMainVolume, supervisor.readIndexQuality));
        Assert.Equal(1f, _world.Runtime.Audio.MasterVolume); // heard only once applied

        // Esc leaves the options through their Cancel (the draft is dropped), then the pause menu.
        Press(Key.Escape);
        Assert.Equal("Pause", hud.readCurrentUI);
        Assert.Equal((1f, 1), (supervisor.readMainVolume, supervisor.readIndexQuality));

        Click(hud, "Pause", "Options");
        // No frame passes between this change and the click on Apply, so the slider's value has to
        // reach the supervisor without waiting for an update.
        hud.volumeSlider.Value = 0.42f;
        hud.SetLanguage("next");
        Assert.True(hud.warningLanguageText.Object.ActiveInHierarchy);
        Click(hud, "Options", "Apply");
        Assert.Equal("Pause", hud.readCurrentUI);
        Assert.Equal((0.42f, 1), (prefs.GetFloat("MainVolume"), prefs.GetInt("Language")));
        Assert.Equal(0.42f, _world.Runtime.Audio.MasterVolume);

        Press(Key.Escape);
        Assert.Equal("Gameplay", hud.readCurrentUI);
    }

    [Fact]
    public void Every_page_over_the_ride_pauses_the_scene_its_sounds_and_its_particles_but_not_the_clicks()
    {
        var hud = OpenRide();
        var runtime = _world.Runtime;
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        var bike = supervisor.movementRide.Transform;
        _world.Frames(30);
        Assert.False(PlayScreen.IsPaused);
        Assert.False(runtime.GamePaused());

        // The pages follow each other without a return to play, so the pause also has to last
        // through a switch from one page to the next.
        foreach (var page in new[] { "Pause", "Options", "SecretItems" })
        {
            hud.SelectUI(page);
            _world.Frames(1);
            // Taken one frame after the switch, when the page has taken hold. The bike must then
            // stand at exactly this Z for 30 frames.
            float z = bike.Position.Z;
            _world.Frames(30);
            Assert.Equal(z, bike.Position.Z);
            Assert.True(PlayScreen.IsPaused, page);
            Assert.True(runtime.GamePaused(), page); // what the particles and the rain read
            Assert.True(runtime.Audio.IsPausedAll, page);
            Assert.True(supervisor.readIsHoldingSound, page);
            Assert.False(supervisor.mainPlayableDirector.IsPlaying, page);
        }
        Assert.True(SoundManagerEndlessRiding.instance.readAudioSourceEffect.ignorePause, "the menu's click would be held too");

        hud.SelectUI("Gameplay");
        _world.Frames(2);
        // Two frames have passed since the return to play, so the measurement starts with the ride
        // already running again.
        float before = bike.Position.Z;
        _world.Frames(10);
        Assert.True(bike.Position.Z > before);
        Assert.False(runtime.Audio.IsPausedAll);
        Assert.True(supervisor.mainPlayableDirector.IsPlaying);

        // The crash page stops the ride but is no pause for the ears: the crash is heard.
        supervisor.CallGameOver();
        _world.Frames(2);
        Assert.True(PlayScreen.IsPaused);
        Assert.False(runtime.Audio.IsPausedAll);
    }

    [Fact]
    public void The_roads_secret_item_lights_the_bar_until_ridden_into_and_then_heads_the_list()
    {
        // The save holds one item that is not the one on this road, so the pickup still appears
        // and the list starts with one filled slot.
        SaveManager.Save(_world.Runtime, new SaveData { SaveScene = "Gameplay 04", SaveSecretItems = new[] { "Jade Amulet" } });
        var hud = OpenRide();
        Assert.Equal(1, hud.readSecretItemIsAppear);
        Assert.True(hud.SecretItemAppearUI[0].Enabled);
        Assert.True(hud.secretitemInfoText.Enabled);
        Assert.Equal("Jade Amulet", hud.readsecretItemsUI[0].nameText.text);
        Assert.Equal(PausePages.NoSecretItemName, hud.readsecretItemsUI[1].nameText.text);

        var pickup = _world.Scene.FindComponent<RideSecretItemPickup>();
        // The pickup is told directly that the bike rode into it, which spares the test the
        // steering and the timing.
        pickup.OnRiddenInto(SupervisorGameplayEndlessRiding.instance.movementRide);
        _world.Frames(1);
        Assert.Equal(0, hud.readSecretItemIsAppear);
        Assert.False(hud.SecretItemAppearUI[0].Enabled);
        Assert.False(hud.secretitemInfoText.Enabled);
        // The new item takes the slot after the one from the save, where the placeholder name
        // stood before.
        Assert.Equal("Wooden Rosary", hud.readsecretItemsUI[1].nameText.text);
        Assert.True(hud.readsecretItemsUI[1].imageSecretItems.Enabled);

        hud.SelectUI("Pause");
        // Moved away from the top first, so that the 1 read after the click can only come from
        // opening the page.
        hud.scrollRectSecretItems.verticalNormalizedPosition = 0.2f;
        Click(hud, "Pause", "SecretItems");
        Assert.Equal("SecretItems", hud.readCurrentUI);
        Assert.Equal(1f, hud.scrollRectSecretItems.verticalNormalizedPosition); // opens at the top
        Press(Key.Escape);
        Assert.Equal("Pause", hud.readCurrentUI);
    }

    [Fact]
    public void An_item_the_story_already_holds_is_not_on_the_road_nor_on_the_bar()
    {
        // This time the save names the road's own item. The ride then has no pickup at all, so the
        // bar's count stays 0 while the list still shows the item.
        SaveManager.Save(_world.Runtime, new SaveData { SaveScene = "Gameplay 04", SaveSecretItems = new[] { "Wooden Rosary" } });
        var hud = OpenRide();
        _world.Frames(2);
        Assert.Null(_world.Scene.FindComponent<RideSecretItemPickup>());
        Assert.Equal(0, hud.readSecretItemIsAppear);
        Assert.Equal("Wooden Rosary", hud.readsecretItemsUI[0].nameText.text);
    }
}
