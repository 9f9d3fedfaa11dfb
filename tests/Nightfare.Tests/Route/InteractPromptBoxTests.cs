using System.Numerics;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Route;

/// <summary>
/// The interaction prompt's box around its label (the key cap sits at the box's edge): it must fit
/// the text on the very frame the prompt appears. On a slow machine one frame stays on screen
/// long enough to see the cap drawn over the text.
/// </summary>
[Collection("Scenes")]
public class InteractPromptBoxTests
{
    [Fact]
    public void TheBoxFitsTheLabelOnTheFirstFrameThePromptShows()
    {
        using var world = TestWorld.WithRealContent();
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the prologue never reached play");
        world.Host.Seconds(0.5f);
        var player = SupervisorGameplay.instance.movement;
        var hud = UIGameplay.instance;
        void Face(float yaw) { player.mouseX = yaw; player.mouseY = 0; player.look = new Vector2(yaw, 0); }

        // At the locked front door, but looking away from it.
        var spot = world.Scene.CreateObject("spot");
        spot.Transform.Position = new Vector3(0, 0.05f, -5.6f);
        player.TeleportCharacter(spot.Transform);
        Face(180);
        world.Host.Seconds(0.5f);
        Assert.False(hud.imageInteractUI.Enabled);
        Assert.Equal("", hud.textInteractUI.text);

        Face(0);
        Assert.True(world.Host.Until(() => hud.imageInteractUI.Enabled, 60), "turning to the door showed no prompt");
        Assert.Equal("Locked", hud.textInteractUI.text);
        float label = hud.textInteractUI.PreferredWidth;
        Assert.True(label > 20f, $"the label measures {label}");
        Assert.Equal(label + 55f, hud.imageInteractUI.RectTransform.Width, 2);

        // Looking away and back: the same words again get the same box, not the one left from the empty label.
        Face(180);
        Assert.True(world.Host.Until(() => !hud.imageInteractUI.Enabled, 60));
        world.Host.Frames(3);
        Face(0);
        Assert.True(world.Host.Until(() => hud.imageInteractUI.Enabled, 60));
        Assert.Equal(label + 55f, hud.imageInteractUI.RectTransform.Width, 2);
    }
}
