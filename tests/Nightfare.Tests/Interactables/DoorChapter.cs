using System.Globalization;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game.Ai;
using Nightfare.Game.Save;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Audio;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>
/// The aim's small chapter (real player, shipped HUD, word tables, house key and matches) with
/// the shipped openable templates and door sounds of known lengths, heard by a recording device.
/// Openables are placed around the player, who stands at the origin facing +Z, scaled by 1.3 as
/// in the prologue so the eye (2.4) looks at a door and not over it.
/// </summary>
public sealed class DoorChapter
{
    public const string Scene = AimChapter.Scene;
    public const float Scale = 1.3f;
    /// <summary>Length of the locked rattle; a second try within it says nothing.</summary>
    public const float LockedSeconds = 0.5f;

    private static readonly (string Name, float Seconds)[] DoorSounds =
    {
        ("open_door", 0.4f), ("close_door", 0.4f), ("locked_door", LockedSeconds), ("unlocking_door", 0.4f),
        ("open_cupboard", 0.4f), ("drawer_slide", 0.4f),
    };

    private readonly TestWorld _world;
    public readonly AimChapter Aim;
    public readonly RecordingAudioDevice Device = new();

    public DoorChapter(TestWorld world)
    {
        _world = world;
        Aim = new AimChapter(world);
    }

