/*
 * Writes a playable chapter into a temporary content root and gives tests short ways to drive it
 * and to read its state, HUD and saved files. The constructor only writes content; Open loads the
 * scene, and StartPlay opens it and runs on to the gameplay panel, so resources can still be added
 * between construction and opening. Manager, Hud and Supervisor read static instances, so they are
 * of use only after Open, and two open worlds would share them. Opening the same world again
 * reloads the scene but keeps its save files, which is how a restart is tested.
 */
using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Hud;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Cutscene;

/// <summary>
/// A chapter with the real HUD, word tables and fonts, the checkpoint manager, the player, a
/// body double with its own camera, an opening cutscene (3 s: the double walks to (5, 0, 5)
/// turning to 45°, two subtitle lines, the end event at 2.8 s), two dialogues and the two skip
/// buttons. Fades are short unless asked for, so tests reach play in a few frames.
/// </summary>
public sealed class CutsceneWorld : IDisposable
{
    public const string SceneName = "Cutscene Chapter";
    /// <summary>
    /// Must match the manager's "opening-" checkpoint ID in the scene below, which is completed
    /// with the scene name.
    /// </summary>
    public const string OpeningRecord = "opening-" + SceneName;
    public readonly TestWorld World = new();

    /// <summary>
    /// Both extraObjects and managerFields are pasted in after a last entry, so they must start
    /// with a comma; when empty, they leave the JSON valid. With opening false the manager does not
    /// start the opening cutscene, but its object and director are still there for tests to play.
    /// </summary>
    public CutsceneWorld(bool opening = true, float fade = 0.05f, string extraObjects = "", string managerFields = "")
    {
        Link("fonts");
        Link(Path.Combine("resources", "UI"));
        Link(Path.Combine("resources", "Languages"));
        // The player template is copied as a single file, unlike the folders above, which are
        // links.
        World.WriteResource("Player/Player", File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Player", "Player.json")));
        // The subtitle is up from 0.5 to 1.5 seconds. The End marker at 2.8 comes 0.2 seconds
        // before the timeline's end, so the event closes the cutscene before it can run out. The
        // double stops moving at 2 seconds.
        World.WriteResource("Timelines/Test/Opening", """
            { "type": "TimelineAsset", "duration": 3, "tracks": [
              { "type": "TransformTrack", "name": "Actor",
                "position": [ { "time": 0, "value": [0, 0.05, 5] }, { "time": 2, "value": [5, 0.05, 5] } ],
                "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 2, "value": [0, 45, 0] } ] },
              { "type": "SubtitleTrack", "name": "Subtitles", "clips": [
                { "start": 0.5, "duration": 1, "subtitleEnglishText": "Last fare tonight.", "subtitleIndonesiaText": "Order terakhir malam ini.",
                  "subtitleChinaText": "今晚最后一单。", "subtitleJapanText": "今夜最後の客だ。", "subtitleIndiaText": "आज रात की आखिरी सवारी।", "subtitleVietnamText": "Cuốc cuối cùng tối nay." } ] },
              { "type": "SignalTrack", "name": "Events", "markers": [ { "time": 2.8, "signal": "End", "retroactive": true } ] } ] }
            """);
        // Dialogue starts its line at 0.25 and ends it 0.5 seconds before the timeline does: 3
        // seconds gives a line from 0.25 to 2.5, and 2 seconds one from 0.25 to 1.5. The length
        // must therefore exceed 0.75. The text goes into the JSON unescaped, so it must not hold
        // quotes or backslashes.
        World.WriteResource("Timelines/Test/Dialogue", Dialogue("Hello? Anyone home?", 3f));
        World.WriteResource("Timelines/Test/Other", Dialogue("Who is there?", 2f));
        World.WriteScene("Loading", """{ "objects": [] }""");
        // In a culture with decimal commas 0.05 would become "0,05" and break the JSON.
        string f = fade.ToString(CultureInfo.InvariantCulture);
        // The two dollar signs make double braces the placeholders and leave the single JSON
        // braces alone. The opening flag is spelled out by hand because C# would print "True",
        // which JSON does not accept. The start marker and the player share one position, away
        // from the double at (0, 0.05, 5), so tests can tell who stands where. The probe counts
        // calls from the skip event, and the two buttons call the manager just as a player's press
        // would.
        World.WriteScene(SceneName, $$"""
        { "objects": [
          { "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [60, 1, 60] } ] },
          { "id": "start", "name": "StartPosition", "position": [3, 0.05, -2], "rotation": [0, 90, 0] },
          { "id": "player", "template": "Player/Player", "position": [3, 0.05, -2],
            "components": [ { "type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick" } ] },
          { "id": "systems", "name": "Systems", "components": [
              { "type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 2, "movement": "@player", "cam": "@player/CameraHolder/PlayerCamera" },
              { "type": "InputManager" },
              { "type": "CutsceneManager", "fadeDuration": {{f}}, "isOnStartPlayableDirector": {{(opening ? "true" : "false")}},
                "onStartCutsceneTrigger": "@opening", "checkpointDataCutsceneStart": { "IdCheckpointDataFunction": "opening-" },
                "LoadEventOnSkipStartCutscene": [ { "target": "@probe", "method": "Hit" } ],
                "PlayerActorStunt": "@actor", "SkipButtonCutscene": "@buttons/SkipCutscene", "skipNonCutsceneButton": "@buttons/SkipDialogue" {{managerFields}} },
              { "type": "CheckpointManager" } ] },
          { "name": "LanguageManager", "components": [ { "type": "LanguageManager", "languageListData": "Languages/LanguageList" } ] },
          { "name": "Sound", "components": [ { "type": "FakeSoundPlayer" } ] },
          { "id": "probe", "name": "Probe", "components": [ { "type": "FakeAction" } ] },
          { "id": "hud", "template": "UI/ChapterHUD" },
          { "id": "actor", "name": "PlayerActorStunt", "position": [0, 0.05, 5], "children": [
              { "name": "CameraHolderActorStunt", "position": [0, 2.3, 0], "components": [ { "type": "Camera" }, { "type": "AudioListener" } ] } ] },
          { "id": "opening", "name": "OpeningCutscene", "components": [
              { "type": "CutsceneTrigger", "isTrigger": true, "timelineType": "Cutscene", "playableDirector": "@opening" },
              { "type": "TimelineDirector", "timeline": "Timelines/Test/Opening", "bindings": [ { "track": "Actor", "target": "@actor" } ],
                "signals": [ { "signal": "End", "calls": [ { "target": "@systems", "component": "CutsceneManager", "method": "UnActiveCutscene" } ] } ] } ] },
          { "id": "dialogue", "name": "DialogueHello", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Test/Dialogue" } ] },
          { "id": "other", "name": "DialogueOther", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Test/Other" } ] },
          { "id": "buttons", "name": "CutsceneButtons", "components": [ { "type": "Canvas", "sortOrder": 20 } ], "children": [
              { "name": "SkipCutscene", "components": [ { "type": "UIRect", "sizeDelta": [200, 80] }, { "type": "Image" },
                  { "type": "Button", "onClick": [ { "target": "@systems", "component": "CutsceneManager", "method": "SkipActiveCutscene" } ] } ] },
              { "name": "SkipDialogue", "components": [ { "type": "UIRect", "sizeDelta": [200, 80] }, { "type": "Image" },
                  { "type": "Button", "onClick": [ { "target": "@systems", "component": "CutsceneManager", "method": "SkipDialogueNonCutscene" } ] } ] } ] }
          {{extraObjects}}
        ] }
        """);
    }

    /// <summary>A dialogue timeline: one subtitle line over most of its length.</summary>
    public static string Dialogue(string english, float duration) => $$"""
        { "type": "TimelineAsset", "duration": {{duration.ToString(CultureInfo.InvariantCulture)}}, "tracks": [
          { "type": "SubtitleTrack", "name": "Subtitles", "clips": [
            { "start": 0.25, "duration": {{(duration - 0.75f).ToString(CultureInfo.InvariantCulture)}}, "subtitleEnglishText": "{{english}}", "subtitleIndonesiaText": "id", "subtitleChinaText": "zh",
              "subtitleJapanText": "ja", "subtitleIndiaText": "hi", "subtitleVietnamText": "vi" } ] } ] }
        """;

    /// <summary>
    /// Links a folder of the repository's content instead of copying it. Anything a test wrote
    /// beneath such a folder would land in the repository itself, so test resources belong in
    /// folders that are not linked.
    /// </summary>
    private void Link(string relative)
    {
        var target = Path.Combine(World.ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Creating a link over an existing path throws, so a folder that is already there is left
        // as it is.
        if (!Directory.Exists(target)) Directory.CreateSymbolicLink(target, Path.Combine(RepoPaths.Content, relative));
    }

    public Runtime Runtime => World.Runtime;
    public Scene Scene => World.Scene;
    /// <summary>
    /// Read anew on each use, so after a restart a test gets the reloaded chapter's component and
    /// not one it kept from before.
    /// </summary>
    public CutsceneManager Manager => CutsceneManager.instance;
    public UIGameplay Hud => UIGameplay.instance;
    public SupervisorGameplay Supervisor => SupervisorGameplay.instance;
    /// <summary>
    /// Throws for an unknown ID, whereas Obj returns null, which tests use to check that an object
    /// is gone.
    /// </summary>
    public TimelineDirector Director(string id) => Scene.FindById(id).GetComponent<TimelineDirector>();
    public SceneObject Obj(string id) => Scene.FindById(id);
    /// <summary>
    /// The skip buttons have no IDs, so they are found by name under their canvas, hidden or not.
    /// </summary>
    public SceneObject Button(string name) => Scene.FindById("buttons").Transform.Find(name).Object;
    public Camera PlayerCamera => Supervisor.cam;
    /// <summary>
    /// Inactive objects are included so that the camera is found even while the double is switched
    /// off.
    /// </summary>
    public Camera ActorCamera => Obj("actor").GetComponentInChildren<Camera>(includeInactive: true);
    /// <summary>
    /// The alpha of the black screen: 0 is clear, 1 is fully black.
    /// </summary>
    public float Black => Hud.readBlackScreenImage.color.A;
    public string Subtitle => Hud.readSubtitleText.text;
    /// <summary>
    /// Counts hits on the shared probe, so objects added through extraObjects that target it are
    /// counted too.
    /// </summary>
    public int LoadEventRuns => Obj("probe").GetComponent<FakeAction>().clicks;
    public string Panel => Hud.readCurrentUI;

    /// <summary>Loads the chapter (no content issues, no errors) and runs its first frame.</summary>
    public CutsceneWorld Open()
    {
        // The report is checked before the first frame, so a content mistake fails with its cause
        // and not as odd behaviour later.
        Runtime.Scenes.LoadSceneNow(SceneName);
        Assert.Empty(Runtime.Scenes.LastReport.Issues);
        World.Frames(1);
        return this;
    }

    /// <summary>Opens the chapter and runs until play begins.</summary>
    public CutsceneWorld StartPlay(int maxFrames = 600)
    {
        Open();
        // With the opening on, this wait covers its 3 seconds and the fades: 600 frames are 10
        // seconds at 60 a second. A long fade may need a higher limit.
        Assert.True(Until(() => Panel == UIGameplay.GameplayPanel, maxFrames), "the chapter never reached play");
        World.Frames(1);
        return this;
    }

    /// <summary>
    /// Returns false when the frames run out and does not throw, so the result has to be asserted.
    /// </summary>
    public bool Until(Func<bool> condition, int maxFrames) => World.Host.Until(condition, maxFrames);
    public void Frames(int n) => World.Frames(n);
    public void Seconds(float s) => World.Host.Seconds(s);

    /// <summary>A finger touching down for one frame.</summary>
    public void Tap()
    {
        // The touch is removed after one frame, or it would count as a new tap on each frame that
        // follows.
        Runtime.Input.SetTouches(new[] { new Touch { Phase = TouchPhase.Began } });
        Frames(1);
        Runtime.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
    }

    /// <summary>
    /// Presses the button directly, without a touch at its position, so visibility is checked
    /// first. ActiveInHierarchy also catches a button whose parent is hidden.
    /// </summary>
    public void Click(SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, button.Name + " is not shown");
        button.GetComponent<Button>().Click();
    }

    /// <summary>
    /// Reads the file afresh on each call. Records are written at the end of a frame, so run at
    /// least one frame after the action being tested.
    /// </summary>
    public CheckpointData CheckpointFile() => SaveFileStore.ReadCheckpoint(CheckpointFiles.PathFor(World.DataPath, SceneName), null);

    /// <summary>
    /// Null means either that there is no checkpoint file or that it has no record with this ID.
    /// </summary>
    public string SavedWord(string id) =>
        CheckpointFile()?.checkPointDataFunctions.FirstOrDefault(r => r.IdCheckpointDataFunction == id)?.functionName;

    /// <summary>
    /// Only the error level counts; warnings, some of which tests provoke on purpose, are left out.
    /// </summary>
    public List<string> Errors() =>
        World.LogLines.Lines.Where(l => l.Level == Nightfare.Engine.Logging.LogLevel.Error).Select(l => l.Message).ToList();

    public bool Logged(string text) => World.LogLines.Contains(text);

    public void Dispose() => World.Dispose();
}
