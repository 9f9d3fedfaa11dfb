/*
 * Builds a small scene out of JSON resources and checks which subtitle a timeline shows, and how
 * opaque it is, at chosen times. Stage writes the languages, the timeline and the scene into a
 * TestWorld, stores the language choice and only then loads the scene. At moves the director to a
 * time, evaluates it and reads the label back, so most checks need no running frames. The other
 * tests vary the stage, by leaving out the language manager or the label, or change the language
 * while the timeline is in use.
 */
using Nightfare.Engine.Logging;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;
using Nightfare.Game.Cutscene;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Cutscene;

/// <summary>The subtitle track: the line per language, clip boundaries, empty clips, overlaps and missing labels.</summary>
[Collection("Scenes")]
public sealed class SubtitleTrackTests
{
    /// <summary>
    /// The position in this array is the number stored under "Language", because the list resource
    /// is written in the same order. Clips carry a line for the first six names only, so index 6
    /// leads to the fallback text.
    /// </summary>
    private static readonly string[] Languages = { "English", "Indonesia", "China", "Japan", "India", "Vietnam", "Esperanto" };

    private static string Line(string who, string language) => $"{who} in {language}";

    /// <summary>
    /// The extra text is pasted into the middle of the JSON object, so it has to bring its own
    /// trailing comma, as in "easeOut": 1, while an empty one leaves the object valid.
    /// </summary>
    private static string Clip(string who, float start, float duration, string extra = "") => $$"""
        { "start": {{start}}, "duration": {{duration}}, "subtitleText": "{{who}} before", {{extra}}
          "subtitleEnglishText": "{{Line(who, "English")}}", "subtitleIndonesiaText": "{{Line(who, "Indonesia")}}",
          "subtitleChinaText": "{{Line(who, "China")}}", "subtitleJapanText": "{{Line(who, "Japan")}}",
          "subtitleIndiaText": "{{Line(who, "India")}}", "subtitleVietnamText": "{{Line(who, "Vietnam")}}" }
        """;

    /// <summary>
    /// Lines: A 0–1, B 1–2 (touching A), nothing 2–2.5, an empty clip 2.5–3.5, then E 4–5 easing
    /// out over 1 s overlapped by F from 4.4 easing in over 1/3 s (weights 0.4 and 0.6 at 4.6).
    /// </summary>
    private static TimelineDirector Stage(TestWorld world, int language, bool withManager = true, bool withLabel = true)
    {
        world.ExpectError("There's no subtitle in ["); // the empty clip has no line in any language
        for (int i = 0; i < Languages.Length; i++)
            world.WriteResource("Languages/" + Languages[i], $$"""{ "type": "LanguageData", "name": "{{Languages[i]}}", "groupWords": [] }""");
        world.WriteResource("Languages/List", "{ \"type\": \"LanguageListData\", \"languageDatas\": [" +
            string.Join(", ", Languages.Select(l => "\"Languages/" + l + "\"")) + "] }");
        world.WriteResource("Timelines/Lines", $$"""
            { "type": "TimelineAsset", "duration": 6, "tracks": [ { "type": "SubtitleTrack", "name": "Subtitles", "clips": [
              {{Clip("A", 0, 1)}}, {{Clip("B", 1, 1)}},
              { "start": 2.5, "duration": 1 },
              {{Clip("E", 4, 1, "\"easeOut\": 1,")}}, {{Clip("F", 4.4f, 1, "\"easeIn\": 0.33333334,")}} ] } ] }
            """);
        // Stored before the scene loads, so the choice is already there when the timeline is
        // built.
        world.Runtime.Prefs.SetInt("Language", language);
        // Each optional object ends with its own comma. The director always follows, so leaving
        // out either one, or both, still gives a valid array.
        var manager = withManager ? """{ "name": "Words", "components": [ { "type": "LanguageManager", "languageListData": "Languages/List" } ] },""" : "";
        var label = withLabel ? """{ "name": "Subtitle", "components": [ { "type": "Label", "text": "" } ] },""" : "";
        world.WriteScene("Lines", $$"""
            { "objects": [ {{manager}} {{label}}
              { "id": "director", "name": "Director", "components": [ { "type": "TimelineDirector", "timeline": "Timelines/Lines" } ] } ] }
            """);
        world.Runtime.Scenes.LoadSceneNow("Lines");
        // A mistake in the JSON above fails here, not later as a puzzling wrong subtitle.
        Assert.Empty(world.Runtime.Scenes.LastReport.Issues);
        return world.Scene.FindById("director").GetComponent<TimelineDirector>();
    }

