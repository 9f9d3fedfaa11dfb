/*
 * Steers the bike through key presses and swipes and reads back its lane. The lanes are indexRide
 * -1, 0 and 1, at X -2.5, 0 and 2.5, and a ride starts in the middle. An accepted input changes
 * indexRide at once, while isMoving stays true until the bike has crossed over, so tests wait for
 * it before checking X or steering again. Touch mode and key bindings are set before Open.
 */
using System.Numerics;
using Nightfare.Engine.Input;

namespace Nightfare.Tests.Riding;

/// <summary>Changing lanes: by the bound keys on the desktop, by a swipe in the touch mode.</summary>
[Collection("Scenes")]
public sealed class RiderLaneTests
{
    [Theory]
    [InlineData(Key.A, Key.D)]
    [InlineData(Key.Left, Key.Right)]
    public void Desktop_keys_change_lanes_and_stop_at_the_edge(Key left, Key right)
    {
        using var ride = new RideFixture();
        ride.Open();
        Assert.False(ride.Bike.isMobileMove);

        ride.Press(left);
        Assert.Equal(-1, ride.Bike.indexRide);
        Assert.True(ride.World.Host.Until(() => !ride.Bike.isMoving, 120));
        Assert.Equal(-2.5f, ride.Bike.Transform.Position.X, 3);

        ride.Press(left); // already on the left lane
        Assert.Equal(-1, ride.Bike.indexRide);

        // From the left lane two presses are needed: -1 to 0, then 0 to 1, each change finished
        // before the next.
        ride.Press(right);
        ride.World.Host.Until(() => !ride.Bike.isMoving, 120);
        ride.Press(right);
        ride.World.Host.Until(() => !ride.Bike.isMoving, 120);
        Assert.Equal(1, ride.Bike.indexRide);
        Assert.Equal(2.5f, ride.Bike.Transform.Position.X, 3);
    }

    [Fact]
    public void A_rebound_left_key_steers_and_the_key_it_replaced_does_not()
    {
        using var ride = new RideFixture();
        var settings = Nightfare.Game.Settings.DesktopSettings.Of(ride.Runtime);
        Assert.True(settings.Bindings.TrySet(Nightfare.Game.Settings.KeyBindings.MoveLeft, Key.J, out _));
        ride.Open();
        ride.Press(Key.A);
        Assert.Equal(0, ride.Bike.indexRide);
        ride.Press(Key.J);
        Assert.Equal(-1, ride.Bike.indexRide);
    }

    [Fact]
    public void The_bike_leans_into_a_change_and_straightens_after()
    {
        using var ride = new RideFixture();
        ride.Open();
        ride.Press(Key.D);
        ride.World.Frames(5);
        Assert.True(ride.Bike.isMoving);
        float yaw = ride.Bike.riggingHandle.LocalEulerAngles.Y;
        // A change to the right gives a positive yaw of at most 15 degrees; the extra 0.01 allows
        // for rounding.
        Assert.InRange(yaw, 0.5f, 15.01f);
        ride.World.Host.Until(() => !ride.Bike.isMoving, 120);
        // Straightening goes on after the lane change ends, so it gets another 60 frames. The
        // comparison is exact: the handle must come fully to rest, not just close to it.
        ride.World.Frames(60);
        Assert.Equal(Quaternion.Identity, ride.Bike.riggingHandle.LocalRotation);
    }

    [Fact]
    public void Swipes_change_lanes_but_not_during_a_change_nor_when_short_slow_or_upright()
    {
        using var ride = new RideFixture();
        ride.Runtime.TouchMode = true;
        ride.Open();
        Assert.True(ride.Bike.isMobileMove);

        ride.Swipe(new Vector2(600, 400), new Vector2(700, 400));
        Assert.Equal(1, ride.Bike.indexRide);
        Assert.True(ride.Bike.isMoving);
        ride.Swipe(new Vector2(700, 400), new Vector2(550, 400)); // during the change: ignored
        Assert.Equal(1, ride.Bike.indexRide);
        Assert.True(ride.World.Host.Until(() => !ride.Bike.isMoving, 120));

        // These three swipes go left from the right lane, where a free lane is waiting, so an
        // unchanged index means the swipe was refused and not stopped by the edge.
        ride.Swipe(new Vector2(600, 400), new Vector2(570, 400)); // 30 px: too short
        ride.Swipe(new Vector2(600, 400), new Vector2(560, 350)); // 64 px, mostly upright
        ride.Swipe(new Vector2(600, 400), new Vector2(450, 400), holdFrames: 40); // held 0.67 s
        Assert.Equal(1, ride.Bike.indexRide);

        // 150 px across and 20 px down, made quickly: a slight slant is still a sideways swipe.
        ride.Swipe(new Vector2(600, 400), new Vector2(450, 420));
        Assert.Equal(0, ride.Bike.indexRide);
    }
}
