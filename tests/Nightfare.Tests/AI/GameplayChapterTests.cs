/*
 * Loads the real chapter with its shipped content and checks the ghost against the actual house:
 * set-up, patrol points, sight lines and the catch that ends in the game-over scene. Every test
 * begins with Open, which loads the scene, waits until play begins and returns the ghost. Tests
 * that need a certain encounter then place the ghost through its agent and the player through a
 * marker, and make the next path query due at once, so that the outcome does not hang on the
 * query's timer.
 */
using System.Numerics;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;
using AIComponent = Nightfare.Game.Ai.AI;

namespace Nightfare.Tests.AI;

/// <summary>The shipped chapter with the ghost, "Gameplay 01": its set-up, its patrol and the ghost's senses in the real house.</summary>
[Collection("Scenes")]
public sealed class GameplayChapterTests : IDisposable
{
    private const string Chapter = "Gameplay 01";
    private const float S = 1.3f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own world
    /// and preferences, and Dispose releases them afterwards.
    /// </summary>
    private readonly TestWorld _world = TestWorld.WithRealContent();
    public void Dispose() => _world.Dispose();

    private AIComponent Open(int difficulty = 0)
    {
        // The difficulty is stored before the scene loads, so that it is already there for
        // anything that reads it while loading.
        _world.Runtime.Prefs.SetInt(SceneKeys.DifficultyIndex, difficulty);
        _world.Runtime.Scenes.LoadSceneNow(Chapter);
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Host.Frames(2);
        // The instance may still be null while the chapter opens; the comparison is then false and
        // the wait goes on.
        Assert.True(_world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 600), "the chapter never reached play");
        var ghost = _world.Scene.FindComponent<AIComponent>();
        Assert.NotNull(ghost);
        return ghost;
    }

    private List<string> Problems() => _world.LogLines.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();

    [Fact]
    public void The_chapter_opens_cleanly_with_its_ghost_tuned_per_difficulty_and_known_to_the_supervisor()
    {
        var ghost = Open();
        _world.Host.Seconds(1f);
        // "avigation" and "atrol" lack their first letter so that they match with a capital or
        // without one.
        Assert.DoesNotContain(Problems(), p => p.Contains("AI") || p.Contains("avigation") || p.Contains("atrol") || p.Contains("Ghost"));
        Assert.DoesNotContain(_world.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(_world.LogLines.Lines, l => l.Message.Contains("loaded from NavMeshes/Gameplay 01.bin"));

        var supervisor = SupervisorGameplay.instance;
        Assert.Same(ghost, supervisor.ai);
        Assert.Equal(3, supervisor.nextCurrentChapterPlayed);
        // Supervisor and ghost must share the same movement object, or moving the player through
        // one would leave the other watching something else.
        Assert.Same(supervisor.movement, ghost._CurrentMovement);
        Assert.Equal(new[] { "AI/DataAI-Normal", "AI/DataAI-Hard", "AI/DataAI-VeryHard" }, ghost.readDataAI.Select(d => d.ResourcePath));
        Assert.Equal("Find the old photo in the cellar", UIGameplay.instance.currentObjective);
        Assert.True(ghost.isOnWaiting, "the ghost's first wait");
    }

    [Fact]
    public void Every_patrol_point_lies_on_the_mesh_and_the_ghost_can_walk_to_each_from_its_start()
    {
        var ghost = Open();
        var mesh = NavMesh.Of(_world.Scene);
        Assert.True(ghost._PatrolPoint.Length >= 6);
        var path = new NavPath();
        foreach (var point in ghost._PatrolPoint)
        {
            var p = point.Transform.Position;
            Assert.True(mesh.SamplePosition(p, 0.3f, out _), point.Name + " is off the mesh");
            mesh.CalculatePath(ghost.Transform.Position, p, path);
            // Only a complete path passes, so one that stops short of the point counts as a
            // failure. The path object is reused for every point, so its status is read before the
            // next query.
            Assert.True(path.Status == NavPathStatus.Complete, point.Name + " cannot be reached: " + path);
        }
    }

    /// <summary>
    /// Each wall case has an open counterpart. The last two rows differ only in x: at 1 the ghost
    /// looks out through the gate, at 6 the fence is in the way. Yaw 0 looks along +Z, 90 along +X
    /// and 180 along -Z, so in every row the ghost already faces towards the player.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, bool> HouseSightings => new()
    {
        // Ghost place, its yaw, player place, seen.
        { "across the front room", new Vector3(-4.5f, 0.195f, -1.5f), 90f, new Vector3(2.5f, 0.195f, -1.0f), true },
        { "down the corridor", new Vector3(0f, 0.195f, 2.6f), 0f, new Vector3(0f, 0.195f, 8.0f), true },
        { "from the bedroom through the wall into the kitchen", new Vector3(-5.2f, 0.195f, 9.1f), 90f, new Vector3(4.5f, 0.195f, 7.0f), false },
        { "from the yard through the front wall", new Vector3(-4f, 0f, -6.5f), 0f, new Vector3(-2.5f, 0.195f, -1f), false },
        { "from the porch in through the door", new Vector3(0f, 0f, -7.5f), 0f, new Vector3(0f, 0.195f, -1.5f), true },
        { "over the porch step", new Vector3(0f, 0f, -7.5f), 0f, new Vector3(0f, 0.195f, -3.5f), true },
        { "through the gate to the road", new Vector3(1f, 0f, -10f), 180f, new Vector3(1f, 0.03f, -17f), true },
        { "through the fence to the road", new Vector3(6f, 0f, -10f), 180f, new Vector3(6f, 0.03f, -17f), false },
    };

    [Theory]
    [MemberData(nameof(HouseSightings))]
    public void In_the_house_walls_hide_the_player_and_open_rooms_do_not(string where, Vector3 ghostAt, float yaw, Vector3 playerAt, bool seen)
    {
        var ghost = Open();
        var marker = _world.Scene.CreateObject("Marker").Transform;
        marker.Position = playerAt + new Vector3(0, 0.05f, 0);
        // The ghost is moved by Warp so that its agent goes along with it; setting the transform
        // alone could leave the agent at its old place on the mesh.
        ghost.readAgent.Warp(ghostAt);
        ghost.Transform.Rotation = Nightfare.Engine.Mathx.MathUtil.Euler(0f, yaw, 0f);
        SupervisorGameplay.instance.movement.TeleportCharacter(marker);
        _world.Host.Frames(3);
        // Filling the timer to its maximum makes the path query due in the next frame, after both
        // figures have settled.
        ghost.rateTimeCalculatePath = ghost.maxTimeCalculatePath;
        _world.Host.Frames(1);
        // Reachability is asserted first, so that in the rows expecting no sighting it is the view
        // that is blocked and not the way.
        Assert.True(ghost.readIsPlayerReachable, where + ": the player should be reachable");
        Assert.True(seen == ghost.isDetectTarget, where);
    }

    [Fact]
    public void A_catch_in_the_chapter_opens_the_game_over_scene_and_continue_comes_back_to_it()
    {
        var ghost = Open();
        var movement = SupervisorGameplay.instance.movement;
        var marker = _world.Scene.CreateObject("Marker").Transform;
        marker.Position = new Vector3(0f, 0.25f, 0f);
        // The ghost stands 3 m to the player's left on the x axis, and yaw 90 turns it along +X,
        // straight at the player.
        ghost.readAgent.Warp(new Vector3(-3f, 0.195f, 0f));
        ghost.Transform.Rotation = Nightfare.Engine.Mathx.MathUtil.Euler(0f, 90f, 0f);
        movement.TeleportCharacter(marker);
        _world.Host.Frames(2);
        ghost.rateTimeCalculatePath = ghost.maxTimeCalculatePath;
        Assert.True(_world.Host.Until(() => _world.Runtime.Scenes.ActiveSceneName == SceneKeys.GameOverScene, 600), "never caught");
        Assert.Equal(1, _world.Runtime.Prefs.GetInt(ChapterRecords.DeathCountKey(Chapter)));
        // The way back is checked through the stored scene name, which must be the chapter and not
        // the game-over scene.
        Assert.Equal(Chapter, _world.Runtime.Prefs.GetString(SceneKeys.GameOverLoad));
    }
}
