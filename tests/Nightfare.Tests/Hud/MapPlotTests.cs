/*
 * Tests the tool that turns a level into a map picture, one stage at a time. The first test
 * collects plan shapes from a small yard, the second paints a single known block and reads its
 * pixels back, and the third walks through the real scenes. The stages share the fingerprint: it
 * is computed from the plan and the area's bounds, stored in the picture file, and compared again
 * later, so a level that changes without a new picture fails the last test.
 */
using System.Numerics;
using Nightfare.Tests.Support;
using Nightfare.Tools.MapPlot;
using SkiaSharp;

namespace Nightfare.Tests.Hud;

/// <summary>The map tool: the level flattened to a plan, the picture's orientation, and the shipped pictures kept in step with their levels (by the plan's fingerprint each picture carries).</summary>
[Collection("Scenes")]
public sealed class MapPlotTests
{
    /// <summary>
    /// Each object stands for one case of the plan: ground, room floor, turned wall, roof, cellar,
    /// nested tree, small prop, lying cylinder, planted and scattered vegetation, and a box without
    /// the static flag. Positions are kept apart so that the test can pick out a piece by its x
    /// alone; moving one may break those filters.
    /// </summary>
    private const string Yard = """
        { "objects": [
          { "name": "Lawn", "static": true, "components": [ { "type": "MeshRenderer", "size": [40, 0.1, 40], "offset": [0, -0.05, 0], "texture": "Textures/grass.png" } ] },
          { "name": "RoomFloor", "static": true, "position": [5, 0, 5], "components": [ { "type": "MeshRenderer", "size": [4, 0.2, 3], "texture": "Textures/wood.png" } ] },
          { "name": "Wall", "static": true, "position": [-8, 1.5, -8], "rotation": [0, 90, 0], "components": [ { "type": "MeshRenderer", "size": [6, 3, 0.2], "texture": "Textures/plaster.png" } ] },
          { "name": "Roof", "static": true, "position": [5, 3.4, 5], "components": [ { "type": "MeshRenderer", "size": [5, 0.2, 4], "texture": "Textures/roof.png" } ] },
          { "name": "Cellar", "static": true, "position": [0, -3, 0], "components": [ { "type": "MeshRenderer", "size": [4, 2, 4] } ] },
          { "name": "Tree", "static": true, "position": [10, 0, -10], "children": [
              { "name": "Trunk", "static": true, "position": [0, 1.5, 0], "components": [ { "type": "MeshRenderer", "shape": "Cylinder", "size": [0.4, 3, 0.4], "texture": "Textures/bark.png" } ] },
              { "name": "Crown", "static": true, "position": [0, 3.8, 0], "components": [ { "type": "MeshRenderer", "shape": "Sphere", "size": [3, 2.4, 3], "color": "#3E5A2A" } ] } ] },
          { "name": "Crate", "static": true, "position": [-3, 0.3, 4], "components": [ { "type": "MeshRenderer", "size": [0.6, 0.6, 0.6], "color": "#6A4A2A" } ] },
          { "name": "Pipe", "static": true, "position": [-12, 0.2, 12], "rotation": [0, 0, 90], "components": [ { "type": "MeshRenderer", "shape": "Cylinder", "size": [0.4, 3, 0.4], "texture": "Textures/metal.png" } ] },
          { "name": "Hedge", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/Bush", "positions": [ [14, 0, 14], [16, 0, 14] ] } ] },
          { "name": "Lawn2", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/GrassTuft", "positions": [ [12, 0, 12] ] } ] },
          { "name": "Wild", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/Bush", "instanceCount": 5, "areaMin": [-5, -5], "areaMax": [5, 5] } ] },
          { "name": "LooseBox", "position": [3, 0.3, -4], "components": [ { "type": "MeshRenderer", "size": [0.6, 0.6, 0.6] } ] }
        ] }
        """;

    [Fact]
    public void The_plan_keeps_what_stands_on_the_ground_and_reads_each_piece_by_its_shape()
    {
        using var world = new TestWorld();
        // Linked before the scene is loaded, since the yard's hedge and grass name meshes from
        // this folder.
        var vegetation = Path.Combine(world.ContentRoot, "resources", "Vegetation");
        Directory.CreateDirectory(Path.GetDirectoryName(vegetation)!);
        Directory.CreateSymbolicLink(vegetation, Path.Combine(RepoPaths.Content, "resources", "Vegetation"));
        world.WriteScene("Yard", Yard);
        // The returned scene is handed straight to the collector below; neither a HUD nor a player
        // is needed for a plan.
        var scene = world.Runtime.Scenes.LoadSceneNow("Yard");
        world.Frames(1); // the vegetation places itself as the scene starts
        var plan = LevelPlan.Collect(scene);
        // Roof (overhead), cellar (underground) and the loose box (not level geometry) are left out.
        // Planted bushes are crowns on the plan; grass tufts and scattered bushes are not drawn.
        Assert.Equal(new[] { PlanKind.Ground, PlanKind.Floor, PlanKind.Prop, PlanKind.Prop, PlanKind.Wall, PlanKind.Trunk, PlanKind.Canopy, PlanKind.Canopy, PlanKind.Canopy }, plan.Select(p => p.Kind));
        // The tree's crown is also a canopy, at x 10, so the limit of 12 leaves only the hedge. A
        // plan point's Y is the world's z.
        Assert.Equal(new[] { new Vector2(14, 14), new Vector2(16, 14) }, plan.Where(p => p.Kind == PlanKind.Canopy && p.Centre.X > 12).Select(p => p.Centre).OrderBy(c => c.X));

        // A cylinder lying down is drawn by its long outline, not as a round thing.
        var pipe = plan.Single(p => p.Kind == PlanKind.Prop && p.Centre.X < -11);
        // A radius of zero marks a shape that is described by its outline alone.
        Assert.Equal(0f, pipe.Radius);
        // The quarter turn about z lays the cylinder's height of 3 along x, which is where the
        // length is measured.
        Assert.Equal(3f, pipe.Outline.Max(v => v.X) - pipe.Outline.Min(v => v.X), 2);

        var wall = plan.Single(p => p.Kind == PlanKind.Wall);
        // Turned a quarter: 0.2 across x, 6 along z, centred on (-8, -8).
        Assert.Equal(-8.1f, wall.Outline.Min(v => v.X), 2);
        Assert.Equal(-7.9f, wall.Outline.Max(v => v.X), 2);
        Assert.Equal(-11f, wall.Outline.Min(v => v.Y), 2);
        Assert.Equal(-5f, wall.Outline.Max(v => v.Y), 2);

        // The crown is a child of the tree and has no x or z offset of its own, so finding it at
        // (10, -10) shows that the parent's position is included. Its radius is half of the 3 m
        // width.
        var crown = plan.Single(p => p.Kind == PlanKind.Canopy && p.Centre.X == 10);
        Assert.Equal(new Vector2(10, -10), crown.Centre);
        Assert.Equal(1.5f, crown.Radius, 2);
    }

