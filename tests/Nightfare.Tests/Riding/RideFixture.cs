/*
 * Builds a complete small ride out of JSON text, so that riding tests can run without the shipped
 * content. The constructor only writes scenes and resources into the TestWorld; Open then loads
 * the ride, and the lookup properties find its objects by id. Press and Swipe feed input and step
 * the frames themselves, so a test can check the result straight after them. The fixture owns the
 * world and disposes it.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Riding;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Riding;

/// <summary>
/// A small ride: the supervisor, its HUD with play, pause and game-over panels, the bike on the
/// centre lane, a road of 20-unit tiles, two obstacle sets, one car and a 30 s script whose end
/// goes on to "Gameplay 05".
/// </summary>
internal sealed class RideFixture : IDisposable
{
    public const string Ride = "Gameplay 04";
    public const string Next = "Gameplay 05";
    public readonly TestWorld World = new();

    /// <summary>
    /// The arguments are pasted into JSON as text: props is a whole JSON array, and extraObjects is
    /// added behind the last object of the scene, so it has to begin with a comma unless it is
    /// empty.
    /// </summary>
    public RideFixture(string extraObjects = "", float bikeSpeed = 14f, string props = "[\"Riding/PropA\", \"Riding/PropB\"]", float timelineLength = 30f)
    {
        World.WriteScene("Loading", "{ \"objects\": [] }");
        World.WriteScene("ConfirmChapterPlay", "{ \"objects\": [] }");
        World.WriteResource("Riding/Tile", """{ "object": { "name": "Tile", "components": [ { "type": "MeshRenderer", "size": [9, 0.1, 20] } ] } }""");
        // Each set blocks one side lane; the centre stays open.
        foreach (var (prop, x) in new[] { ("PropA", "2.5"), ("PropB", "-2.5") })
            World.WriteResource("Riding/" + prop, "{ \"object\": { \"name\": \"" + prop + "\", \"children\": [ { \"name\": \"Block\", \"position\": [" + x + ", 0.5, 0], \"components\": [ { \"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": [1.5, 1, 0.05] }, { \"type\": \"EndlessRidingDeadTrigger\" } ] } ] } }");
        World.WriteResource("Items/SecretItems/RoadCharm", """{ "type": "SecretItemData", "name": "RoadCharm", "rewardid": "roadcharm-value" }""");
        // The End marker sits exactly at the timeline's duration, so timelineLength alone decides
        // when the chapter ends: 12.5f gives both a duration and a marker time of 12.5. The
        // invariant culture keeps the decimal point, as a comma would break the JSON on some
        // systems.
        World.WriteResource("Timelines/Ride", "{ \"type\": \"TimelineAsset\", \"duration\": " + timelineLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"tracks\": [ { \"type\": \"SignalTrack\", \"name\": \"Events\", \"markers\": [ { \"time\": " + timelineLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"signal\": \"End\", \"retroactive\": true } ] } ] }");
        World.WriteScene(Ride, """
            { "objects": [
              { "id": "sup", "name": "Supervisor", "components": [
                  { "type": "SupervisorGameplayEndlessRiding", "movementRide": "@bike", "mainPlayableDirector": "@sup", "nextCurrentChapterPlayed": 5 },
                  { "type": "TimelineDirector", "timeline": "Timelines/Ride", "wrapMode": "Hold",
                    "signals": [ { "signal": "End", "calls": [ { "target": "@sup", "component": "SupervisorGameplayEndlessRiding", "method": "ChangeSceneEndGameplay", "arg": "Gameplay 05" } ] } ] } ] },
              { "id": "sound", "name": "Sound", "components": [ { "type": "SoundManagerEndlessRiding", "audioSourceMusic": "@sound/Music", "audioSourceEffect": "@sound/Effect" } ],
                "children": [ { "name": "Music", "components": [ { "type": "AudioSource" } ] }, { "name": "Effect", "components": [ { "type": "AudioSource" } ] } ] },
              { "id": "hud", "name": "HUD", "components": [ { "type": "Canvas" }, { "type": "UIGameplayEndlessRiding", "parentUI": "@hud/Panels" } ], "children": [
                { "name": "Panels", "children": [ { "name": "Gameplay" }, { "name": "Pause", "active": false }, { "name": "GameOver", "active": false } ] } ] },
              { "id": "bike", "name": "Bike", "tag": "Player", "position": [0, 0, 0], "components": [
                  { "type": "MovementRide", "speedRide": SPEED, "speedMove": 6, "moveLeftPosition": -2.5, "moveRightPosition": 2.5, "riggingHandle": "@bike/Handle", "riggingBody": "@bike/Body" } ],
                "children": [ { "name": "Handle" }, { "name": "Body" } ] },
              { "id": "road", "name": "Road", "components": [ { "type": "EndlessRoadSpawner", "tileTemplate": "Riding/Tile", "propTemplates": PROPS, "playerTransform": "@bike" } ] },
              { "id": "car", "name": "Car", "position": [-6, 0, 40], "components": [ { "type": "CAR", "speed": 10 } ] }
              EXTRA
            ] }
            """.Replace("SPEED", bikeSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)).Replace("PROPS", props).Replace("EXTRA", extraObjects));
    }

    public Runtime Runtime => World.Runtime;
    public Scene Scene => World.Scene;
    /// <summary>
    /// This and the lookups below search the current scene at each call, so they need Open first
    /// and keep no object from an earlier load.
    /// </summary>
    public SupervisorGameplayEndlessRiding Supervisor => Scene.FindById("sup").GetComponent<SupervisorGameplayEndlessRiding>();
    public TimelineDirector Director => Scene.FindById("sup").GetComponent<TimelineDirector>();
    public UIGameplayEndlessRiding Hud => Scene.FindById("hud").GetComponent<UIGameplayEndlessRiding>();
    public MovementRide Bike => Scene.FindById("bike").GetComponent<MovementRide>();
    public EndlessRoadSpawner Road => Scene.FindById("road").GetComponent<EndlessRoadSpawner>();
    public Transform Car => Scene.FindById("car").Transform;

    public void Open()
    {
        Runtime.Scenes.LoadSceneNow(Ride);
        // A wrong type or reference in the scene text, extraObjects included, is meant to show up
        // here as a load issue and not later as a puzzling failure. One frame then runs before the
        // test goes on.
        Assert.Empty(Runtime.Scenes.LastReport.Issues);
        World.Frames(1);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so the game sees both changes and a
    /// second Press counts as a new one. Each call moves the ride on by two frames.
    /// </summary>
    public void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        World.Frames(1);
        Runtime.Input.SetKey(key, false);
        World.Frames(1);
    }

    /// <summary>One finger put down at <paramref name="from"/>, held for <paramref name="holdFrames"/>, then moved to <paramref name="to"/> and lifted.</summary>
    public void Swipe(Vector2 from, Vector2 to, int holdFrames = 0)
    {
        // Each phase gets a frame of its own, so a swipe takes four frames plus holdFrames; a hold
        // of 5 makes nine. The bike rides on meanwhile.
        var input = Runtime.Input;
        input.SetTouches(new[] { new Touch { Phase = TouchPhase.Began, Position = from } });
        World.Frames(1);
        for (int i = 0; i < holdFrames; i++)
        {
            input.SetTouches(new[] { new Touch { Phase = TouchPhase.Stationary, Position = from } });
            World.Frames(1);
        }
        // The whole way is covered in a single move: from (100, 300) to (300, 300) the Delta is
        // (200, 0).
        input.SetTouches(new[] { new Touch { Phase = TouchPhase.Moved, Position = to, Delta = to - from } });
        World.Frames(1);
        input.SetTouches(new[] { new Touch { Phase = TouchPhase.Ended, Position = to } });
        World.Frames(1);
        // The list is emptied so that the lifted finger is not still there in the frames that
        // follow.
        input.SetTouches(ReadOnlySpan<Touch>.Empty);
        World.Frames(1);
    }

    public void Dispose() => World.Dispose();
}
