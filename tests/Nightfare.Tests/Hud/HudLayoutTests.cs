/*
 * Checks the play HUD's layout on several screen sizes in both control modes, and that the
 * pictures it names exist as files. HudStage opens the HUD with its play widgets showing and
 * supplies their screen rectangles, which are compared with the screen edges and with one another.
 */
using Nightfare.Engine.UI;

namespace Nightfare.Tests.Hud;

[Collection("Scenes")]
public sealed class HudLayoutTests
{
    public static TheoryData<bool, int, int> Screens => new()
    {
        { false, 1280, 720 }, { false, 1280, 800 }, { false, 1024, 768 },
        { true, 1280, 720 }, { true, 1280, 800 }, { true, 1024, 768 },
        { false, 1920, 1080 }, { true, 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_play_widget_covers_another_and_all_stay_on_screen(bool touch, int width, int height)
    {
        using var w = HudStage.Open(touch, width, height);
        var rects = HudStage.Rects(w, touch);
        var screen = new RectF(0, 0, width, height);
        // Problems are collected and reported together, so one run lists every clash on that
        // screen.
        var problems = new List<string>();
        foreach (var (name, r) in rects)
        {
            if (r.X < 8 || r.Y < 8 || r.XMax > width - 8 || r.YMax > height - 8) problems.Add($"{name} leaves the screen: {r}");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var o = rects[i].Rect.Intersect(rects[j].Rect);
                // Both sides of the intersection must exceed half a pixel, so widgets that merely
                // touch or differ by rounding pass.
                if (o.Width > 0.5f && o.Height > 0.5f) problems.Add($"{rects[i].Name} overlaps {rects[j].Name}");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_picture_the_hud_names_exists()
    {
        var json = File.ReadAllText(Path.Combine(Support.RepoPaths.Content, "resources", "UI", "ChapterHUD.json"));
        var sprites = System.Text.RegularExpressions.Regex.Matches(json, "\"(?:sprite|interactingSprite|uninteractingSprite|walkSprite|runSprite)\": \"([^\"]+)\"")
            .Select(m => m.Groups[1].Value).Distinct().ToList();
        // Without this, a pattern that matched nothing would let the missing-file check pass on an
        // empty list.
        Assert.NotEmpty(sprites);
        var missing = sprites.Where(s => !File.Exists(Path.Combine(Support.RepoPaths.Content, "resources", s + ".png"))).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }
}
