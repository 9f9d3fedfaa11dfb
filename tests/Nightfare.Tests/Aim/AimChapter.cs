using System.Numerics;
using System.Text.Json.Nodes;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Aim;

/// <summary>
/// A small chapter as the game builds them: a floor and a wall, the real player template, the
/// supervisor, the shipped chapter HUD, a word table and three items with their drop objects.
/// Interactables are placed around the player at eye height, one per compass direction, so a
/// test turns the view to pick one. The player stands at the origin facing +Z.
/// </summary>
public sealed class AimChapter
{
    public const string Scene = ChapterFixture.SceneName;
    public const string HouseKey = "Items/HouseKey";   // a scene item
    public const string Matches = "Items/Matches";     // global and unlimited
    public const string RustyKey = "Items/RustyKey";   // a scene item whose drop object is broken
    public const string IdleSprite = "UI/Icons/AimDot";
    public const string ActiveSprite = "UI/Icons/AimInteract";

    /// <summary>Eye height of the player camera at the start position.</summary>
    public const float Eye = 2.4f;

    private readonly TestWorld _world;

    public AimChapter(TestWorld world) => _world = world;

    public static string Yaw(float yaw, float distance = 2f)
    {
        float r = yaw * MathF.PI / 180f;
        return Vec(new Vector3(MathF.Sin(r) * distance, Eye, MathF.Cos(r) * distance));
    }

    private static string Vec(Vector3 v) => FormattableString.Invariant($"[{v.X:0.###}, {v.Y:0.###}, {v.Z:0.###}]");

    /// <summary>An interactable probe at <paramref name="position"/>; <paramref name="fields"/> are extra authored fields.</summary>
    public static string Probe(string id, string position, string fields = "", string layer = "Interactable") => $$"""
        , { "id": "{{id}}", "name": "{{id}}", "layer": "{{layer}}", "position": {{position}}, "components": [
            { "type": "BoxCollider", "size": [0.6, 0.6, 0.6] },
            { "type": "AimProbe" {{(fields.Length > 0 ? ", " + fields : "")}} } ] }
        """;

    /// <summary>A pickup of <paramref name="item"/>; its collider is a trigger, as pickups are authored.</summary>
    public static string Pickup(string id, string position, string item, string checkpointId = "") => $$"""
        , { "id": "{{id}}", "name": "{{id}}", "layer": "Interactable", "position": {{position}}, "components": [
            { "type": "BoxCollider", "isTrigger": true, "size": [0.5, 0.5, 0.5] },
            { "type": "ItemTrigger", "GetItem": "{{item}}", "IdCheckpointDataItem": "{{checkpointId}}" } ] }
        """;

    public static string Wall(string id, string position) => $$"""
        , { "id": "{{id}}", "name": "{{id}}", "position": {{position}}, "components": [ { "type": "BoxCollider", "size": [2, 4, 0.2] } ] }
        """;

