/*
 * Writes small JSON scenes and resources into a TestWorld, has the engine load or validate them,
 * and compares the live objects with the text. FieldSink holds fields of many kinds for the loader
 * to fill, and its methods log their calls so that bound events can be observed. The JSON refers
 * to Tuning, FieldSink and their members by plain name, so a rename here must be made in the
 * strings too. The two loading tests first require an empty LastReport, while the broken scene
 * goes through ContentValidator and is judged by its messages.
 */
using System.Numerics;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Engine;

/// <summary>
/// Calm is the zero value, so the JSON uses "Afraid": a field the loader had skipped would still
/// read Calm.
/// </summary>
public enum Mood { Calm, Afraid }

public sealed class Tuning : Asset
{
    public float speed;
    public string[] words;
}

public sealed class FieldSink : Component
{
    public int count;
    public float ratio;
    public bool flag;
    public string text;
    public Mood mood;
    public Vector3 offset;
    /// <summary>
    /// Starts at identity because a default Quaternion is all zeros, which is no rotation.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public List<int> numbers;
    public Transform[] markers;
    public FieldSink other;
    public SceneObject target;
    public Tuning tuning;
    public Nested nested;
    public GameEvent onFire;

    /// <summary>
    /// Keeps the calls in the order they arrive, so one comparison checks the bound methods, their
    /// arguments and their order.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Ping() => Calls.Add("ping");
    public void Say(string what) => Calls.Add("say " + what);
    public void Count(int n) => Calls.Add("count " + n);
    public void Point(SceneObject o) => Calls.Add("point " + o.Name);

    /// <summary>
    /// Neither a component nor an asset, so its values stand inline in the JSON instead of behind a
    /// reference or a path.
    /// </summary>
    public sealed class Nested { public int depth; public string label; }
}

