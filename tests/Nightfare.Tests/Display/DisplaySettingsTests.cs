/*
 * Checks how DesktopSettings carries a player's choices to the engine, the preferences and the
 * window, using a HeadlessDisplay in place of a real monitor. Changes are made on a clone of the
 * current settings and take effect through Apply, while stored preferences go through Reload and
 * ApplyCurrent. The window is checked after a further frame has run. The remaining tests cover how
 * a requested size is matched to the monitor and which sizes are offered.
 */
using Nightfare.Engine.Rendering;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Display;

public sealed class DisplaySettingsTests
{
    private static HeadlessDisplay StandIn(TestWorld w) => (HeadlessDisplay)w.Runtime.DisplayDevice;

    [Fact]
    public void A_draft_changes_nothing_until_applied_then_every_value_reaches_the_window()
    {
        using var w = new TestWorld();
        w.EmptyScene();
        var runtime = w.Runtime;
        // The clone keeps the edits away from the live settings; writing to the object from Of
        // directly would defeat the test.
        var draft = DesktopSettings.Of(runtime).Clone();
        draft.DisplayMode = DesktopSettings.Fullscreen;
        draft.Resolution = "1680x1050";
        draft.VSync = false;
        draft.FrameCap = 144;
        draft.Brightness = 1.5f;
        draft.PauseOnFocusLoss = false;
        // Frames run before the checks, so a draft that leaked into the engine would have had time
        // to reach the window.
        w.Frames(3);

        // Held in the panel only: the engine, the window and the preferences know nothing of it.
        Assert.Equal((0, 1f, true, true, 60), (runtime.Display.Version, runtime.Display.Gamma, runtime.Display.PauseWhenUnfocused, runtime.Graphics.VSync, runtime.Graphics.TargetFrameRate));
        // A size of 0 by 0 means the device has not been given any mode yet.
        Assert.Equal((WindowMode.Windowed, 0, 0), (StandIn(w).Mode, StandIn(w).Width, StandIn(w).Height));
        Assert.False(runtime.Prefs.HasKey("DisplayMode"));

        DesktopSettings.Apply(runtime, draft);
        w.Frames(1);
        var window = StandIn(w);
        Assert.Equal((WindowMode.Fullscreen, 1680, 1050, false, 144), (window.Mode, window.Width, window.Height, window.VSync, window.FrameCap));
        Assert.Equal((1.5f, false), (runtime.Display.Gamma, runtime.Display.PauseWhenUnfocused));
        Assert.Equal(2, runtime.Prefs.GetInt("DisplayMode"));

        // Nothing new: the window is left alone; a cancelled draft changes nothing either.
        int applied = window.Applied;
        // This draft is never passed to Apply, which is all that cancelling amounts to.
        var cancelled = DesktopSettings.Of(runtime).Clone();
        cancelled.DisplayMode = DesktopSettings.Windowed;
        cancelled.Brightness = 0.6f;
        w.Frames(5);
        Assert.Equal(applied, window.Applied);
        Assert.Equal((WindowMode.Fullscreen, 1.5f), (window.Mode, runtime.Display.Gamma));

        // Changing only the brightness needs no new window mode.
        var brighter = DesktopSettings.Of(runtime).Clone();
        brighter.Brightness = 1.2f;
        int version = runtime.Display.Version;
        // No frame runs before the check, so the gamma has to be set by Apply itself. The
        // unchanged version shows that no new window mode was asked for.
        DesktopSettings.Apply(runtime, brighter);
        Assert.Equal((version, 1.2f), (runtime.Display.Version, runtime.Display.Gamma));
    }

    [Theory]
    [InlineData(DesktopSettings.Windowed, "1280x720", 1280, 720)]
    [InlineData(DesktopSettings.Windowed, "2560x1440", 1920, 1080)]   // a smaller monitor than last time
    [InlineData(DesktopSettings.Fullscreen, "1280x800", 1280, 800)]
    [InlineData(DesktopSettings.Fullscreen, "1600x1200", 1600, 900)]  // nearest mode not above the request
    [InlineData(DesktopSettings.Fullscreen, "3840x2160", 1920, 1080)]
    [InlineData(DesktopSettings.Borderless, "1024x768", 1920, 1080)]  // borderless covers the monitor
    [InlineData(DesktopSettings.Windowed, "wide", 1280, 720)]         // a hand-edited size
    public void The_window_takes_the_stored_size_or_the_nearest_the_monitor_can_show(int mode, string resolution, int width, int height)
    {
        using var w = new TestWorld();
        w.EmptyScene();
        w.Runtime.Prefs.SetInt("DisplayMode", mode);
        w.Runtime.Prefs.SetString("Resolution", resolution);
        // The preferences were written behind the settings' back, so they must be read again
        // before they are applied.
        DesktopSettings.Reload(w.Runtime);
        DesktopSettings.ApplyCurrent(w.Runtime);
        w.Frames(1);
        // The cast relies on the DesktopSettings mode numbers matching those of WindowMode.
        Assert.Equal(((WindowMode)mode, width, height), (StandIn(w).Mode, StandIn(w).Width, StandIn(w).Height));
    }

    [Fact]
    public void Only_resolutions_that_fit_the_monitor_are_offered()
    {
        var full = new HeadlessDisplay();
        var fit = DesktopSettings.ResolutionsThatFit(full);
        Assert.Contains("1920x1080", fit);
        Assert.Contains("1024x768", fit);
        // Both directions have to fit: 1920x1200 is only too tall, and 2560x1080 is only too wide.
        Assert.DoesNotContain("1920x1200", fit);
        Assert.DoesNotContain("2560x1080", fit);

        var small = new HeadlessDisplay { MonitorWidth = 1366, MonitorHeight = 768 };
        // The sizes come smallest first, and one exactly as large as the monitor counts as
        // fitting.
        Assert.Equal(new[] { "1024x768", "1280x720", "1366x768" }, DesktopSettings.ResolutionsThatFit(small));
        var tiny = new HeadlessDisplay { MonitorWidth = 800, MonitorHeight = 600 };
        Assert.Equal(new[] { "1024x768" }, DesktopSettings.ResolutionsThatFit(tiny)); // never an empty list
    }
}
