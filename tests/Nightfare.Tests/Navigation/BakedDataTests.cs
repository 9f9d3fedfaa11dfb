/*
 * Exercises baked navigation files from bake to reload. Most tests write a scene called Yard, bake
 * it with NavBake.Run and load it again, then tell from the log lines whether the mesh was baked
 * or read from file. The file must give the same answers as a fresh bake, and it must give way to
 * a new bake when the geometry or settings change or its bytes are damaged. The log is cleared
 * before a reload whose messages matter, because lines from the earlier load would otherwise
 * satisfy or spoil the checks. The last two tests cover the command's failures and its argument
 * parsing.
 */
using System.Numerics;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Navigation;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Navigation;

[Collection("Scenes")]
public sealed class BakedDataTests
{
    /// <summary>
    /// The points face each other across the wall at z = 0, five metres west of the gap's centre,
    /// so a complete route has to bend through the gap.
    /// </summary>
    private static readonly Vector3 South = new(-5, 0, -5), North = new(-5, 0, 5);

    /// <summary>A yard scene: a floor, a wall with a gap of <paramref name="gap"/> metres, a ramp, and the surface.</summary>
    private static void WriteYard(TestWorld world, float gap = 2f, string surfaceExtra = "")
    {
        // With a gap of 2, h is 1 and the west wall is 9 long, centred at x = -5.5, so it covers
        // -10 to -1.
        float h = gap / 2f;
        // surfaceExtra lands straight after agentHeight, so it must begin with a comma. A second
        // agentRadius given there overrides the 0.4 before it, which the wider-agent case relies
        // on.
        world.WriteScene("Yard", $$"""
        { "objects": [
          { "name": "NavMesh", "components": [ { "type": "NavMeshSurface", "agentRadius": 0.4, "agentHeight": 1.8 {{surfaceExtra}} } ] },
          { "name": "Floor", "static": true, "position": [0, -0.25, 0], "components": [ { "type": "BoxCollider", "size": [20, 0.5, 20] } ] },
          { "name": "Wall-W", "static": true, "position": [{{(-10 - h) / 2}}, 1.5, 0], "components": [ { "type": "BoxCollider", "size": [{{10 - h}}, 3, 0.2] } ] },
          { "name": "Wall-E", "static": true, "position": [{{(10 + h) / 2}}, 1.5, 0], "components": [ { "type": "BoxCollider", "size": [{{10 - h}}, 3, 0.2] } ] },
          { "name": "Ramp", "static": true, "position": [6, 0.4, 6], "rotation": [-20, 0, 0], "components": [ { "type": "BoxCollider", "size": [2, 0.2, 3] } ] }
        ] }
        """);
    }

    private static NavMesh Load(TestWorld world) => NavMesh.Of(world.Runtime.Scenes.LoadSceneNow("Yard"));

    private static string BakedFile(TestWorld world) => Path.Combine(world.ContentRoot, "resources", "NavMeshes", "Yard.bin");

    private static bool Logged(TestWorld world, LogLevel level, string text) =>
        world.LogLines.Lines.Any(l => l.Level == level && l.Message.Contains(text));

    [Fact]
    public void A_baked_file_is_loaded_in_place_of_baking_and_answers_the_same()
    {
        using var world = new TestWorld();
        WriteYard(world);
        var fresh = Load(world);
        Assert.True(Logged(world, LogLevel.Info, "Navigation mesh for 'Yard' baked in"));
        // The scene's mesh is emptied when the scene closes: note what it answered first.
        var expected = new NavPath();
        fresh.CalculatePath(South, North, expected);
        var corners = expected.Corners.ToArray();
        int cells = fresh.CellCount, regions = fresh.RegionCount;
        // The probes run diagonally from (-9, -6.3) to (7.9, 5.53) at height 1, passing through
        // the gap near the origin.
        var probes = Enumerable.Range(0, 14).Select(i => new Vector3(-9 + 1.3f * i, 1f, (-9 + 1.3f * i) * 0.7f)).ToArray();
        // A probe that finds nothing is kept as null, so the loaded mesh has to repeat misses as
        // well as hits.
        var samples = probes.Select(p => fresh.SamplePosition(p, 2f, out var hit) ? hit.Position : (Vector3?)null).ToArray();

        var output = new StringWriter();
        Assert.Equal(0, NavBake.Run(world.Runtime, "Yard", output));
        Assert.True(File.Exists(BakedFile(world)));
        Assert.Contains("NavMeshes/Yard.bin", output.ToString());

        world.LogLines.Lines.Clear();
        var loaded = Load(world);
        Assert.True(Logged(world, LogLevel.Info, "Navigation mesh for 'Yard' loaded from NavMeshes/Yard.bin"));
        Assert.False(Logged(world, LogLevel.Info, "baked in"));
        Assert.Equal(cells, loaded.CellCount);
        Assert.Equal(regions, loaded.RegionCount);
        var again = new NavPath();
        loaded.CalculatePath(South, North, again);
        // Corners are compared without a tolerance: a file that rounded its values would fail
        // here.
        Assert.Equal(corners, again.Corners.ToArray());
        for (int i = 0; i < probes.Length; i++)
            Assert.Equal(samples[i], loaded.SamplePosition(probes[i], 2f, out var hit) ? hit.Position : null);
    }

