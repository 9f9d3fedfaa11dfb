/*
 * Checks that a canvas written entirely in scene JSON works without code: layout, clicks, slider
 * values, keyboard selection and cancel all lead to calls on a probe component. UIWorld loads the
 * Scene text at 1280 × 720. The first test sends mouse and key input and compares the calls that
 * UIProbe recorded, clearing the list between steps. The second changes one method name in the
 * same text and expects the scene's load report to name it.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

/// <summary>Receives the calls that authored widgets make.</summary>
public sealed class UIProbe : Component
{
    /// <summary>
    /// Calls are written in arrival order, so a test can check the order of several bindings on one
    /// event.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The four methods differ in parameter type (string, float, int, none) to cover the ways an
    /// event value or an authored "arg" can be passed.
    /// </summary>
    public void SelectUI(string name) => Calls.Add("select " + name);
    public void SetVolume(float v) => Calls.Add($"volume {v:0.##}");
    public void SetLevel(int level) => Calls.Add($"level {level}");
    public void Ping() => Calls.Add("ping");
}

public sealed class AuthoredUITests
{
    /// <summary>
    /// Bindings find their target by id, so "menu" and "pause" must match the "@" references. The
    /// radial Timer image is not looked at by a test, but it still has to load without an issue.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "id": "menu", "name": "Menu", "components": [ { "type": "UIProbe" } ] },
        { "id": "canvas", "name": "Canvas",
          "components": [
            { "type": "Canvas", "referenceResolution": [1920, 1080], "matchWidthOrHeight": 1, "sortOrder": 2 },
            { "type": "UIInput", "firstSelected": "@pause" }
          ],
          "children": [
            { "id": "pause", "name": "Pause",
              "components": [
                { "type": "UIRect", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "anchoredPosition": [40, -40], "sizeDelta": [200, 80] },
                { "type": "Image", "color": "#202020cc" },
                { "type": "Button", "pressedColor": [0.5, 0.5, 0.5], "onClick": [ { "target": "@menu", "method": "SelectUI", "arg": "Pause" } ] }
              ],
              "children": [
                { "name": "Text", "components": [
                  { "type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  { "type": "Label", "text": "<b>Pause</b>", "fontSize": 36, "alignment": "MiddleCenter", "color": "#ffffff" } ] }
              ] },
            { "id": "volume", "name": "Volume",
              "components": [
                { "type": "UIRect", "anchoredPosition": [0, 0], "sizeDelta": [400, 40] },
                { "type": "Image" },
                { "type": "Slider", "minValue": 0, "maxValue": 1, "value": 0.5,
                  "onValueChanged": [
                    { "target": "@menu", "method": "SetVolume" },
                    { "target": "@menu", "method": "SetLevel" },
                    { "target": "@menu", "method": "SelectUI", "arg": "Options" },
                    { "target": "@menu", "method": "Ping" } ] }
              ] },
            { "name": "Timer", "components": [
                { "type": "UIRect", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "sizeDelta": [64, 64] },
                { "type": "Image", "fillMethod": "Radial360", "fillAmount": 0.25, "fillOrigin": 2 } ] },
            { "name": "Closer", "components": [ { "type": "CancelHandler", "onCancel": [ { "target": "@menu", "method": "SelectUI", "arg": "Gameplay" } ] } ] }
          ] }
      ]
    }
    """;

    [Fact]
    public void Widgets_and_their_bindings_come_from_the_scene_file()
    {
        using var world = new UIWorld(1280, 720, Scene);
        // The joined issues are passed as the message, so a failure shows what was wrong in the
        // scene text.
        Assert.True(world.Runtime.Scenes.LastReport.Issues.Count == 0, string.Join("\n", world.Runtime.Scenes.LastReport.Issues));
        var probe = world.Scene.FindComponent<UIProbe>();
        var pause = world.Scene.FindById("pause").GetComponent<Button>();
        var slider = world.Scene.FindById("volume").GetComponent<Slider>();
        Assert.Equal(2, world.Canvas.sortOrder);
        // With matchWidthOrHeight at 1 the height decides: 720 / 1080 = 2/3. The last argument is
        // the number of decimals compared.
        Assert.Equal(2f / 3f, world.Canvas.ScaleFactor, 4);
        world.Frame();

        // Anchor and pivot are both the top left corner, so [40, -40] means 40 right and 40 down.
        // Scaled by 2/3, the button lies at about (26.7, 26.7) and is about 133.3 × 53.3.
        CanvasLayoutTests.AssertRect(new RectF(40 * 2 / 3f, 40 * 2 / 3f, 200 * 2 / 3f, 80 * 2 / 3f), pause.GetComponent<UIRect>().ScreenRect, 0.05f);
        world.MouseClick(UIWorld.CentreOf(pause));
        Assert.Equal(new[] { "select Pause" }, probe.Calls);

        probe.Calls.Clear();
        var track = slider.GetComponent<UIRect>().ScreenRect;
        // The slider runs from 0 to 1, so a click at 80% of its width sets 0.8.
        world.MouseClick(new Vector2(track.X + track.Width * 0.8f, track.Center.Y));
        // The four bindings run in the order of the file. The int method gets 0.8 rounded to 1,
        // the string method gets its authored "Options" instead of the value, and Ping gets
        // nothing.
        Assert.Equal(new[] { "volume 0.8", "level 1", "select Options", "ping" }, probe.Calls);

        probe.Calls.Clear();
        world.Press(Nightfare.Engine.Input.Key.Up); // the authored first selection
        world.Press(Nightfare.Engine.Input.Key.Enter);
        world.Press(Nightfare.Engine.Input.Key.Escape);
        // Enter triggers the same onClick as the mouse did, and Escape reaches the CancelHandler
        // on the Closer object.
        Assert.Equal(new[] { "select Pause", "select Gameplay" }, probe.Calls);
    }

    [Fact]
    public void A_binding_to_a_missing_operation_is_reported_when_the_scene_loads()
    {
        // The replaced text must match the scene text exactly, spaces included. If it does not,
        // nothing is replaced and the test fails for lack of an issue.
        using var world = new UIWorld(1280, 720, Scene.Replace("\"method\": \"Ping\"", "\"method\": \"Pong\""));
        // The constructor has already loaded the scene, so this names an error from a load that is
        // done.
        world.Errors.Expect("unknown operation 'Pong'");
        Assert.Contains(world.Runtime.Scenes.LastReport.Issues, i => i.ToString().Contains("Pong"));
    }
}
