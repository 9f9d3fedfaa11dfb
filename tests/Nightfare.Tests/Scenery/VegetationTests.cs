/*
 * Checks where VegetationInstancing puts its instances, using a small world of three box colliders
 * with known heights. Load writes a tuft mesh and a scene holding those boxes plus the vegetation
 * object under test, loads it and returns the component. The tests then compare its Places with
 * heights worked out from the boxes: 0 on the field, 1.5 on the mound. They cover authored
 * positions, random scatter with a cleared plot, and the component's defaults.
 */
using System.Numerics;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Environment;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Scenery;

/// <summary>
/// xUnit builds a new instance for each test, so each one gets its own TestWorld and disposes it
/// afterwards.
/// </summary>
[Collection("Scenes")]
public class VegetationTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    // A field at 0 with a raised mound (top at 1.5) and a house whose roof is at 4.
    private const string Ground = """
        { "name": "Field", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [200, 1, 200] } ] },
        { "name": "Mound", "static": true, "position": [10, 0.75, 10], "components": [ { "type": "BoxCollider", "size": [6, 1.5, 6] } ] },
        { "name": "House", "static": true, "position": [-20, 2, -20], "components": [ { "type": "BoxCollider", "size": [8, 4, 8] } ] },
        """;

    /// <summary>
    /// Ground ends in a comma, so the vegetation text has to supply at least one object for the
    /// scene to be valid JSON.
    /// </summary>
    private VegetationInstancing Load(string vegetation)
    {
        _world.WriteResource("Vegetation/Tuft", """{ "type": "InstanceMesh", "parts": [ { "blades": true, "size": [0.1, 0.4, 0.1] } ] }""");
        _world.WriteScene("Field", "{ \"objects\": [ " + Ground + vegetation + " ] }");
        _world.Runtime.Scenes.LoadSceneNow("Field");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        // One frame runs before the component is handed back, so the tests read Places after the
        // scene has started.
        _world.Host.Frames(1);
        return _world.Scene.FindComponent<VegetationInstancing>();
    }

    [Fact]
    public void Authored_positions_are_used_and_set_down_on_the_ground_beneath_them()
    {
        var v = Load("""
            { "name": "Grass", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/Tuft", "instanceCount": 500,
              "positions": [ [1, 0.3, 2], [10, 1.2, 11], [-3, 0, 4], [300, 7, 300] ] } ] }
            """);
        // The mound spans 7 to 13 on both axes, so (10, 11) rises from 1.2 to its top at 1.5,
        // while 0.3 at (1, 2) drops to the field at 0. The field reaches 100 metres from the
        // centre, so 300 has no ground below it and keeps its height of 7.
        var expected = new[] { new Vector3(1, 0, 2), new Vector3(10, 1.5f, 11), new Vector3(-3, 0, 4), new Vector3(300, 7, 300) };
        Assert.Equal(expected.Length, v.Places.Count); // the authored list, not instanceCount
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], v.Places[i]) < 1e-3f, $"{i}: {v.Places[i]}");
        // Off the ground's edge the authored height stands. Drawn through one instance set, not scene objects.
        var set = v.GetComponent<MeshInstances>();
        Assert.Equal(4, set.Placements.Count);
        Assert.Equal(v.Places[1], set.Placements[1].Translation);
    }

    [Fact]
    public void Scattered_places_follow_the_ground_inside_the_area_and_stay_out_of_kept_clear_ground()
    {
        // The keepOut rectangle reads as min x, min z, max x, max z. It covers the house, which
        // spans -24 to -16, with a metre to spare on each side, so no place should land on the
        // roof at 4 and the heights left to expect are 0 and 1.5.
        var v = Load("""
            { "name": "Grass", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/Tuft", "instanceCount": 2000,
              "areaMin": [-30, -30], "areaMax": [30, 30], "wholeNumbers": false, "keepOut": [[-25, -25, -15, -15]] } ] }
            """);
        Assert.Equal(2000, v.Places.Count);
        int onMound = 0;
        foreach (var p in v.Places)
        {
            Assert.InRange(p.X, -30f, 30f);
            Assert.InRange(p.Z, -30f, 30f);
            Assert.False(p.X >= -25 && p.X <= -15 && p.Z >= -25 && p.Z <= -15, $"in the house's plot: {p}");
            bool mound = MathF.Abs(p.X - 10) < 2.99f && MathF.Abs(p.Z - 10) < 2.99f;
            Assert.Equal(mound ? 1.5f : 0f, p.Y, 3);
            if (mound) onMound++;
        }
        // For 2000 places that share comes to about 20 on the mound, so the band leaves wide room
        // for chance while still failing if the mound is missed or crowded.
        Assert.InRange(onMound, 5, 60); // about 36 m² of 3,600
    }

    [Fact]
    public void By_default_places_fall_on_whole_metres_from_minus_fifty_to_forty_nine()
    {
        // No count or area is given, so the 100 places and the bounds are the component's own
        // defaults. With followGround off the height stays exactly 0, even for a place that falls
        // on the mound or the house.
        var v = Load("""{ "name": "Grass", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/Tuft", "followGround": false } ] }""");
        Assert.Equal(100, v.Places.Count);
        foreach (var p in v.Places)
        {
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Z), p.Z);
            Assert.InRange(p.X, -50f, 49f);
            Assert.InRange(p.Z, -50f, 49f);
            Assert.Equal(0f, p.Y);
        }
    }
}
