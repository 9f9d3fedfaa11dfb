/*
 * Checks that a pause takes hold and lifts without a frame of lag, and what PlayScreen reports
 * when the chapter or its HUD is absent. Panels are switched through the HUD's SelectUI, and the
 * paused state is read both from PlayScreen and from the supervisor before any frame runs. The
 * player's ground position then shows whether movement really obeyed.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Flow;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Gameplay;

/// <summary>
/// The test chapter lists the player before the supervisor and the HUD, the order in which a
/// pause flag copied by the supervisor arrives a frame late.
/// </summary>
[Collection("Scenes")]
public class PauseStateTests : IDisposable
{
    private readonly TestWorld _world = new();
    public PauseStateTests() => ChapterFixture.Write(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Leaves out the height, so vertical settling does not count as walking.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void A_pause_holds_the_player_in_the_very_next_frame_and_play_resumes_as_promptly()
    {
        ChapterFixture.Start(_world);
        _world.Frames(15);
        var player = ChapterFixture.Movement;
        var hud = UIGameplay.instance;
        _world.Runtime.Input.SetKey(Key.W, true);
        _world.Host.Seconds(0.5f);

        hud.SelectUI(UIGameplay.PausePanel);
        Assert.True(PlayScreen.IsPaused);
        Assert.False(PlayScreen.IsPlayOnScreen);
        Assert.True(SupervisorGameplay.instance.readIsPaused);
        var held = Ground(player.Transform.Position);
        _world.Frames(1);
        // Exact equality after a single frame, with W still held: even one late step would show.
        Assert.Equal(held, Ground(player.Transform.Position));

        hud.SelectUI(UIGameplay.GameplayPanel);
        Assert.False(SupervisorGameplay.instance.readIsPaused);
        _world.Frames(2);
        Assert.NotEqual(held, Ground(player.Transform.Position));
    }

    [Fact]
    public void Without_a_chapter_nothing_is_paused_and_a_chapter_without_its_hud_is()
    {
        Assert.False(PlayScreen.IsPaused);
        ChapterFixture.Start(_world);
        Assert.False(PlayScreen.IsPaused);
        // Removing the HUD while the chapter runs must count as paused, whereas having no chapter
        // at all does not.
        _world.Runtime.Scene.Destroy(UIGameplay.instance.Object);
        _world.Frames(1);
        Assert.Null(PlayScreen.Hud);
        Assert.True(PlayScreen.IsPaused);
    }
}
