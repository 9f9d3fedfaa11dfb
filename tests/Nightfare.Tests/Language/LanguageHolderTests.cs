/*
 * Checks how a LanguageHolder writes words from the language table into labels. Each test builds a
 * scene by hand, with a manager where one is wanted, gives the holder a group name and its
 * entries, and runs one frame, in which the labels are filled. The results are read from the
 * labels, and in two of the tests from the log as well.
 */
using Nightfare.Engine.Core;
using Nightfare.Game.Language;

namespace Nightfare.Tests.Language;

[Collection(LanguageSceneCollection.Name)]
public sealed class LanguageHolderTests
{
    /// <summary>
    /// Both languages hold the same three IDs, and neither holds credits-value, which the first
    /// test uses as its miss.
    /// </summary>
    private static LanguageListData Menu() => Tables.List(
        Tables.Language("English", Tables.Group("Main Menu", ("newgame-value", "New Game"), ("quit-value", "Quit"), ("back-value", "Back"))),
        Tables.Language("Bahasa Indonesia", Tables.Group("Main Menu", ("newgame-value", "Permainan Baru"), ("quit-value", "Keluar"), ("back-value", "Kembali"))));

    [Fact]
    public void FillsEveryLabelFromItsGroupWhateverKindOfLabelItIs()
    {
        using var world = LanguageTestWorld.Temporary();
        world.Errors.Expect("No ID Language: credits-value | Main Menu");
        // Must be stored before AddManager, because the manager reads the language when it is
        // created. Index 1 picks the second language of Menu.
        world.Runtime.Prefs.SetInt("Language", 1);
        world.AddManager(Menu());
        var scene = world.Scene;

        var fieldLabel = scene.CreateObject("NewGame").AddComponent<FieldLabel>();
        var propertyLabel = scene.CreateObject("Quit").AddComponent<PropertyLabel>();
        // A reference to the object lands on its first component; the label sits behind it.
        var behind = scene.CreateObject("Back");
        // The order of these two calls matters: the decoy has no text member and is what the entry
        // below refers to, so the word has to find its way to the TargetLabel added after it.
        var decoy = behind.AddComponent<Decoy>();
        var targetLabel = behind.AddComponent<TargetLabel>();
        var missing = scene.CreateObject("Missing").AddComponent<FieldLabel>();

        var holder = scene.CreateObject("Menu").AddComponent<LanguageHolder>();
        holder.groupName = "Main Menu";
        // The last entry repeats an ID but has no label. It is reported by its zero-based index,
        // 4, and must not keep the other entries from being filled.
        holder.languageHolderDatas = new[]
        {
            new LanguageHolderData { name = "newgame-value", text = fieldLabel },
            new LanguageHolderData { name = "quit-value", text = propertyLabel },
            new LanguageHolderData { name = "back-value", text = decoy },
            new LanguageHolderData { name = "credits-value", text = missing },
            new LanguageHolderData { name = "quit-value", text = null },
        };
        world.Host.Frame();

        Assert.Equal("Permainan Baru", fieldLabel.text);
        Assert.Equal("Keluar", propertyLabel.Text);
        Assert.Equal("Kembali", targetLabel.Shown);
        // A missed word overwrites the label with an empty text; the authored text does not
        // survive it.
        Assert.Equal("", missing.text);
        Assert.True(world.Logs.Contains("No ID Language: credits-value | Main Menu"));
        Assert.True(world.Logs.Contains("entry 4 ('quit-value') has no label"));
    }

    [Fact]
    public void WithoutAManagerTheLabelsStayAsAuthored()
    {
        using var world = LanguageTestWorld.Temporary();
        var label = world.Scene.CreateObject("Label").AddComponent<FieldLabel>();
        var holder = world.Scene.CreateObject("Menu").AddComponent<LanguageHolder>();
        holder.groupName = "Main Menu";
        holder.languageHolderDatas = new[] { new LanguageHolderData { name = "quit-value", text = label } };

        world.Host.Frame();

        // Unlike a missed word, a missing manager leaves the label untouched and is only logged.
        Assert.Equal("authored", label.text);
        Assert.True(world.Logs.Contains("has no LanguageManager"));
    }

    [Theory]
    [InlineData(false, "Press any key to skip")]
    [InlineData(true, "Tap to skip")]
    public void TheTouchModeShowsItsOwnWordWhereOneIsGiven(bool touch, string shown)
    {
        using var world = LanguageTestWorld.Temporary();
        // Set before the frame that fills the labels, since that is when the holder picks between
        // name and touchName.
        world.Runtime.TouchMode = touch;
        world.AddManager(Tables.List(Tables.Language("English",
            Tables.Group("Intro", ("skipintro-value", "Press any key to skip"), ("skipintrotouch-value", "Tap to skip"), ("quit-value", "Quit")))));
        var skip = world.Scene.CreateObject("Skip").AddComponent<FieldLabel>();
        var quit = world.Scene.CreateObject("Quit").AddComponent<FieldLabel>();
        var holder = world.Scene.CreateObject("Intro").AddComponent<LanguageHolder>();
        holder.groupName = "Intro";
        // With touch on, the first entry looks up skipintrotouch-value and shows "Tap to skip".
        // The second has no touchName, so quit-value is used in both modes.
        holder.languageHolderDatas = new[]
        {
            new LanguageHolderData { name = "skipintro-value", touchName = "skipintrotouch-value", text = skip },
            new LanguageHolderData { name = "quit-value", text = quit }, // no touch word: the same in both
        };
        world.Host.Frame();

        Assert.Equal(shown, skip.text);
        Assert.Equal("Quit", quit.text);
    }
}
