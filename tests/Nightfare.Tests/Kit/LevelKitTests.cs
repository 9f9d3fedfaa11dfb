/*
 * Builds a yard out of the level kit's templates and probes it with physics rays, then renders a
 * preview scene to image files. The two ray tests get their world from Yard, which spaces the
 * pieces along X by their index in one name list, and they find a piece again through that same
 * index. Horizontal rays compare the name of the object hit, downward rays the height of the hit
 * point. The drawing test loads real content instead and judges its screenshots by existence and
 * size.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Kit;

/// <summary>
/// The level kit's pieces block where their comments say and leave their openings open, so a
/// level composed from them can be walked as it looks.
/// </summary>
[Collection("Scenes")]
public sealed class LevelKitTests
{
    // Each piece alone, 10 apart along X, facing the rays that come from -Z.
    private static readonly string[] Pieces = { "Wall", "WallDoor", "WallWindow", "Fence", "Gate", "GateWithLeaf", "Stairs", "Floor", "Ground", "Tree", "Rock", "Table" };

    /// <summary>
    /// Links the kit's folders into the test world's content root and writes the yard as scene
    /// text, so the pieces pass through the scene loader. The caller owns the returned world and
    /// must dispose it.
    /// </summary>
    private static TestWorld Yard()
    {
        var world = new TestWorld();
        foreach (var folder in new[] { "Kit", "Interactables", "Textures", "Audios" })
        {
            var target = Path.Combine(world.ContentRoot, "resources", folder);
            // Only the parent folder is created, because the link itself has to take the name in
            // target and cannot replace an existing folder.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Directory.CreateSymbolicLink(target, Path.Combine(RepoPaths.Content, "resources", folder));
        }
        var objects = new List<string>();
        for (int i = 0; i < Pieces.Length; i++)
        {
            string piece = Pieces[i];
            // GateWithLeaf has no template of its own: it is Kit/Gate with a leaf as child, 0.6
            // toward -X. In these raw strings double braces interpolate and single braces stay
            // JSON, so index 5 gives position [50, 0, 0].
            objects.Add(piece == "GateWithLeaf"
                ? $$"""{ "name": "GateWithLeaf", "template": "Kit/Gate", "position": [{{i * 10}}, 0, 0], "children": [ { "template": "Kit/GateLeaf", "position": [-0.6, 0, 0] } ] }"""
                : $$"""{ "name": "{{piece}}", "template": "Kit/{{piece}}", "position": [{{i * 10}}, 0, 0] }""");
        }
        world.WriteScene("Yard", "{ \"objects\": [ " + string.Join(", ", objects) + " ] }");
        Assert.NotNull(world.Runtime.Scenes.LoadSceneNow("Yard"));
        // Checked here so that a reported load issue fails at its cause and not later as a
        // puzzling ray result.
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        world.Frames(2);
        return world;
    }

    /// <summary>
    /// Casts from z = -3 to z = 3 through the piece and returns the name of the object hit, or null
    /// when the ray passes. The x is relative to the piece: Gate has index 4, so x = -1.1 starts at
    /// 38.9. The name must be spelled as in Pieces, since IndexOf gives -1 otherwise and the ray
    /// would start near x = -10.
    /// </summary>
    private static string Across(TestWorld world, string piece, float x, float y)
    {
        float at = Array.IndexOf(Pieces, piece) * 10;
        return world.Scene.Physics.Raycast(new Vector3(at + x, y, -3), Vector3.UnitZ, out var hit, 6f) ? hit.Object.Name : null;
    }

    [Fact]
    public void Walls_fences_and_gates_block_except_at_their_openings()
    {
        using var world = Yard();
        // A null in hits means the ray must pass. Points are chosen just on either side of an
        // edge: the doorway's half width is 0.55, so x = 0.5 passes while 0.6 meets Right.
        var cases = new (string piece, float x, float y, string hits)[]
        {
            ("Wall", 0, 1.0f, "Panel"), ("Wall", 1.45f, 3.1f, "Panel"), ("Wall", 0, 3.3f, null), ("Wall", 1.6f, 1.0f, null),
            // The doorway: 1.1 wide, 2.2 high, in the middle.
            ("WallDoor", 0, 1.0f, null), ("WallDoor", 0.5f, 2.15f, null), ("WallDoor", 0, 2.3f, "Over"),
            ("WallDoor", -0.6f, 1.0f, "Left"), ("WallDoor", 0.6f, 1.0f, "Right"),
            // The window: 1.2 wide from 0.9 to 1.9, closed to walkers by its unseen pane.
            ("WallWindow", 0.3f, 0.5f, "Below"), ("WallWindow", 0.3f, 1.4f, "Pane"), ("WallWindow", 0.3f, 2.5f, "Above"), ("WallWindow", -0.7f, 1.4f, "Left"),
            ("Fence", 0.15f, 0.6f, "Barrier"), ("Fence", 0.15f, 1.3f, null),
            ("Gate", 0, 0.6f, null), ("Gate", -1.1f, 0.6f, "Barrier-L"), ("Gate", 1.1f, 0.6f, "Barrier-R"),
            ("GateWithLeaf", 0, 0.6f, "GateLeaf"),
            ("Tree", 0, 1.0f, "Trunk"), ("Tree", 1.2f, 4.4f, null), // the crown does not block
            ("Rock", 0, 0.3f, "Stone"), ("Table", 0, 0.4f, "Body"),
        };
        // Mismatches are collected instead of asserted one by one, so a single run lists every
        // wrong spot.
        var wrong = new List<string>();
        foreach (var (piece, x, y, hits) in cases)
        {
            var got = Across(world, piece, x, y);
            if (got != hits) wrong.Add($"{piece} at ({x}, {y}): hit {got ?? "nothing"}, expected {hits ?? "nothing"}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Floors_and_steps_carry_a_walker_at_their_stated_heights()
    {
        using var world = Yard();
        // Drops a ray from y = 5 to y = -5 and returns the height where it lands. For the stairs,
        // k = 2 gives z = 0.14 + 0.56 = 0.70, the middle of the third tread, and expects 0.6.
        float Down(string piece, float x, float z)
        {
            float at = Array.IndexOf(Pieces, piece) * 10;
            Assert.True(world.Scene.Physics.Raycast(new Vector3(at + x, 5, z), -Vector3.UnitY, out var hit, 10f), $"{piece}: nothing under ({x}, {z})");
            return hit.Point.Y;
        }
        Assert.Equal(0f, Down("Floor", 1.4f, -1.4f), 3);
        Assert.Equal(0f, Down("Ground", 4.9f, 4.9f), 3);
        // Eight steps of 0.2 rise and 0.28 run, rising toward +Z from the foot.
        for (int k = 0; k < 8; k++) Assert.Equal(0.2f * (k + 1), Down("Stairs", 0.5f, 0.14f + 0.28f * k), 3);
    }

    [DisplayFact]
    public void The_kit_preview_yard_is_drawn_lit_and_merged()
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        Assert.NotNull(runtime.Scenes.LoadSceneNow("KitPreview"));
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "kit");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "kit-preview.png");
        // An image left from an earlier run would satisfy the check below even if nothing were
        // drawn now.
        File.Delete(file);
        new RaylibHost(runtime, new RaylibHostOptions { Width = 1280, Height = 720, Frames = 30, FixedStep = true, ScreenshotPath = file }).Run();
        // The size floor matters because an evenly coloured image compresses to a very small PNG.
        Assert.True(File.Exists(file) && new FileInfo(file).Length > 100_000, "the yard was not drawn");

        // And from inside the house, by the door: furniture, the lamps, the windows.
        var camera = runtime.Scene.Find("PreviewCamera").Transform;
        // The scene stays loaded in the same runtime, so moving its camera is enough for the
        // second host to draw another view.
        camera.Position = new Vector3(2.2f, 1.7f, 2.4f);
        camera.Rotation = Nightfare.Engine.Mathx.MathUtil.Euler(8, -35, 0);
        string inside = Path.Combine(folder, "kit-preview-inside.png");
        File.Delete(inside);
        new RaylibHost(runtime, new RaylibHostOptions { Width = 1280, Height = 720, Frames = 10, FixedStep = true, ScreenshotPath = inside }).Run();
        Assert.True(File.Exists(inside) && new FileInfo(inside).Length > 50_000, "the room was not drawn");
    }
}
