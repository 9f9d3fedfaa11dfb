using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.AI;

/// <summary>
/// The ghost reads the tuning of the difficulty in effect, and the shipped tunings keep their
/// promise: on normal and hard a player who simply runs away in the open gets away; on very hard
/// running alone is not enough.
/// </summary>
[Collection("Scenes")]
public sealed class TuningTests
{
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 12f)]
    [InlineData(2, 14f)]
    public void Every_use_reads_the_tuning_of_the_difficulty_in_effect(int difficulty, float radius)
    {
        using var w = new ChaserWorld();
        w.Runtime.Prefs.SetInt(SceneKeys.DifficultyIndex, difficulty);
        w.Start();
        Assert.Equal(radius, w.Ghost.readRadius);

        // Changed in the middle of the chapter, it applies at once.
        DifficultyManager.instance.SetDifficultyIndex((difficulty + 1) % 3);
        Assert.Equal(10f + 2 * ((difficulty + 1) % 3), w.Ghost.readRadius);
    }

    [Theory]
    [InlineData(DifficultyManager.Normal, false)]
    [InlineData(DifficultyManager.Hard, false)]
    [InlineData(DifficultyManager.VeryHard, true)]
    public void Running_straight_away_from_a_ghost_that_saw_you_escapes_it_except_on_very_hard(int difficulty, bool caught)
    {
        // The chapter's short pause before the pursuit, and the player a fifth of a second slow to react.
        using var w = new ChaserWorld(", \"chaseDelay\": 0.8", track: true, shippedTuning: true);
        w.Runtime.Prefs.SetInt(SceneKeys.DifficultyIndex, difficulty);
        w.Start();
        var ghost = w.Ghost;
        var player = w.Player;
        w.PlaceGhost(new Vector3(0, 0, -126));
        w.PlacePlayer(new Vector3(0, 0, -120), 0f);
        w.Frames(2);
        w.QueryPathNow();
        Assert.True(w.Until(() => ghost.readIsChasing, 0.1f), "the ghost should see the player 6 ahead");
        w.Seconds(0.2f);
        w.Runtime.Input.SetKey(Key.W, true);
        w.Runtime.Input.SetKey(Key.LeftShift, true);

        bool ended = w.Until(() => !ghost.readIsChasing || ghost.isGameOverExample, 45f);
        Assert.True(ended, $"after 45 s the chase still runs, {ghost._DistanceHit:0.0} apart");
        Assert.Equal(caught, ghost.isGameOverExample);
        Assert.True(player.Transform.Position.Z < 145f, "the track was too short to decide");
    }

    [Theory]
    // difficulty, seconds the ghost stands laughing first, least seconds a walker stays free, most
    [InlineData(DifficultyManager.Normal, 1.0f, 12f, 60f)]  // time to reach a hiding place
    [InlineData(DifficultyManager.VeryHard, 0f, 0f, 6f)]     // still punishing
    public void A_first_timer_who_only_walks_away_gets_a_warning_and_a_head_start_on_normal(int difficulty, float pause, float least, float most)
    {
        using var w = new ChaserWorld(", \"chaseDelay\": 0.8", track: true, shippedTuning: true);
        w.Runtime.Prefs.SetInt(SceneKeys.DifficultyIndex, difficulty);
        w.Start();
        var ghost = w.Ghost;
        w.PlaceGhost(new Vector3(0, 0, -126));
        w.PlacePlayer(new Vector3(0, 0, -120), 0f);
        w.Frames(2);
        w.QueryPathNow();
        Assert.True(w.Until(() => ghost.readIsChasing, 0.1f), "the ghost should see the player 6 ahead");
        var noticedAt = ghost.Transform.Position;
        w.Seconds(0.3f);
        w.Runtime.Input.SetKey(Key.W, true); // walking, as a first-timer does

        if (pause > 0f)
        {
            w.Seconds(pause - 0.4f);
            Assert.True(Vector3.Distance(noticedAt, ghost.Transform.Position) < 0.05f, "the ghost moved during its pause");
        }
        double start = w.Runtime.Time.RealTime; // scene time starts over in the game-over scene
        w.Until(() => ghost.isGameOverExample, most + 1f);
        float free = (float)(w.Runtime.Time.RealTime - start);
        Assert.True(ghost.isGameOverExample, $"never caught in {most} s");
        Assert.InRange(free, least, most);
    }
}
