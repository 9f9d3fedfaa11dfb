/*
 * Pins down when components receive their hooks, how one scene gives way to another and how
 * routines wait, by running a TestWorld a counted number of frames. Recorder writes each hook into
 * one static journal; a test acts, runs frames and compares the journal, clearing it between
 * stages so that only the latest stage is judged. RoutineHost does the same for routines with a
 * log of its own, and RoutineTests steps time past each of its waits.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Engine;

/// <summary>Writes every hook it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Static, so entries of different objects fall into one list and their order can be compared.
    /// It outlives a test and has to be cleared before use.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string label = "";
    public Recorder peer;
    public bool sawPeerCreatedAtCreate;

    protected internal override void OnCreate()
    {
        Journal.Add(label + ":create");
        // The component created first finds its peer not yet created, the second finds it created.
        // A missing peer counts as created, so the field tells something only where a peer is set.
        sawPeerCreatedAtCreate = peer == null || peer.WasCreated;
        WasCreated = true;
    }

    public bool WasCreated;
    protected internal override void OnEnable() => Journal.Add(label + ":enable");
    protected internal override void OnStart() => Journal.Add(label + ":start");
    protected internal override void OnFixedUpdate() => Journal.Add(label + ":fixed");
    protected internal override void OnUpdate() => Journal.Add(label + ":update");
    protected internal override void OnLateUpdate() => Journal.Add(label + ":late");
    protected internal override void OnDisable() => Journal.Add(label + ":disable");
    protected internal override void OnDestroyed() => Journal.Add(label + ":destroyed");
}

[Collection("Scenes")]
public class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the journal before every one in
    /// the class.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void LoadedSceneCreatesEveryObjectBeforeAnyStarts_ThenRunsFrameOrder()
    {
        _world.WriteScene("Order", """
        { "objects": [
          { "id": "a", "components": [ { "type": "Recorder", "label": "A", "peer": "@b" } ] },
          { "id": "b", "components": [ { "type": "Recorder", "label": "B", "peer": "@a" } ] }
        ] }
        """);
        // A fixed step as long as a frame gives one fixed update in the frame below; a shorter
        // step could give several, a longer one none.
        _world.Runtime.Time.FixedDeltaTime = 1f / 60f;
        _world.Runtime.Scenes.LoadSceneNow("Order");
        // Create and enable come as a pair, object by object. Start is not part of loading and
        // waits for the first frame.
        Assert.Equal(new[] { "A:create", "A:enable", "B:create", "B:enable" }, Recorder.Journal);
        Recorder.Journal.Clear();

        _world.Frames(1);
        // Each phase passes over both objects before the next begins, so in OnUpdate a component
        // can count on the others having started.
        Assert.Equal(new[] { "A:start", "B:start", "A:fixed", "B:fixed", "A:update", "B:update", "A:late", "B:late" }, Recorder.Journal);
        // B was already built (its fields set) when A was created, but not created itself; A's peer was.
        var b = _world.Scene.FindById("b").GetComponent<Recorder>();
        Assert.True(b.sawPeerCreatedAtCreate);
    }

    [Fact]
    public void DisabledComponentsAndInactiveObjectsGetNoCalls_UntilShown()
    {
        _world.WriteScene("Hidden", """
        { "objects": [
          { "id": "parent", "active": false, "children": [ { "id": "child", "components": [ { "type": "Recorder", "label": "C" } ] } ] },
          { "id": "off", "components": [ { "type": "Recorder", "label": "D", "enabled": false } ] }
        ] }
        """);
        _world.Runtime.Scenes.LoadSceneNow("Hidden");
        _world.Frames(3);
        // C sits under an inactive parent and gets no hook, not even create. D is only disabled:
        // it is created, but neither enabled nor updated.
        Assert.DoesNotContain(Recorder.Journal, l => l.StartsWith("C:") || l.EndsWith(":update"));
        Assert.Contains("D:create", Recorder.Journal);

        Recorder.Journal.Clear();
        _world.Scene.FindById("parent").SetActive(true);
        _world.Scene.FindById("off").GetComponent<Recorder>().Enabled = true;
        _world.Frames(1);
        // C is created now, when first shown. D was created at load, so it gets enable alone.
        Assert.Equal(new[] { "C:create", "C:enable", "D:enable" }, Recorder.Journal.Take(3));
        Assert.Contains("C:start", Recorder.Journal);
        Assert.Contains("D:update", Recorder.Journal);

        Recorder.Journal.Clear();
        _world.Scene.FindById("parent").SetActive(false);
        // Checked before any frame runs: hiding the parent calls OnDisable on the child within
        // SetActive itself.
        Assert.Equal(new[] { "C:disable" }, Recorder.Journal);
        _world.Frames(1);
        Assert.DoesNotContain("C:update", Recorder.Journal);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrame_AndSceneChangeDestroysEverything()
    {
        var scene = _world.EmptyScene();
        var obj = scene.CreateObject("victim");
        var child = scene.CreateObject("child", obj.Transform);
        child.AddComponent<Recorder>().label = "K";
        obj.AddComponent<Recorder>().label = "V";
        _world.Frames(1);
        Recorder.Journal.Clear();

        scene.Destroy(obj);
        // Destroy only marks the object, so it can still be found until the frame has ended.
        Assert.NotNull(scene.Find("victim"));
        _world.Frames(1);
        Assert.Null(scene.Find("victim"));
        Assert.Null(scene.Find("child"));
        Assert.Contains("K:destroyed", Recorder.Journal);
        Assert.Contains("V:update", Recorder.Journal); // it still ran the frame it was destroyed in

        var other = scene.CreateObject("survivor?");
        other.AddComponent<Recorder>().label = "S";
        _world.WriteScene("Next", "{ \"objects\": [] }");
        // LoadScene only asks for the change; the next frame carries it out and destroys the old
        // scene's objects.
        _world.Runtime.Scenes.LoadScene("Next");
        _world.Frames(1);
        Assert.Contains("S:destroyed", Recorder.Journal);
        Assert.Equal("Next", _world.Runtime.Scenes.ActiveSceneName);
        Assert.Null(_world.Scene.Find("survivor?"));
    }

    [Fact]
    public void UnknownSceneNameIsLoggedAndNothingChanges()
    {
        _world.ExpectError("Scene 'Nowhere' is not in the scene list");
        _world.EmptyScene("Here");
        // The direct call refuses an unknown name at once with false, while the background load
        // hands back an operation that ends as failed.
        Assert.False(_world.Runtime.Scenes.LoadScene("Nowhere"));
        var op = _world.Runtime.Scenes.LoadSceneAsync("Nowhere");
        _world.Frames(2);
        Assert.True(op.Failed);
        Assert.Equal("Here", _world.Runtime.Scenes.ActiveSceneName);
        Assert.True(_world.LogLines.Contains("Scene 'Nowhere' is not in the scene list"));
    }

    [Theory]
    [InlineData("now")]
    [InlineData("pending")]
    [InlineData("background")]
    public void ASceneFileThatIsNotJsonFailsLikeAnUnknownName_AndTheOldSceneStays(string how)
    {
        _world.ExpectError("Scene 'Broken' could not be opened");
        _world.EmptyScene("Here");
        // The JSON breaks off in the middle. The name is in the scene list, so the failure comes
        // from reading the file and not from looking up the name.
        _world.WriteScene("Broken", "{ \"objects\": [ { \"name\": \"A\" ");
        var scenes = _world.Runtime.Scenes;
        // The three ways report differently: loading now returns null, a pending load still
        // returns true because the file has not been read yet, and a background load fails through
        // its operation.
        if (how == "now") Assert.Null(scenes.LoadSceneNow("Broken"));
        else if (how == "pending") Assert.True(scenes.LoadScene("Broken"));
        else
        {
            var op = scenes.LoadSceneAsync("Broken");
            _world.Frames(3);
            // A failed operation also counts as done, so code that waits on IsDone does not wait
            // for ever.
            Assert.True(op.Failed && op.IsDone);
        }
        _world.Frames(2);

        Assert.Equal("Here", scenes.ActiveSceneName);
        Assert.Equal("Broken", scenes.LastFailure?.SceneName);
        // Exactly one line, although more frames have run: the failed request is dropped, not
        // tried again each frame.
        Assert.Equal(1, _world.LogLines.Count("Scene 'Broken' could not be opened: scenes/Broken.json: cannot read the scene"));
        Assert.False(_world.LogLines.Contains("Scene 'Broken' opened."));
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        _world.EmptyScene("Old");
        _world.WriteScene("New", """{ "objects": [ { "name": "fresh" } ] }""");
        var op = _world.Runtime.Scenes.LoadSceneAsync("New");
        // Set before the first frame runs, or the new scene could open before the hold is in
        // place.
        op.AllowSceneActivation = false;
        float last = 0;
        for (int i = 0; i < 10; i++)
        {
            _world.Frames(1);
            Assert.True(op.Progress >= last);
            last = op.Progress;
        }
        // The load itself gets as far as 0.9; the last tenth stands for the activation, which is
        // held back here.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Old", _world.Runtime.Scenes.ActiveSceneName);

        op.AllowSceneActivation = true;
        // The file is already loaded, so a single frame is enough to switch scenes.
        _world.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("New", _world.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(_world.Scene.Find("fresh"));
    }
}

/// <summary>Runs routines the tests start from outside.</summary>
public sealed class RoutineHost : Component
{
    /// <summary>
    /// Hides the inherited member of the same name. Its last entry tells which wait the routine has
    /// reached.
    /// </summary>
    public new readonly List<string> Log = new();
    public bool flag;

    /// <summary>
    /// Goes through the four kinds of wait in turn and logs after each, so a wait that ends too
    /// early or too late shows as a wrong last entry.
    /// </summary>
    public IEnumerator<Wait> Steps()
    {
        Log.Add("begin");
        yield return Wait.NextFrame;
        Log.Add("after-frame");
        yield return Wait.Seconds(0.5f);
        Log.Add("after-seconds");
        yield return Wait.Until(() => flag);
        Log.Add("after-condition");
        // Steps goes on only once Nested has ended, so "end" must follow "nested-done".
        yield return Wait.For(Nested());
        Log.Add("end");
    }

    private IEnumerator<Wait> Nested()
    {
        Log.Add("nested");
        yield return Wait.NextFrame;
        Log.Add("nested-done");
    }
}

[Collection("Scenes")]
public class RoutineTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private RoutineHost MakeHost()
    {
        var scene = _world.EmptyScene();
        return scene.CreateObject("host").AddComponent<RoutineHost>();
    }

    [Fact]
    public void WaitsForFramesSecondsConditionsAndNestedRoutines()
    {
        var host = MakeHost();
        var handle = host.StartRoutine(host.Steps());
        Assert.Equal(new[] { "begin" }, host.Log); // runs to its first wait at once
        _world.Frames(1);
        Assert.Equal("after-frame", host.Log[^1]);
        // 0.4 s is short of the 0.5 s wait and 0.4 + 0.15 = 0.55 s is past it; the margins keep
        // the test from hanging on one exact frame.
        _world.Host.Seconds(0.4f);
        Assert.Equal("after-frame", host.Log[^1]);
        _world.Host.Seconds(0.15f);
        Assert.Equal("after-seconds", host.Log[^1]);
        _world.Frames(5);
        Assert.Equal("after-seconds", host.Log[^1]);
        host.flag = true;
        _world.Frames(1);
        // The nested routine begins in the same frame in which the condition comes true, without a
        // frame in between.
        Assert.Equal(new[] { "after-condition", "nested" }, host.Log.TakeLast(2));
        _world.Frames(1);
        // The outer routine likewise resumes in the very frame its nested one ends, and so
        // finishes there.
        Assert.Equal(new[] { "nested-done", "end" }, host.Log.TakeLast(2));
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void HandleStopsOne_RestartReplacesIt_AndRoutinesStopWithTheirObject()
    {
        var host = MakeHost();
        RoutineHandle handle = default;
        // The handle is still the default one here, so Restart must cope with having nothing to
        // stop.
        host.Restart(ref handle, host.Steps());
        var first = handle;
        host.Restart(ref handle, host.Steps()); // the "Call…" pattern: the running one stops first
        Assert.False(first.IsRunning);
        Assert.True(handle.IsRunning);
        // Both routines ran to their first wait when started, hence two "begin" entries; only the
        // second lives on to log "after-frame".
        Assert.Equal(2, host.Log.Count(l => l == "begin"));
        _world.Frames(1);
        Assert.Equal(1, host.Log.Count(l => l == "after-frame"));

        host.StopRoutine(handle);
        host.StopRoutine(first); // stale handle: harmless
        // A full second is longer than the 0.5 s wait, so a routine still alive would have logged
        // by now.
        _world.Host.Seconds(1f);
        Assert.DoesNotContain("after-seconds", host.Log);

        var again = host.StartRoutine(host.Steps());
        _world.Scene.Destroy(host.Object);
        // Destruction waits for the end of the frame, so the routine is checked only after one has
        // run.
        _world.Frames(1);
        Assert.False(again.IsRunning);
    }
}

/// <summary>
/// Carries the attribute and needs no members. Classes marked with this collection name run one at
/// a time and not beside other tests, which the static journal relies on.
/// </summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public class SceneCollection { }