    /// <summary>Writes the chapter with <paramref name="objects"/> (each starting with a comma).</summary>
    public void Write(string objects, bool? checkpointInventory = true)
    {
        Aim.Write(objects, checkpointInventory);
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Content, "resources", "Interactables"), "*.json"))
            _world.WriteResource("Interactables/" + Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        foreach (var (name, seconds) in DoorSounds)
            AudioStage.WriteWave(Path.Combine(_world.ContentRoot, "resources", "Audios", "SoundEffects", name + ".wav"), seconds);
    }

    public void Start()
    {
        _world.Runtime.Audio.UseDevice(Device);
        Aim.Start();
        Device.Started.Clear();
    }

    /// <summary>Opens the chapter again, as a restart from its checkpoint file does.</summary>
    public void Restart()
    {
        Aim.Start();
        _world.Frames(10); // the item pass and every owner's restore
        Device.Started.Clear();
    }

    // ---- placing things ----

    public static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    public static string Vec(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    /// <summary>
    /// A door from the shipped template standing across the view at <paramref name="yaw"/>,
    /// hung in a doorway turned toward the player (a door's angles are local to its parent);
    /// <paramref name="door"/> are its Door fields.
    /// </summary>
    public static string Door(string id, float yaw, string door = "", float distance = 2f)
    {
        float r = yaw * MathF.PI / 180f;
        var centre = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
        return $$"""
            , { "id": "{{id}}-doorway", "name": "{{id}}-doorway", "position": {{Vec(centre)}}, "rotation": [0, {{F(yaw)}}, 0], "scale": {{F(Scale)}},
                "children": [ { "id": "{{id}}", "name": "{{id}}", "template": "Interactables/Door", "position": [-0.54, 0, 0],
                  "components": [ { "type": "Door" {{Fields(door)}} } ] } ] }
            """;
    }

    /// <summary>A double door centred across the view at <paramref name="yaw"/>.</summary>
    public static string PairedDoor(string id, float yaw, string door = "", float distance = 2f)
    {
        float r = yaw * MathF.PI / 180f;
        var centre = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
        return $$"""
            , { "id": "{{id}}", "name": "{{id}}", "template": "Interactables/TwoPairedDoor", "position": {{Vec(centre)}}, "rotation": [0, {{F(yaw)}}, 0], "scale": {{F(Scale)}},
                "components": [ { "type": "TwoPairedDoor" {{Fields(door)}} } ] }
            """;
    }

    /// <summary>A cupboard 1.6 away at <paramref name="yaw"/>, its front to the player, with a pickup of <paramref name="item"/> on its shelf.</summary>
    public static string Cupboard(string id, float yaw, string cupboard = "", string item = AimChapter.Matches, string itemId = "cupboard-item")
    {
        float r = yaw * MathF.PI / 180f;
        var at = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 1.6f;
        return $$"""
            , { "id": "{{id}}", "name": "{{id}}", "template": "Interactables/Cupboard", "position": {{Vec(at)}}, "rotation": [0, {{F(yaw)}}, 0], "scale": {{F(Scale)}},
                "components": [ { "type": "Cupboard", "item": "@{{id}}-content" {{Fields(cupboard)}} } ],
                "children": [ { "id": "{{id}}-content", "name": "{{id}}-content", "layer": "Interactable", "position": [0, 0.97, 0], "components": [
                  { "type": "BoxCollider", "isTrigger": true, "center": [0, 0.06, 0], "size": [0.3, 0.12, 0.3] },
                  { "type": "ItemTrigger", "GetItem": "{{item}}", "IdCheckpointDataItem": "{{itemId}}" } ] } ] }
            """;
    }

    /// <summary>A chest with one drawer 1.5 away at <paramref name="yaw"/>, front to the player, holding a pickup of <paramref name="item"/>.</summary>
    public static string DrawerChest(string id, float yaw, string drawer = "", string item = AimChapter.Matches, string itemId = "drawer-item")
    {
        float r = yaw * MathF.PI / 180f;
        var at = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 1.5f;
        return $$"""
            , { "id": "{{id}}-chest", "name": "{{id}}-chest", "position": {{Vec(at)}}, "rotation": [0, {{F(yaw)}}, 0], "scale": {{F(Scale)}}, "children": [
                { "template": "Interactables/DrawerChest" },
                { "id": "{{id}}", "name": "{{id}}", "template": "Interactables/Drawer", "position": [0, 0.59, 0],
                  "components": [ { "type": "Drawer", "initial": [0, 0.59, 0], "last": [0, 0.59, -0.34], "item": "@{{id}}-content" {{Fields(drawer)}} } ],
                  "children": [ { "id": "{{id}}-content", "name": "{{id}}-content", "layer": "Interactable", "position": [0, 0.02, -0.05], "components": [
                    { "type": "BoxCollider", "isTrigger": true, "center": [0, 0.05, 0], "size": [0.3, 0.1, 0.25] },
                    { "type": "ItemTrigger", "GetItem": "{{item}}", "IdCheckpointDataItem": "{{itemId}}" } ] } ] } ] }
            """;
    }

    /// <summary>A wall across +Z at <paramref name="z"/> with a doorway of the doors' width in the middle.</summary>
    public static string WallWithDoorway(float z)
    {
        float half = 0.55f * Scale;
        string block(string name, float cx, float cy, float w, float h) =>
            $$""", { "name": "{{name}}", "static": true, "position": [{{F(cx)}}, {{F(cy)}}, {{F(z)}}], "components": [ { "type": "BoxCollider", "size": [{{F(w)}}, {{F(h)}}, 0.26] } ] }""";
        return block("Wall-L", -half - 2f, 1.6f, 4f, 3.2f) + block("Wall-R", half + 2f, 1.6f, 4f, 3.2f) + block("Lintel", 0f, 3.05f, 2f * half, 0.3f);
    }

    public static string Record(string id, string word = "") =>
        $$""", "checkpointDataFunction": { "IdCheckpointDataFunction": "{{id}}", "functionName": "{{word}}" }""";

    public static string Data(string id, string word = "") =>
        $$""", "checkpointData": { "IdCheckpointDataFunction": "{{id}}", "functionName": "{{word}}" }""";

    private static string Fields(string fields) => fields.Length == 0 ? "" : fields.TrimStart().StartsWith(',') ? fields : ", " + fields;

    // ---- after the start ----

    public T Find<T>(string id) where T : class => Aim.Find<T>(id);

    /// <summary>Gives the player <paramref name="item"/> as if picked up (checkpoint ID "key-01").</summary>
    public void Carry(string item)
    {
        Aim.Inventory.UpdateCurrentIdCheckpointHolded("key-01");
        Aim.Inventory.AddItem(Aim.Item(item));
    }

    /// <summary>Looks toward <paramref name="yaw"/> (and <paramref name="pitch"/> degrees down) and presses interact once the cool-down allows.</summary>
    public void InteractAt(float yaw, float pitch = 0f)
    {
        Look(yaw, pitch);
        Assert.True(Aim.Aim.isInteracting, $"nothing aimable at yaw {yaw}, pitch {pitch}: the ray hits {Aim.Aim.hit.Object?.Name ?? "nothing"}");
        _world.Frames(6);
        Aim.Aim.Interact();
    }

    /// <summary>Looks at a world point from the player's eye.</summary>
    public void LookAt(Vector3 point)
    {
        var d = point - Aim.Aim.Transform.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        Look(yaw, pitch);
    }

    /// <summary>Looks at the middle of <paramref name="target"/> and presses interact once the cool-down allows.</summary>
    public void InteractWith(Collider target)
    {
        LookAt(target.WorldBounds.Center);
        Assert.True(Aim.Aim.isInteracting, $"{target.Name} is not aimable: the ray hits {Aim.Aim.hit.Object?.Name ?? "nothing"}");
        _world.Frames(6);
        Aim.Aim.Interact();
    }

    public void Look(float yaw, float pitch = 0f)
    {
        var m = Aim.Movement;
        m.mouseX = yaw;
        m.mouseY = pitch;
        m.look = new Vector2(yaw, pitch);
        _world.Frames(2);
    }

    /// <summary>Clips started on the device since the start, by file name ("locked_door").</summary>
    public List<string> Played => Device.Started.Select(v => Path.GetFileName(v.Clip.ResourcePath)).ToList();

    public string Information => Aim.Information.text;

    /// <summary>Yaw of a leaf relative to its parent, in degrees (−180..180).</summary>
    public static float LeafYaw(Transform leaf)
    {
        float y = Nightfare.Engine.Mathx.MathUtil.ToEuler(leaf.LocalRotation).Y;
        return y > 180f ? y - 360f : y;
    }

    public static CheckpointDataFunction Saved(TestWorld world, string id) =>
        Array.Find(SaveFileStore.ReadCheckpoint(CheckpointFiles.PathFor(world.DataPath, Scene), null)?.checkPointDataFunctions ?? Array.Empty<CheckpointDataFunction>(),
            r => r.IdCheckpointDataFunction == id);

    /// <summary>Writes the checkpoint file an earlier run would have left with these records.</summary>
    public static void WriteFile(TestWorld world, params (string Id, string Word)[] records) =>
        Assert.True(SaveFileStore.Write(CheckpointFiles.PathFor(world.DataPath, Scene), new CheckpointData
        {
            checkPointDataFunctions = records.Select(r => new CheckpointDataFunction { IdCheckpointDataFunction = r.Id, functionName = r.Word }).ToArray(),
        }, null));
}

/// <summary>A ghost that only hears: it notes where each noise sent it.</summary>
public sealed class ListeningGhost : Component, INoiseListener
{
    public bool chasing;
    public readonly List<Transform> Heard = new();
    public bool readIsChasing => chasing;
    public void CallDoCustomPatrolWithTransform(Transform m_transform) => Heard.Add(m_transform);
}
