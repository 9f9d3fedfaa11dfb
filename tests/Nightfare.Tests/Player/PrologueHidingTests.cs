/*
 * Checks shipped content instead of scenes made for a test. One class loads the real prologue,
 * waits for play, aims at each interactable from a standing spot and follows what using it does,
 * which depends on the trigger's type. The other reads the player template's JSON and instantiates
 * the charge templates it names, so a renamed or mismatched template fails here.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.Logging;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Tests.Support;
using Nightfare.Game.Interactables;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Player;

/// <summary>
/// The prologue's hiding places, tonic and incense, in the shipped scene: each can be aimed at
/// from where a player would stand (nothing of the level hides it), shows its label, and works.
/// </summary>
[Collection("Scenes")]
public class PrologueHidingTests
{
    /// <summary>
    /// Each row gives an object id, the X and Z where the player stands, and the label expected on
    /// aiming.
    /// </summary>
    [Theory]
    [InlineData("hide-wardrobe", -7.1f, 6.76f, "Hide")]
    [InlineData("hide-kitchen-cupboard", 7.1f, 6.0f, "Hide")]
    [InlineData("tonic-bedroom", -3.3f, 12.5f, "Herbal tonic")]
    [InlineData("incense-kitchen", 5.0f, 7.5f, "Bundle of incense")]
    [InlineData("incense-frontroom", -2.7f, -2.15f, "Bundle of incense")]
    public void EachCanBeAimedAtAndUsed(string id, float standX, float standZ, string label)
    {
        using var world = TestWorld.WithRealContent();
        // Fixes the language before the scene loads, so the labels can be compared with the texts
        // in the rows.
        world.Runtime.Prefs.SetInt("Language", 0);
        world.Runtime.Scenes.LoadSceneNow("Prologue 01");
        world.Host.Frames(1);
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 2400), "the prologue never reached play"); // after the opening cutscene

        var supervisor = SupervisorGameplay.instance;
        var movement = supervisor.movement;
        var target = world.Scene.FindById(id).GetComponent<OnRaycast>();
        Assert.NotNull(target);

        var aim = AimAt.FromStandingSpot(world, movement, target, standX, standZ, label);

        world.Host.Frames(6);
        aim.Interact();
        world.Host.Frames(1);
        // The rows share one aiming path but not one result, so the runtime type of the target
        // picks the checks.
        switch (target)
        {
            case HideTrigger hideTrigger:
                Assert.True(supervisor.hide.readIsHide);
                Assert.Same(hideTrigger.readCameraParent, supervisor.cam.Transform.Parent);
                // Stays inside for a while before leaving, then checks that the camera is back
                // under the player's holder. Leaving goes through DisableHiding directly, not
                // through the button or key.
                world.Host.Frames(30);
                supervisor.hide.DisableHiding();
                world.Host.Frames(2);
                Assert.Same(movement.readCameraHolder, supervisor.cam.Transform.Parent);
                break;
            case StuntTriggerExplosion:
                Assert.True(target.Object.IsDestroyed);
                // The pickup brings the count to one, and the key press below spends it, bringing
                // the count back to zero.
                Assert.Equal(1, supervisor.stuntAbility.readAmountStuntAbility);
                // The charge the player's template places is a working object of the shipped content.
                world.Runtime.Input.SetKey(Key.R, true);
                world.Host.Frames(1);
                world.Runtime.Input.SetKey(Key.R, false);
                world.Host.Frames(2);
                Assert.Equal(0, supervisor.stuntAbility.readAmountStuntAbility);
                var charges = new List<StuntTriggerExplosion>();
                world.Scene.FindComponents(charges);
                // Other incense pickups can still lie in the level, so isExplosion singles out the
                // placed charge, and its fire must be active.
                Assert.Contains(charges, c => c.isExplosion && !c.Object.IsDestroyed && c.fireParticleSystem.ActiveSelf);
                break;
            case HealthTrigger:
                // No spirit in the prologue: the tonic waits for a chapter that hurts.
                Assert.False(target.Object.IsDestroyed);
                Assert.True(world.LogLines.Contains("AI_ENEMY_02 is null"));
                break;
        }
        // Collects errors from the whole run, loading and cutscene included, and lists them all in
        // the failure message.
        var errors = world.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}

/// <summary>
/// Tests the template names written in the player's own data, so the test follows that data when it
/// changes.
/// </summary>
public class PlayerTemplateTests
{
    [Fact]
    public void The_stun_charges_the_player_places_and_finds_are_shipped_templates_of_the_right_kind()
    {
        using var chapter = new PlayerChapter();
        chapter.Write();
        // Loads the scene without PlayerChapter.Start, because instantiating templates needs an
        // open scene but not a player in control.
        chapter.Runtime.Scenes.LoadSceneNow(PlayerChapter.SceneName);
        var player = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Player", "Player.json")))!;
        // Single throws when the template has no stun component or more than one, so a broken
        // template fails here already.
        var stun = player["object"]!["components"]!.AsArray().Single(c => (string)c!["type"]! == "StuntAbility")!;
        // The two fields must name different kinds: stuntObject a burning charge, stuntObjectItem
        // a pickup that is not burning.
        foreach (var (field, burning) in new[] { ("stuntObject", true), ("stuntObjectItem", false) })
        {
            string template = (string)stun[field]!;
            var copy = chapter.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Assert.NotNull(copy);
            var charge = copy.GetComponent<StuntTriggerExplosion>();
            Assert.NotNull(charge);
            Assert.Equal(burning, charge.isExplosion);
            Assert.Equal(Nightfare.Engine.Physics.Layers.Interactable, copy.Layer);
        }
        // The default sound is named by a constant in code, so only loading it shows that the clip
        // exists.
        Assert.NotNull(chapter.Runtime.Resources.LoadClip(StuntAbility.DefaultSpawnClip));
    }
}
