using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Game.Interactables;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Scenery;

/// <summary>
/// Every gate, puzzle and staged mechanism of the MechanismPreview hall in the real window at
/// 1280×720, pictured shut, then worked through the player's own hand-over (the item it asks for
/// carried, one press at a time, its motion and timelines left to run) and pictured open. The pairs
/// are kept beside the windowed route's pictures, under artifacts/screenshots/route/mechanisms/.
/// </summary>
[Collection("Window")]
public sealed class MechanismWindowTests
{
    private const string Scene = "MechanismPreview";

    /// <summary>What to picture and press for one mechanism, and how to tell it stands open.</summary>
    // Settle: frames left for the motion and timelines to finish once it counts as open (the iron door
    // shuts again 3 s after it stood open, so it is pictured at once).
    private sealed record Mechanism(float[] At, float[] Look, string[] Setup, string[] Presses, Func<World, bool> IsOpen, int Settle = 300);

    /// <summary>The loaded hall, its data folder and the player's hand.</summary>
    private sealed record World(TestWorld Test, Scene Scene)
    {
        public string Saved(string record) =>
            Array.Find(SaveFileStore.ReadCheckpoint(CheckpointFiles.PathFor(Test.DataPath, MechanismWindowTests.Scene), null!)?.checkPointDataFunctions ?? [],
                r => r.IdCheckpointDataFunction == record)?.functionName;
    }

    private static Func<World, bool> SavedAs(string record, string word) => w => w.Saved(record) == word;

    private static string[] Times(string target, int n) => Enumerable.Repeat(target, n).ToArray();

    // camera (x, y, z) and (pitch, yaw) in front of each one; presses in order (a target asking for an item is handed it first)
    private static readonly Dictionary<string, Mechanism> Mechanisms = new()
    {
        ["wood-gate"] = new([-8f, 1.5f, 4.6f], [10f, 0f], [], Times("wood-gate", 2), SavedAs("preview-woodgate", WoodGate.OpenedState)),
        ["padlock-gate"] = new([-4f, 1.3f, 6.2f], [6f, 0f], [], Times("padlock-gate", 3), SavedAs("preview-gate", Gate.UnlockedState)),
        ["sliding-gate"] = new([0f, 1.4f, 4.6f], [8f, 0f], [], Times("sliding-gate", 1), SavedAs("preview-slide", GateHorizontalSlide.OpenedState)),
        ["iron-door"] = new([6.6f, 1.7f, 4.4f], [6f, 0f], [], Times("iron-lever", 1),
            w => w.Scene.FindById("iron-door")!.GetComponent<SlidingIronDoor>()!.DoorObject!.LocalPosition.Y > 2.2f, Settle: 0),
        ["statue-puzzle"] = new([11.9f, 1.45f, 4f], [10f, -90f], [], ["statue-a", "statue-b", "statue-b"], SavedAs("preview-statues", RotationPuzzle.UnlockState)),
        ["clock-puzzle"] = new([11.1f, 1.55f, 0f], [0f, -90f], [], Times("clock-hand", 2), SavedAs("preview-clock", RotationPuzzle.UnlockState)),
        ["bridge-crank"] = new([-11.2f, 1.25f, -1f], [10f, 90f], [], Times("crank", 2), SavedAs("preview-crank", BridgeWoodCrank.TurnedState)),
        ["lever-cage"] = new([-6f, 1.4f, 1.4f], [8f, 0f], [], Times("cage", 2), SavedAs("preview-cage", CageTwoLever.OpenedState)),
        ["rolling-chest"] = new([-2f, 1.5f, 1.2f], [24f, 0f], [], Times("chest", 1), SavedAs("preview-chest", ChestRoll.OpenedState)),
        ["vert-gate-chest"] = new([7f, 1.7f, 0.4f], [16f, 0f], [],
            [.. Times("vert-chest", 2), .. Times("vert-chest/lever0", 8), .. Times("vert-chest/lever1", 8), "vert-chest"],
            SavedAs("preview-vert-chest", ChestVertGate.OpenedState)),
        ["disc-lock"] = new([2.2f, 0.9f, 2.6f], [12f, 70f], ["disc-lock"], Times("disc-lock", 1), w => w.Scene.FindById("disc-lock") == null),
        ["antique-padlock"] = new([-11.1f, 1.2f, 2f], [10f, 90f], [], Times("antique", 1), SavedAs("preview-antique", AntiquePadlock.OpenedState)),
    };

    public static TheoryData<string> Names => new(Mechanisms.Keys);