[Collection("Scenes")]
public class ContentLoaderTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void FillsEveryKindOfFieldAndBindsEventsAtLoad()
    {
        // The scene names this asset by path, so it is written before the scene is loaded.
        _world.WriteResource("Tunings/Fast", """{ "type": "Tuning", "speed": 4.5, "words": ["a", "b"] }""");
        _world.WriteScene("Fields", """
        { "objects": [
          { "id": "m1", "name": "Marker 1", "position": [1, 2, 3], "rotation": [0, 90, 0], "children": [ { "name": "Tip" } ] },
          { "id": "sink", "name": "Sink", "layer": "Interactable", "tag": "Patrol",
            "components": [ { "type": "FieldSink", "count": 3, "ratio": 0.5, "flag": true, "text": "locked-value",
              "mood": "Afraid", "offset": [1, 0, -1], "turn": [0, 180, 0], "tint": "#FF000080", "numbers": [1, 2, 3],
              "markers": ["@m1", "@m1/Tip"], "other": "@sink", "target": "@m1", "tuning": "Tunings/Fast",
              "nested": { "depth": 2, "label": "x" },
              "onFire": [ { "target": "@sink", "method": "Ping" }, { "target": "@sink", "method": "Say", "arg": "next" },
                          { "target": "@sink", "component": "FieldSink", "method": "Count", "arg": 5 },
                          { "target": "@sink", "method": "Point", "arg": "@m1" },
                          { "target": "@m1", "component": "SceneObject", "method": "SetActive", "arg": false } ] } ] }
        ] }
        """);
        var scene = _world.Runtime.Scenes.LoadSceneNow("Fields");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        var s = scene.FindById("sink").GetComponent<FieldSink>();
        Assert.Equal((3, 0.5f, true, "locked-value", Mood.Afraid), (s.count, s.ratio, s.flag, s.text, s.mood));
        Assert.Equal(new Vector3(1, 0, -1), s.offset);
        // The JSON gives the layer by name, and "Interactable" has to come out as number 3.
        Assert.Equal(3, s.Object.Layer);
        // The JSON angles are degrees: half a turn about Y carries +Z to -Z. The distance check
        // leaves room for rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, s.turn), -Vector3.UnitZ) < 1e-4f);
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 = 0.502, which equals 0.5
        // at two decimals.
        Assert.Equal(0.5f, s.tint.A, 2);
        Assert.Equal(new[] { 1, 2, 3 }, s.numbers);
        Assert.Equal("Tip", s.markers[1].Object.Name);
        Assert.Same(s, s.other);
        Assert.Equal("Marker 1", s.target.Name);
        Assert.Same(_world.Runtime.Resources.Load<Tuning>("Tunings/Fast"), s.tuning); // assets are shared
        Assert.Equal(new[] { "a", "b" }, s.tuning.words);
        Assert.Equal(2, s.nested.depth);

        // Runs the five bound calls. Four land in Calls; the fifth is SetActive on the object
        // itself, named by the component "SceneObject", and shows only in m1's state.
        s.onFire.Invoke();
        Assert.Equal(new[] { "ping", "say next", "count 5", "point Marker 1" }, s.Calls);
        Assert.False(scene.FindById("m1").ActiveSelf);
    }

    [Fact]
    public void ReportsEveryProblemWithFileAndObject()
    {
        _world.WriteScene("Broken", """
        { "objects": [
          { "id": "x", "name": "Crate", "colour": "red",
            "components": [ { "type": "NoSuchThing" },
                            { "type": "FieldSink", "nope": 1, "count": "many", "other": "@ghost", "tuning": "Missing/Asset",
                              "onFire": [ { "target": "@x", "method": "Explode" }, { "target": "@ghost", "method": "Ping" } ] } ] },
          { "id": "x", "template": "Nope/Template" },
          { "name": "Odd", "tag": 5, "layer": true,
            "components": [ { "type": "FieldSink",
                              "onFire": [ { "target": "@x", "method": 3 }, { "target": "@x", "component": 7, "method": "Ping" } ] } ] }
        ] }
        """);
        // The validator gathers its findings into one report instead of stopping at the first, so
        // a single scene can carry all these mistakes.
        var report = ContentValidator.Run(_world.Runtime);
        string all = report.ToString();
        // Matches fragments of the report's text, so rewording a loader message means changing it
        // here as well.
        foreach (var expected in new[]
                 {
                     "unknown object key 'colour'", "unknown component type 'NoSuchThing'", "has no field 'nope'",
                     "expected Int32", "broken reference '@ghost'", "broken asset reference 'Missing/Asset'",
                     "unknown operation 'Explode'", "broken event target '@ghost'", "broken template reference 'Nope/Template'",
                     // values of the wrong kind are content errors, not a failed load
                     "a tag is a name", "unknown layer 'true'", "a call needs \"target\" and \"method\"", "a call's \"component\" is a type name",
                 })
            Assert.Contains(expected, all);
        // Assert.All passes on an empty list, but the loop above has already required both words
        // in the report.
        Assert.All(report.Issues.Where(i => i.Message.Contains("colour") || i.Message.Contains("nope")),
            i => Assert.Equal("scenes/Broken.json", i.File));
        Assert.Contains(report.Issues, i => i.Object.StartsWith("Crate"));
    }

    [Fact]
    public void TemplatesAreCopiedWithPrivateIdsAndOverridableValues()
    {
        _world.WriteResource("Props/Lamp", """
        { "object": { "id": "root", "name": "Lamp", "children": [ { "id": "bulb", "name": "Bulb" } ],
          "components": [ { "type": "FieldSink", "count": 1, "target": "@bulb" } ] } }
        """);
        _world.WriteScene("Copies", """
        { "objects": [
          { "id": "bulb", "name": "Not the template's" },
          { "id": "lamp1", "template": "Props/Lamp", "position": [5, 0, 0] },
          { "id": "lamp2", "template": "Props/Lamp", "name": "Lamp Two", "components": [ { "type": "FieldSink", "count": 9, "other": "@lamp1" } ] },
          { "id": "user", "components": [ { "type": "FieldSink", "target": "@lamp2/Bulb" } ] }
        ] }
        """);
        var scene = _world.Runtime.Scenes.LoadSceneNow("Copies");
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        var one = scene.FindById("lamp1").GetComponent<FieldSink>();
        var two = scene.FindById("lamp2").GetComponent<FieldSink>();
        Assert.Equal("Bulb", one.target.Name);
        // The name alone would not tell the two lamps' bulbs apart, so the parent is checked as
        // well.
        Assert.Same(scene.FindById("lamp1").Transform, one.target.Transform.Parent);
        // The scene's entry wins over the template: count 9 replaces 1, and "other", which the
        // template leaves unset, is filled from the scene.
        Assert.Equal(9, two.count);
        Assert.Same(one, two.other);
        Assert.Equal("Lamp Two", two.Object.Name);
        // Ids inside a template stay private to each copy, so the scene reaches lamp2's bulb
        // through the copy's id and the child's name.
        Assert.Same(two.Object.Transform.GetChild(0).Object, scene.FindById("user").GetComponent<FieldSink>().target);
        Assert.Equal(new Vector3(5, 0, 0), one.Transform.Position);

        var copy = scene.Instantiate("Props/Lamp", new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.Equal("Bulb", copy.GetComponent<FieldSink>().target.Name);
    }
}
