/*
 * Tests the in-game map: turning world positions into picture positions, zooming, dragging, the
 * player's arrow, the target markers and the area changes. Most tests call Open, which starts the
 * HUD chapter, gives its map known bounds and three targets, and normally opens the panel. They
 * then feed mouse, touch, wheel or pad input, run frames and compare what was drawn with Expected,
 * which works out a marker's place from the picture's current size and position. The zoom moves
 * over time, so tests that read the picture's size first let 1.5 seconds pass.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Hud;

/// <summary>The chapter HUD's own map, on a small chapter whose map covers x −10..30, z −20..20.</summary>
[Collection("Scenes")]
public sealed class MapTests
{
    /// <summary>
    /// The area is 40 m on both axes with its centre at (10, 0). The Y of these vectors is the
    /// world's z.
    /// </summary>
    private static readonly Vector2 Min = new(-10, -20), Max = new(30, 20);

    /// <summary>
    /// Begins with a comma because it is added to the end of the scene's object list. The well
    /// stands on the maximum corner, the shed on the minimum corner and the gate in the centre, so
    /// their places on the picture are easy to tell.
    /// </summary>
    private const string Targets = """
        , { "id": "well", "name": "Well", "position": [30, 0, 20] }
        , { "id": "shed", "name": "Shed", "position": [-10, 0, -20] }
        , { "id": "gate", "name": "Gate", "position": [10, 0, 0] }
        , { "name": "Area2", "components": [ { "type": "MapUpdater", "m_sprite": "Maps/Other", "m_circleTagTarget": [ "@gate" ] } ] }
        """;

    /// <summary>
    /// The caller owns the returned world and has to dispose of it, which the tests do with "using
    /// var _ = w". With openPanel false the map is set up in the same way but stays closed.
    /// </summary>
    private static (HudWorld w, Map map) Open(bool openPanel = true)
    {
        var w = new HudWorld(Targets).Start();
        var map = w.Supervisor.map as Map;
        Assert.NotNull(map);
        // The supervisor and the HUD must hold the same map, or the tests would change one and
        // look at another.
        Assert.Same(map, w.Hud.Map);
        map.isUsingMap = true;
        map.worldMin = Min;
        map.worldMax = Max;
        // Targets, icons and markers are matched by index: 0 is the well, 1 the shed and 2 the
        // gate. The tests rely on this order.
        map.circleMissionTagTarget = new[] { w.Scene.FindById("well"), w.Scene.FindById("shed"), w.Scene.FindById("gate") };
        map.circleMissionTagIcon = new[] { "UI/Icons/MapTarget", "UI/Icons/Marker", "UI/Icons/MapTarget" };
        // Opened only after the bounds and targets are set, so the first drawing already uses
        // them.
        if (openPanel) w.Hud.SelectUI(UIGameplay.MapPanel);
        w.Frames(1);
        return (w, map);
    }

    /// <summary>Where a world point must sit among the picture's siblings, from the picture's box as it is now.</summary>
    private static Vector2 Expected(Map map, Vector3 world)
    {
        // WorldToMap measures from the picture's lower left corner, while the markers are placed
        // from the centre of their parent. So half the size is taken off and the picture's own
        // offset added: at size 720 with no offset, the well is at 720 - 360 = 360 on both axes.
        var size = map.mapIrect.sizeDelta;
        var p = Map.WorldToMap(world, map.worldMin, map.worldMax, size);
        return p - size / 2 + map.mapIrect.anchoredPosition;
    }

    /// <summary>
    /// Each axis is scaled by itself. For (0, 10) the shares are 10/40 and 30/40 of 780, which
    /// gives 195 and 585. Values outside the bounds are clamped, so (-50, 99) ends at 0 and 780.
    /// </summary>
    [Theory]
    [InlineData(-10, -20, 0, 0)]          // the world minimum is the picture's lower left corner
    [InlineData(30, 20, 780, 780)]
    [InlineData(10, 0, 390, 390)]
    [InlineData(0, 10, 195, 585)]
    [InlineData(-50, 99, 0, 780)]         // outside the bounds: on the edge
    [InlineData(31, -21, 780, 0)]
    public void World_points_land_on_the_picture_from_its_lower_left_corner(float x, float z, float px, float py)
    {
        // The world height of 5 has no effect; only x and z reach the picture.
        var p = Map.WorldToMap(new Vector3(x, 5, z), Min, Max, new Vector2(780, 780));
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
        // Equal bounds give 0 on that axis instead of dividing by zero.
        var flat = Map.WorldToMap(new Vector3(x, 0, z), new Vector2(4, -20), new Vector2(4, 20), new Vector2(780, 780));
        // Only the x bounds are equal here, so the other axis must still give its normal value.
        Assert.Equal(0, flat.X);
        Assert.Equal(py, flat.Y, 3);
    }

    [Fact]
    public void Three_zoom_steps_scale_the_picture_and_the_markers_follow_it()
    {
        var (w, map) = Open();
        using var _ = w;
        var zoomIn = w.Widget<Button>("Panels/Map/ZoomIn");
        var zoomOut = w.Widget<Button>("Panels/Map/ZoomOut");
        var label = w.Widget<Label>("Panels/Map/Zoom");
        var markers = map.circleMissionTag;
        Assert.Equal("100%", label.text);
        // At the lowest step there is nothing left to zoom out to, so that button is switched off.
        Assert.False(zoomOut.interactable);
        var initial = map.mapSizeInitial;
        Assert.Equal(new Vector2(720, 720), initial);

        // The third click comes at the top step and must change nothing.
        foreach (var (step, percent) in new[] { (2f, "200%"), (3f, "300%"), (3f, "300%") })
        {
            zoomIn.Click();
            // Gives the picture time to reach its new size, 1440 and then 2160 units from the
            // initial 720.
            w.Seconds(1.5f);
            Assert.Equal(step, map.scroll, 3);
            Assert.Equal(percent, label.text);
            Assert.Equal(initial.X * step, map.mapIrect.sizeDelta.X, 0);
            // Known points at this zoom: the well is the picture's top right corner, the gate its centre.
            Assert.Equal(Expected(map, new Vector3(30, 0, 20)), markers[0].anchoredPosition);
            // Checks the same marker without WorldToMap: a target on the maximum corner lies half
            // the picture's size from its centre on both axes.
            Assert.Equal(map.mapIrect.anchoredPosition + map.mapIrect.sizeDelta / 2, markers[0].anchoredPosition);
            Assert.Equal(map.mapIrect.anchoredPosition, markers[2].anchoredPosition);
            Assert.Equal(map.mapIrect.anchoredPosition - map.mapIrect.sizeDelta / 2, markers[1].anchoredPosition);
        }
        Assert.False(zoomIn.interactable);
        Assert.True(zoomOut.interactable);
        // The shed's marker has its own icon, the second in the list, which shows that icons
        // follow the index of their target.
        Assert.Equal("UI/Icons/Marker", map.circleMissionTagImage[1].sprite);

        // The mouse wheel and the pad's bumpers step the zoom like the buttons.
        w.Runtime.Input.AddWheel(-1);
        // One notch of the wheel is one step, and it takes effect within a single frame.
        w.Frames(1);
        Assert.Equal(2f, map.scroll, 3);
        w.Runtime.Input.AddWheel(1);
        w.Frames(1);
        Assert.Equal(3f, map.scroll, 3);
        // Starts at step 3: two presses on the left go down to 1 and two on the right come back to
        // 3.
        foreach (var (button, expected) in new[] { (PadButton.LeftBumper, 2f), (PadButton.LeftBumper, 1f), (PadButton.RightBumper, 2f), (PadButton.RightBumper, 3f) })
        {
            w.Runtime.Input.SetPadButton(button, true);
            w.Frames(2); // held: one step only
            w.Runtime.Input.SetPadButton(button, false);
            w.Frames(1);
            Assert.Equal(expected, map.scroll, 3);
        }

        // An unknown word is ignored. The three decreases that follow give 2, 1 and 1 again, since
        // the lowest step holds.
        map.ButtonZoomMap("sideways");
        map.ButtonZoomMap("decrease");
        map.ButtonZoomMap("decrease");
        map.ButtonZoomMap("decrease");
        w.Seconds(1.5f);
        Assert.Equal(1f, map.scroll, 3);
        Assert.Equal("100%", label.text);
        Assert.Equal(initial.X, map.mapIrect.sizeDelta.X, 0);
    }

    [Fact]
    public void Dragging_moves_the_picture_within_limits_that_widen_with_the_zoom()
    {
        var (w, map) = Open();
        using var _ = w;
        var input = w.Runtime.Input;
        // Screen pixels per canvas unit. Multiplying a move by it makes the picture travel that
        // many canvas units at any window size.
        float scale = map.mapIrect.Canvas.ScaleFactor;

        // Presses at the middle of the 1280 by 720 screen, moves in ten equal steps with a frame
        // for each, and lets go. The frame after the press fixes the starting point before the
        // pointer moves.
        void Drag(Vector2 screenMove)
        {
            var from = new Vector2(640, 360);
            input.SetMousePosition(from);
            input.SetMouseButton(MouseButton.Left, true);
            w.Frames(1);
            for (int i = 1; i <= 10; i++)
            {
                input.SetMousePosition(from + screenMove * (i / 10f));
                w.Frames(1);
            }
            input.SetMouseButton(MouseButton.Left, false);
            w.Frames(1);
        }

        // A small drag moves the picture by the pointer's movement (screen y down, canvas y up).
        Drag(new Vector2(20, -15) * scale);
        // Screen -15 is upward, so it becomes +15 on the canvas.
        Assert.Equal(20, map.mapIrect.anchoredPosition.X, 1);
        Assert.Equal(15, map.mapIrect.anchoredPosition.Y, 1);
        Assert.False(map.isDragging);

        // Far more than the picture may move, so it stops at the limits of the first zoom step.
        // These are not symmetric: 100 and 70 on one side, -47 and -77 on the other.
        Drag(new Vector2(5000, -5000));
        Assert.Equal(new Vector2(100, 70), map.mapIrect.anchoredPosition);
        Drag(new Vector2(-9000, 9000));
        Assert.Equal(new Vector2(-47, -77), map.mapIrect.anchoredPosition);

        // Two steps lead to the top zoom, and the wait lets the size settle before the wider
        // limits are tested.
        map.ButtonZoomMap("increase");
        map.ButtonZoomMap("increase");
        w.Seconds(1.5f);
        Drag(new Vector2(9000, -9000));
        Assert.Equal(537.5f, map.mapIrect.anchoredPosition.X, 1);
        Assert.Equal(573f, map.mapIrect.anchoredPosition.Y, 1);
        // The arrow and the markers moved with it.
        Assert.Equal(Expected(map, w.Supervisor.movement.Transform.Position), map.iconImage.anchoredPosition);

        // A finger drags like the mouse (a touch screen has no mouse button).
        var before = map.mapIrect.anchoredPosition;
        // The finger goes from 600 to 520, 80 pixels to the left at the same height. Ended repeats
        // the last position and so adds no movement of its own.
        foreach (var (phase, x) in new[] { (TouchPhase.Began, 600f), (TouchPhase.Moved, 560f), (TouchPhase.Moved, 520f), (TouchPhase.Ended, 520f) })
        {
            input.SetTouches(new[] { new Touch { FingerId = 1, Phase = phase, Position = new Vector2(x, 300) } });
            w.Frames(1);
        }
        input.SetTouches(ReadOnlySpan<Touch>.Empty);
        w.Frames(1);
        // The 80 screen pixels are divided by the scale to get canvas units.
        Assert.Equal(before.X - 80 / scale, map.mapIrect.anchoredPosition.X, 1);
        Assert.False(map.isDragging);

        // A pad's right stick pushed right and up looks that way: the picture slides left and down, to its limits.
        input.SetPadSticks(Vector2.Zero, new Vector2(1, -1));
        // The stick's raw y is -1 when pushed up. Half a second must move the picture by over 200
        // units on both axes, and the 5 seconds after that are enough to reach the opposite
        // limits.
        w.Seconds(0.5f);
        Assert.True(map.mapIrect.anchoredPosition.X < 537.5f - 200 && map.mapIrect.anchoredPosition.Y < 573f - 200, map.mapIrect.anchoredPosition.ToString());
        w.Seconds(5f);
        Assert.Equal(-531.5f, map.mapIrect.anchoredPosition.X, 1);
        Assert.Equal(-572f, map.mapIrect.anchoredPosition.Y, 1);
        input.SetPadSticks(Vector2.Zero, Vector2.Zero);
    }

    [Fact]
    public void The_open_map_allocates_nothing_per_frame_while_zooming_dragging_and_following_the_player()
    {
        var (w, map) = Open();
        using var _ = w;
        var input = w.Runtime.Input;
        map.ButtonZoomMap("increase");
        w.Frames(5); // the first frames at a new zoom write its label once
        // The drag is started, and two frames run, before measuring begins, so only the steady
        // state is counted.
        input.SetMousePosition(new Vector2(600, 300));
        input.SetMouseButton(MouseButton.Left, true);
        w.Frames(2);
        // Each of the 40 frames moves both the pointer and the player, so the picture and the
        // arrow are placed anew instead of being skipped as unchanged. The player ends at x 19.5
        // and z 9.75, still inside the bounds.
        long bytes = FrameAllocations.Measure(w.Runtime, () =>
        {
            for (int i = 0; i < 40; i++)
            {
                input.SetMousePosition(new Vector2(600 + i, 300 - i));
                w.Supervisor.movement.Transform.Position = new Vector3(i * 0.5f, 0.05f, i * 0.25f);
                w.Frames(1);
            }
        });
        input.SetMouseButton(MouseButton.Left, false);
        // The limit is exactly zero bytes, so even one small allocation in the map's frame code
        // fails the test.
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_arrow_turns_against_the_heading_so_north_stays_up()
    {
        var (w, map) = Open();
        using var _ = w;
        var player = w.Supervisor.movement.Transform;
        // The arrow's turn is the negative of the player's yaw. A half turn reads the same in
        // either direction, so 180 stays 180.
        foreach (var (yaw, roll) in new[] { (0f, 0f), (90f, -90f), (-45f, 45f), (180f, 180f) })
        {
            player.Rotation = MathUtil.Euler(0, yaw, 0);
            // Redraws directly, without a frame in between, so nothing else can turn the player
            // first.
            map.UpdateUIMap();
            // The arrow's own turn in the screen plane, counter-clockwise positive.
            var q = map.iconImage.Transform.LocalRotation;
            float a = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
            // Brings the difference into the range from -180 to 180, so equal directions compare
            // as equal: an arrow at -180 against an expected 180 gives -360, which becomes 0. A
            // difference of 359 becomes -1.
            float diff = ((a - roll) % 360 + 540) % 360 - 180;
            Assert.True(MathF.Abs(diff) < 0.01f, $"yaw {yaw}: arrow at {a}, expected {roll}");
        }
    }

    [Fact]
    public void A_closed_panel_neither_zooms_nor_drags_and_opening_it_redraws_at_once()
    {
        var (w, map) = Open(openPanel: false);
        using var _ = w;
        // Taken before the zoom call, to show that the closed map ignores it.
        var size = map.mapIrect.sizeDelta;
        var marker = map.circleMissionTag[2];
        map.ButtonZoomMap("increase");
        w.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        // Holds the mouse button for many frames, so a drag or a slow zoom would have time to
        // show.
        w.Frames(30);
        w.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        w.Frames(1);
        Assert.Equal(size, map.mapIrect.sizeDelta);
        Assert.False(map.isDragging);
        Assert.False(marker.Object.ActiveSelf);

        w.Hud.SelectUI(UIGameplay.MapPanel);
        Assert.True(marker.Object.ActiveSelf); // drawn by the switch itself, before any frame
        // The gate is at the centre of the bounds, and its marker must already be in the right
        // place, not just visible.
        Assert.Equal(Expected(map, new Vector3(10, 0, 0)), marker.anchoredPosition);

        // A target switched off loses its marker on the next frame of the open map.
        w.Scene.FindById("gate").SetActive(false);
        // The target list still holds the gate; its marker goes because the object itself is
        // inactive.
        w.Frames(1);
        Assert.False(marker.Object.ActiveSelf);
        // Markers past the targets stay hidden.
        Assert.All(map.circleMissionTag.Skip(3), m => Assert.False(m.Object.ActiveSelf));
    }

    [Fact]
    public void Fewer_icons_than_targets_and_a_zoom_limit_of_one_or_less_neither_throw_nor_divide_by_zero()
    {
        var (w, map) = Open();
        using var _ = w;
        // One icon for three targets: the markers at index 1 and 2 have no entry in the list and
        // must not read past its end.
        map.circleMissionTagIcon = new[] { "UI/Icons/Marker" };
        // Set by hand to a known picture, so that the check below can tell whether the map
        // overwrote it.
        map.circleMissionTagImage[2].sprite = "UI/Icons/MapTarget";
        w.Frames(2);
        Assert.True(map.circleMissionTag[2].Object.ActiveSelf);
        Assert.Equal("UI/Icons/MapTarget", map.circleMissionTagImage[2].sprite); // kept its own picture

        // None of these limits leaves room to zoom, so increase must keep step 1 and the drag
        // limits of the first step. The same map is used for all three.
        foreach (float limit in new[] { 1f, 0f, -2f })
        {
            map.maxScrollMultiplier = limit;
            map.ButtonZoomMap("increase");
            w.Frames(3);
            Assert.Equal(1f, map.scroll);
            Assert.Equal(new Vector2(-47, -77), map.dragMin);
            Assert.Equal(new Vector2(100, 70), map.dragMax);
            // Dividing floats by zero does not throw; it gives NaN or infinity, which would spread
            // into the positions. So the result itself is checked.
            Assert.False(float.IsNaN(map.mapIrect.anchoredPosition.X) || float.IsNaN(map.circleMissionTag[0].anchoredPosition.X));
            Assert.Equal("100%", w.Widget<Label>("Panels/Map/Zoom").text);
        }
    }

    [Fact]
    public void An_area_change_replaces_only_what_it_sets()
    {
        var (w, map) = Open();
        using var _ = w;
        // Kept as references, because the check below asks for the very same arrays and not for
        // equal contents.
        var targets = map.circleMissionTagTarget;
        var icons = map.circleMissionTagIcon;

        // Zero bounds and empty lists keep the current values: only the picture changes.
        map.UpdateMapSteering("Maps/First", Vector2.Zero, Vector2.Zero, Array.Empty<SceneObject>(), Array.Empty<string>());
        Assert.Equal("Maps/First", map.mapImage.sprite);
        Assert.Equal((Min, Max), (map.worldMin, map.worldMax));
        Assert.Same(targets, map.circleMissionTagTarget);
        Assert.Same(icons, map.circleMissionTagIcon);

        // An empty name keeps the picture, and null lists act like empty ones. The two bounds are
        // judged separately: the minimum is replaced while the zero maximum is passed over.
        map.UpdateMapSteering("", new Vector2(1, 2), Vector2.Zero, null, null);
        Assert.Equal("Maps/First", map.mapImage.sprite);
        Assert.Equal((new Vector2(1, 2), Max), (map.worldMin, map.worldMax));

        // The scene's updater: a new picture and one target; the others' markers go.
        w.Scene.FindComponent<MapUpdater>().CallUpdateMap();
        // The updater carries a picture and one target but no bounds or icons. The markers are
        // brought in line when the next frame draws the open map.
        w.Frames(1);
        Assert.Equal("Maps/Other", map.mapImage.sprite);
        Assert.Equal(new[] { w.Scene.FindById("gate") }, map.circleMissionTagTarget);
        // Marker 0 now belongs to the gate, which used to be target 2, since markers go by
        // position in the new list.
        Assert.True(map.circleMissionTag[0].Object.ActiveSelf);
        Assert.False(map.circleMissionTag[1].Object.ActiveSelf);
    }

    [Fact]
    public void The_map_key_opens_the_map_only_where_the_chapter_uses_it_and_closes_it_again()
    {
        // Does not use Open, which would switch the map on. This chapter starts with the map
        // unused, so the first press of M must do nothing.
        using var w = new HudWorld().Start();
        var map = (Map)w.Supervisor.map;
        w.Press(Key.M);
        Assert.Equal(UIGameplay.GameplayPanel, w.Hud.readCurrentUI);
        Assert.False(w.Hud.buttonMap.ActiveSelf);

        // The HUD's map button follows this setting on the next frame.
        map.SetIsUsingMap(true);
        w.Frames(1);
        Assert.True(w.Hud.buttonMap.ActiveSelf);
        w.Press(Key.M);
        Assert.Equal(UIGameplay.MapPanel, w.Hud.readCurrentUI);
        // The open map pauses the game, yet the key must still be read during the pause, because
        // the next press closes the panel.
        Assert.True(w.Supervisor.readIsPaused);
        w.Press(Key.M);
        Assert.Equal(UIGameplay.GameplayPanel, w.Hud.readCurrentUI);
    }
}