    [Fact]
    public void The_picture_puts_the_world_minimum_at_its_lower_left_corner()
    {
        // One wall block in the world's low-x, low-z corner of a 20 m area.
        var block = new PlanShape
        {
            Kind = PlanKind.Wall, Bottom = 0, Top = 3,
            Outline = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4), new Vector2(0, 4) },
        };
        // The area is 20 by 10 m at 400 pixels wide, so one metre is 20 pixels and the height
        // comes out at 200.
        var png = MapPainter.Paint(new[] { block }, new Vector2(0, 0), new Vector2(20, 10), 400);
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal((400, 200), (bitmap.Width, bitmap.Height));
        static float Lum(SKColor c) => (c.Red + c.Green + c.Blue) / 3f;
        // Pixel rows count from the top while z grows upward: z 2 lies at row 200 - 2 * 20 = 160,
        // and z 8 at row 40.
        float ink = Lum(bitmap.GetPixel(40, 160));   // 2 m, 2 m: inside the block
        float paper = Lum(bitmap.GetPixel(40, 40));   // 2 m, 8 m: above it
        float right = Lum(bitmap.GetPixel(360, 160)); // 18 m, 2 m
        // Wide brightness limits instead of exact colours leave room for texture and shading in
        // the picture.
        Assert.True(ink < 90 && paper > 150 && right > 150, $"ink {ink}, paper {paper}, right {right}");
        // The fingerprint rides in the file, changes with the plan and leaves the picture readable.
        string print = MapPicture.Fingerprint(new[] { block }, Vector2.Zero, new Vector2(20, 10));
        var stamped = MapPicture.WithFingerprint(png, print);
        Assert.Equal(print, MapPicture.ReadFingerprint(stamped));
        // A picture that was never stamped reads as null, so it cannot match a plan by chance.
        Assert.Null(MapPicture.ReadFingerprint(png));
        using (var again = SKBitmap.Decode(stamped)) Assert.Equal(bitmap.GetPixel(40, 160), again.GetPixel(40, 160));
        // Moves one corner by half a metre in the array the block already holds. The first
        // fingerprint is a finished string and is not touched by this.
        block.Outline[2] = new Vector2(4, 4.5f);
        Assert.NotEqual(print, MapPicture.Fingerprint(new[] { block }, Vector2.Zero, new Vector2(20, 10)));
        Assert.NotEqual(print, MapPicture.Fingerprint(new[] { block }, Vector2.Zero, new Vector2(20, 12)));
    }

    [Fact]
    public void Every_shipped_map_picture_matches_its_level()
    {
        using var world = TestWorld.WithRealContent();
        // Counts the pictures really compared, so the test cannot pass just because no scene
        // yielded an area.
        int checkedPictures = 0;
        foreach (var name in world.Runtime.Content.SceneNames)
        {
            var scene = world.Runtime.Scenes.LoadSceneNow(name);
            var areas = MapAreas.Of(scene);
            // Scenes without map areas have no picture to compare and are skipped before the plan
            // is collected.
            if (areas.Count == 0) continue;
            // One plan of the whole level serves all its areas; the bounds passed to the
            // fingerprint tell the areas apart.
            var plan = LevelPlan.Collect(scene);
            foreach (var area in areas)
            {
                var file = MapPicture.FileOf(world.Runtime, area.Sprite);
                Assert.True(File.Exists(file), $"{name}: no picture {area.Sprite}");
                var bytes = File.ReadAllBytes(file);
                // Decode returns null for data it cannot read, and the pattern is false for null
                // as well as for a wrong width, so both give the same message.
                using (var bitmap = SKBitmap.Decode(bytes)) Assert.True(bitmap is { Width: MapPicture.Width }, $"{name}: {area.Sprite} is not a whole picture");
                // The bounds have to be those the picture was made with, because they go into the
                // fingerprint too. The message names the command that draws the pictures again.
                Assert.True(MapPicture.ReadFingerprint(bytes) == MapPicture.Fingerprint(plan, area.WorldMin, area.WorldMax),
                    $"{name}: {area.Sprite} no longer matches the level; run dotnet run --project tools/MapPlot");
                checkedPictures++;
            }
        }
        Assert.True(checkedPictures >= 2, "the prologue and the first chapter have maps");
    }
}
