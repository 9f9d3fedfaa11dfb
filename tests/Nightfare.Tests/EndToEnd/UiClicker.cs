using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// Clicks interface buttons the way a mouse does: finds the button by its object path, moves the
/// pointer to the middle of its screen rectangle and presses and releases the left button. A
/// button that is hidden, disabled or covered by another widget fails the click, naming it.
/// </summary>
public sealed class UiClicker
{
    private readonly ScriptedPlayer _player;

    public UiClicker(ScriptedPlayer player) { _player = player; }

    /// <summary>The object at a path of names from a root object ("Canvas/Panels/MainMenu/Buttons/NewGame"), or null.</summary>
    public static SceneObject FindPath(Scene scene, string path)
    {
        var names = path.Split('/');
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var root = objects[i];
            if (root.Transform.Parent != null || root.Name != names[0] || root.IsDestroyed) continue;
            var at = root.Transform;
            for (int n = 1; n < names.Length && at != null; n++) at = ChildNamed(at, names[n]);
            if (at != null) return at.Object;
        }
        return null;
    }

    private static Transform ChildNamed(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Object.Name == name) return parent.GetChild(i);
        return null;
    }

    public bool IsShown(string path)
    {
        var found = FindPath(_player.Scene, path);
        return found != null && found.ActiveInHierarchy;
    }

    /// <summary>
    /// Waits until the button at <paramref name="path"/> shows, can be pressed and is not covered
    /// (a fade, another panel), then clicks it.
    /// </summary>
    public void Click(string path, float waitSeconds = 10f) =>
        ClickWhenReady(() => FindPath(_player.Scene, path), path, waitSeconds);

    /// <summary>The same for a button already found.</summary>
    public void Click(SceneObject button, string what, float waitSeconds = 10f) =>
        ClickWhenReady(() => button.IsDestroyed ? null : button, what, waitSeconds);

    private void ClickWhenReady(Func<SceneObject> find, string what, float waitSeconds)
    {
        string cover = "nothing";
        var input = _player.Input;
        bool ready = _player.Within(waitSeconds, () =>
        {
            var target = find();
            var button = target?.GetComponent<Selectable>();
            if (button == null || !button.IsInteractable()) { cover = button == null ? "missing" : "not interactable"; return false; }
            if (input.PointerLocked) { cover = "pointer locked"; return false; }
            var at = target.GetComponent<UIRect>().ScreenRect.Center;
            if (input.MousePosition != at) input.SetMousePosition(at); // the pointer arrives first, as a real one would
            var hit = UISystem.For(_player.Scene)?.HitTest(at);
            cover = hit?.Name ?? "nothing under the pointer";
            return hit != null && IsUnder(hit.Transform, target.Transform);
        });
        Assert.True(ready, $"could not click '{what}' within {waitSeconds:0} s ({cover}); {_player.Where()}");
        Press(what);
    }

    private void Press(string what)
    {
        var input = _player.Input;
        input.SetMouseButton(MouseButton.Left, true);
        _player.Frame();
        input.SetMouseButton(MouseButton.Left, false);
        _player.Frames(2);
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (; t != null; t = t.Parent) if (t == ancestor) return true;
        return false;
    }

    /// <summary>Moves the pointer out of the way without clicking (a corner of the screen).</summary>
    public void Park() => _player.Input.SetMousePosition(new Vector2(2, 2));
}
