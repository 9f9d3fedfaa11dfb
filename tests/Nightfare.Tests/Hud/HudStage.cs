using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.Hud;

/// <summary>
/// The HUD with every play widget showing at once (a carried item, an aimed-at door, a line of
/// information, a subtitle, the banner, the notice, stun charges, the map, the spirit's bars),
/// for the layout checks and the screenshots.
/// </summary>
public static class HudStage
{
    public const string Feeds = """
        , { "name": "Stun", "components": [ { "type": "FakeStunAbility", "amount": 2 } ] }
        , { "name": "Map", "components": [ { "type": "FakeMap" } ] }
        , { "id": "spirit", "name": "Spirit", "position": [0, 0, 60], "components": [ { "type": "FakeSpirit", "maxRadius": 8 } ] }
        """;

    public const string Overrides = """, "isStartObjective": true, "ObjectiveID": "findhousekey-value" """;

    public static HudWorld Open(bool touch, int width, int height)
    {
        var w = new HudWorld(Feeds, touch, width, height, Overrides);
        w.Start();
        w.Frames(2);
        Show(w.Hud);
        w.Frames(2);
        return w;
    }

    /// <summary>Fills and shows the widgets that other systems drive.</summary>
    public static void Show(Nightfare.Game.Hud.UIGameplay hud)
    {
        hud.ShowInformation("Obtained: House key");
        hud.CallShowCheckpoint("save");
        hud.subtitleText.text = "Hello? I am the driver. Is anyone home?";
        hud.textInteractUI.text = "Open";
        hud.imageInteractUI.Enabled = true;
        hud.interactUI.sprite = hud.readInteractingSprite;
        hud.interactButton.Object.SetActive(true);
        var slot = hud.itemUIKey.Transform;
        slot.Find("NameTag/ItemName").Object.GetComponent<Label>().text = "House key";
        var icon = slot.Find("Icon").Object.GetComponent<Image>();
        icon.sprite = "UI/Icons/Key";
        icon.Enabled = true;
        slot.Find("Drop").Object.SetActive(true);
    }

    /// <summary>Screen rects of the widgets that must never cover one another, by name.</summary>
    public static List<(string Name, RectF Rect)> Rects(HudWorld w, bool touch)
    {
        string[] paths =
        {
            "Objective/ObjectiveText", "Threat", "ObjectiveBanner", "CheckpointNotice", "InformationPanel",
            "KeyItem", "KeyItem/NameTag", "KeyItem/Drop", "InteractHint", "InteractButton", "Run/RunFace",
            "StunButton", "PauseButton", "MapButton", "Subtitles", "Aim",
        };
        var list = new List<(string, RectF)>();
        foreach (var p in paths)
        {
            var rect = w.Widget<UIRect>("Panels/Gameplay/Layer/" + p);
            var r = rect.ScreenRect;
            // A key cap under a button belongs to it.
            var cap = rect.Transform.Find("Key " + CapAction(p));
            if (cap != null && cap.Object.ActiveSelf) r = Union(r, cap.Object.GetComponent<UIRect>().ScreenRect);
            list.Add((p, r));
        }
        if (touch)
        {
            var stick = w.Scene.FindComponent<OnScreenJoystick>();
            float rad = stick.ScreenRadius;
            var c = stick.ScreenCentre;
            list.Add(("Joystick", new RectF(c.X - rad, c.Y - rad, rad * 2, rad * 2)));
        }
        return list;
    }

    private static string CapAction(string path) => path switch
    {
        "Run/RunFace" => "Run",
        "StunButton" => "Stun",
        "PauseButton" => "Pause",
        "MapButton" => "Map",
        _ => "",
    };

    private static RectF Union(RectF a, RectF b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        var max = Vector2.Max(a.Max, b.Max);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
