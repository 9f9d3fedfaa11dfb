/*
 * Checks the main menu's options page and its list of collected secret items against the real game
 * content. The tests open the menu through MenuWorld, switch page with SelectUI, and compare the
 * labels and arrows with the stored preferences and the runtime's audio and graphics state. An
 * edit first changes a pending value in the menu; SetOptions then stores and applies it, while
 * CancelOptions returns to the stored one. A story that a test depends on has to be saved before
 * Open.
 */
using Nightfare.Engine.UI;
using Nightfare.Game.Menu;

namespace Nightfare.Tests.Menu;

[Collection("Scenes")]
public class MenuOptionsTests : IDisposable
{
    private readonly MenuWorld _m = new();
    public void Dispose() => _m.Dispose();

    private string Text(string id) => _m.Widget<Label>(id).text;

    [Fact]
    public void AFirstStartWritesTheMenuDefaults_AndShowsThem()
    {
        var menu = _m.Open();
        menu.SelectUI("Options");
        _m.World.Frames(1);
        // No preference was seeded, so these values come from opening the menu and its options
        // page, without any call to SetOptions.
        Assert.Equal((1f, 2, 6f), (_m.Prefs.GetFloat("MainVolume"), _m.Prefs.GetInt("Quality"), _m.Prefs.GetFloat("LookSensitivity")));
        Assert.Equal(2, _m.World.Runtime.Graphics.QualityLevel);
        Assert.Equal(("100", "6", "High", "English"), (Text("volumeValue"), Text("sensitivityValue"), Text("qualityValue"), Text("languageValue")));
        Assert.False(_m.Shown("languageWarning"));
        // Quality 2 is the top level and English the first language, so the arrow that would step
        // past that end is hidden.
        Assert.False(_m.Shown("qualityNext") || _m.Shown("languagePrev"));
        Assert.True(_m.Shown("qualityPrev") && _m.Shown("languageNext"));
    }

    [Fact]
    public void ChangesAreHeldUntilApplied_AndCancelForgetsThem()
    {
        var menu = _m.Open();
        menu.SelectUI("Options");
        _m.World.Frames(1);
        _m.Widget<Slider>("volume").Value = 0.35f; // the slider calls SetVolume
        _m.Widget<Slider>("sensitivity").Value = 9.6f;
        // Three steps down from level 2 go one past the bottom: 2, 1, 0, and the last must stay at
        // 0, shown as Low.
        menu.SetQuality("previous");
        menu.SetQuality("previous");
        menu.SetQuality("previous");
        _m.World.Frames(1);
        // The sensitivity label drops the fraction, so 9.6 reads 9 and not 10.
        Assert.Equal(("35", "9", "Low"), (Text("volumeValue"), Text("sensitivityValue"), Text("qualityValue")));
        Assert.False(_m.Shown("qualityPrev"));
        // Pending edits must reach neither the preferences nor the live audio and graphics, even
        // after a frame has run.
        Assert.Equal((1f, 1f, 2, 2), (_m.Prefs.GetFloat("MainVolume"), _m.World.Runtime.Audio.MasterVolume, _m.Prefs.GetInt("Quality"), _m.World.Runtime.Graphics.QualityLevel));

        menu.CancelOptions();
        Assert.Equal((1f, 6f, 2), (menu.readMainVolume, menu.readlookSensitivity, menu.readIndexQuality));
        Assert.Equal(("100", "High"), (Text("volumeValue"), Text("qualityValue")));

        _m.Widget<Slider>("volume").Value = 0.35f;
        menu.SetQuality("previous");
        menu.SetOptions();
        Assert.Equal((0.35f, 0.35f, 1, 1), (_m.Prefs.GetFloat("MainVolume"), _m.World.Runtime.Audio.MasterVolume, _m.Prefs.GetInt("Quality"), _m.World.Runtime.Graphics.QualityLevel));
    }

    [Fact]
    public void ChangingTheLanguageWarns_ApplyingStoresIt_AndTheMenuKeepsItsLanguage()
    {
        var menu = _m.Open();
        menu.SelectUI("Options");
        // Ten steps overrun the list on purpose; the index has to stop at 5, the last language,
        // without wrapping round.
        for (int i = 0; i < 10; i++) menu.SetLanguage("next");
        _m.World.Frames(1);
        Assert.Equal(5, menu.readIndexLanguage);
        Assert.Equal("Tiếng Việt (Vietnam)", Text("languageValue"));
        Assert.True(_m.Shown("languageWarning"));
        Assert.Equal("The new language shows everywhere from the next scene on.", Text("languageWarning"));
        Assert.False(_m.Shown("languageNext"));
        menu.SetOptions();
        Assert.Equal(5, _m.Prefs.GetInt("Language"));
        Assert.False(_m.Shown("languageWarning"));
        Assert.Equal("Continue", menu.ContinueText.text); // the menu's own texts wait for the next scene
    }

    [Fact]
    public void TheSecretItemsListShowsTheCollectedItemsThenPlaceholders()
    {
        // "Missing Thing" matches no known item, so it is skipped without leaving a gap: three
        // saved names give two rows, and Brass Bell moves up to row 1.
        _m.Story("Prologue 01", "Jade Amulet", "Missing Thing", "Brass Bell");
        var menu = _m.Open();
        menu.SelectUI("SecretItems");
        _m.World.Frames(1);
        Assert.Equal(2, menu.SecretItems.Count);
        var rows = menu.secretItemsUI;
        Assert.Equal(("Jade Amulet", "Bonus: you run faster."), (rows[0].nameText.text, rows[0].rewardText.text));
        Assert.True(rows[0].imageSecretItems.Enabled);
        Assert.Equal("Items/SecretItems/Icons/JadeAmulet", rows[0].imageSecretItems.sprite);
        Assert.Equal("Brass Bell", rows[1].nameText.text);
        for (int i = 2; i < rows.Length; i++)
        {
            Assert.Equal((SupervisorMainmenu.NoSecretItemName, SupervisorMainmenu.NoSecretItemReward), (rows[i].nameText.text, rows[i].rewardText.text));
            Assert.False(rows[i].imageSecretItems.Enabled);
        }
    }
}
