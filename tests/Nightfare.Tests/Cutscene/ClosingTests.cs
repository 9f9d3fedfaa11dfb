/*
 * Tests the end of the game: the paged closing text, the credits roll, the fade from black and the
 * skip button of a timeline scene. The constructor writes small scenes whose buttons and timeline
 * signals call the real components, and each test opens one through Open. Time is advanced in
 * frames of 1/60 s, and the length of a fade is measured by counting them. Leaving a scene goes
 * through "Loading", with the destination kept in Prefs under SceneKeys.NextScene, so the tests
 * check both.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.UI;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Cutscene;

/// <summary>The closing pages, the credits and the fade in from black.</summary>
[Collection("Scenes")]
public sealed class ClosingTests : IDisposable
{
    private readonly TestWorld _world = new();

    public ClosingTests()
    {
        var target = Path.Combine(_world.ContentRoot, "resources", "Languages");
        // Links the shipped language files into the test content, so LanguageManager reads the
        // real list.
        Directory.CreateSymbolicLink(target, Path.Combine(RepoPaths.Content, "resources", "Languages"));
        // The signal stands at the very end of the half-second timeline, so a marker at the last
        // instant has to fire for the first page to appear.
        _world.WriteResource("Timelines/Pages", """
            { "type": "TimelineAsset", "duration": 0.5, "tracks": [ { "type": "SignalTrack", "name": "Events", "markers": [ { "time": 0.5, "signal": "Show" } ] } ] }
            """);
        // Empty, but needed: the scene changes below pass through it, and the tests stop there.
        _world.WriteScene("Loading", """{ "objects": [] }""");
        // The timeline's signal and the Next button both call CallShow, so the first page is
        // opened by the timeline and the following ones by a click.
        _world.WriteScene("Ending", """
            { "objects": [
              { "name": "LanguageManager", "components": [ { "type": "LanguageManager", "languageListData": "Languages/LanguageList" } ] },
              { "id": "systems", "name": "Systems", "components": [ { "type": "SupervisorGameplay", "nextCurrentChapterPlayed": 5, "isNotSaveDataNextChapter": true } ] },
              { "id": "music", "name": "Music", "components": [ { "type": "AudioSource", "volume": 0.6, "loop": true } ] },
              { "id": "pages", "name": "Pages", "components": [
                  { "type": "ShowTextFade", "textShow": "@canvas/Text", "buttonShow": "@canvas/Next", "audioSourceMusic": "@music",
                    "languageString": [ { "textString": [ "One.", "Two.", "Three." ] }, { "textString": [ "Satu." ] } ] },
                  { "type": "TimelineDirector", "timeline": "Timelines/Pages", "playOnAwake": true,
                    "signals": [ { "signal": "Show", "calls": [ { "target": "@pages", "component": "ShowTextFade", "method": "CallShow" } ] } ] } ] },
              { "id": "canvas", "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Text", "components": [ { "type": "UIRect" }, { "type": "Label" } ] },
                { "name": "Next", "components": [ { "type": "UIRect" }, { "type": "Image" },
                  { "type": "Button", "onClick": [ { "target": "@pages", "component": "ShowTextFade", "method": "CallShow" } ] } ] } ] }
            ] }
            """);
        // The panel travels from -600 to 600 at 300 units a second, a roll of four seconds. Skip
        // and Menu are wired to their components as in play, so a test can simply click them.
        _world.WriteScene("Credits", """
            { "objects": [
              { "id": "music", "name": "Music", "components": [ { "type": "AudioSource", "loop": true } ] },
              { "id": "credits", "name": "Credits", "components": [
                  { "type": "CreditsManager", "rectPanelCredits": "@canvas/Panel", "canvPanelCredits": "@canvas/Panel", "textThanksForPlaying": "@canvas/Thanks",
                    "speed": 300, "positionYStart": -600, "positionYEnd": 600, "ButtonSkip": "@canvas/Skip", "ButtonMenu": "@canvas/Menu", "audioSourceMusic": "@music" },
                  { "type": "LoadScenes" },
                  { "type": "FadeBlackScreen", "BlackScreenImage": "@canvas/Black" } ] },
              { "id": "canvas", "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Panel", "components": [ { "type": "UIRect" }, { "type": "CanvasGroup" } ] },
                { "name": "Thanks", "components": [ { "type": "UIRect" }, { "type": "Label", "text": "Thanks" } ] },
                { "name": "Skip", "components": [ { "type": "UIRect" }, { "type": "Image" },
                  { "type": "Button", "onClick": [ { "target": "@credits", "component": "CreditsManager", "method": "SkipFunction" } ] } ] },
                { "name": "Menu", "components": [ { "type": "UIRect" }, { "type": "Image" },
                  { "type": "Button", "onClick": [ { "target": "@credits", "component": "LoadScenes", "method": "LoadScene", "arg": "MainMenu" } ] } ] },
                { "name": "Black", "components": [ { "type": "UIRect" }, { "type": "Image", "color": "#000000" } ] } ] }
            ] }
            """);
    }

    public void Dispose() => _world.Dispose();

    private T At<T>(string path) where T : class => _world.Scene.FindById("canvas").Transform.Find(path).Object.GetComponent<T>();
    /// <summary>
    /// Reads the object's own switch and ignores its parents, unlike ActiveInHierarchy.
    /// </summary>
    private bool Shown(string path) => _world.Scene.FindById("canvas").Transform.Find(path).Object.ActiveSelf;

    /// <summary>
    /// Loads at once, insists that the scene was read without issues, so that a misspelt component
    /// or reference fails here, and runs the first frame.
    /// </summary>
    private void Open(string scene)
    {
        _world.Runtime.Scenes.LoadSceneNow(scene);
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        _world.Frames(1);
    }

    [Fact]
    public void Three_pages_offer_the_next_button_after_the_first_two_then_the_music_fades_and_the_credits_follow()
    {
        Open("Ending");
        var text = At<Label>("Text");
        Assert.False(text.Object.ActiveSelf);
        var pages = new List<string>();
        var buttonAfter = new List<bool>();
        for (int page = 0; page < 3; page++)
        {
            // Waits for the fade to begin. If a page kept the full opacity of the one before, the
            // count below would be 0 and fall outside the range.
            Assert.True(_world.Host.Until(() => text.Object.ActiveSelf && text.color.A > 0f, 120));
            pages.Add(text.text);
            int frames = 0;
            while (text.color.A < 1f && frames++ < 400) _world.Frames(1);
            // From 0 to 1 at 0.3 a second takes 3.33 s, about 200 frames; the range allows 192 to
            // 207.
            Assert.InRange(frames / 60f, 3.2f, 3.45f); // 0.3 opacity a second
            _world.Frames(1);
            buttonAfter.Add(Shown("Next"));
            // The last page gets no click: the music fade and the scene change must follow by
            // themselves.
            if (page < 2) At<Button>("Next").Click();
        }
        Assert.Equal(new[] { "One.", "Two.", "Three." }, pages);
        Assert.Equal(new[] { true, true, false }, buttonAfter);

        var music = _world.Scene.FindById("music").GetComponent<AudioSource>();
        Assert.True(_world.Host.Until(() => music.volume == 0f, 200)); // 0.6 at 0.3 a second
        Assert.Equal(1f, text.color.A);
        // The check is for leaving Ending at all; the next two lines then show that Loading is
        // open and the credits are its destination.
        Assert.True(_world.Host.Until(() => _world.Scene.Name != "Ending", 60 * 6));
        Assert.Equal("Loading", _world.Scene.Name);
        Assert.Equal(SceneKeys.CreditsScene, _world.Runtime.Prefs.GetString(SceneKeys.NextScene));
    }

    [Fact]
    public void The_credits_roll_fade_out_show_the_closing_text_and_then_the_way_back_to_the_menu()
    {
        Open("Credits");
        var panel = At<CanvasGroup>("Panel");
        var rect = At<UIRect>("Panel");
        var black = At<Image>("Black");
        var credits = _world.Scene.FindById("credits").GetComponent<CreditsManager>();
        Assert.Equal(0f, panel.alpha);
        Assert.Equal(-600f, rect.anchoredPosition.Y);
        Assert.False(Shown("Skip") || Shown("Menu"));

        // The black image is disabled once it is clear. At 0.7 a second that takes 1.43 s, about
        // 86 frames, and the cap of 200 ends the loop if it never happens.
        int toClear = 0;
        while (black.Enabled && toClear++ < 200) _world.Frames(1);
        Assert.InRange(toClear / 60f, 1.35f, 1.5f); // 0.7 a second

        _world.Host.Seconds(2f);
        Assert.True(panel.alpha > 0f);
        Assert.True(rect.anchoredPosition.Y > -600f);
        // Nobody clicks Skip here, so isSkipped also turns true when the roll reaches its end.
        Assert.True(_world.Host.Until(() => credits.isSkipped, 400)); // 1200 units at 300 a second
        Assert.False(Shown("Skip"));
        Assert.True(_world.Host.Until(() => panel.alpha <= 0f, 200));
        var thanks = At<Label>("Thanks");
        Assert.True(_world.Host.Until(() => thanks.color.A >= 1f, 200));
        Assert.False(Shown("Menu"));
        // Just over five seconds: the menu button was still hidden when the text became opaque and
        // must be there now.
        _world.Host.Seconds(5.05f);
        Assert.True(Shown("Menu"));

        At<Button>("Menu").Click();
        _world.Frames(1);
        Assert.Equal("Loading", _world.Scene.Name);
        Assert.Equal(SceneKeys.MainMenuScene, _world.Runtime.Prefs.GetString(SceneKeys.NextScene));
    }

    [Fact]
    public void Skipping_the_credits_jumps_past_the_end_and_the_closing_text_fades_in_over_two_and_a_half_seconds()
    {
        Open("Credits");
        _world.Host.Seconds(2.5f);
        // A touch in its Began phase for one frame, then none, is a tap; it brings up the Skip
        // button, which is hidden until then.
        _world.Runtime.Input.SetTouches(new[] { new Nightfare.Engine.Input.Touch { Phase = Nightfare.Engine.Input.TouchPhase.Began } });
        _world.Frames(1);
        _world.Runtime.Input.SetTouches(ReadOnlySpan<Nightfare.Engine.Input.Touch>.Empty);
        Assert.True(Shown("Skip"));

        At<Button>("Skip").Click();
        var rect = At<UIRect>("Panel");
        // No frame has run since the click, so the jump happens within the call. 600 / 0.9 is
        // 666.67, beyond the end at 600.
        Assert.Equal(600f / 0.9f, rect.anchoredPosition.Y, 2);
        var panel = At<CanvasGroup>("Panel");
        _world.Frames(2);
        Assert.True(panel.alpha <= 0f, "faded out from 0.01 within two frames");
        Assert.False(Shown("Skip"));
        var thanks = At<Label>("Thanks");
        int frames = 0;
        while (thanks.color.A < 1f && frames++ < 400) _world.Frames(1);
        // Full opacity in 2.5 s means 0.4 a second, about 150 frames; the range allows 147 to 156.
        Assert.InRange(frames / 60f, 2.45f, 2.6f);
    }

    [Fact]
    public void A_timeline_only_scene_keeps_its_timeline_playing_and_a_tap_shows_the_skip_for_two_seconds()
    {
        // The director has no playOnAwake here; SkipCutscene points at it through
        // playableDirectorMainHandle, and the test expects it to be playing after the first frame.
        _world.WriteScene("Film", """
            { "objects": [
              { "id": "film", "name": "Film", "components": [
                  { "type": "TimelineDirector", "timeline": "Timelines/Pages", "wrapMode": "None" },
                  { "type": "SkipCutscene", "SkipButton": "@canvas/Skip", "playableDirectorMainHandle": "@film" } ] },
              { "id": "canvas", "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Skip", "components": [ { "type": "UIRect" }, { "type": "Image" }, { "type": "Button" } ] } ] } ] }
            """);
        Open("Film");
        var film = _world.Scene.FindById("film").GetComponent<Nightfare.Engine.Timeline.TimelineDirector>();
        Assert.True(film.IsPlaying); // started although not set to play on its own
        Assert.False(Shown("Skip"));

        // Began for one frame, then cleared, so that the following call counts as a new touch.
        void Tap()
        {
            _world.Runtime.Input.SetTouches(new[] { new Nightfare.Engine.Input.Touch { Phase = Nightfare.Engine.Input.TouchPhase.Began } });
            _world.Frames(1);
            _world.Runtime.Input.SetTouches(ReadOnlySpan<Nightfare.Engine.Input.Touch>.Empty);
        }
        Tap();
        Assert.True(Shown("Skip"));
        _world.Host.Seconds(1.5f);
        Tap(); // changes nothing
        // 1.5 + 0.55 s is just past the two seconds counted from the first tap. Had the second tap
        // restarted the time, the button would still be showing.
        _world.Host.Seconds(0.55f);
        Assert.False(Shown("Skip"));
        Tap();
        Assert.True(Shown("Skip"));
    }
}