    private static (string Text, float Alpha) At(TestWorld world, TimelineDirector d, float time)
    {
        // Setting the time is followed by Evaluate, which brings the label up to date without a
        // frame being run.
        d.CurrentTime = time;
        d.Evaluate();
        var label = world.Scene.Find("Subtitle").GetComponent<Label>();
        return (label.text, label.color.A);
    }

    public static TheoryData<int> EveryLanguage() => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Each_language_shows_its_own_line_from_clip_to_clip(int language)
    {
        using var world = new TestWorld();
        var d = Stage(world, language);
        string name = Languages[language];

        Assert.Equal((Line("A", name), 1f), At(world, d, 0.5f));
        Assert.Equal((Line("B", name), 1f), At(world, d, 1f)); // a clip's end belongs to the next one
        Assert.Equal((Line("B", name), 1f), At(world, d, 1.99f));
        Assert.Equal(("", 0f), At(world, d, 2.25f)); // between clips: empty and clear
        Assert.Equal("", At(world, d, 3f).Text); // the empty clip shows nothing
        // At 4.6 E has spent 0.6 s of its 1 s ease out, leaving 0.4, and F has spent 0.2 s of its
        // 1/3 s ease in, giving 0.6. An alpha of 0.6 shows that the weights are not added up to 1.
        var overlap = At(world, d, 4.6f);
        Assert.Equal(Line("F", name), overlap.Text); // the later clip wins, at its own weight
        Assert.Equal(0.6f, overlap.Alpha, 3);
        // F ends at 5.4 and the timeline at 6, so this looks at the empty tail after the last
        // clip.
        Assert.Equal(("", 0f), At(world, d, 5.8f));
    }

    [Fact]
    public void Every_missing_line_is_reported_once_per_build_in_a_fixed_order_with_the_owner()
    {
        using var world = new TestWorld();
        var d = Stage(world, 0);
        d.Play();
        world.Frames(1);
        var errors = world.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
        // The one empty clip lacks all six lines, so one build logs six errors. Comparing whole
        // arrays checks the order, the absence of repeats and that no other error was logged.
        Assert.Equal(new[] { "english", "indonesia", "china", "japan", "india", "vietnam" }.Select(l => $"There's no subtitle in [{l}]: Director"), errors);
    }

    [Fact]
    public void A_language_without_a_matching_name_or_no_language_manager_keeps_the_clips_own_text()
    {
        using (var world = new TestWorld())
        {
            var d = Stage(world, 6); // "Esperanto"
            Assert.Equal(("A before", 1f), At(world, d, 0.5f));
        }
        using (var world = new TestWorld())
        {
            // Language 2 would give the China line if a manager were present, so the clip's own
            // text can only come from its absence.
            var d = Stage(world, 2, withManager: false);
            Assert.Equal(("B before", 1f), At(world, d, 1.5f));
        }
    }

    [Fact]
    public void The_language_is_fixed_when_the_timeline_is_built()
    {
        using var world = new TestWorld();
        var d = Stage(world, 0);
        Assert.Equal(Line("A", "English"), At(world, d, 0.5f).Text);
        // Index 3 is Japan. The graph built by the first At call keeps its English lines until
        // Stop drops it, and the next evaluation builds one with the new language.
        Nightfare.Game.Language.LanguageManager.instance.SelectLanguage(3);
        Assert.Equal(Line("A", "English"), At(world, d, 0.6f).Text); // the built graph keeps its lines
        d.Stop();
        Assert.Equal(Line("A", "Japan"), At(world, d, 0.5f).Text); // built again
    }

    [Fact]
    public void Without_a_subtitle_label_the_track_does_nothing_and_plays_on()
    {
        using var world = new TestWorld();
        // At cannot be used on this stage, since it reads the label that is left out here. The
        // test plays real frames and looks at the director and the log.
        var d = Stage(world, 0, withLabel: false);
        d.Play();
        world.Frames(30);
        Assert.True(d.IsPlaying);
        Assert.DoesNotContain(world.LogLines.Lines, l => l.Message.Contains("failed", StringComparison.Ordinal));
    }
}
