using Nightfare.Engine.Logging;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Checkpoint;

/// <summary>
/// A chapter with the checkpoint manager, the supervisor, the real player, the HUD panel switch
/// and an opening of a chosen length. The name has a blank, as real chapter names do. Objects
/// listed in <c>before</c> start ahead of the manager, those in <c>after</c> behind it.
/// </summary>
public static class CheckpointChapter
{
    public const string SceneName = "Checkpoint Chapter";

    /// <summary>The authored start: away from the origin and turned, so a placement is visible.</summary>
    public static readonly System.Numerics.Vector3 AuthoredStart = new(3f, 0.05f, -2f);
    public const float AuthoredYaw = 90f;

    public static void Write(TestWorld world, string[] before = null, string[] after = null, float opening = 0.05f, bool inventory = true)
    {
        world.WriteResource("Player/Player", File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Player", "Player.json")));
        var objects = new List<string>
        {
            """{ "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [60, 1, 60] } ] }""",
            """{ "id": "start", "name": "StartPosition", "position": [3, 0.05, -2], "rotation": [0, 90, 0] }""",
            """{ "id": "player", "template": "Player/Player", "position": [0, 0.05, 0], "components": [ { "type": "Movement", "joystickMobile": "@joystick" } ] }""",
        };
        if (before != null) objects.AddRange(before);
        objects.Add($$"""
            { "id": "systems", "name": "Systems", "components": [
                { "type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 2, "movement": "@player" },
                { "type": "CutsceneManager", "fadeDuration": {{opening.ToString(System.Globalization.CultureInfo.InvariantCulture)}} },
                { "type": "CheckpointManager", "isCheckpointInventory": {{(inventory ? "true" : "false")}} } ] }
            """);
        objects.Add("""
            { "name": "HUD", "components": [ { "type": "UIGameplay", "parentUI": "@panels" } ],
              "children": [ { "id": "panels", "name": "Panels", "children": [
                { "name": "Gameplay", "children": [ { "id": "joystick", "name": "Joystick", "components": [ { "type": "OnScreenJoystick" } ] } ] },
                { "name": "Cutscenes" }, { "name": "Pause" } ] } ] }
            """);
        if (after != null) objects.AddRange(after);
        world.WriteScene(SceneName, "{ \"objects\": [\n" + string.Join(",\n", objects) + "\n] }");
    }

    /// <summary>An owner object with its record; <paramref name="active"/> false keeps it unstarted until shown.</summary>
    public static string Owner(string id, string recordId, string word = "", bool isCheckpoint = true, bool active = true) => $$"""
        { "id": "{{id}}", "name": "{{id}}", "active": {{(active ? "true" : "false")}}, "components": [ { "type": "CheckpointProbeOwner",
          "isCheckpoint": {{(isCheckpoint ? "true" : "false")}},
          "checkpointDataFunction": { "IdCheckpointDataFunction": "{{recordId}}", "functionName": "{{word}}" } } ] }
        """;

    /// <summary>A pickup with a box collider, optionally inside a parent object (a drawer).</summary>
    public static string Pickup(string id, string itemId, string item, string position = "[0, 0.5, 4]") => $$"""
        { "id": "{{id}}", "name": "{{id}}", "position": {{position}}, "components": [
            { "type": "BoxCollider", "size": [0.2, 0.2, 0.2] },
            { "type": "CheckpointProbePickup", "IdCheckpointDataItem": "{{itemId}}", "item": "{{item}}" } ] }
        """;

    public static string Container(string id, string position, string child, bool active = true) => $$"""
        { "id": "{{id}}", "name": "{{id}}", "active": {{(active ? "true" : "false")}}, "position": {{position}}, "children": [ {{child}} ] }
        """;

    public static CheckpointDataFunction Fn(string id, string word) => new() { IdCheckpointDataFunction = id, functionName = word };

    public static string FilePath(TestWorld world) => CheckpointFiles.PathFor(world.DataPath, SceneName);

    /// <summary>Writes the chapter's checkpoint file as an earlier session would have left it.</summary>
    public static void WriteFile(TestWorld world, CheckpointData data) =>
        Assert.True(SaveFileStore.Write(FilePath(world), data, null));

    public static CheckpointData ReadFile(TestWorld world) => SaveFileStore.ReadCheckpoint(FilePath(world), null);

    /// <summary>Opens the chapter (no frame run yet) and checks it built cleanly.</summary>
    public static void Open(TestWorld world)
    {
        world.Runtime.Scenes.LoadSceneNow(SceneName);
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
    }

    /// <summary>Runs frames until the opening hands over to play, then one more.</summary>
    public static void UntilPlay(TestWorld world)
    {
        // The HUD reads "Gameplay" until the supervisor's start switches it to the opening.
        if (world.Runtime.Time.SceneTime == 0) world.Frames(1);
        Assert.True(world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 240), "the chapter never reached play");
        world.Frames(1);
    }

    public static CheckpointProbeOwner OwnerOf(TestWorld world, string id) =>
        world.Scene.FindById(id).GetComponent<CheckpointProbeOwner>();

    public static List<string> Errors(TestWorld world) =>
        world.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
}