    [DisplayTheory]
    [MemberData(nameof(Names))]
    public void Each_mechanism_is_pictured_shut_then_open(string name)
    {
        var mechanism = Mechanisms[name];
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "route", "mechanisms");
        Directory.CreateDirectory(folder);
        using var test = TestWorld.WithRealContent();
        var runtime = test.Runtime;
        runtime.Scenes.LoadSceneNow(Scene);
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        var headless = new HeadlessHost(runtime);
        Assert.True(headless.Until(() => Nightfare.Game.Hud.UIGameplay.instance?.readCurrentUI == "Gameplay", 600), "the hall never reached play");
        var world = new World(test, test.Scene);
        var hand = world.Scene.FindComponent<Raycast>()!;
        var inventory = world.Scene.FindComponent<Inventory>()!;

        foreach (var target in mechanism.Setup) Press(world, headless, hand, inventory, target);
        if (name == "disc-lock") world.Scene.FindById("disc-lock")!.GetComponent<LockWheel>()!.SetToInteract();
        PhotoCamera.Place(world.Scene, mechanism.At, mechanism.Look, farClip: 60);
        var shut = Picture(runtime, Path.Combine(folder, name + "-closed.png"));
        Assert.False(mechanism.IsOpen(world), name + " stands open before it was worked");

        foreach (var target in mechanism.Presses) Press(world, headless, hand, inventory, target);
        Assert.True(headless.Until(() => mechanism.IsOpen(world), 900), name + " did not open");
        headless.Frames(mechanism.Settle);
        var open = Picture(runtime, Path.Combine(folder, name + "-open.png"));

        Assert.True(Lit(shut) > 0.05, $"{name}: the shut picture is dark ({Lit(shut):P1} of its middle lit)");
        // A turned crank or a statue's arm covers under 1 % of the middle; an unworked one leaves 0 %.
        double changed = Changed(shut, open);
        Assert.True(changed > 0.003, $"{name}: opening changed {changed:P2} of the picture's middle");
    }

    /// <summary>Carries what <paramref name="id"/> asks for next (if anything), hands it over and lets the motion run.</summary>
    private static void Press(World world, HeadlessHost headless, Raycast hand, Inventory inventory, string id)
    {
        var target = Find(world.Scene, id);
        Assert.True(target != null, id + " is not in the hall");
        while (inventory.readKeyItem != null) inventory.RemoveItem();
        var wanted = target!.requireItem;
        int index = target.indexRequireItem;
        if (wanted != null && (uint)index < (uint)wanted.Length)
        {
            inventory.UpdateCurrentIdCheckpointHolded("preview-" + id);
            inventory.AddItem(wanted[index]);
        }
        hand.InteractWith(target);
        headless.Frames(150);
    }

    // "vert-chest/lever0": a lever inside the chest's template, reached through the chest's own link
    private static OnRaycast Find(Scene scene, string id)
    {
        var parts = id.Split('/');
        var obj = scene.FindById(parts[0]);
        if (obj != null && parts.Length == 2)
            return obj.GetComponent<ChestVertGate>()!.leverInteractable[parts[1][^1] - '0'].Object.GetComponent<OnRaycast>();
        return obj?.GetComponent<OnRaycast>();
    }

    private sealed record Shot(byte[] Rgba, int Width, int Height);

    private static Shot Picture(Runtime runtime, string file)
    {
        File.Delete(file);
        byte[] rgba = null;
        int width = 0, height = 0;
        const int frames = 20;
        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = 1280, Height = 720, Title = "Nightfare mechanisms", Frames = frames, FixedStep = true, ScreenshotPath = file, DrawInterface = false,
        });
        host.AfterFrame = h => { if (h.FramesDrawn == frames) rgba = ScreenCapture.ReadRgba(out width, out height); };
        host.Run();
        Assert.True(File.Exists(file), file + " was not written");
        Assert.NotNull(rgba);
        return new Shot(rgba!, width, height);
    }

    // The middle half of the picture, where each mechanism is framed.
    private static IEnumerable<int> Middle(Shot s)
    {
        for (int y = s.Height / 4; y < s.Height * 3 / 4; y++)
            for (int x = s.Width / 4; x < s.Width * 3 / 4; x++)
                yield return (y * s.Width + x) * 4;
    }

    private static double Lit(Shot s) =>
        Middle(s).Count(i => s.Rgba[i] + s.Rgba[i + 1] + s.Rgba[i + 2] > 150) / (double)(s.Width * s.Height / 4);

    private static double Changed(Shot a, Shot b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        return Middle(a).Count(i => Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 60)
            / (double)(a.Width * a.Height / 4);
    }
}
