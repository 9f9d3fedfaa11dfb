using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.OptionsPanel;

/// <summary>Rebinding through the input: click a key line, press a key.</summary>
[Collection("Scenes")]
public class KeyCaptureTests
{
    private static readonly int Run = OptionsStage.KeyRow(KeyBindings.Run);

    private static void ClickKeyOf(OptionsStage stage, int row)
    {
        stage.List.Focus(row);
        stage.World.Frames(1);
        stage.Click(stage.List.ControlOf(row).GetComponent<UIRect>());
    }

    private static bool NoticeShown(OptionsStage stage) => stage.List.notice.Object.ActiveInHierarchy;

    [Theory]
    [InlineData(OptionsStage.Menu)]
    [InlineData(OptionsStage.Pause)]
    public void AClickedKeyLineTakesTheNextKey_RefusesOneInUse_AndEscGivesUp(string panel)
    {
        using var stage = new OptionsStage(panel);
        var list = stage.List;

        ClickKeyOf(stage, Run);
        Assert.True(list.IsCapturing);
        Assert.Equal("Press a key…", list.ValueText(Run));
        stage.Press(Key.Down); // an arrow is a key like any other here, not a menu move
        Assert.False(list.IsCapturing);
        Assert.Equal("Down", list.ValueText(Run));
        Assert.Equal(Key.Down, list.Draft.Bindings.KeyOf(KeyBindings.Run));
        Assert.False(NoticeShown(stage));

        ClickKeyOf(stage, Run);
        stage.Press(Key.E);
        Assert.False(list.IsCapturing);
        Assert.Equal("Down", list.ValueText(Run));
        Assert.Equal(Key.Down, list.Draft.Bindings.KeyOf(KeyBindings.Run));
        Assert.True(NoticeShown(stage));
        Assert.Equal("E is already used by Interact", list.notice.text);

        ClickKeyOf(stage, Run);
        Assert.False(NoticeShown(stage)); // a new try clears the refusal
        stage.Press(Key.Escape);
        stage.World.Frames(2);
        Assert.False(list.IsCapturing);
        Assert.Equal("Down", list.ValueText(Run));
        Assert.Equal("Options", stage.CurrentPanel); // Esc gave up the wait; it did not leave the panel

        // Enter on a key line waits too; the arrow it takes does not move the selection as well.
        list.Focus(Run);
        stage.World.Frames(1);
        stage.Press(Key.Enter);
        Assert.True(list.IsCapturing);
        stage.Press(Key.Up);
        stage.World.Frames(1);
        Assert.Equal(("Up", Run), (list.ValueText(Run), list.FocusedRow));
        stage.Press(Key.Up);
        Assert.Equal(Run - 1, list.FocusedRow); // and then the arrows move it again

        // A click anywhere gives up (here on the line now selected, "Move right").
        stage.Press(Key.Enter);
        Assert.True(list.IsCapturing);
        stage.Click(new System.Numerics.Vector2(5, 5));
        Assert.False(list.IsCapturing);
        Assert.Equal("D", list.ValueText(Run - 1));
        Assert.True(stage.Input.keyboardNavigation);
    }

    [Fact]
    public void TheRefusalNamesTheActionInThePanelsLanguage()
    {
        using var stage = new OptionsStage(OptionsStage.Menu, language: 3);
        ClickKeyOf(stage, Run);
        stage.Press(Key.Space);
        Assert.Equal("Space は「スキップ」に使われています", stage.List.notice.text);
    }

    [Fact]
    public void TheFullScreenKeyIsRefused_AndEscBindsOnlyThePauseLine()
    {
        using var stage = new OptionsStage(OptionsStage.Menu);
        var list = stage.List;
        ClickKeyOf(stage, Run);
        stage.Press(Key.F11);
        Assert.Equal(Key.LeftShift, list.Draft.Bindings.KeyOf(KeyBindings.Run));
        Assert.Equal("F11 is already used by Full screen", list.notice.text);

        int pause = OptionsStage.KeyRow(KeyBindings.Pause);
        ClickKeyOf(stage, pause);
        stage.Press(Key.P);
        Assert.Equal(Key.P, list.Draft.Bindings.KeyOf(KeyBindings.Pause));
        ClickKeyOf(stage, pause);
        stage.Press(Key.Escape);
        stage.World.Frames(2);
        Assert.False(list.IsCapturing);
        Assert.Equal(Key.Escape, list.Draft.Bindings.KeyOf(KeyBindings.Pause)); // Esc came back without a full reset
        Assert.Equal("Options", stage.CurrentPanel);
    }
}
