/*
 * Plays a real scene up to the gameplay panel, puts the player at the dialogue volume and passes
 * once any subtitle text appears.
 */
using System.Numerics;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Cutscene;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the HUD and
/// the supervisor are reached through static instances.
/// </summary>
[Collection("Scenes")]
public class Gameplay01DialogueTests
{
    [Fact]
    public void WalkingIntoTheFrontRoomStartsTheSubtitledDialogueOnce()
    {
        using var world = TestWorld.WithRealContent();
        world.Runtime.Scenes.LoadSceneNow("Gameplay 01");
        world.Host.Frames(2);
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "never reached play");
        var volume = world.Scene.FindById("frontRoomDialogue");
        Assert.NotNull(volume);
        var marker = world.Scene.CreateObject("into-the-room");
        marker.Transform.Position = volume.Transform.Position - new Vector3(0, 1.25f, 0);
        SupervisorGameplay.instance.movement.TeleportCharacter(marker.Transform);
        bool spoke = world.Host.Until(() => !string.IsNullOrEmpty(UIGameplay.instance.readSubtitleText?.text), 600);
        Assert.True(spoke, "no subtitle was shown");
    }
}
