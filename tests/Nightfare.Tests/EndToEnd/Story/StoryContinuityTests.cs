/*
 * Compares the shipped content files with the story plan, without playing a scene.
 * StoryPlan.Shipped gives the scenes in story order, and StoryContent parses the menu, scene, sky,
 * item and language JSON anew on each call, so the tests share no changing state and need no order
 * among themselves. Tests that walk ChapterList instead of the plan cover the whole story only
 * while the first test holds, which ties the two lists together. Where several chapters can be
 * wrong at once, the faults are gathered in a list and asserted at the end, so one run names them
 * all.
 */
using System.Text.Json;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.EndToEnd.Story;

/// <summary>
/// The chapters fit together as one story: the menu lists exactly the plan's scenes that ship,
/// each unlocks the chapter it hands over to, every shipped scene has a route in the story run,
/// and the secret items of all chapters make up the collection the secret-item pages show.
/// </summary>
public sealed class StoryContinuityTests
{
    /// <summary>
    /// Values of "type" in the scene JSON whose components may carry nextCurrentChapterPlayed. A
    /// scene that stores its count in a component of another type would come out with zero counts
    /// and fail, so such a type has to be added here.
    /// </summary>
    private static readonly string[] UnlockingTypes = { "SupervisorGameplay", "CutsceneOnlyManager", "SupervisorGameplayEndlessRiding" };

    [Fact]
    public void The_chapter_list_holds_the_plan_s_shipped_scenes_in_story_order_and_no_other()
    {
        var listed = StoryContent.ChapterList().Select(c => c.Scene).ToList();
        var shipped = StoryPlan.Shipped.Select(s => s.Scene).ToList();
        // SequenceEqual compares order and length as well as names, so a swapped, missing, extra
        // or repeated entry fails.
        Assert.True(listed.SequenceEqual(shipped),
            $"the chapter list holds [{string.Join(", ", listed)}], the story that ships is [{string.Join(", ", shipped)}]");
    }

    [Fact]
    public void Every_shipped_scene_of_the_plan_has_a_route_in_the_whole_story_run()
    {
        // Checked one way only: a route for a planned scene that does not ship is allowed.
        var missing = StoryPlan.Shipped.Where(s => !StoryLegs.ByScene.ContainsKey(s.Scene)).Select(s => s.Scene).ToList();
        Assert.True(missing.Count == 0, $"no route for [{string.Join(", ", missing)}] in StoryLegs");
    }

    [Fact]
    public void Each_scene_unlocks_the_chapter_list_up_to_the_scene_it_hands_over_to()
    {
        var list = StoryContent.ChapterList();
        foreach (var planned in StoryPlan.Shipped)
        {
            string next = StoryPlan.NextAfter(planned.Scene);
            // ListIndex counts from zero, so the count that includes the next scene is one more.
            // With the whole plan listed, "Gameplay 04" hands over to "Gameplay 05" at index 5 and
            // must unlock 6. The credits have no entry, so the last scene must unlock the full
            // list. A next scene missing from the list gives -1 + 1 = 0.
            int expected = next == SceneKeys.CreditsScene ? list.Count : StoryContent.ListIndex(next) + 1;
            // The counts of all the unlocking types are pooled, so two components that each hold
            // one fail the check below even when they agree.
            var counts = UnlockingTypes.SelectMany(t => StoryContent.Components(StoryContent.Scene(planned.Scene), t))
                .Where(c => c.TryGetProperty("nextCurrentChapterPlayed", out _))
                .Select(c => c.GetProperty("nextCurrentChapterPlayed").GetInt32()).ToList();
            Assert.True(counts.Count == 1, $"'{planned.Scene}' has {counts.Count} unlock counts (nextCurrentChapterPlayed), one expected");
            Assert.True(counts[0] == expected,
                $"'{planned.Scene}' unlocks {counts[0]} chapters; it hands over to '{next}', which makes {expected} of the list's {list.Count}");
        }
    }

