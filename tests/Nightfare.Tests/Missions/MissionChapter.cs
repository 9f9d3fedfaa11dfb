using Nightfare.Engine.Core;
using Nightfare.Game.Ai;
using Nightfare.Game.Player;
using Nightfare.Tests.Interactables;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>
/// The mechanisms' small chapter with what the missions need besides: a doll item (the bonfire's
/// fourth), a ghost that counts what reaches it, and the loading and game-over scenes a lost
/// mission opens.
/// </summary>
public sealed class MissionChapter
{
    public const string Firewood = MechanismChapter.Key1;
    public const string Kerosene = MechanismChapter.Key2;
    public const string Flame = MechanismChapter.Key3;
    public const string Doll = "Items/TestDoll";

    private readonly TestWorld _world;
    public readonly MechanismChapter M;

    public MissionChapter(TestWorld world)
    {
        _world = world;
        M = new MechanismChapter(world);
    }

    public const string Ghost = """
        , { "id": "ghost", "name": "ghost", "position": [0, 0, -8], "components": [ { "type": "CountingGhost" } ] }
        """;

    public void Write(string objects)
    {
        M.Write(objects);
        _world.WriteResource(Doll, """{ "type": "DataItem", "m_id": "pocongdoll-value", "sprite": "Items/Icons/oldphoto.png" }""");
        _world.WriteScene("GameOver", """{ "objects": [] }""");
        _world.WriteScene("Loading", File.ReadAllText(Path.Combine(RepoPaths.Content, "scenes", "Loading.json")));
    }

    public void Start() => M.Start();
    public void Restart() => M.Restart();
    public T Find<T>(string id) where T : class => M.Find<T>(id);
    public SceneObject Obj(string id) => M.Obj(id);
    public void Use(OnRaycast target, string item = null) => M.Use(target, item);
    public string Saved(string id) => M.Saved(id);
    public CountingGhost TheGhost => Find<CountingGhost>("ghost");

    /// <summary>Puts the player at (x, 0, z), facing +Z.</summary>
    public void PlaceAt(float x, float z)
    {
        var marker = _world.Scene.FindById("marker") ?? throw new InvalidOperationException("the chapter has no 'marker'");
        marker.Transform.Position = new System.Numerics.Vector3(x, 0.05f, z);
        ChapterFixture.Movement.TeleportCharacter(marker.Transform);
        _world.Frames(2);
    }

    public const string Marker = """, { "id": "marker", "name": "marker" }""";
}

/// <summary>A ghost that takes every stun and noise and notes them; it wakes from a stun at once.</summary>
public sealed class CountingGhost : Component, IChaserForPlayer, INoiseListener
{
    public readonly List<float> Stuns = new();
    public readonly List<Transform> Heard = new();
    public bool readIsGetStunt => false;
    public bool readIsChasing => false;
    public void GetStunt(float m_timeStunt) => Stuns.Add(m_timeStunt);
    public void CallDoCustomPatrolWithTransform(Transform m_transform) => Heard.Add(m_transform);
}
