using Nightfare.Engine.Raylib;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Cutscene;

/// <summary>
/// Draws the prologue's opening cutscene in a real window at two moments with a subtitle up
/// (English on the road, Hindi on the path) and keeps the pictures under
/// artifacts/screenshots/cutscene/ for a person to look at.
/// </summary>
[Collection("Window")]
public sealed class CutsceneScreenshotTests
{
    [DisplayFact]
    public void The_opening_cutscene_draws_the_body_double_and_its_subtitle()
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "cutscene");
        Directory.CreateDirectory(folder);
        foreach (var (language, line, at, name) in new[]
                 {
                     (0, "Last fare of the night. The address is out past the old road.", 3.9f, "opening-road-english.png"),
                     (4, "ग्राहक ने कहा था कि दरवाज़ा खुला होगा। चलो, जल्दी निपटा लेते हैं।", 13.8f, "opening-path-hindi.png"),
                 })
        {
            string file = Path.Combine(folder, name);
            File.Delete(file);
            using var world = TestWorld.WithRealContent();
            var runtime = world.Runtime;
            runtime.Prefs.SetInt("Language", language);
            runtime.Scenes.LoadSceneNow("Prologue 01");
            Assert.Empty(runtime.Scenes.LastReport.Issues);
            Assert.True(world.Host.Until(() => CutsceneManager.instance?.read_CurrentCutscenePB?.CurrentTime >= at, 1200), "the cutscene never got there");
            Assert.Equal(line, UIGameplay.instance.readSubtitleText.text);
            Assert.Equal(1f, UIGameplay.instance.readSubtitleText.color.A);
            Assert.True(CutsceneManager.instance.readIsActiveCutscene);

            new RaylibHost(runtime, new RaylibHostOptions
            {
                Width = 1280, Height = 720, Title = "Nightfare cutscene", Frames = 12, FixedStep = true, ScreenshotPath = file,
            }).Run();
            Assert.True(File.Exists(file), file + " was not written");
            Assert.True(new FileInfo(file).Length > 20_000, file + " looks empty");
            Assert.Equal(line, UIGameplay.instance.readSubtitleText.text); // still up when the picture was taken
        }
    }
}
