/*
 * Follows a guarding snake through its poses, its strike and its timed death, reading the results
 * from the scene's objects. Fire is set by calling OnGetBurned, and time passes by counting frames
 * at 60 a second. The player is moved with PlaceAt, which needs the marker that Write includes. A
 * death shows as the active scene changing to "GameOver", and a saved burn is tested by restarting
 * the chapter.
 */
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Missions;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>The giant snake: guarding, striking a player who comes too close, burning away, and the burn remembered.</summary>
[Collection("Scenes")]
public sealed class SnakeMissionTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MissionChapter _c;

    public SnakeMissionTests() => _c = new MissionChapter(_world);
    public void Dispose() => _world.Dispose();

    // The snake lies 20 m to the right; its burn takes 1 s, its death 2 s, the smoke 0.5 s more.
    private void Write() => _c.Write(MissionChapter.Marker + """
        , { "id": "mission", "name": "mission", "components": [ { "type": "GiantSnakeMission", "animator": "@snake", "item": "@snake-item",
              "border": "@border", "fireParticle": "@snake-fire", "smokeParticle": "@snake-smoke", "timeGetBurned": 1, "timeDestroyed": 2,
              "rearRadius": 8, "strikeRadius": 3, "strikeReach": 1.4, "checkpointData": { "IdCheckpointDataFunction": "snake", "functionName": "" } } ] }
        , { "id": "snake", "name": "snake", "position": [20, 0, 0], "rotation": [0, -90, 0], "components": [ { "type": "Animator" } ] }
        , { "id": "snake-item", "name": "snake-item", "layer": "Interactable", "position": [24, 0.5, 0], "components": [ { "type": "BoxCollider", "isTrigger": true } ] }
        , { "id": "border", "name": "border", "position": [17, 1, 0], "components": [ { "type": "BoxCollider", "size": [0.5, 2, 6] } ] }
        , { "id": "snake-fire", "name": "snake-fire", "position": [20, 0.5, 0], "components": [ { "type": "ParticleEmitter", "playOnAwake": false } ] }
        , { "id": "snake-smoke", "name": "snake-smoke", "position": [20, 1, 0], "components": [ { "type": "ParticleEmitter", "playOnAwake": false } ] }
        """);

    private GiantSnakeMission Mission => _c.Find<GiantSnakeMission>("mission");
    /// <summary>
    /// The pattern fails on null as well, so a snake no longer found in the scene counts as gone,
    /// like a destroyed one.
    /// </summary>
    private bool SnakeThere => _c.Obj("snake") is { IsDestroyed: false };
    /// <summary>
    /// The border is switched off and not removed: it must still be found here after the way opens.
    /// </summary>
    private bool BorderUp => _c.Obj("border").ActiveSelf;
    /// <summary>
    /// The item stays in the scene throughout, and its collider decides whether it can be taken.
    /// </summary>
    private bool ItemFree => _c.Find<Collider>("snake-item").Enabled;
    private bool Burning => _c.Find<ParticleEmitter>("snake-fire").IsEmitting;

    /// <summary>
    /// Burning ends at 1 second, death at 1 + 2 = 3 and the smoke at 3.5. So 3.2 falls where the
    /// way is open but the snake still lies there, and 4.0 falls after it is gone. A negative time
    /// means no fire is set.
    /// </summary>
    [Theory]
    // stage,        seconds after the fire, life,     border, item,  snake there, on fire
    [InlineData("alive",   -1f, GiantSnakeMission.SnakeLife.Alive,   true,  false, true,  false)]
    [InlineData("burning", 0.5f, GiantSnakeMission.SnakeLife.Burning, true,  false, true,  true)]
    [InlineData("dead",    1.5f, GiantSnakeMission.SnakeLife.Dead,    true,  false, true,  true)]
    [InlineData("freed",   3.2f, GiantSnakeMission.SnakeLife.Dead,    false, true,  true,  false)]
    [InlineData("gone",    4.0f, GiantSnakeMission.SnakeLife.Dead,    false, true,  false, false)]
    public void The_snake_burns_away_in_its_timed_steps(string stage, float after, GiantSnakeMission.SnakeLife life, bool border, bool item, bool there, bool onFire)
    {
        Write();
        _c.Start();
        if (after >= 0f)
        {
            Mission.OnGetBurned();
            _world.Frames(1);
            // The record is checked one frame after the fire starts, so the burn must be saved at
            // its beginning and not at its end.
            Assert.Equal(GiantSnakeMission.BurnedState, _c.Saved("snake"));
            // One frame has already run, so it is taken off: 0.5 seconds gives 30 frames, 1 above
            // and 29 here.
            _world.Frames((int)(after * 60) - 1);
        }
        Assert.True((Mission.readLife, BorderUp, ItemFree, SnakeThere, Burning) == (life, border, item, there, onFire),
            $"{stage}: life {Mission.readLife}, border {BorderUp}, item {ItemFree}, snake {SnakeThere}, fire {Burning}");
    }

    /// <summary>
    /// The first restart falls within the 1 second burn and the second after the whole 3.5 seconds.
    /// Both must give the finished state, so a restored burn does not resume its timed steps.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]   // restored while it was still burning
    [InlineData(5f)]     // restored after it was gone
    public void A_snake_burnt_before_a_checkpoint_comes_back_dead_with_the_way_open(float burntFor)
    {
        Write();
        _c.Start();
        Mission.OnGetBurned();
        _world.Frames((int)(burntFor * 60));
        _c.Restart();
        Assert.Equal(GiantSnakeMission.SnakeLife.Dead, Mission.readLife);
        Assert.False(SnakeThere, "the burnt snake is back");
        Assert.False(BorderUp, "the way is blocked again");
        Assert.True(ItemFree, "the guarded item cannot be taken");
        Mission.OnGetBurned(); // a second fire changes nothing
        Assert.Equal(GiantSnakeMission.SnakeLife.Dead, Mission.readLife);
    }

    /// <summary>
    /// The snake lies at x 20, so x 14 is 6 m away: inside the rearRadius of 8 but outside the
    /// strikeRadius of 3.
    /// </summary>
    [Theory]
    // player x, pose, animating
    [InlineData(-25f, "coil", false)] // more than 35 m away: the animator rests
    [InlineData(4f, "coil", true)]    // 16 m: it lies coiled
    [InlineData(14f, "rear", true)]   // 6 m: it rears and watches
    public void The_snake_coils_and_rears_by_how_near_the_player_is(float x, string pose, bool animating)
    {
        Write();
        _c.Start();
        _c.PlaceAt(x, 0f);
        _world.Frames(30);
        Assert.Equal((pose, animating), (Mission.readGuardPose, Mission.readIsAnimating));
        // The chapter is still open, so neither watching nor rearing kills the player.
        Assert.Equal("Test Chapter", _world.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_player_who_comes_too_close_is_struck_and_dies_but_not_once_the_snake_burns()
    {
        Write();
        _c.Start();
        // The border stands at x 17, so the player is put behind it, 2 m from the snake and within
        // the strikeRadius of 3.
        _c.PlaceAt(18f, 0f);
        Assert.True(_world.Host.Until(() => _world.Runtime.Scenes.ActiveSceneName == "GameOver", 120), "the snake let a player stand 2 m from it");
        Assert.Equal(1, _world.Runtime.Prefs.GetInt(ChapterRecords.DeathCountKey("Test Chapter")));

        // The first half ended in "GameOver", so the chapter is written and started afresh before
        // the second.
        Write();
        _c.Start();
        // The fire must come before the player is placed, or the living snake could strike first.
        Mission.OnGetBurned();
        _c.PlaceAt(18.5f, 0f);
        // These are 2 seconds, as long as the strike was allowed above. The snake is gone only
        // after 3.5, so the player survives beside a body that is still there.
        _world.Frames(120);
        Assert.Equal("Test Chapter", _world.Runtime.Scenes.ActiveSceneName);
    }
}
