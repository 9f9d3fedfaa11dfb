using Nightfare.Game.Riding;

namespace Nightfare.Tests.Riding;

/// <summary>The endless road: tiles kept ahead and dropped behind, obstacle sets at their interval.</summary>
[Collection("Scenes")]
public sealed class RoadSpawnerTests
{
    [Fact]
    public void Tiles_stay_ahead_of_the_bike_and_old_tiles_and_props_go()
    {
        using var ride = new RideFixture();
        ride.Open();
        ride.Road.timeSpawnProp = 2f;
        Assert.Equal(new[] { 20f, 40f, 60f, 80f, 100f }, ride.Road.tileList.Select(t => t.Transform.Position.Z));

        for (int second = 0; second < 20; second++)
        {
            ride.World.Host.Seconds(1f);
            float z = ride.Bike.Transform.Position.Z;
            var tiles = ride.Road.tileList;
            Assert.True(tiles[^1].Transform.Position.Z >= z + 30f - 0.01f, $"road ends at {tiles[^1].Transform.Position.Z} with the bike at {z}");
            Assert.True(tiles[0].Transform.Position.Z >= z - 45f - 20f, "an old tile was left behind");
            for (int i = 1; i < tiles.Count; i++) Assert.Equal(20f, tiles[i].Transform.Position.Z - tiles[i - 1].Transform.Position.Z, 3);
            foreach (var p in ride.Road.propList)
            {
                Assert.True(p.ActiveInHierarchy, "a set on the road is hidden");
                Assert.True(p.Transform.Position.Z >= z - 15f - 1f, "an old prop was left behind");
            }
        }
        Assert.InRange(ride.Road.readPropsPlaced, 8, 11); // one every 2 s for 20 s
        // 280 m of road were laid from a handful of copies: tiles behind came round again.
        var drawn = new List<Nightfare.Engine.Rendering.MeshRenderer>();
        ride.Scene.FindComponents(drawn, includeInactive: true);
        Assert.InRange(drawn.Count, 5, 9);
        Assert.InRange(ride.Road.readCopiesMade, 5, 11);
    }

    [Fact]
    public void A_set_taken_out_again_has_its_traffic_back_in_place_and_reusing_a_tile_allocates_nothing()
    {
        // The set's car drives off along the road while the set is out.
        using var ride = new RideFixture(props: "[\"Riding/Driving\"]");
        ride.World.WriteResource("Riding/Driving", """{ "object": { "name": "Driving", "children": [ { "name": "Car", "position": [2.5, 0, 0], "components": [ { "type": "CAR", "speed": 5 } ] } ] } }""");
        ride.Open();
        var road = ride.Road;
        road.timeSpawnProp = 3f;
        ride.World.Host.Seconds(3.5f);
        var first = road.propList[0];
        var car = first.Transform.GetChild(0);
        bool putAway = false;
        for (int i = 0; i < 1200 && !(putAway && first.ActiveSelf); i++)
        {
            ride.World.Frames(1);
            putAway |= !first.ActiveSelf;
        }
        Assert.True(putAway && first.ActiveSelf, "the first set never came round again");
        Assert.Contains(first, road.propList);
        // It drove some 30 m while out; taken out again its car starts from the set's own place.
        Assert.Equal(2.5f, car.LocalPosition.X);
        Assert.InRange(car.LocalPosition.Z, 0f, 0.2f);

        // Ride until a tile is about to come round, then measure the frames that reuse it.
        ride.World.Host.Seconds(3f);
        int copies = road.readCopiesMade;
        long before = GC.GetAllocatedBytesForCurrentThread();
        float lastZ = road.lastSpawnZTile;
        ride.World.Frames(120); // about 28 m: at least one tile taken out again
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(road.lastSpawnZTile > lastZ, "no tile was laid while measuring");
        Assert.Equal(copies, road.readCopiesMade);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_obstacle_choice_never_repeats_and_copes_with_few_sets(int count)
    {
        using var ride = new RideFixture();
        ride.Open();
        var road = ride.Road;
        road.propTemplates = Enumerable.Range(0, count).Select(i => "Riding/PropA").ToList();
        for (int i = 0; i < 200; i++)
        {
            int pick = road.ChooseProp();
            if (count == 0) { Assert.Equal(-1, pick); continue; }
            Assert.InRange(pick, 0, count - 1);
            if (count > 1) Assert.NotEqual(road.lastIndexProp, pick);
            road.lastIndexProp = pick;
        }
    }

    [Fact]
    public void With_one_obstacle_set_it_is_still_placed()
    {
        using var ride = new RideFixture(props: "[\"Riding/PropB\"]");
        ride.Open();
        ride.Road.timeSpawnProp = 1f;
        ride.World.Host.Seconds(2.5f);
        Assert.NotEmpty(ride.Road.propList);
        Assert.Equal("PropB", ride.Road.propList[0].Name);
    }
}