    [Fact]
    public void The_secret_items_of_all_chapters_make_up_the_collection_each_once()
    {
        var found = StoryPlan.Shipped.SelectMany(s => StoryContent.SecretItemsOf(s.Scene).Select(item => (s.Scene, item))).ToList();
        // Checked before the comparison with the collection, which a duplicate would also break,
        // because this message names the scenes involved.
        var twice = found.GroupBy(f => f.item).Where(g => g.Count() > 1).Select(g => $"{g.Key} in {string.Join(" and ", g.Select(f => f.Scene))}").ToList();
        Assert.True(twice.Count == 0, "secret items placed more than once: " + string.Join("; ", twice));
        var collection = StoryContent.SecretItemCollection();
        // Both sides are in ordinal order, so the position of an item in the story does not
        // matter.
        Assert.Equal(collection, found.Select(f => f.item).Order(StringComparer.Ordinal).ToList());

        // Both secret-item pages (the menu's and the pause menu's) have a row for each.
        int menuRows = RowsOf(StoryContent.Scene("MainMenu"), "SupervisorMainmenu");
        int pauseRows = RowsOf(StoryContent.Resource("UI/ChapterHUD"), "UIGameplay");
        Assert.True((menuRows, pauseRows) == (collection.Count, collection.Count),
            $"the menu's page has {menuRows} rows and the pause menu's {pauseRows} for {collection.Count} secret items");
    }

    [Fact]
    public void The_chapter_list_shows_a_secret_item_each_chapter_holds()
    {
        foreach (var chapter in StoryContent.ChapterList())
        {
            var pictures = StoryContent.SecretItemsOf(chapter.Scene).Select(StoryContent.PictureOf).ToList();
            // An entry has room for one picture, so a chapter with several items may show
            // whichever of them it likes, and a chapter without items must leave it empty.
            if (pictures.Count == 0)
                Assert.True(chapter.SecretItemPicture == "", $"'{chapter.Scene}' holds no secret item but its entry shows '{chapter.SecretItemPicture}'");
            else
                Assert.True(pictures.Contains(chapter.SecretItemPicture),
                    $"'{chapter.Scene}' shows the secret item '{chapter.SecretItemPicture}', it holds [{string.Join(", ", pictures)}]");
        }
    }

    [Fact]
    public void Every_chapter_s_title_and_description_are_worded_in_every_language()
    {
        var languages = StoryContent.WordsOfGroup("Chapter");
        // The loops below would find nothing missing in an empty or shortened language list, so
        // its length is pinned first.
        Assert.Equal(6, languages.Count);
        var missing = new List<string>();
        foreach (var chapter in StoryContent.ChapterList())
            foreach (var word in new[] { chapter.TitleWord, chapter.DescriptionWord }.Where(w => w != ""))
                foreach (var (language, words) in languages)
                    if (!words.Contains(word)) missing.Add($"{chapter.Scene}: '{word}' in {language}");
        Assert.True(missing.Count == 0, "words the chapter list shows that a language lacks: " + string.Join("; ", missing));
    }

