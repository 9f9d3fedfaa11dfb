using System.Globalization;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Mathx;
using Nightfare.Game.Ai;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.AI;

/// <summary>
/// A yard for the ghost: a 40 × 40 floor, a wall across part of it (x −6..2 at z 6) to hide
/// behind, a closed shed (x 12..16, z 12..16) no path leads into, the real player and ghost
/// templates, the supervisor, the difficulty, the word tables and the HUD panel switch. The ghost
/// stands at the origin facing +Z and the player starts 8 behind it, out of sight. Tuning comes
/// from three test assets whose values are short enough for tests; patrol points are optional.
/// </summary>
public sealed class ChaserWorld : IDisposable
{
    public const string SceneName = "Chaser Yard";
    public const float Radius = 10f, ViewAngle = 90f, HearingMax = 1f, ChasingTime = 2f, WaitingTime = 0.5f;
    public const float PatrolSpeed = 2f, ChaseSpeed = 3f, CloseRange = 1f, StuntMultiplier = 1f;
    public static readonly Vector3 ShedInside = new(14f, 0f, 14f);

    public readonly TestWorld World = new();

    /// <param name="ghostFields">Extra fields of the ghost's AI component, starting with a comma.</param>
    /// <param name="patrol">Patrol points as (name, x, z).</param>
    /// <param name="maxCustomPatrol">Arrivals before the ghost goes to the player (large: never in a test).</param>
    /// <param name="track">Instead of the yard, a straight track 16 wide and 300 long (z −150..150) with nothing on it.</param>
    /// <param name="shippedTuning">The ghost carries the shipped tunings instead of the test ones.</param>
    public ChaserWorld(string ghostFields = "", (string Name, float X, float Z)[] patrol = null, int maxCustomPatrol = 99,
        bool gameOverScene = true, string extraObjects = "", string hud = "Gameplay", bool track = false, bool shippedTuning = false)
    {
        Link(Path.Combine("resources", "Audios"));
        Link(Path.Combine("resources", "AI"));
        Link(Path.Combine("resources", "Player"));
        Link(Path.Combine("resources", "Interactables"));
        Link(Path.Combine("resources", "Languages"));
        for (int i = 0; i < 3; i++) World.WriteResource("TestAI/Tuning-" + i, Tuning(maxCustomPatrol, i));
        if (gameOverScene) World.WriteScene("GameOver", "{ \"objects\": [] }");

        var points = "";
        if (patrol != null)
            foreach (var p in patrol)
                points += $$""", { "name": "{{p.Name}}", "tag": "Patrol", "position": [{{F(p.X)}}, 0, {{F(p.Z)}}] }""";

        World.WriteScene(SceneName, $$"""
        { "objects": [
          {{(track ? Track : Yard)}}
          { "id": "start", "name": "StartPosition", "position": [0, 0.05, -8] },
          { "id": "player", "template": "Player/Player", "position": [0, 0.05, -8],
            "components": [ { "type": "Movement", "joystickMobile": "@joystick" } ] },
          { "id": "systems", "name": "Systems", "components": [
              { "type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 3, "movement": "@player" },
              { "type": "InputManager" },
              { "type": "CutsceneManager", "fadeDuration": 0.05 },
              { "type": "DifficultyManager" } ] },
          { "name": "LanguageManager", "components": [ { "type": "LanguageManager", "languageListData": "Languages/LanguageList" } ] },
          { "name": "HUD", "components": [ { "type": "UIGameplay", "parentUI": "@panels", "informationText": "@info" } ],
            "children": [ { "id": "panels", "name": "Panels", "children": [
              { "name": "Gameplay", "children": [ { "id": "joystick", "name": "Joystick", "components": [ { "type": "OnScreenJoystick" } ] },
                                                  { "id": "info", "name": "Information", "components": [ { "type": "Label" } ] } ] },
              { "name": "Cutscenes" }, { "name": "Pause" } ] } ] },
          { "id": "ghost", "template": "AI/Ghost", "position": [0, 0, 0],
            "components": [ { "type": "AI", "dataAI": {{(shippedTuning ? ShippedTuning : TestTuning)}}, "_CurrentMovement": "@player" {{ghostFields}} } ] }
          {{points}}
          {{extraObjects}}
        ] }
        """);
        _firstPanel = hud;
    }

    private readonly string _firstPanel;

    private const string TestTuning = "[\"TestAI/Tuning-0\", \"TestAI/Tuning-1\", \"TestAI/Tuning-2\"]";
    private const string ShippedTuning = "[\"AI/DataAI-Normal\", \"AI/DataAI-Hard\", \"AI/DataAI-VeryHard\"]";

