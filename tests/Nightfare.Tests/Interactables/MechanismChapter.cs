using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Tests.Aim;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Interactables;

/// <summary>
/// The door chapter with the gates and puzzles placed out of the way: they are used through the
/// aim's own hand-over (<see cref="Use"/>), which checks the carried item as a press does.
/// </summary>
public sealed class MechanismChapter
{
    public const string Key1 = AimChapter.HouseKey;
    public const string Key2 = AimChapter.RustyKey;
    public const string Key3 = AimChapter.Matches;

    private readonly TestWorld _world;
    public readonly DoorChapter Doors;

    public MechanismChapter(TestWorld world)
    {
        _world = world;
        Doors = new DoorChapter(world);
    }

    public void Write(string objects, bool? checkpointInventory = true)
    {
        Doors.Write(objects, checkpointInventory);
        foreach (var name in new[] { "SlideGate", "PuzzleSolved" })
            _world.WriteResource("Timelines/Mechanisms/" + name,
                File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Timelines", "Mechanisms", name + ".json")));
    }

    public void Start() { Doors.Start(); _world.Frames(10); }
    public void Restart() => Doors.Restart();

    public T Find<T>(string id) where T : class => Doors.Find<T>(id);
    public SceneObject Obj(string id) => _world.Scene.FindById(id);

    /// <summary>Carries <paramref name="item"/> (or nothing) and presses interact on <paramref name="target"/>.</summary>
    public void Use(OnRaycast target, string item = null)
    {
        var inventory = Doors.Aim.Inventory;
        while (inventory.readKeyItem != null) inventory.RemoveItem();
        if (item != null) Doors.Carry(item);
        Doors.Aim.Aim.InteractWith(target);
        _world.Frames(2);
    }

    public string Saved(string id) => DoorChapter.Saved(_world, id)?.functionName;

    public Vector3 Respawn => CheckpointManager.instance.checkpointPosition;

    public static string Items(params string[] items) => "\"requireItem\": [" + string.Join(", ", items.Select(i => "\"" + i + "\"")) + "]";
}
