/*
 * Checks how the player's subtitle settings reach the chapter HUD, by running a headless cutscene
 * world and reading the label and box it draws. Each test starts play without the opening, has the
 * cutscene manager play a dialogue timeline, changes settings or screen size through the helpers,
 * and usually runs frames before asserting. The order matters: a line must be under way when the
 * label is read, and the box is only checked after a frame has passed.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Gameplay;
using Nightfare.Tests.Cutscene;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.SubtitlesSound;

/// <summary>Subtitles as the player set them, in the chapter HUD: size, paging, off, and the box behind.</summary>
[Collection("Scenes")]
public sealed class SubtitleSettingsTests
{
    /// <summary>
    /// Long enough to need more than one page at the large size in a 1920x1080 window, which the
    /// paging test relies on.
    /// </summary>
    private const string LongLine =
        "I came for a pick-up at this address, but the gate was open, the lights were off, the dog was gone, " +
        "nobody answered the phone, and somebody had written my name on the inside of the front door in chalk.";

    /// <summary>
    /// Writes a one-line dialogue timeline as a resource, then loads it by the same path onto a new
    /// object. The write has to come first, and a name used twice in one world would overwrite the
    /// earlier resource.
    /// </summary>
    private static TimelineDirector Dialogue(CutsceneWorld w, string name, string line, float seconds)
    {
        w.World.WriteResource("Timelines/Test/" + name, CutsceneWorld.Dialogue(line, seconds));
        var director = w.Scene.CreateObject(name).AddComponent<TimelineDirector>();
        director.timeline = w.Runtime.Resources.Load<TimelineAsset>("Timelines/Test/" + name);
        return director;
    }

    private static void Screen(Runtime runtime, int width, int height)
    {
        // The cast holds only because the tests run on the headless platform, whose screen size
        // can be set directly.
        var platform = (HeadlessPlatformServices)runtime.Platform;
        platform.ScreenWidth = width;
        platform.ScreenHeight = height;
    }

    /// <summary>
    /// Edits a clone and hands it to DesktopSettings.Apply, so a change goes through the same call
    /// as a whole set of settings and the other values keep what they had.
    /// </summary>
    private static void Apply(Runtime runtime, Action<DesktopSettings> change)
    {
        var draft = DesktopSettings.Of(runtime).Clone();
        change(draft);
        DesktopSettings.Apply(runtime, draft);
    }

    [Fact]
    public void The_line_height_follows_the_size_setting_and_the_window_height()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        w.Manager.PlayDialogueNonCutscene(w.Director("dialogue"));
        w.Seconds(0.5f);
        var box = SubtitleBox.On(w.Hud.readSubtitleText);

        // The expected height is the 1080-line value times window height over 1080: small at 720
        // gives 46 * 720 / 1080, about 30.7 px, and large at 2160 gives 68 * 2 = 136 px. Width
        // plays no part.
        var cases = new (int Size, int Width, int Height, float Pixels)[]
        {
            (DesktopSettings.SubtitleSmall, 1920, 1080, 46f),
            (DesktopSettings.SubtitleMedium, 1920, 1080, 56f),
            (DesktopSettings.SubtitleLarge, 1920, 1080, 68f),
            (DesktopSettings.SubtitleSmall, 1280, 720, 46f * 720f / 1080f),
            (DesktopSettings.SubtitleLarge, 3840, 2160, 136f),
            (DesktopSettings.SubtitleMedium, 2560, 1080, 56f), // a wide window keeps the height's size
        };
        foreach (var c in cases)
        {
            Screen(w.Runtime, c.Width, c.Height);
            Apply(w.Runtime, s => s.SubtitleSize = c.Size);
            w.Frames(1);
            // Proves the line is still on screen, so the height measured below belongs to a shown
            // subtitle.
            Assert.Equal("Hello? Anyone home?", w.Subtitle);
            float pixels = box.LineHeightPixels();
            Assert.True(MathF.Abs(pixels - c.Pixels) < 0.5f, $"size {c.Size} at {c.Width}x{c.Height}: {pixels} px, wanted {c.Pixels}");
        }
    }

    [Fact]
    public void A_long_line_shows_at_most_two_lines_at_a_time_in_pages_that_cover_it_within_its_clip()
    {
        using var w = new CutsceneWorld(opening: false);
        Screen(w.Runtime, 1920, 1080);
        w.StartPlay();
        Apply(w.Runtime, s => s.SubtitleSize = DesktopSettings.SubtitleLarge);
        var director = Dialogue(w, "Long", LongLine, 8f);
        w.Manager.PlayDialogueNonCutscene(director);
        var label = w.Hud.readSubtitleText;

        var pages = new List<string>();
        int frames = 0;
        // Runs until the manager lets go of this director; the cap of 1200 frames keeps a dialogue
        // that never ends from hanging the test.
        while (w.Manager.readCurrentDialoguePlayableDirector == director && frames++ < 1200)
        {
            w.Frames(1);
            // Frames with an empty label have no layout to measure and are not pages.
            if (label.text.Length == 0) continue;
            Assert.InRange(label.Layout.LineCount, 1, DesktopSettings.MaxSubtitleLines);
            Assert.Equal(DesktopSettings.SubtitleLineHeights1080[DesktopSettings.SubtitleLarge], SubtitleBox.On(label).LineHeightPixels(), 0);
            // A page stays up for many frames, so text is added only when it differs from the last
            // page. A page that came back later would be added again and break the comparison with
            // the whole line.
            if (pages.Count == 0 || pages[^1] != label.text) pages.Add(label.text);
        }
        Assert.True(pages.Count >= 2, "the line was not paged: " + string.Join(" | ", pages));
        // Every word is shown, in order, once.
        Assert.Equal(LongLine, string.Join(" ", pages));
    }

    [Fact]
    public void Subtitles_off_hide_dialogue_lines_and_their_box_but_not_the_information_line()
    {
        using var w = new CutsceneWorld(opening: false);
        w.StartPlay();
        Apply(w.Runtime, s => s.Subtitles = false);
        w.Manager.PlayDialogueNonCutscene(w.Director("dialogue"));
        w.Seconds(0.75f);
        // The dialogue itself must still be running; otherwise the empty subtitle below would
        // prove nothing about the setting.
        Assert.True(w.Manager.isPlayDialogueNonCutscene);
        Assert.Equal("", w.Subtitle);
        Assert.False(w.Hud.imageDialoguePanel.Enabled);

        w.Hud.ShowInformation("The gate is locked.");
        w.Frames(2);
        Assert.Equal("The gate is locked.", w.Hud.informationText.text);
        Assert.True(w.Hud.informationText.Enabled);

        // Turned back on halfway through, the line under way shows at once.
        Apply(w.Runtime, s => s.Subtitles = true);
        // No frame runs between the setting and this check, so applying it must refresh the label
        // directly; the box is given one frame to follow.
        Assert.Equal("Hello? Anyone home?", w.Subtitle);
        w.Frames(1);
        Assert.True(w.Hud.imageDialoguePanel.Enabled);
    }

    [Fact]
    public void The_box_takes_the_chosen_opacity_and_hugs_the_text()
    {
        using var w = new CutsceneWorld(opening: false);
        Screen(w.Runtime, 1920, 1080);
        w.StartPlay();
        w.Manager.PlayDialogueNonCutscene(w.Director("dialogue"));
        w.Seconds(0.75f);
        var image = w.Hud.imageDialoguePanel;
        var box = w.Hud.dialoguePanel;
        var label = w.Hud.readSubtitleText;

        // Zero must switch the image off altogether, while 0.3 and 1 must arrive as its alpha, to
        // three decimals.
        foreach (var opacity in new[] { 0f, 0.3f, 1f })
        {
            Apply(w.Runtime, s => s.SubtitleBackground = opacity);
            w.Frames(1);
            Assert.Equal(opacity > 0f, image.Enabled);
            if (opacity > 0f) Assert.Equal(opacity, image.color.A, 3);
        }

        // A short line: the box is narrower than its authored width but holds the whole line on one row.
        Assert.Equal(1, label.Layout.LineCount);
        // The text must fit in the box width less 80, with 1.01 of slack, and the height must be
        // the label's preferred height plus 12.75.
        Assert.True(box.Width < 800f, $"box {box.Width} wide for a short line");
        Assert.True(label.Layout.Width <= box.Width - 80f + 1.01f);
        Assert.Equal(label.PreferredHeight + 12.75f, box.Height, 2);
    }
}