    /// <summary>Writes the chapter with the given extra objects; <paramref name="checkpointInventory"/> null leaves the checkpoint manager out.</summary>
    public void Write(string objects = "", bool? checkpointInventory = null)
    {
        WriteWords();
        WriteItems();
        foreach (var shipped in new[] { "Player/Player", "UI/ChapterHUD" })
            _world.WriteResource(shipped, File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", shipped + ".json")));
        string manager = checkpointInventory == null ? "" : $$"""
            , { "type": "CheckpointManager", "isCheckpointInventory": {{(checkpointInventory.Value ? "true" : "false")}} }
            """;
        _world.WriteScene(Scene, $$"""
        { "objects": [
          { "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [60, 1, 60] } ] },
          { "name": "Wall", "static": true, "position": [0, 1.5, 6], "components": [ { "type": "BoxCollider", "size": [10, 3, 0.2] } ] },
          { "id": "start", "name": "StartPosition", "position": [0, 0.05, 0] },
          { "id": "player", "template": "Player/Player", "position": [0, 0.05, 0],
            "components": [ { "type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick" } ] },
          { "id": "systems", "name": "Systems", "components": [
              { "type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 2, "movement": "@player",
                "inventory": "@player", "cam": "@player/CameraHolder/PlayerCamera" },
              { "type": "InputManager" },
              { "type": "CutsceneManager", "fadeDuration": 0.05 }
              {{manager}} ] },
          { "id": "language", "name": "LanguageManager", "components": [ { "type": "LanguageManager", "languageListData": "Languages/AimList" } ] },
          { "id": "hud", "template": "UI/ChapterHUD" },
          { "name": "Sound", "components": [ { "type": "FakeSoundPlayer" } ] }
          {{objects}}
        ] }
        """);
    }

    /// <summary>
    /// The test's own short words come first, so they win; the shipped English table behind them
    /// serves the HUD's fixed labels.
    /// </summary>
    private void WriteWords()
    {
        _world.WriteResource("Languages/AimList", """{ "type": "LanguageListData", "languageDatas": [ "Languages/AimWords" ] }""");
        var words = JsonNode.Parse("""
        { "type": "LanguageData", "name": "English", "groupWords": [
          { "name": "Inventory", "dataWords": [
            { "id": "additem-value", "value": "Obtained:" }, { "id": "needitem-value", "value": "You need:" },
            { "id": "useitem-value", "value": "Used:" }, { "id": "fullinventory-value", "value": "Hands full" } ] },
          { "name": "Interactables", "dataWords": [
            { "id": "open-value", "value": "Open" }, { "id": "locked-value", "value": "Locked" },
            { "id": "housekey-value", "value": "House key" }, { "id": "matches-value", "value": "Matches" },
            { "id": "rustykey-value", "value": "Rusty key" } ] },
          { "name": "Test Chapter", "dataWords": [ { "id": "knock-value", "value": "Knock" } ] } ] }
        """)!;
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Languages", "English.json")))!;
        var groups = words["groupWords"]!.AsArray();
        foreach (var group in shipped["groupWords"]!.AsArray()) groups.Add(group!.DeepClone());
        _world.WriteResource("Languages/AimWords", words.ToJsonString());
    }

    private void WriteItems()
    {
        _world.WriteResource(HouseKey, """{ "type": "DataItem", "m_id": "housekey-value", "sprite": "Items/Icons/housekey.png" }""");
        _world.WriteResource(Matches, """{ "type": "DataItem", "m_id": "matches-value", "sprite": "Items/Icons/matches.png", "globalKeyItem": true, "isUnlimited": true }""");
        _world.WriteResource(RustyKey, """{ "type": "DataItem", "m_id": "rustykey-value", "sprite": "Items/Icons/rustykey.png" }""");
        _world.WriteResource("Items/ItemObjects/Test Chapter/housekey-value", DropObject("HouseKey-Drop", HouseKey, 30));
        _world.WriteResource("Items/ItemObjects/Shared Yard/housekey-value", DropObject("HouseKey-Yard", HouseKey, 60));
        _world.WriteResource("Items/ItemObjects/matches-value", DropObject("Matches-Drop", Matches, 45));
        // A drop object that someone forgot to make a pickup.
        _world.WriteResource("Items/ItemObjects/Test Chapter/rustykey-value", """
            { "object": { "name": "RustyKey-Drop", "components": [ { "type": "BoxCollider", "size": [0.3, 0.1, 0.3] } ] } }
            """);
    }

    private static string DropObject(string name, string item, float yaw) => $$"""
        { "object": { "name": "{{name}}", "layer": "Interactable", "rotation": [0, {{yaw}}, 0], "components": [
            { "type": "BoxCollider", "isTrigger": true, "size": [0.3, 0.1, 0.3] },
            { "type": "ItemTrigger", "GetItem": "{{item}}" } ] } }
        """;

    // ---- after the start ----

    public UIGameplay Hud => UIGameplay.instance;
    public Raycast Aim { get; private set; }
    public Inventory Inventory { get; private set; }
    public Movement Movement => ChapterFixture.Movement;
    public CheckpointManager Checkpoints => CheckpointManager.instance;
    public Label Information => Hud.informationText;
    public ItemUI Slot => Hud.itemUIKey;
    /// <summary>The clips played so far, by resource path.</summary>
    public List<string> Sounds => _world.Scene.FindComponent<Nightfare.Tests.Hud.FakeSoundPlayer>().Played;

    /// <summary>Opens the chapter and plays until the player has control.</summary>
    public void Start(bool touch = false)
    {
        _world.Runtime.TouchMode = touch;
        ChapterFixture.Start(_world);
        var player = SupervisorGameplay.instance.movement.Object;
        Aim = player.GetComponentInChildren<Raycast>();
        Inventory = player.GetComponent<Inventory>();
        _world.Frames(15); // the start-up view hold passes
        Sounds.Clear();    // the HUD's own clicks of the opening
    }

    /// <summary>Turns the view to <paramref name="yaw"/> (level) and lets the aim see the new direction.</summary>
    public void Face(float yaw)
    {
        var m = Movement;
        m.mouseX = yaw;
        m.mouseY = 0f;
        m.look = new Vector2(yaw, 0f);
        _world.Frames(2);
    }

    public T Find<T>(string id) where T : class => _world.Scene.FindById(id)?.GetComponent<T>();

    public DataItem Item(string path) => _world.Runtime.Resources.Load<DataItem>(path);

    public void Press(Key key)
    {
        var input = _world.Runtime.Input;
        input.SetKey(key, true);
        _world.Frames(1);
        input.SetKey(key, false);
        _world.Frames(1);
    }

    /// <summary>A click with the mouse, which in the touch mode arrives as a finger.</summary>
    public void Click(Component widget)
    {
        var input = _world.Runtime.Input;
        var at = widget.GetComponent<UIRect>().ScreenRect.Center;
        input.SetMousePosition(at);
        input.SetMouseButton(MouseButton.Left, true);
        _world.Frames(1);
        input.SetMouseButton(MouseButton.Left, false);
        _world.Frames(1);
    }
}
