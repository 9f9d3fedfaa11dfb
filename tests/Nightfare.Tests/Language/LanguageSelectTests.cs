/*
 * Builds the language selection screen in code on a headless runtime and checks how it reacts to
 * its buttons. Each test creates a temporary world, lets Build wire a LanguageSelectManager to
 * fake parts, and runs one frame before pressing anything. Presses go through SelectButton, and
 * the results are read from the label, picture, arrows, markers and click sounds. The stored
 * "Language" preference must stay untouched while the player browses and change only on
 * ConfirmSelect.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Language;

namespace Nightfare.Tests.Language;

[Collection(LanguageSceneCollection.Name)]
public sealed class LanguageSelectTests
{
    /// <summary>
    /// The position in this array is the language index, so pictures, markers and expected labels
    /// all follow its order.
    /// </summary>
    private static readonly string[] Names = { "English", "Bahasa Indonesia", "简体中文", "日本語", "हिन्दी", "Tiếng Việt" };

    private sealed class Screen
    {
        public LanguageSelectManager Manager;
        public FieldLabel Label;
        public FakeImage Picture;
        public FakeAudioSource Audio;
        public SceneObject Left, Right;
        public SceneObject[] Markers;
    }

    /// <summary>
    /// Wires the manager only after AddComponent, so callers must run their first frame after this
    /// returns, when every field is filled.
    /// </summary>
    private static Screen Build(Scene scene)
    {
        var s = new Screen
        {
            Label = scene.CreateObject("LanguageName").AddComponent<FieldLabel>(),
            Picture = scene.CreateObject("Picture").AddComponent<FakeImage>(),
            Audio = scene.CreateObject("Audio").AddComponent<FakeAudioSource>(),
            Left = scene.CreateObject("ArrowLeft"),
            Right = scene.CreateObject("ArrowRight"),
            Markers = Enumerable.Range(0, Names.Length).Select(i => scene.CreateObject("Marker" + i)).ToArray(),
        };
        var m = scene.CreateObject("LanguageSelect").AddComponent<LanguageSelectManager>();
        m.languageText = s.Label;
        m.spriteLanguageSelected = s.Picture;
        m.audioSource = s.Audio;
        m.clipButton = "Audios/SoundEffects/Click";
        m.listSpriteLanguage = Names.Select(n => "Pictures/" + n + ".png").ToArray();
        m.listScaleLanguageSelected = s.Markers;
        m.languageName = Names;
        m.UIArrowLeft = s.Left;
        m.UIArrowRight = s.Right;
        s.Manager = m;
        return s;
    }

    /// <summary>
    /// Columns are the stored index (null stores nothing), the presses separated by spaces, and the
    /// index expected at the end. In the row with eight "next" presses from 0, five reach index 5
    /// and the other three change nothing.
    /// </summary>
    public static TheoryData<int?, string, int> Steps => new()
    {
        { null, "", 0 },
        { null, "next", 1 },
        { null, "prev", 0 },                                        // never below the first
        { 5, "next", 5 },                                           // the last stays the last
        { 4, "next", 5 },
        { 2, "prev prev prev", 0 },
        { 3, "bogus", 3 },                                          // other words change nothing
        { 0, "next next next next next next next next", 5 },
        { 9, "", 0 },                                               // a hand-edited index outside the list
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void ArrowsStepWithinTheListAndTheScreenFollows(int? stored, string acts, int expected)
    {
        using var world = LanguageTestWorld.Temporary();
        // Stored before the screen is built, so the manager finds the preference when it first
        // looks.
        if (stored.HasValue) world.Runtime.Prefs.SetInt("Language", stored.Value);
        var s = Build(world.Scene);
        world.Host.Frame();

        var steps = acts.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var act in steps) s.Manager.SelectButton(act);
        world.Host.Frame();

        Assert.Equal(expected, s.Manager.indexLanguageSelected);
        Assert.Equal(Names[expected], s.Label.text);
        Assert.Equal("Pictures/" + Names[expected] + ".png", s.Picture.sprite);
        Assert.Equal(expected > 0, s.Left.ActiveSelf);
        Assert.Equal(expected < Names.Length - 1, s.Right.ActiveSelf);
        for (int i = 0; i < s.Markers.Length; i++)
            Assert.Equal(i == expected ? new Vector3(1.4f, 1.4f, 1f) : Vector3.One, s.Markers[i].Transform.LocalScale);
        Assert.Equal(steps.Length, s.Audio.Played.Count); // every press clicks, even one that changes nothing
        // The default of -1 tells "never stored" apart from a stored 0. The row that starts at 9
        // shows language 0, yet 9 must still be in the preferences.
        Assert.Equal(stored ?? -1, world.Runtime.Prefs.GetInt("Language", -1)); // nothing is stored before confirming
    }

    [Fact]
    public void ConfirmStoresTheLanguageAndOpensTheIntro()
    {
        // The first scene is opened at once; "Intro" must exist in the content too, so that
        // confirming has a scene to load.
        using var world = LanguageTestWorld.Temporary("LanguageSelect", "Intro");
        var s = Build(world.Scene);
        world.Host.Frame();
        s.Manager.SelectButton("next");
        s.Manager.SelectButton("next");
        s.Manager.SelectButton("next");

        s.Manager.ConfirmSelect();
        // The scene name is read only after this frame, which gives the requested load time to
        // happen.
        world.Host.Frame();

        Assert.Equal(3, world.Runtime.Prefs.GetInt("Language", -1));
        Assert.Equal("Intro", world.Scene.Name);
    }
}
