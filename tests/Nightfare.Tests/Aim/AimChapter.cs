using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Aim;

/// <summary>
/// The small test chapter with what aiming needs on top: a word table, three items with their
/// drop objects, the prompt, interact button, key-item slot and information line of the HUD,
/// and interactables placed around the player at eye height, one per compass direction, so a
/// test turns the view to pick one. The player stands at the origin.
/// </summary>
public sealed class AimChapter
{
    public const string Scene = ChapterFixture.SceneName;
    public const string HouseKey = "Items/HouseKey";   // a scene item
    public const string Matches = "Items/Matches";     // global and unlimited
    public const string RustyKey = "Items/RustyKey";   // a scene item whose drop object is broken
    public const string IdleSprite = "UI/aim-idle.png";
    public const string ActiveSprite = "UI/aim-active.png";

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
        string manager = checkpointInventory == null ? "" : $$"""
            , { "id": "checkpoints", "name": "Checkpoints", "components": [
                { "type": "CheckpointManager", "isCheckpointInventory": {{(checkpointInventory.Value ? "true" : "false")}} } ] }
            """;
        ChapterFixture.Write(_world, """
            , { "id": "language", "name": "LanguageManager", "components": [ { "type": "LanguageManager", "languageListData": "Languages/AimList" } ] }
            """ + manager + HudObjects + objects);
    }

    private const string HudObjects = """
        , { "id": "aimCanvas", "name": "AimCanvas", "components": [ { "type": "Canvas" }, { "type": "UIInput" } ], "children": [
            { "id": "marker", "name": "Marker", "components": [ { "type": "UIRect", "sizeDelta": [40, 40] }, { "type": "Image", "raycastTarget": false } ],
              "children": [ { "id": "hintBox", "name": "HintBox", "components": [ { "type": "UIRect", "anchoredPosition": [0, 50], "sizeDelta": [300, 50] }, { "type": "Image", "raycastTarget": false } ],
                "children": [ { "id": "hint", "name": "Hint", "components": [ { "type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, { "type": "Label", "raycastTarget": false } ] } ] } ] },
            { "id": "interactButton", "name": "InteractButton", "components": [
                { "type": "UIRect", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-80, 80], "sizeDelta": [160, 160] },
                { "type": "Image" },
                { "type": "Button", "onClick": [ { "target": "@player/CameraHolder/PlayerCamera", "component": "Raycast", "method": "Interact" } ] } ] },
            { "id": "slot", "name": "ItemSlot", "components": [
                { "type": "UIRect", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "anchoredPosition": [40, -40], "sizeDelta": [400, 120] },
                { "type": "ItemUI", "itemIcon": "@slot/Icon", "itemName": "@slot/Name", "dropIcon": "@slot/Drop" } ],
              "children": [
                { "name": "Icon", "components": [ { "type": "UIRect", "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "pivot": [0, 0.5], "sizeDelta": [100, 100] }, { "type": "Image" } ] },
                { "name": "Name", "components": [ { "type": "UIRect", "anchoredPosition": [40, 0], "sizeDelta": [200, 40] }, { "type": "Label" } ] },
                { "name": "Drop", "components": [
                    { "type": "UIRect", "anchorMin": [1, 0.5], "anchorMax": [1, 0.5], "pivot": [1, 0.5], "sizeDelta": [100, 100] },
                    { "type": "Image" },
                    { "type": "Button", "onClick": [ { "target": "@slot", "component": "ItemUI", "method": "CallEvent" } ] } ] } ] },
            { "id": "info", "name": "Information", "components": [ { "type": "UIRect", "sizeDelta": [900, 60] }, { "type": "Label" } ] } ] }
        """;

    private void WriteWords()
    {
        _world.WriteResource("Languages/AimList", """{ "type": "LanguageListData", "languageDatas": [ "Languages/AimWords" ] }""");
        _world.WriteResource("Languages/AimWords", """
        { "type": "LanguageData", "name": "English", "groupWords": [
          { "name": "Inventory", "dataWords": [
            { "id": "additem-value", "value": "Obtained:" }, { "id": "needitem-value", "value": "You need:" },
            { "id": "useitem-value", "value": "Used:" }, { "id": "fullinventory-value", "value": "Hands full" } ] },
          { "name": "Interactables", "dataWords": [
            { "id": "open-value", "value": "Open" }, { "id": "locked-value", "value": "Locked" },
            { "id": "housekey-value", "value": "House key" }, { "id": "matches-value", "value": "Matches" },
            { "id": "rustykey-value", "value": "Rusty key" } ] },
          { "name": "Test Chapter", "dataWords": [ { "id": "knock-value", "value": "Knock" } ] } ] }
        """);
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

    /// <summary>Opens the chapter, plays until the player has control, and hooks the HUD members up.</summary>
    public void Start(bool touch = false)
    {
        _world.Runtime.TouchMode = touch;
        ChapterFixture.Start(_world);
        var scene = _world.Scene;
        var player = SupervisorGameplay.instance.movement.Object;
        Aim = player.GetComponentInChildren<Raycast>();
        Inventory = player.GetComponent<Inventory>();
        SupervisorGameplay.instance.inventory = Inventory;
        var hud = UIGameplay.instance;
        hud.interactUI = scene.FindById("marker").GetComponent<Image>();
        hud.imageInteractUI = scene.FindById("hintBox").GetComponent<Image>();
        hud.textInteractUI = scene.FindById("marker").Transform.GetChild(0).GetChild(0).Object.GetComponent<Label>();
        hud.interactingSprite = ActiveSprite;
        hud.uninteractingSprite = IdleSprite;
        hud.interactButton = scene.FindById("interactButton").GetComponent<Button>();
        hud.itemUIKey = scene.FindById("slot").GetComponent<ItemUI>();
        hud.informationText = scene.FindById("info").GetComponent<Label>();
        hud.itemUIKey.UpdateUI(Inventory.readKeyItem);
        _world.Frames(15); // the start-up view hold passes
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
