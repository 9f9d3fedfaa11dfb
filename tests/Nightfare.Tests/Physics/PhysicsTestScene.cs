/*
 * Builds a throwaway content folder under the temp path, starts a runtime on it and loads its
 * single scene, so a physics test can place colliders without content of its own. The constructor
 * does all the setup; the placing methods then add objects to the live scene, and tests step time
 * through Host or Walk. Everything hangs on the one Runtime, which Dispose shuts down before it
 * removes the folder. Use it in a using statement, because the check for unexpected log errors
 * happens only on dispose.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Physics;

/// <summary>An empty scene in a headless runtime, with shorthands for placing colliders.</summary>
internal sealed class PhysicsTestScene : IDisposable
{
    private readonly string _folder;

    /// <summary>
    /// The argument is pasted unparsed into the scene file, so it must be the text of a whole JSON
    /// array.
    /// </summary>
    public PhysicsTestScene(string objectsJson = "[]")
    {
        // A fresh GUID gives each instance its own folder, so tests running side by side never
        // share files.
        _folder = Path.Combine(Path.GetTempPath(), "nightfare-physics-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes.json"), "{ \"scenes\": [\"Physics\"] }");
        File.WriteAllText(Path.Combine(content, "scenes", "Physics.json"), "{ \"objects\": " + objectsJson + " }");
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(_folder, "data"),
            LogToConsole = false,
            LogToFile = false,
        });
        // Watching starts before the scene loads, so errors logged during loading count too.
        // Errors is declared further down, but field initialisers run before the constructor body,
        // so it already exists here.
        Errors.Watch(Runtime.Log);
        Runtime.Types.Register(typeof(PhysicsTestScene).Assembly);
        Scene = Runtime.Scenes.LoadSceneNow("Physics");
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>
    /// Static by default, as level geometry; pass isStatic: false for a collider the test will move
    /// about.
    /// </summary>
    public BoxCollider Box(Vector3 position, Vector3 size, Vector3 euler = default, bool isStatic = true, int layer = 0,
        bool trigger = false, string name = "Box")
    {
        var obj = Place(name, position, euler, isStatic, layer);
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(Vector3 position, float radius, bool isStatic = true, int layer = 0, bool trigger = false, string name = "Sphere")
    {
        var obj = Place(name, position, default, isStatic, layer);
        var s = obj.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    public CapsuleCollider Capsule(Vector3 position, float radius, float height, Vector3 euler = default, bool isStatic = true,
        string name = "Capsule")
    {
        var obj = Place(name, position, euler, isStatic, 0);
        var c = obj.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        return c;
    }

    /// <summary>A standard player capsule (radius 0.4, height 2, step 0.3) with its feet at <paramref name="feet"/>.</summary>
    public CharacterController Character(Vector3 feet, string name = "Player")
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = "Player";
        obj.Layer = Layers.Player;
        obj.Transform.Position = feet;
        return obj.AddComponent<CharacterController>();
    }

    /// <summary>A floor whose top is at y = <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, float extent = 100f) =>
        Box(new Vector3(0, top - 0.5f, 0), new Vector3(extent, 1f, extent), name: "Floor");

    /// <summary>Moves the character for <paramref name="frames"/> frames at <paramref name="velocity"/> units/s, with gravity.</summary>
    public void Walk(CharacterController cc, Vector3 velocity, int frames, float gravity = 10f)
    {
        // The frame runs before the move, so DeltaTime belongs to the frame just run, and the last
        // move has no frame after it. Gravity is a constant downward speed that does not build up:
        // 10 means 10 units/s in every frame.
        for (int i = 0; i < frames; i++)
        {
            Host.Frame();
            float dt = Runtime.Time.DeltaTime;
            cc.Move(new Vector3(velocity.X, velocity.Y - gravity, velocity.Z) * dt);
        }
    }

    /// <summary>
    /// The static flag, layer and pose are set before the caller adds a collider, so the collider
    /// joins an object already in place.
    /// </summary>
    private SceneObject Place(string name, Vector3 position, Vector3 euler, bool isStatic, int layer)
    {
        var obj = Scene.CreateObject(name);
        obj.IsStatic = isStatic;
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.Euler(euler);
        return obj;
    }

    /// <summary>Fails the test on dispose when an error was logged that it did not expect.</summary>
    public readonly LogGuard Errors = new();

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        // The check comes last because it can throw, and the runtime and folder must be gone by
        // then.
        Errors.Check();
    }
}