    [Fact]
    public void The_story_keeps_to_one_night_each_sky_a_night_sky_with_the_moon_only_moving_on_west()
    {
        // Every lighting preset of a chapter (the scene's own and the ones walking indoors or out
        // brings) shows the same sky, and from chapter to chapter the moon goes on across it from the
        // east toward the west: no chapter goes back to an earlier hour of the night.
        var faults = new List<string>();
        (string Scene, string Sky, float Heading)? last = null;
        foreach (var planned in StoryPlan.Shipped)
        {
            // Distinct lets several presets name the same sky; only different names count as a
            // switch.
            var skies = new[] { "EnvironmentLighting", "UpdateLightingEnvironment" }
                .SelectMany(t => StoryContent.Components(StoryContent.Scene(planned.Scene), t))
                .Select(c => StoryContent.Text(c, "skybox")).Where(s => s != "").Distinct().ToList();
            if (skies.Count == 0) continue; // the closing pages stand in the dark, without a sky
            if (skies.Count > 1) { faults.Add($"'{planned.Scene}' switches between the skies [{string.Join(", ", skies)}]"); continue; }
            var sky = StoryContent.Resource(skies[0]);
            float heading = sky.GetProperty("moonHeading").GetSingle(), elevation = sky.GetProperty("moonElevation").GetSingle();
            if (!sky.GetProperty("moon").GetBoolean() || elevation <= 0f) faults.Add($"'{planned.Scene}': the sky '{skies[0]}' has no moon above the horizon");
            float zenith = Luminance(StoryContent.Text(sky, "zenithColor")), horizon = Luminance(StoryContent.Text(sky, "horizonColor"));
            if (zenith > 0.08f || horizon > 0.2f) faults.Add($"'{planned.Scene}': the sky '{skies[0]}' is not a night sky (zenith {zenith:0.000}, horizon {horizon:0.000})");
            // Equal headings pass, so neighbouring chapters may share a sky. Headings 120, 150,
            // 150 are fine, and a following 140 is a fault. The comparison is plain, with no wrap
            // at 360.
            if (last is { } before && heading < before.Heading)
                faults.Add($"'{planned.Scene}' ({skies[0]}, moon at {heading}°) comes after '{before.Scene}' ({before.Sky}, moon at {before.Heading}°): the night goes back");
            // Set even after a fault, so the next chapter is measured against this one. Chapters
            // skipped above leave it alone, and the comparison then reaches back past them.
            last = (planned.Scene, skies[0], heading);
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void The_chapter_list_s_pictures_are_distinct_and_each_rendered_from_its_own_chapter()
    {
        var renderedFrom = StoryContent.ChapterPictureSources();
        var faults = new List<string>();
        var seen = new Dictionary<string, string>();
        foreach (var chapter in StoryContent.ChapterList())
        {
            string name = chapter.Picture.StartsWith("UI/Chapters/", StringComparison.Ordinal) ? chapter.Picture["UI/Chapters/".Length..] : "";
            string file = Path.Combine(RepoPaths.Content, "resources", "UI", "Chapters", name + ".png");
            if (name == "" || !File.Exists(file)) { faults.Add($"'{chapter.Scene}' shows '{chapter.Picture}', which is not a chapter picture file"); continue; }
            if (!renderedFrom.TryGetValue(name, out var scene)) faults.Add($"'{chapter.Scene}': its picture '{name}' is not rendered from any scene");
            else if (scene != chapter.Scene) faults.Add($"'{chapter.Scene}' shows '{name}', rendered from '{scene}'");
            // Hashing the file's bytes also catches one picture copied under two names, which
            // comparing names would miss.
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)));
            if (seen.TryGetValue(hash, out var other)) faults.Add($"'{chapter.Scene}' and '{other}' show the same picture");
            else seen[hash] = chapter.Scene;
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// <summary>
    /// Weighted brightness of a colour; the weights add up to 1, so a grey of 0.1 gives 0.1, too
    /// bright for the zenith limit but within the horizon's. The fallback of 1 lies above both
    /// limits.
    /// </summary>
    private static float Luminance(string hex)
    {
        if (!Nightfare.Engine.Core.Color.TryParseHex(hex, out var c)) return 1f; // unreadable: reported as not night
        return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    }

    /// <summary>
    /// Takes the longest secretItemsUI array among the matching components, not their sum.
    /// DefaultIfEmpty makes the result 0 when none has the array, where Max alone would throw.
    /// </summary>
    private static int RowsOf(JsonElement root, string type) =>
        StoryContent.Components(root, type).Where(c => c.TryGetProperty("secretItemsUI", out _))
            .Select(c => c.GetProperty("secretItemsUI").GetArrayLength()).DefaultIfEmpty(0).Max();
}
