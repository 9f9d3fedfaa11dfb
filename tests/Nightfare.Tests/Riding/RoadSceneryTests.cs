/*
 * Builds small scenes from JSON and checks two components that shape the road's look. For
 * MergedGroup, LayoutSignature stands for the merged meshes: it must stay equal while the group
 * moves as a whole and change when a part does. For FarScenery, the bike is placed by hand and one
 * frame is run, after which the children's positions show which were moved ahead. Open does the
 * shared setup, and each test has its own world, disposed at its end.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Riding;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Riding;

/// <summary>What the road is drawn as: pieces merged and moved as one, far lights that stay far.</summary>
[Collection("Scenes")]
public sealed class RoadSceneryTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Wraps the given objects in a scene, loads it at once and fails on any load issue, so a
    /// mistake in the JSON shows here. The one frame lets the components run before a test looks at
    /// them.
    /// </summary>
    private Scene Open(string objects)
    {
        _world.WriteScene("Road", "{ \"objects\": [ " + objects + " ] }");
        var scene = _world.Runtime.Scenes.LoadSceneNow("Road");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Frames(1);
        return scene;
    }

    [Fact]
    public void A_merged_piece_keeps_its_meshes_while_it_moves_and_makes_them_again_when_a_part_changes()
    {
        var scene = Open("""
            { "id": "strip", "name": "Strip", "components": [ { "type": "MergedGroup" } ], "children": [
                { "name": "Asphalt", "components": [ { "type": "MeshRenderer", "size": [9, 0.1, 20] } ] },
                { "name": "Lamp", "position": [5, 0, 0], "children": [ { "name": "Head", "position": [0, 6, 0], "components": [ { "type": "MeshRenderer" } ] } ] },
                { "id": "car", "name": "Car", "components": [ { "type": "MergedGroup" } ], "children": [ { "name": "Body", "components": [ { "type": "MeshRenderer" } ] } ] } ] }
            """);
        var strip = scene.FindById("strip").GetComponent<MergedGroup>();
        var car = scene.FindById("car").GetComponent<MergedGroup>();
        var body = car.Members[0]; // the car claims its own body first
        // The car is a group nested in the strip, so its Body is left out of the strip's members
        // and would not be merged twice.
        Assert.Equal(new[] { "Asphalt", "Head" }, strip.Members.Select(r => r.Object.Name));
        Assert.Same(car, body.MergedInto);
        var head = strip.Members[1];
        // Lamp at (5, 0, 0) plus Head at (0, 6, 0) gives (5, 6, 0), measured from the group and so
        // unaffected by the move and turn below.
        Assert.Equal(new Vector3(5, 6, 0), strip.MemberToGroup(head).Translation);

        int sig = strip.LayoutSignature();
        strip.Transform.Position += new Vector3(0, 0, 60); // laid further on: nothing to make again
        strip.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        Assert.Equal(sig, strip.LayoutSignature());
        Assert.Equal(new Vector3(5, 6, 0), strip.MemberToGroup(head).Translation);

        // The parent is the Lamp: the head's own local position stays the same, so the signature
        // has to take in the transforms between a member and its group.
        head.Transform.Parent.LocalPosition = new Vector3(-5, 0, 0); // a part moved on its own
        int moved = strip.LayoutSignature();
        Assert.NotEqual(sig, moved);
        head.SetColor(Color.Black);
        // Each change is compared with the signature just before it, so position, colour and
        // visibility must each count by themselves.
        Assert.NotEqual(moved, strip.LayoutSignature());
        int recoloured = strip.LayoutSignature();
        head.Object.SetActive(false);
        Assert.NotEqual(recoloured, strip.LayoutSignature());

        scene.Destroy(car.Object);
        _world.Frames(1);
        Assert.Null(body.MergedInto);
    }

    [Fact]
    public void Far_lights_stay_in_the_world_and_move_on_ahead_once_passed()
    {
        var scene = Open("""
            { "id": "bike", "name": "Bike", "position": [0, 0, 0] },
            { "id": "far", "name": "Far", "components": [ { "type": "FarScenery", "playerTransform": "@bike", "length": 400, "keepBehind": 80 } ], "children": [
                { "name": "House", "position": [-60, 0, 10] }, { "name": "Light", "position": [70, 4, 250] } ] }
            """);
        var bike = scene.FindById("bike").Transform;
        var house = scene.FindById("far").Transform.GetChild(0);
        var light = scene.FindById("far").Transform.GetChild(1);
        bike.Position = new Vector3(0, 0, 85);
        _world.Frames(1);
        Assert.Equal(new Vector3(-60, 0, 10), house.Position); // 75 m behind: still there
        // The house at z 10 is now 85 behind, more than keepBehind's 80, and goes one length on:
        // 10 + 400 = 410. The light at 250 is still ahead and stays.
        bike.Position = new Vector3(0, 0, 95);
        _world.Frames(1);
        Assert.Equal(new Vector3(-60, 0, 410), house.Position);
        Assert.Equal(new Vector3(70, 4, 250), light.Position);
        bike.Position = new Vector3(0, 0, 2000); // a long jump ahead: everything in front again
        _world.Frames(1);
        // The window runs from 2000 - 80 to 400 beyond that. One length would only bring the house
        // from 410 to 810, so a single frame has to make up several: four lengths give 2010.
        Assert.InRange(house.Position.Z, 1920f, 2320f);
        Assert.InRange(light.Position.Z, 1920f, 2320f);
        Assert.Equal(-60f, house.Position.X);
    }
}