    [Fact]
    public void A_file_for_other_geometry_or_settings_is_set_aside_for_a_bake()
    {
        using var world = new TestWorld();
        WriteYard(world);
        Assert.Equal(0, NavBake.Run(world.Runtime, "Yard", TextWriter.Null));

        // Each change rewrites the scene but leaves Yard.bin from the first bake in place. The
        // second case goes back to the 2 m gap, so only the radius differs from the baked file.
        var cases = new (string, Action)[]
        {
            ("the gap closed", () => WriteYard(world, gap: 0.4f)),
            ("a wider agent", () => WriteYard(world, surfaceExtra: ", \"agentRadius\": 0.6")),
        };
        foreach (var (what, change) in cases)
        {
            change();
            world.LogLines.Lines.Clear();
            var mesh = Load(world);
            Assert.True(Logged(world, LogLevel.Info, "does not match the geometry of 'Yard'"), what);
            Assert.True(Logged(world, LogLevel.Info, "baked in"), what);
            // A gap of 0.4 is too narrow for an agent 0.8 across, while an agent of radius 0.6
            // needs 1.2 and still fits through 2 m. Using the stale file would give the wrong
            // answer in the first case and the wrong radius in the second.
            Assert.Equal(what == "a wider agent", mesh.IsReachable(South, North));
            Assert.Equal(what == "a wider agent" ? 0.6f : 0.4f, mesh.Settings.AgentRadius);
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void A_damaged_file_is_reported_and_the_scene_bakes_instead(string damage)
    {
        using var world = new TestWorld();
        WriteYard(world);
        Assert.Equal(0, NavBake.Run(world.Runtime, "Yard", TextWriter.Null));
        var bytes = File.ReadAllBytes(BakedFile(world));
        // The file is overwritten where it lies, so the loader finds it under the right name and
        // has to notice the damage from its content.
        File.WriteAllBytes(BakedFile(world), damage switch
        {
            "garbage" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray(),
            "truncated" => bytes[..(bytes.Length / 2)],
            _ => Array.Empty<byte>(),
        });

        world.LogLines.Lines.Clear();
        var mesh = Load(world);
        Assert.True(Logged(world, LogLevel.Warning, "Baked navigation mesh NavMeshes/Yard.bin is damaged"));
        // Reachability shows that the fallback produced a working mesh, not just a warning.
        Assert.True(mesh.IsReachable(South, North));
    }

    [Fact]
    public void The_bake_command_fails_plainly_for_a_missing_scene_or_surface()
    {
        using var world = new TestWorld();
        world.WriteScene("Bare", """{ "objects": [ { "name": "Floor", "static": true, "components": [ { "type": "BoxCollider", "size": [5, 1, 5] } ] } ] }""");
        var output = new StringWriter();

        // Both failures write to one output, which is searched for both messages afterwards.
        Assert.Equal(1, NavBake.Run(world.Runtime, "Nowhere", output));
        Assert.Equal(1, NavBake.Run(world.Runtime, "Bare", output));
        Assert.Contains("no scene named 'Nowhere'", output.ToString());
        Assert.Contains("scene 'Bare' has no NavMeshSurface", output.ToString());
        // A failed bake must not leave even an empty NavMeshes folder behind.
        Assert.False(Directory.Exists(Path.Combine(world.ContentRoot, "resources", "NavMeshes")));
    }

    [Fact]
    public void The_command_line_names_the_scene_to_bake()
    {
        // The scene name is a single argument, so its space has to survive parsing.
        var options = Nightfare.CommandLine.Parse(new[] { "bake-navmesh", "Prologue 01" });
        Assert.Null(options.Error);
        Assert.Equal("Prologue 01", options.BakeNavMesh);
        Assert.NotNull(Nightfare.CommandLine.Parse(new[] { "bake-navmesh" }).Error);
    }
}
