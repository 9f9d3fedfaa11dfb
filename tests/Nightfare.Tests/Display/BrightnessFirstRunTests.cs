/*
 * Plays the first run on the real content, from language choice through brightness to the intro,
 * and checks what the brightness screen previews and what it stores. GameSetup.StartScene is asked
 * at each stage, since its answer follows from what has been stored so far. The slider is then
 * driven by key, pad, stick and mouse, each from a fresh world at brightness 1. The last test
 * leaves the screen unconfirmed and then confirms with the pad.
 */
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game;
using Nightfare.Game.Flow;
using Nightfare.Game.Language;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Display;

/// <summary>The first run goes language → brightness → intro, and the brightness screen only until it was confirmed.</summary>
[Collection("Scenes")]
public sealed class BrightnessFirstRunTests
{
    [Fact]
    public void Language_then_brightness_then_intro_and_never_the_brightness_screen_again()
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        Assert.Equal("LanguageSelect", GameSetup.StartScene(runtime));
        runtime.Scenes.LoadSceneNow("LanguageSelect");
        world.Host.Frames(2);
        world.Scene.FindComponent<LanguageSelectManager>().ConfirmSelect();
        // Until runs the host until the scene has changed and returns false if the limit passes
        // first, so a stuck change fails here.
        Assert.True(world.Host.Until(() => runtime.Scenes.ActiveSceneName == "Brightness", 60));
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        Assert.Equal("Brightness", GameSetup.StartScene(runtime)); // quitting here shows it again
        world.Host.Frames(2);

        var screen = world.Scene.FindComponent<BrightnessScreen>();
        var label = world.Scene.FindById("hint").GetComponent<Label>();
        // Nothing was picked on the language screen, so the default confirmed there is what gives
        // the English hint.
        Assert.Equal("Adjust the brightness until the symbol in the middle is barely visible.", label.text);
        // One nudge is 0.05, so two of them take the value from 1 to 1.1.
        screen.Nudge(+1);
        screen.Nudge(+1);
        Assert.Equal(1.1f, runtime.Display.Gamma, 3); // the picture follows at once…
        Assert.False(runtime.Prefs.HasKey("Brightness")); // …but nothing is stored yet

        // Space confirms: it stores the value together with the calibrated flag, and that flag is
        // what turns the start scene into the intro.
        runtime.Input.TapKey(Key.Space);
        Assert.True(world.Host.Until(() => runtime.Scenes.ActiveSceneName == "Intro", 60));
        Assert.Equal((1, 1.1f), (runtime.Prefs.GetInt("BrightnessCalibrated"), runtime.Prefs.GetFloat("Brightness")));
        Assert.Equal(1.1f, runtime.Display.Gamma, 3);
        Assert.Equal("Intro", GameSetup.StartScene(runtime));
    }

    public enum Way { KeyRight, KeyLeftHeld, PadRight, StickLeft, MouseOnTrack }

    /// <summary>
    /// The slider starts at 1 and a step is 0.05. Holding left makes four steps, 1 − 4 × 0.05 =
    /// 0.8, and the mouse gives 0.5 + 0.8 × 1.5 = 1.7.
    /// </summary>
    [Theory]
    [InlineData(Way.KeyRight, 1.05f)]
    [InlineData(Way.KeyLeftHeld, 0.8f)]  // held 0.6 s: one step at once, then at 0.4, 0.48 and 0.56 s
    [InlineData(Way.PadRight, 1.05f)]
    [InlineData(Way.StickLeft, 0.95f)]
    [InlineData(Way.MouseOnTrack, 1.7f)] // 80 % along 0.5…2
    public void Keys_pad_and_mouse_move_the_slider(Way way, float expected)
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        // The language screen is bypassed here, so the choice it would have stored is set by hand.
        runtime.Prefs.SetInt("Language", 0);
        runtime.Scenes.LoadSceneNow("Brightness");
        world.Host.Frames(2);
        var screen = world.Scene.FindComponent<BrightnessScreen>();
        var slider = world.Scene.FindComponent<Slider>();
        var input = runtime.Input;
        switch (way)
        {
            case Way.KeyRight: input.TapKey(Key.Right); world.Host.Frames(2); break;
            // 36 frames at 60 a second are 0.6 s. The next repeat would come at 0.64 s, so a
            // longer hold would change the expected value.
            case Way.KeyLeftHeld: input.SetKey(Key.Left, true); world.Host.Frames(36); input.SetKey(Key.Left, false); world.Host.Frames(1); break;
            // Pressed for a single frame, far below the 0.4 s after which a held direction
            // repeats, so exactly one step is made.
            case Way.PadRight: input.SetPadButton(PadButton.DpadRight, true); world.Host.Frames(1); input.SetPadButton(PadButton.DpadRight, false); world.Host.Frames(1); break;
            case Way.StickLeft: input.SetPadSticks(new System.Numerics.Vector2(-0.9f, 0), default); world.Host.Frames(1); input.SetPadSticks(default, default); world.Host.Frames(1); break;
            case Way.MouseOnTrack:
                // The target is worked out from the slider's laid-out rectangle, so the test holds
                // wherever the slider sits on the screen.
                var r = slider.GetComponent<UIRect>().ScreenRect;
                input.SetMousePosition(new System.Numerics.Vector2(r.X + r.Width * 0.8f, r.Center.Y));
                input.SetMouseButton(MouseButton.Left, true);
                world.Host.Frames(1);
                input.SetMouseButton(MouseButton.Left, false);
                world.Host.Frames(1);
                break;
        }
        // The screen's value, the slider's knob and the picture have to agree, whichever input
        // moved them.
        Assert.Equal(expected, screen.Value, 3);
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, runtime.Display.Gamma, 3);
        // None of these inputs may count as a confirmation.
        Assert.Equal("Brightness", runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_pads_A_confirms_and_leaving_without_confirming_puts_the_stored_brightness_back()
    {
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.Prefs.SetInt("Language", 0);
        runtime.Scenes.LoadSceneNow("Brightness");
        world.Host.Frames(2);
        world.Scene.FindComponent<BrightnessScreen>().SetBrightness(1.8f);
        runtime.Scenes.LoadSceneNow("Intro"); // left some other way
        // The preview of 1.8 was never stored, so leaving falls back to the default of 1, and the
        // missing flag below means the screen is still due.
        Assert.Equal(1f, runtime.Display.Gamma);
        Assert.False(runtime.Prefs.HasKey("BrightnessCalibrated"));

        runtime.Scenes.LoadSceneNow("Brightness");
        world.Host.Frames(2);
        runtime.Input.SetPadButton(PadButton.South, true);
        Assert.True(world.Host.Until(() => runtime.Scenes.ActiveSceneName == "Intro", 30));
        Assert.Equal(1, runtime.Prefs.GetInt("BrightnessCalibrated"));
    }
}
