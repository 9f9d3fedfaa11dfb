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

        Assert.Equal("First Second", All(scene));

        first.Object.SetActive(false);
        Assert.Same(second, scene.FindComponent<Recorder>());
        Assert.Same(first, scene.FindComponent<Recorder>(includeInactive: true));
        Assert.Equal("Second", All(scene));
        Assert.Equal("First Second", All(scene, includeInactive: true));

        // Hidden through its parent.
        var folder = scene.CreateObject("Folder");
        second.Object.Transform.SetParent(folder.Transform, false);
        folder.SetActive(false);
        Assert.Null(scene.FindComponent<Recorder>());
        Assert.Equal("", All(scene));
        folder.SetActive(true);
        Assert.Same(second, scene.FindComponent<Recorder>());

        first.Object.SetActive(true);
        scene.Destroy(first.Object);
        Assert.Same(first, scene.FindComponent<Recorder>()); // destroying waits for the end of the frame
        _world.Frames(1);
        Assert.Same(second, scene.FindComponent<Recorder>());
        Assert.Equal("Second", All(scene, includeInactive: true));

        // A destroy hook on the same object no longer finds the component destroyed before it.
        var asker = second.Object.AddComponent<AskOnDestroy>();
        Assert.Same(second, scene.FindComponent<Recorder>(includeInactive: true));
        scene.Destroy(second.Object);
        _world.Frames(1);
        Assert.True(asker.asked);
        Assert.Null(asker.foundWhileGoing);
        Assert.Null(scene.FindComponent<Recorder>(includeInactive: true));
        Assert.Equal("", All(scene, includeInactive: true));
    }

    private static string All(Nightfare.Engine.Core.Scene scene, bool includeInactive = false)
    {
        var found = new List<Recorder> { null }; // what the list held before is kept
        scene.FindComponents(found, includeInactive);
        Assert.Null(found[0]);
        return string.Join(" ", found.Skip(1).Select(r => r.Name));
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
