using Nightfare.Tests.Support;

namespace Nightfare.Tests.Engine;

/// <summary>
/// The scene remembers what it found per type between frames; every change that could change
/// the answer (a component added or destroyed, an object shown, hidden or moved under a hidden
/// parent, even from inside a destroy hook) must be seen by the next lookup.
/// </summary>
[Collection("Scenes")]
public class FindComponentTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void LookupsFollowEveryChangeToTheScene()
    {
        var scene = _world.EmptyScene();
        Assert.Null(scene.FindComponent<Recorder>());
        Assert.Null(scene.FindComponent<Recorder>(includeInactive: true));

        var first = scene.CreateObject("First").AddComponent<Recorder>();
        var second = scene.CreateObject("Second").AddComponent<Recorder>();
        Assert.Same(first, scene.FindComponent<Recorder>());


        first.Object.SetActive(false);
        Assert.Same(second, scene.FindComponent<Recorder>());
        Assert.Same(first, scene.FindComponent<Recorder>(includeInactive: true));

        // Hidden through its parent.
        var folder = scene.CreateObject("Folder");
        second.Object.Transform.SetParent(folder.Transform, false);
        folder.SetActive(false);
        Assert.Null(scene.FindComponent<Recorder>());
        folder.SetActive(true);
        Assert.Same(second, scene.FindComponent<Recorder>());

        first.Object.SetActive(true);
        scene.Destroy(first.Object);
        Assert.Same(first, scene.FindComponent<Recorder>()); // destroying waits for the end of the frame
        _world.Frames(1);
        Assert.Same(second, scene.FindComponent<Recorder>());

        // A destroy hook on the same object no longer finds the component destroyed before it.
        var asker = second.Object.AddComponent<AskOnDestroy>();
        Assert.Same(second, scene.FindComponent<Recorder>(includeInactive: true));
        scene.Destroy(second.Object);
        _world.Frames(1);
        Assert.True(asker.asked);
        Assert.Null(asker.foundWhileGoing);
        Assert.Null(scene.FindComponent<Recorder>(includeInactive: true));
    }
}

/// <summary>When destroyed, looks up a recorder.</summary>
public sealed class AskOnDestroy : Nightfare.Engine.Core.Component
{
    public bool asked;
    public Recorder foundWhileGoing;

    protected internal override void OnDestroyed()
    {
        asked = true;
        foundWhileGoing = Scene.FindComponent<Recorder>(includeInactive: true);
    }
}
