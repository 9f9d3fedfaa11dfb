/*
 * Checks the HUD widgets that follow the game from frame to frame: the escape button, the
 * proximity overlay, interactable markers, ability and run buttons, key caps and text-sized boxes.
 * Most tests add JSON objects with fake components to a HudWorld, start it, change a fake or an
 * input, advance frames and read the widget. The frame step is needed because these widgets take
 * their values from their feeds during the update, not when a field is set. Distances, radii and
 * margins in the JSON are chosen so that the expected numbers can be worked out by hand.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Hud;

[Collection("Scenes")]
public sealed class WidgetTests
{
    [Fact]
    public void The_escape_button_never_uses_the_same_corner_twice_in_a_row_and_stays_in_its_ranges()
    {
        using var w = new HudWorld();
        w.Start();
        var rect = w.Hud.readRectButtonEscaping;
        var seen = new HashSet<int>();
        // Read before the first call, so the first draw is also held to the no-repeat rule.
        int previous = w.Hud.previousRandom;
        for (int i = 0; i < 200; i++)
        {
            w.Hud.UpdateEscapingButtonPosition();
            int preset = w.Hud.previousRandom;
            Assert.NotEqual(previous, preset);
            previous = preset;
            seen.Add(preset);
            // Both anchors and the pivot coincide, so anchoredPosition is the offset from one
            // point of the parent to the same point of the button. The sign and range checks below
            // rely on this.
            Assert.Equal(rect.anchorMin, rect.anchorMax);
            Assert.Equal(rect.anchorMin, rect.pivot);
            var p = rect.anchoredPosition;
            Assert.Equal(p.X, MathF.Round(p.X));
            // Left corners push right, right corners push left; the middle row stays within ±50.
            Assert.InRange(MathF.Abs(p.X), 150, 299);
            // With anchorMin.X at 0 the offset lies between 150 and 299; on the right side it lies
            // between -299 and -150. Both point inward, which keeps the button on screen.
            Assert.Equal(rect.anchorMin.X == 0 ? 1 : -1, MathF.Sign(p.X));
            // An anchor at half height has no edge to move away from, so its offset may take
            // either sign. The other rows must keep at least 75 units from their edge.
            if (rect.anchorMin.Y == 0.5f) Assert.InRange(p.Y, -50, 49);
            else Assert.InRange(MathF.Abs(p.Y), 75, 150);
        }
        // Two sides times three rows give six presets. With 200 draws, a preset that can come up
        // is practically certain to be seen, so the random choice does not make this check
        // unstable.
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// The leading comma lets HudWorld add this object to a list that already has entries. A
    /// perception of 6 gives a warning radius of 10 once the margin of 4 is added.
    /// </summary>
    private const string Chaser = """, { "id": "chaser", "name": "Ghost", "position": [0, 0, 10], "components": [ { "type": "FakeChaser", "perception": 6 } ] }""";

    /// <summary>
    /// The expected opacity is 1 - distance / 10. A distance of 5 gives 0.5, 9.9 gives 0.01, and 10
    /// gives exactly 0, where the overlay must be switched off and not merely transparent.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]        // at the warning radius (6 + 4): nothing
    [InlineData(9.9f, 0.01f)]    // one step inside: just visible
    [InlineData(5f, 0.5f)]
    [InlineData(0f, 1f)]         // at the enemy
    public void The_proximity_overlay_darkens_as_the_chaser_comes_closer(float distance, float opacity)
    {
        using var w = new HudWorld(Chaser);
        w.Start();
        var ghost = w.Scene.FindById("chaser");
        var player = w.Supervisor.movement.Transform.Position;
        // Placed relative to the player and moved along one axis only, so the distance equals the
        // test value wherever the player starts.
        ghost.Transform.Position = player + new Vector3(0, 0, distance);
        w.Frames(1);
        Assert.Equal(opacity, w.Hud.opacityOfDistance, 2);
        Assert.Equal(opacity > 0, w.Hud.distanceDetectionAI.Enabled);
        if (opacity > 0) Assert.Equal(w.Hud.opacityOfDistance, w.Hud.distanceDetectionAI.color.A, 4);
    }

    [Fact]
    public void A_stunned_chaser_clears_the_overlay_at_once_and_it_comes_back_after()
    {
        using var w = new HudWorld(Chaser);
        w.Start();
        var ghost = w.Scene.FindById("chaser");
        ghost.Transform.Position = w.Supervisor.movement.Transform.Position + new Vector3(0, 0, 5);
        w.Frames(1);
        Assert.Equal(0.5f, w.Hud.opacityOfDistance, 3);
        var fake = ghost.GetComponent<FakeChaser>();
        fake.stunned = true;
        w.Frames(1);
        // Compared without a tolerance after a single frame: a stun cuts the overlay off, whereas
        // a spirit attack fades it out over time.
        Assert.Equal(0f, w.Hud.opacityOfDistance);
        Assert.False(w.Hud.distanceDetectionAI.Enabled);
        fake.stunned = false;
        w.Frames(1);
        Assert.Equal(0.5f, w.Hud.opacityOfDistance, 3);
        // No spirit in this scene: its bars stay hidden.
        Assert.False(w.Hud.healthPlayerUIBar.Transform.Parent.Object.ActiveSelf);
    }

    /// <summary>
    /// At 4 units from the origin with a maxRadius of 8 the warning is 1 - 4 / 8 = 0.5. The
    /// chaser's extra margin of 4 does not apply here.
    /// </summary>
    private const string Spirit = """, { "id": "spirit", "name": "Spirit", "position": [0, 0, 4], "components": [ { "type": "FakeSpirit", "maxRadius": 8 } ] }""";

    [Fact]
    public void The_spirit_attack_fades_the_warning_shows_the_struggle_and_hides_pause()
    {
        using var w = new HudWorld(Spirit);
        w.Start();
        var spirit = w.Scene.FindById("spirit").GetComponent<FakeSpirit>();
        // Lets the warning settle at 0.5 first, because the fade below is worked out from that
        // value.
        w.Frames(1);
        Assert.Equal(0.5f, w.Hud.opacityOfDistance, 2);
        Assert.True(w.Hud.healthPlayerUIBar.Transform.Parent.Object.ActiveSelf);
        Assert.Equal(0.6f, w.Hud.healthPlayerUIBar.fillAmount, 3);

        spirit.attacking = spirit.holding = true;
        w.Seconds(0.5f);
        // The fade runs at 0.7 per second, so half a second takes 0.5 down to 0.15. The 0.03 on
        // either side allows for a frame more or less.
        Assert.InRange(w.Hud.opacityOfDistance, 0.5f - 0.7f * 0.5f - 0.03f, 0.5f - 0.7f * 0.5f + 0.03f); // fading, not gone
        Assert.False(w.Hud.PauseButton.Enabled);
        Assert.True(w.Hud.panelSecondAIOnAttacking.ActiveSelf);
        Assert.True(w.Hud.buttonEscaping.Object.ActiveSelf);
        Assert.Equal(0.25f, w.Hud.fillImageEscapingFromSecondAI.fillAmount, 3);
        Assert.InRange(w.Hud.alphaGettingAttackedWithSecondAI, 0.09f, 0.11f);
        w.Press(Key.Escape);
        Assert.Equal("Gameplay", w.Hud.readCurrentUI); // no pause while held
        // Another second would take off 0.7 more, well past zero, so this also shows that the
        // opacity stops at 0 and the overlay is then disabled.
        w.Seconds(1f);
        Assert.Equal(0f, w.Hud.opacityOfDistance);
        Assert.False(w.Hud.distanceDetectionAI.Enabled);

        // Both flags drop together, and one frame must undo the whole struggle display. The red
        // alpha is expected at exactly 0, so it is reset and not faded.
        spirit.attacking = spirit.holding = false;
        w.Frames(1);
        Assert.True(w.Hud.PauseButton.Enabled);
        Assert.False(w.Hud.panelSecondAIOnAttacking.ActiveSelf);
        Assert.False(w.Hud.damageAttackingAI.Object.ActiveSelf);
        Assert.Equal(0f, w.Hud.alphaGettingAttackedWithSecondAI);
    }

    /// <summary>
    /// Builds a row of boxes 0.3 wide at 0.3 spacing, starting at x = -1.5, so eleven of them reach
    /// x = 1.5. The $$ prefix makes single braces plain JSON and double braces the inserted values.
    /// A negative z puts the row behind the player.
    /// </summary>
    private static string Interactables(int count, float z = 3f)
    {
        var s = "";
        for (int i = 0; i < count; i++)
            s += $$""", { "name": "Thing{{i}}", "layer": "Interactable", "position": [{{i * 0.3f - 1.5f}}, 2, {{z}}], "components": [ { "type": "BoxCollider", "size": [0.3, 0.3, 0.3] }, { "type": "FakeAnchor" } ] }""";
        return s;
    }

    [Fact]
    public void Markers_go_to_the_first_interactables_in_range_up_to_the_pool_size()
    {
        // Eleven things compete for eight markers, so the pool runs out with three left over. That
        // must leave every marker in use and cause no failure.
        using var w = new HudWorld(Interactables(11));
        w.Start();
        w.Frames(1);
        var markers = w.Hud.UIHighlightInteractable;
        Assert.Equal(8, markers.Length);
        Assert.All(markers, m => Assert.True(m.Enabled));
        // Each sits over its thing, raised by the anchor's height: above the middle of the screen.
        var canvasHeight = markers[0].RectTransform.Canvas.CanvasRect.Height;
        Assert.All(markers, m => Assert.True(m.RectTransform.anchoredPosition.Y > canvasHeight / 2));

        // Passing true takes movement away from the player, which hides the markers and the key
        // item display. Passing false brings the display back.
        w.Supervisor.movement.ChangeDisablingMovement(true);
        w.Frames(1);
        Assert.All(markers, m => Assert.False(m.Enabled));
        Assert.False(w.Hud.itemUIKey.Object.ActiveSelf); // hidden while the player cannot move
        w.Supervisor.movement.ChangeDisablingMovement(false);
        w.Frames(1);
        Assert.True(w.Hud.itemUIKey.Object.ActiveSelf);
    }

    [Fact]
    public void Interactables_behind_the_player_get_no_marker()
    {
        using var w = new HudWorld(Interactables(3, z: -3f));
        w.Start();
        w.Frames(1);
        Assert.All(w.Hud.UIHighlightInteractable, m => Assert.False(m.Enabled));
    }

    /// <summary>
    /// The wall stands at z = 1.5, halfway to the thing at z = 3. It is 6 wide and reaches from y =
    /// 0 to y = 3, so it covers the line from the eye to the box at x = -1.5, y = 2.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // a wall between: no marker seen through it
    public void A_marker_shows_only_with_a_clear_line_of_sight(bool wall, bool shown)
    {
        string extra = Interactables(1) + (wall
            ? """, { "name": "Wall", "static": true, "position": [0, 1.5, 1.5], "components": [ { "type": "BoxCollider", "size": [6, 3, 0.2] } ] }"""
            : "");
        using var w = new HudWorld(extra);
        w.Start();
        w.Frames(1);
        var markers = w.Hud.UIHighlightInteractable;
        Assert.Equal(shown, markers[0].Enabled);
        // With one thing in the scene, any further marker would be a leftover or a duplicate.
        Assert.All(markers.Skip(1), m => Assert.False(m.Enabled));
    }

    [Fact]
    public void No_marker_sits_on_a_HUD_button()
    {
        using var w = new HudWorld(Interactables(2));
        w.Start();
        w.Frames(1);
        var buttons = new List<Button>();
        w.Scene.FindComponents(buttons, includeInactive: true);
        // Despite its name, interact holds the screen rectangle of PauseButton. Inactive objects
        // are included in the search above, so the lookup does not depend on which panel is open.
        var interact = buttons.Single(b => b.Object.Name == "PauseButton").GetComponent<UIRect>().ScreenRect;
        // Uses the game's own camera and the input's screen size, so points projected here land
        // where the HUD would see them.
        var view = new Nightfare.Engine.Rendering.CameraView { Camera = w.Supervisor.cam };
        view.SetScreenSize(w.Runtime.Input.ScreenWidth, w.Runtime.Input.ScreenHeight);
        // Put the first thing where the eye sees it behind the pause button, the second in the middle of the view.
        Vector3 Behind(Vector2 screen)
        {
            // Searches a grid on the plane z = 2.5 in steps of 0.02 and returns the first point
            // that projects within 6 pixels of the target, not the nearest one. This avoids having
            // to invert the projection.
            for (float y = -2f; y <= 4f; y += 0.02f)
                for (float x = -3f; x <= 3f; x += 0.02f)
                {
                    var p = new Vector3(x, y, 2.5f);
                    if (view.WorldToScreen(p, out var at) && Vector2.Distance(at, screen) < 6f) return p;
                }
            // Fails with a clear message if the camera or screen size changes so much that the
            // grid no longer covers the target, instead of placing the thing somewhere
            // meaningless.
            throw new InvalidOperationException("no point of the grid projects to " + screen);
        }
        var first = w.Scene.Find("Thing0").Transform;
        var second = w.Scene.Find("Thing1").Transform;
        // The anchor height normally lifts a marker above its thing. At zero the marker falls on
        // the projected point itself, so the first one would land on the button.
        first.Object.GetComponent<FakeAnchor>().height = second.Object.GetComponent<FakeAnchor>().height = 0f;
        first.Position = Behind(new Vector2(interact.X + interact.Width / 2, interact.Y + interact.Height / 2));
        second.Position = Behind(new Vector2(w.Runtime.Input.ScreenWidth / 2f, w.Runtime.Input.ScreenHeight / 2f + 60f));
        w.Frames(2);

        var markers = w.Hud.UIHighlightInteractable;
        // The count proves that the first thing lost its marker while the second kept one, so the
        // rule does not hide markers in general.
        Assert.Equal(1, markers.Count(m => m.Enabled));
        var shown = markers.Single(m => m.Enabled).RectTransform.ScreenRect;
        Assert.False(shown.Contains(new Vector2(interact.X + interact.Width / 2, interact.Y + interact.Height / 2)));
    }

    [Fact]
    public void Stun_charges_map_and_run_buttons_follow_their_feeds_and_keys_press_them()
    {
        // The first fragment adds objects to the scene, and hudOverrides adds properties to the
        // HUD itself. The sprite names "W" and "R" make the two run images easy to tell apart
        // below.
        using var w = new HudWorld("""
            , { "name": "Stun", "components": [ { "type": "FakeStunAbility", "amount": 3 }, { "type": "FakeAction" } ] }
            , { "name": "Map", "components": [ { "type": "FakeMap" } ] }
            """, hudOverrides: """, "walkSprite": "W", "runSprite": "R" """);
        w.Start();
        // The player's own stun ability comes first in the scene; this test feeds the HUD a fake one.
        w.Hud.StunAbility = w.Scene.FindComponent<FakeStunAbility>();
        w.Hud.Map = w.Scene.FindComponent<FakeMap>(); // likewise the HUD's own map
        w.Frames(1);
        var hud = w.Hud;
        Assert.True(hud.buttonStuntAbility.Object.ActiveSelf);
        Assert.Equal("3", hud.amountStuntAbilityText.text);
        var fakeStun = w.Scene.FindComponent<FakeStunAbility>();
        // Changing the feed after the label was filled shows that the text is refreshed while
        // playing and copes with two digits.
        fakeStun.amount = 12;
        w.Frames(1);
        Assert.Equal("12", hud.amountStuntAbilityText.text);

        // R presses the stun button like a finger would.
        var action = w.Scene.FindComponent<FakeAction>();
        // FakeAction counts the clicks, so the check below fails both when the key misses the
        // button and when one press fires twice.
        hud.buttonStuntAbility.Clicked += _ => action.Hit();
        w.Press(Key.R);
        Assert.Equal(1, action.clicks);

        Assert.True(hud.buttonMap.ActiveSelf);
        w.Press(Key.M);
        Assert.Equal("Map", hud.readCurrentUI);
        // Opening the map must redraw it once, not on each frame that it stays open.
        Assert.Equal(1, w.Scene.FindComponent<FakeMap>().redraws);
        w.Press(Key.Escape);
        Assert.Equal("Gameplay", hud.readCurrentUI);

        // The two images work in opposition: imageRunButton shows the state a tap would switch to,
        // imageMoveCondition the present one. They swap when Shift is held.
        Assert.Equal("R", hud.imageRunButton.sprite);   // walking: the button offers running
        Assert.Equal("W", hud.imageMoveCondition.sprite);
        // SetKey keeps the key down across frames, since running lasts only as long as Shift is
        // held.
        w.Runtime.Input.SetKey(Key.LeftShift, true);
        w.Frames(2);
        Assert.Equal("W", hud.imageRunButton.sprite);
        Assert.Equal("R", hud.imageMoveCondition.sprite);
        w.Runtime.Input.SetKey(Key.LeftShift, false);
        // Hides the parent of the image, so the whole run button goes and not just its picture.
        w.Supervisor.movement.DisableRun = true;
        w.Frames(1);
        Assert.False(hud.imageRunButton.Transform.Parent.Object.ActiveSelf);

        // The amount is still 12 here, so the button's visibility follows the has flag and not the
        // number of charges.
        fakeStun.has = false;
        w.Frames(1);
        Assert.False(hud.buttonStuntAbility.Object.ActiveSelf);
    }

    [Fact]
    public void The_touch_run_button_toggles_running()
    {
        using var w = new HudWorld(touch: true);
        w.Start();
        var face = w.Widget<UIRect>("Panels/Gameplay/Layer/Run/RunFace");
        var movement = w.Supervisor.movement;
        Assert.False(movement.readButtonRun);
        // The third tap shows that the toggle can be switched on again after it has been switched
        // off.
        foreach (bool running in new[] { true, false, true })
        {
            PanelTests.Tap(w, face.ScreenRect.Center);
            Assert.Equal(running, movement.readButtonRun);
            w.Frames(3); // held state stays between taps
            Assert.Equal(running, movement.readButtonRun);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Key_caps_show_only_with_keyboard_and_mouse(bool touch)
    {
        using var w = new HudWorld(touch: touch);
        w.Start();
        var hints = new List<KeyHint>();
        // Inactive hints must be included, because in touch mode they are all switched off and the
        // list would otherwise be empty.
        w.Scene.FindComponents(hints, includeInactive: true);
        Assert.NotEmpty(hints);
        Assert.All(hints, h => Assert.Equal(!touch, h.Object.ActiveSelf));
        // Enum.Parse throws if a hint's action is not a PlayerAction name, so a misspelt action in
        // the scene data fails here too. Labels are filled in touch mode as well, although they
        // are hidden.
        Assert.All(hints, h => Assert.Equal(HudKeys.CapOf(w.Runtime, Enum.Parse<PlayerAction>(h.action)), h.label.text));
        Assert.All(hints, h => Assert.NotEqual("", h.label.text));
        // The drop icon is the counterpart of the key cap: it appears in touch mode, when the cap
        // does not.
        Assert.Equal(touch, w.Widget<UIRect>("Panels/Gameplay/Layer/KeyItem/Drop/Icon").Object.ActiveSelf);
    }

    /// <summary>
    /// InteractButton and UnhideButton share one action, so both must show the same key.
    /// </summary>
    [Theory]
    [InlineData("InteractButton", "Interact")]
    [InlineData("UnhideButton", "Interact")]
    [InlineData("StunButton", "Stun")]
    [InlineData("PauseButton", "Pause")]
    [InlineData("MapButton", "Map")]
    public void Every_HUD_button_carries_the_cap_of_its_key(string button, string action)
    {
        using var w = new HudWorld();
        w.Start();
        var hint = w.Widget<UIRect>("Panels/Gameplay/Layer/" + button).Object.GetComponentInChildren<KeyHint>(includeInactive: true);
        Assert.NotNull(hint);
        Assert.Equal(action, hint.action);
    }

    [Fact]
    public void The_hint_box_and_the_item_name_tag_grow_with_their_text()
    {
        using var w = new HudWorld();
        w.Start();
        var hud = w.Hud;
        // The player's aim owns the hint text (it clears it while nothing is aimed at); set it by hand here.
        w.Scene.FindComponent<Nightfare.Game.Player.Raycast>().Enabled = false;
        hud.textInteractUI.text = "Open";
        hud.imageInteractUI.Enabled = true;
        // Frames have to pass after the text changes, before the label's new width has reached the
        // box around it.
        w.Frames(2);
        float shortBox = hud.imageInteractUI.RectTransform.Width;
        // The box is the text width plus a fixed 55 units; the item name tag below uses 35.
        // Comparing with the measured label keeps the test independent of the font.
        Assert.Equal(hud.textInteractUI.RectTransform.Width + 55f, shortBox, 1);
        hud.textInteractUI.text = "Pour the kerosene";
        w.Frames(2);
        Assert.True(hud.imageInteractUI.RectTransform.Width > shortBox + 50);

        var name = w.Widget<Label>("Panels/Gameplay/Layer/KeyItem/NameTag/ItemName");
        // An empty name hides the tag's background, which would otherwise show as a bare 35-unit
        // strip.
        Assert.False(hud.panelItemName.Enabled);
        name.text = "House key";
        w.Frames(2);
        Assert.True(hud.panelItemName.Enabled);
        Assert.Equal(name.RectTransform.Width + 35f, hud.panelItemName.RectTransform.Width, 1);
    }
}