    private const string Yard = """
          { "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [40, 1, 40] } ] },
          { "name": "Wall", "static": true, "position": [-2, 1.5, 6], "components": [ { "type": "BoxCollider", "size": [8, 3, 0.2] } ] },
          { "name": "Shed", "static": true, "children": [
            { "name": "S", "static": true, "position": [14, 1.5, 12], "components": [ { "type": "BoxCollider", "size": [4.2, 3, 0.2] } ] },
            { "name": "N", "static": true, "position": [14, 1.5, 16], "components": [ { "type": "BoxCollider", "size": [4.2, 3, 0.2] } ] },
            { "name": "W", "static": true, "position": [12, 1.5, 14], "components": [ { "type": "BoxCollider", "size": [0.2, 3, 4.2] } ] },
            { "name": "E", "static": true, "position": [16, 1.5, 14], "components": [ { "type": "BoxCollider", "size": [0.2, 3, 4.2] } ] } ] },
          { "name": "NavMesh", "components": [ { "type": "NavMeshSurface", "agentRadius": 0.45, "agentHeight": 2.4, "maxStep": 0.45,
              "cellSize": 0.25, "boundsCenter": [0, 0, 0], "boundsSize": [40, 6, 40], "useBakedData": false } ] },
        """;

    private const string Track = """
          { "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [16, 1, 300] } ] },
          { "name": "NavMesh", "components": [ { "type": "NavMeshSurface", "agentRadius": 0.45, "agentHeight": 2.4, "maxStep": 0.45,
              "cellSize": 0.25, "boundsCenter": [0, 0, 0], "boundsSize": [16, 6, 300], "useBakedData": false } ] },
        """;

    /// <summary>Test tuning: the same for every difficulty except the radius, which grows by 2 per level.</summary>
    private static string Tuning(int maxCustomPatrol, int difficulty) => $$"""
        { "type": "DataAI", "viewAngle": {{F(ViewAngle)}}, "_CloseRangeRadius": {{F(CloseRange)}}, "_PatrolSpeed": {{F(PatrolSpeed)}},
          "_ChaseSpeed": {{F(ChaseSpeed)}}, "_WaitingTime": {{F(WaitingTime)}}, "_ChasingTime": {{F(ChasingTime)}}, "_HearingMax": {{F(HearingMax)}},
          "_StuntMultiplier": {{F(StuntMultiplier)}}, "maxCustomPatrol": {{maxCustomPatrol}}, "_Radius": {{F(Radius + 2 * difficulty)}},
          "_LaughChaseClip": "Audios/SoundEffects/ghost_laugh", "_NeckChaseClip": "Audios/SoundEffects/neck_crack", "_stuntClip": "Audios/SoundEffects/stun_burst" }
        """;

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void Link(string relative)
    {
        var target = Path.Combine(World.ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        if (!Directory.Exists(target)) Directory.CreateSymbolicLink(target, Path.Combine(RepoPaths.Content, relative));
    }

    public Runtime Runtime => World.Runtime;
    public Scene Scene => World.Scene;
    public Nightfare.Game.Ai.AI Ghost => Scene.FindComponent<Nightfare.Game.Ai.AI>(includeInactive: true);
    public Movement Player => SupervisorGameplay.instance.movement;
    public UIGameplay Hud => UIGameplay.instance;
    /// <summary>The information line's text as the HUD shows it now.</summary>
    public string Information => Hud.informationText.text;

    /// <summary>Opens the yard and runs until play (or the chosen first panel) shows.</summary>
    public ChaserWorld Start()
    {
        Runtime.Scenes.LoadSceneNow(SceneName);
        Assert.Empty(Runtime.Scenes.LastReport.Issues);
        World.Frames(1);
        Assert.True(World.Host.Until(() => Hud?.readCurrentUI == UIGameplay.GameplayPanel, 120), "the yard never reached play");
        if (_firstPanel != UIGameplay.GameplayPanel) Hud.SelectUI(_firstPanel);
        World.Frames(1);
        Assert.Empty(Errors());
        return this;
    }

    public void Frames(int n) => World.Frames(n);
    public void Seconds(float s) => World.Host.Seconds(s);
    public bool Until(Func<bool> condition, float seconds) => World.Host.Until(condition, (int)MathF.Ceiling(seconds * 60f));

    /// <summary>Moves the player's feet to <paramref name="at"/>, facing <paramref name="yaw"/> degrees.</summary>
    public void PlacePlayer(Vector3 at, float yaw = 0f)
    {
        var marker = Scene.Find("TestMarker") ?? Scene.CreateObject("TestMarker");
        marker.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        Player.TeleportCharacter(marker.Transform);
        Player.OverrideLook(new Vector2(yaw, 0f));
    }

    /// <summary>Puts the ghost at <paramref name="at"/> facing <paramref name="yaw"/>, without the teleport's freeze.</summary>
    public void PlaceGhost(Vector3 at, float yaw = 0f)
    {
        var ghost = Ghost;
        Assert.True(ghost.readAgent.Warp(at));
        ghost.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }

    /// <summary>Makes the next sight or chase step run the reachability query.</summary>
    public void QueryPathNow() => Ghost.rateTimeCalculatePath = Ghost.maxTimeCalculatePath;

    public List<string> Errors() =>
        World.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public int Count(string line) => World.LogLines.Lines.Count(l => l.Message == line);
    public int CountStarting(string prefix) => World.LogLines.Lines.Count(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose() => World.Dispose();
}
