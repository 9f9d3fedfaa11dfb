using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Support;

/// <summary>
/// A small chapter: a floor, a wall, a step and a ramp, the real player template, the supervisor
/// and the HUD panel switch. The opening fade is short so play starts within a few frames.
/// </summary>
public static class ChapterFixture
{
    public const string SceneName = "Test Chapter";

    public static void Write(TestWorld world, string extraObjects = "")
    {
        world.WriteResource("Player/Player", File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Player", "Player.json")));
        world.WriteScene(SceneName, $$"""
        { "objects": [
          { "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [60, 1, 60] } ] },
          { "name": "Wall", "static": true, "position": [0, 1.5, 6], "components": [ { "type": "BoxCollider", "size": [10, 3, 0.2] } ] },
          { "name": "Step", "static": true, "position": [-6, 0.15, 0], "components": [ { "type": "BoxCollider", "size": [2, 0.3, 2] } ] },
          { "id": "start", "name": "StartPosition", "position": [0, 0.05, 0], "rotation": [0, 0, 0] },
          { "id": "player", "template": "Player/Player", "position": [0, 0.05, 0],
            "components": [ { "type": "Movement", "joystickMobile": "@joystick" } ] },
          { "id": "systems", "name": "Systems", "components": [
              { "type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 2, "movement": "@player", "inventory": "@player" },
              { "type": "InputManager" },
              { "type": "CutsceneManager", "fadeDuration": 0.05 } ] },
          { "name": "HUD", "components": [ { "type": "UIGameplay", "parentUI": "@panels" } ],
            "children": [ { "id": "panels", "name": "Panels", "children": [
              { "name": "Gameplay", "children": [ { "id": "joystick", "name": "Joystick", "components": [ { "type": "OnScreenJoystick" } ] } ] },
              { "name": "Cutscenes" }, { "name": "Pause" } ] } ] }
          {{extraObjects}}
        ] }
        """);
    }

    /// <summary>Loads the chapter and runs frames until the opening hands over to play.</summary>
    public static void Start(TestWorld world)
    {
        world.Runtime.Scenes.LoadSceneNow(SceneName);
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        world.Host.Frames(1);
        var errors = world.LogLines.Lines.Where(l => l.Level == Nightfare.Engine.Logging.LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 120), "the chapter never reached play");
        world.Host.Frames(1); // every behaviour has now seen the hand-over

    }

    public static Movement Movement => SupervisorGameplay.instance.movement;
}
