/*
 * Opens the small ride with two extra widgets and steps it to check when the HUD announces an
 * objective and how its black screen fades. The fixture's HUD has no label or image of its own, so
 * each test assigns one after Open and before the call that uses it.
 */
namespace Nightfare.Tests.Riding;

/// <summary>The ride's HUD: objectives wait for play, the fade from black.</summary>
[Collection("Scenes")]
public sealed class RideHudTests
{
    /// <summary>
    /// Begins with a comma because it is added behind the fixture's last object. The order of the
    /// children matters: the tests take the label as child 0 and the image as child 1.
    /// </summary>
    private const string Widgets = """
        , { "id": "ui", "name": "Widgets", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Objective", "components": [ { "type": "UIRect" }, { "type": "Label" } ] },
            { "name": "Black", "components": [ { "type": "UIRect" }, { "type": "Image", "color": "#000000" } ] } ] }
        """;

    [Fact]
    public void An_objective_set_under_the_pause_menu_is_announced_on_the_first_frame_of_play()
    {
        using var ride = new RideFixture(Widgets);
        ride.Open();
        var hud = ride.Hud;
        hud.textObjective = ride.Scene.FindById("ui").Transform.GetChild(0).Object.GetComponent<Nightfare.Engine.UI.Label>();
        hud.SelectUI("Pause");
        hud.UpdateObjective("ride-village-value");
        ride.World.Frames(20);
        Assert.False(hud.isUpdatedObjective);
        Assert.Equal(0f, hud.timeTemporaryObjective);
        hud.SelectUI("Gameplay");
        ride.World.Frames(1);
        Assert.True(hud.isUpdatedObjective);
        Assert.True(hud.textObjective.Enabled);
        Assert.Equal("ride-village-value", hud.currentObjective); // no word table here: the ID shows
        Assert.InRange(hud.timeTemporaryObjective, 3.4f, 3.5f);
    }

    [Fact]
    public void The_ride_fades_in_from_black_and_an_unknown_fade_only_stops_the_running_one()
    {
        using var ride = new RideFixture(Widgets);
        ride.Open();
        var hud = ride.Hud;
        hud.blackScreenImg = ride.Scene.FindById("ui").Transform.GetChild(1).Object.GetComponent<Nightfare.Engine.UI.Image>();
        hud.CallFading("FadingOut");
        ride.World.Host.Seconds(2f);
        float alpha = hud.blackScreenImg.color.A;
        Assert.InRange(alpha, 0.6f, 0.9f);
        hud.CallFading("Hold");
        ride.World.Host.Seconds(1f);
        // Exact equality is meant: a fade still running would have changed the alpha within that
        // second.
        Assert.Equal(alpha, hud.blackScreenImg.color.A);
        hud.CallFading("FadingOut");
        ride.World.Host.Seconds(7.5f);
        Assert.False(hud.blackScreenImg.Enabled);
    }
}
