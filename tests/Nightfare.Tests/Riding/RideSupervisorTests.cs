/*
 * Runs an endless ride in a simulated world and checks what the supervisor does to the scene,
 * sound, preferences and save files. A test builds a RideFixture, puts in place what the ride must
 * find at the start (clips, saves, chapter records), calls Open, then steps frames or seconds and
 * reads the state back. Pausing goes through the HUD: selecting "Pause" halts the ride and
 * "Gameplay" resumes it. Endings show up as a change of scene plus values left in Prefs, where
 * NextScene names the scene to load after "Loading".
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Riding;
using Nightfare.Game.Save;
using Nightfare.Tests.Flow;

namespace Nightfare.Tests.Riding;

/// <summary>The ride's supervisor: crash and reload, pause, time jumps, the end of the ride and its records.</summary>
[Collection("Scenes")]
public sealed class RideSupervisorTests
{
    /// <summary>
    /// The leading comma lets the fixture append this object to its scene's list. The trigger spans
    /// z 29.99 to 30.01, so even at 14 units a second, about 0.23 a frame, the bike can step right
    /// over it; the hit has to be found along the path, not at the end positions.
    /// </summary>
    private const string Obstacle = """
        , { "name": "Barrier", "position": [0, 0.5, 30], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [2, 1, 0.02] }, { "type": "EndlessRidingDeadTrigger" } ] }
        """;

    [Theory]
    [InlineData(14f)]
    [InlineData(90f)] // 1.5 units a frame through a barrier 2 cm deep
    public void A_crash_shows_the_game_over_panel_then_rides_again_counting_no_death(float speed)
    {
        using var ride = new RideFixture(Obstacle, bikeSpeed: speed);
        ride.Open();
        Assert.True(ride.World.Host.Until(() => ride.Supervisor.readIsGameOver, 300), "the bike rode through the barrier");
        Assert.Equal("GameOver", ride.Hud.readCurrentUI);
        Assert.True(ride.Supervisor.readIsPaused);
        float z = ride.Bike.Transform.Position.Z;
        // 4.8 s and then 0.4 s more bracket the reload: the panel must still hold at 4.8 s and the
        // ride must have left by 5.2 s.
        ride.World.Host.Seconds(4.8f);
        Assert.Equal(RideFixture.Ride, ride.Scene.Name);
        Assert.Equal(z, ride.Bike.Transform.Position.Z); // everything stands under the panel
        ride.World.Host.Seconds(0.4f);
        Assert.Equal("Loading", ride.Scene.Name);
        // Loading is sent back to this same ride. The two missing keys below show that the crash
        // was neither counted as a death nor treated as a checkpoint restart.
        Assert.Equal(RideFixture.Ride, ride.Runtime.Prefs.GetString(SceneKeys.NextScene));
        Assert.False(ride.Runtime.Prefs.HasKey(ChapterRecords.DeathCountKey(RideFixture.Ride)));
        Assert.False(ride.Runtime.Prefs.HasKey(SceneKeys.IsRestartFromCheckpoint));
    }

    [Fact]
    public void The_crash_stops_the_music_and_lets_only_the_effect_source_play()
    {
        using var ride = new RideFixture();
        // The test world has its own content root, so the clip is copied to where Resources.Load
        // will look for it under "Audios/Music".
        var music = Path.Combine(ride.World.ContentRoot, "resources", "Audios", "Music");
        Directory.CreateDirectory(music);
        File.Copy(Path.Combine(Nightfare.Tests.Support.RepoPaths.Content, "resources", "Audios", "Music", "calm_ambience.wav"), Path.Combine(music, "calm_ambience.wav"));
        ride.Open();
        var sound = SoundManagerEndlessRiding.instance;
        sound.IdleClip = ride.Runtime.Resources.Load<Nightfare.Engine.Audio.AudioClip>("Audios/Music/calm_ambience");
        Assert.NotNull(sound.IdleClip);
        ride.World.Frames(2);
        Assert.True(sound.audioSourceMusic.isPlaying);
        ride.Hud.SelectUI("Pause");
        ride.World.Frames(2);
        Assert.False(sound.audioSourceMusic.isPlaying); // paused with the ride
        ride.Hud.SelectUI("Gameplay");
        ride.World.Frames(2);
        Assert.True(sound.audioSourceMusic.isPlaying);

        // The crash uses the same clip as the music, so only the source that plays it tells the
        // two apart. CallGameOver is called directly, which spares the test a barrier.
        ride.Supervisor.crashClip = sound.IdleClip;
        ride.Supervisor.CallGameOver();
        ride.World.Frames(30);
        Assert.False(sound.audioSourceMusic.isPlaying);
        Assert.True(sound.audioSourceEffect.isPlaying); // the crash clip
    }

    [Fact]
    public void Pause_freezes_the_bike_the_road_the_traffic_and_the_script_and_play_resumes_from_there()
    {
        using var ride = new RideFixture();
        ride.Open();
        ride.World.Host.Seconds(2f);
        ride.Hud.SelectUI("Pause");
        // One frame lets the pause take hold before the baseline is read; the values after 3 s are
        // then compared exactly, without tolerance.
        ride.World.Frames(1);
        var bike = ride.Bike.Transform.Position;
        var car = ride.Car.Position;
        float time = ride.Director.CurrentTime, timer = ride.Road.rateSpawnProp;
        int tiles = ride.Road.tileList.Count;
        ride.Press(Key.D);
        ride.World.Host.Seconds(3f);
        Assert.Equal(bike, ride.Bike.Transform.Position);
        Assert.Equal(car, ride.Car.Position);
        Assert.Equal(time, ride.Director.CurrentTime);
        Assert.Equal(timer, ride.Road.rateSpawnProp);
        Assert.Equal(tiles, ride.Road.tileList.Count);
        Assert.Equal(0, ride.Bike.indexRide); // no lane change under the menu

        ride.Hud.SelectUI("Gameplay");
        ride.World.Host.Seconds(1f);
        // One second of play must add about one second of script. A script that had counted on
        // through the 3 s pause would be near time + 4 and fall outside the range.
        Assert.InRange(ride.Director.CurrentTime, time + 0.9f, time + 1.1f);
        Assert.True(ride.Bike.Transform.Position.Z > bike.Z + 13f);
        Assert.True(ride.Car.Position.Z > car.Z + 9f);
    }

    [Fact]
    public void A_time_jump_whose_wait_ends_under_the_pause_menu_lands_once_play_resumes()
    {
        using var ride = new RideFixture();
        ride.Open();
        // The jump to 20 s lands only after a wait, during which the script stands at 0. One
        // second of that wait is spent in play, and the 6 s under the menu outlast the rest, so
        // isOverride staying true shows that the landing itself is held back.
        ride.Supervisor.OverrideTimePlayable(20f);
        ride.World.Host.Seconds(1f);
        Assert.Equal(0f, ride.Director.CurrentTime);
        ride.Hud.SelectUI("Pause");
        ride.World.Host.Seconds(6f);
        Assert.True(ride.Supervisor.isOverride);
        ride.Hud.SelectUI("Gameplay");
        // Three frames are 0.05 s, hence the narrow range just above 20. The further second
        // afterwards tells a script that runs on from one that landed but stands still.
        ride.World.Frames(3);
        Assert.False(ride.Supervisor.isOverride);
        Assert.True(ride.Director.IsPlaying);
        float at = ride.Director.CurrentTime;
        Assert.InRange(at, 20f, 20.2f);
        ride.World.Host.Seconds(1f);
        Assert.True(ride.Director.CurrentTime > at + 0.9f, "the script froze after the jump");
    }

    [Fact]
    public void The_end_of_the_ride_records_it_unlocks_the_next_chapter_and_keeps_a_secret_item_found_on_the_way()
    {
        using var ride = new RideFixture(timelineLength: 3f);
        // The starting point is a story save without items, selection 4, no record for the next
        // chapter and a count of two deaths. Each of these must be changed by the ending, so none
        // of the later checks can pass on old data.
        SaveManager.Save(ride.Runtime, new SaveData { SaveScene = RideFixture.Ride, SaveSecretItems = System.Array.Empty<string>() });
        FlowScenes.WriteSelection(ride.World, 4, FlowScenes.Record("Gameplay 03", ChapterRecords.Finish), FlowScenes.Record(RideFixture.Ride, ChapterRecords.Continue));
        ride.Runtime.Prefs.SetInt(ChapterRecords.DeathCountKey(RideFixture.Ride), 2);
        ride.Open();
        // The item is handed over directly, and before the 3 s timeline runs out, because the
        // ending is what writes it to the story save.
        ride.Supervisor.OperateSecretItems(ride.Runtime.Resources.Load<Nightfare.Game.Gameplay.SecretItemData>("Items/SecretItems/RoadCharm"));

        Assert.True(ride.World.Host.Until(() => ride.Scene.Name == "Loading", 400), "the ride's end did not leave");
        Assert.Equal(RideFixture.Next, ride.Runtime.Prefs.GetString(SceneKeys.NextScene));
        var selection = FlowScenes.Selection(ride.World);
        Assert.Equal(5, selection.SavedChapterSelection);
        // Single also fails on a duplicate record. The two deaths counted in the preferences are
        // not carried over: the finished record holds 0 and the counter key is gone.
        var rideRecord = selection.saveDataChapter.Single(r => r.chapterID == ChapterRecords.ChapterId(RideFixture.Ride));
        Assert.Equal((ChapterRecords.Finish, 0), (rideRecord.act, rideRecord.death));
        Assert.Equal(ChapterRecords.Continue, selection.saveDataChapter.Single(r => r.chapterID == ChapterRecords.ChapterId(RideFixture.Next)).act);
        Assert.False(ride.Runtime.Prefs.HasKey(ChapterRecords.DeathCountKey(RideFixture.Ride)));
        Assert.False(ride.Runtime.Prefs.HasKey(ChapterRecords.PlayTimeKey(RideFixture.Ride)));
        var story = SaveManager.Load(ride.Runtime);
        Assert.Equal(RideFixture.Next, story.SaveScene);
        Assert.Equal(new[] { "RoadCharm" }, story.SaveSecretItems);
    }

    [Fact]
    public void Ending_toward_a_chapter_played_before_asks_to_replay_it()
    {
        using var ride = new RideFixture(timelineLength: 1f);
        FlowScenes.WriteSelection(ride.World, 6, FlowScenes.Record(RideFixture.Ride, ChapterRecords.Finish), FlowScenes.Record(RideFixture.Next, ChapterRecords.Finish));
        ride.Open();
        Assert.True(ride.World.Host.Until(() => ride.Scene.Name == "ConfirmChapterPlay", 200));
        // The saved selection, 6, is already past the next chapter, 5, and that chapter is
        // finished. The ending therefore passes both numbers to the confirmation scene instead of
        // going to Loading.
        Assert.Equal(5, ride.Runtime.Prefs.GetInt(ChapterRecords.NextChapterPlayKey));
        Assert.Equal(6, ride.Runtime.Prefs.GetInt(ChapterRecords.LoadedCurrentChapterKey));
    }

    [Fact]
    public void Riding_through_a_secret_item_collects_it_and_one_already_held_is_not_on_the_road()
    {
        const string charm = """
            , { "id": "charm", "name": "Charm", "position": [0, 0.5, 20], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [1, 1, 0.1] }, { "type": "RideSecretItemPickup", "secretItemData": "Items/SecretItems/RoadCharm" } ] }
            """;
        using var first = new RideFixture(charm, bikeSpeed: 60f);
        first.Open();
        // At 60 units a second the bike covers 60 units, well past the charm at z 20, moving a
        // whole unit a frame through a trigger 0.1 deep.
        first.World.Host.Seconds(1f);
        Assert.Equal(new[] { "RoadCharm" }, first.Supervisor.readSecretItems.Select(i => i.name));
        Assert.Null(first.Scene.FindById("charm"));

        using var again = new RideFixture(charm);
        // The save must exist before Open for the ride to start with the charm held. The list then
        // has one entry although the bike has not reached z 20.
        SaveManager.Save(again.Runtime, new SaveData { SaveScene = RideFixture.Ride, SaveSecretItems = new[] { "RoadCharm" } });
        again.Open();
        again.World.Frames(2);
        Assert.Null(again.Scene.FindById("charm"));
        Assert.Single(again.Supervisor.readSecretItems);
    }
}
