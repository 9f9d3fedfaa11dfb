/*
 * Checks two kinds of trigger volume by teleporting the player into one and out again, with or
 * without the required item. xUnit makes a new instance for each row, so every case gets its own
 * world and chapter, disposed afterwards. The test writes its timeline and scenes first, then the
 * chapter that refers to them, and then starts it and hands over the item. Without the right item
 * it counts reminders over two visits; with it, it leaves the loop and looks for the result of the
 * pass.
 */
using System.Numerics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Cutscene;
using Nightfare.Tests.Interactables;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>The volumes that let only a player carrying the right item through.</summary>
[Collection("Scenes")]
public sealed class ItemCheckVolumeTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MechanismChapter _m;

    public ItemCheckVolumeTests() => _m = new MechanismChapter(_world);
    public void Dispose() => _world.Dispose();

    [Theory]
    // the volume, the item carried, the reminder heard, the volume still there, the pass happened
    [InlineData("ColliderGM14", null, true, true, false)]
    [InlineData("ColliderGM14", MechanismChapter.Key1, true, true, false)]
    [InlineData("ColliderGM14", MechanismChapter.Key2, false, false, true)]
    [InlineData("ColliderGM13", null, true, true, false)]
    [InlineData("ColliderGM13", MechanismChapter.Key2, false, false, true)]
    public void Only_the_right_item_passes_and_the_reminder_plays_each_time_otherwise(string type, string item, bool reminded, bool stays, bool passed)
    {
        _world.WriteResource("Timelines/Test/Reminder", """{ "type": "TimelineAsset", "duration": 2, "tracks": [] }""");
        _world.WriteScene("Next", """{ "objects": [] }""");
        _world.WriteScene("Loading", """{ "objects": [] }"""); // the way to every scene
        // The two volumes show a pass differently: ColliderGM13 opens the scene "Next", while
        // ColliderGM14 runs an event that activates "passed".
        string pass = type == "ColliderGM13" ? "\"sceneLoad\": \"Next\"" :
            "\"eventOnRequireReach\": [ { \"target\": \"@passed\", \"component\": \"SceneObject\", \"method\": \"SetActive\", \"arg\": true } ]";
        // The gate's box spans x 5 to 7 and z -7 to -5, so "inside" lies within it and "away" is
        // 12 units off.
        _m.Write($$"""
            , { "id": "passed", "name": "passed", "active": false }
            , { "id": "away", "name": "away", "position": [-6, 0.05, -6] }
            , { "id": "inside", "name": "inside", "position": [6, 0.05, -6] }
            , { "id": "reminder", "name": "reminder", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Test/Reminder" } ] }
            , { "id": "gate", "name": "gate", "position": [6, 1.3, -6], "components": [ { "type": "BoxCollider", "size": [2, 2.6, 2], "isTrigger": true },
                { "type": "{{type}}", "itemDataRequire": "{{MechanismChapter.Key2}}", "pbDirectorOnUnrequire": "@reminder", {{pass}} } ] }
            """);
        _m.Start();
        if (item != null) _m.Doors.Carry(item);
        var movement = _m.Doors.Aim.Movement;
        var reminder = _m.Find<TimelineDirector>("reminder");
        int reminders = 0;
        // Two visits tell a repeating reminder from one that plays once, which would count 1
        // instead of 2.
        for (int visit = 0; visit < 2; visit++)
        {
            movement.TeleportCharacter(_m.Obj("inside").Transform);
            _world.Frames(3);
            if (passed) break; // the way on is taken (the chapter may already be fading out)
            if (CutsceneManager.instance.readCurrentDialoguePlayableDirector == reminder && reminder.IsPlaying) reminders++;
            // The reminder lasts 2 seconds, far longer than these few frames, so without this stop
            // the first playing would be counted again on the second visit.
            CutsceneManager.instance.ResetAndStopDialogueNonCutscene();
            movement.TeleportCharacter(_m.Obj("away").Transform);
            _world.Frames(3);
        }
        Assert.Equal(reminded ? 2 : 0, reminders);
        // A volume counts as gone if the lookup finds nothing or finds a destroyed object.
        var gate = _world.Scene.FindById("gate");
        Assert.Equal(stays, gate != null && !gate.IsDestroyed);
        if (type == "ColliderGM14") Assert.Equal(passed, _m.Obj("passed").ActiveSelf);
        else if (passed) Assert.True(_world.Host.Until(() => _world.Scene.Name is "Loading" or "Next", 300), "the next scene never opened");
    }
}
