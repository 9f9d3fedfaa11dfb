/*
 * Sets up a runtime over a throwaway content folder and lets a test act on it as a player would.
 * The constructor writes a scene list and one scene file, loads the scene, then either builds a
 * canvas or finds the one the given JSON holds. Each input helper first writes the new state into
 * Keys and then runs a frame, so that frame's UI update sees it. Dispose stops the host, deletes
 * the folder and last of all checks the errors gathered in the log.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.UI;

/// <summary>
/// A headless runtime with one scene, a screen of a chosen size and a canvas with UI input,
/// plus the few steps the UI tests drive it with (click, touch, keys).
/// </summary>
public sealed class UIWorld : IDisposable
{
    private readonly string _folder;

    public UIWorld(int screenWidth = 1920, int screenHeight = 1080, string sceneJson = null, float match = 0.5f)
    {
        // A fresh GUID gives each world its own folder, so tests running side by side do not
        // overwrite each other's scenes.
        _folder = Path.Combine(Path.GetTempPath(), "nightfare-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "content", "scenes"));
        // The name listed here, the scene's file name and the name passed to LoadSceneNow have to
        // agree.
        File.WriteAllText(Path.Combine(_folder, "content", "scenes.json"), "{\"scenes\":[\"UITest\"]}");
        File.WriteAllText(Path.Combine(_folder, "content", "scenes", "UITest.json"), sceneJson ?? "{\"objects\":[]}");
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = Path.Combine(_folder, "content"),
            DataFolder = Path.Combine(_folder, "data"),
            LogToConsole = false,
            LogToFile = false,
        });
        // Watching starts before the scene loads, so errors logged while loading also count
        // against the test.
        Errors.Watch(Runtime.Log);
        Runtime.Types.Register(typeof(UIWorld).Assembly);
        Platform = new HeadlessPlatformServices();
        Runtime.Platform = Platform;
        SetScreen(screenWidth, screenHeight);
        Scene = Runtime.Scenes.LoadSceneNow("UITest");
        Host = new HeadlessHost(Runtime);
        if (sceneJson == null)
        {
            var canvasObj = Scene.CreateObject("Canvas");
            Canvas = canvasObj.AddComponent<Canvas>();
            Canvas.matchWidthOrHeight = match;
            Input = canvasObj.AddComponent<UIInput>();
        }
        else
        {
            // With a given scene the canvas must come from its JSON, and the match argument is not
            // used.
            Canvas = Scene.FindComponent<Canvas>();
            Input = Scene.FindComponent<UIInput>();
        }
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public HeadlessPlatformServices Platform { get; }
    public Canvas Canvas { get; }
    public UIInput Input { get; }
    public InputState Keys => Runtime.Input;

    /// <summary>
    /// The size is held by both the platform and the input state, so the two are set together to
    /// keep them in agreement.
    /// </summary>
    public void SetScreen(int w, int h)
    {
        Platform.ScreenWidth = w;
        Platform.ScreenHeight = h;
        Runtime.Input.ScreenWidth = w;
        Runtime.Input.ScreenHeight = h;
    }

    /// <summary>An object with a rect under <paramref name="parent"/> (the canvas when null).</summary>
    public UIRect Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, SceneObject parent = null)
    {
        // Without a parent the object hangs under Canvas, so a scene given as JSON needs a canvas
        // of its own or an explicit parent.
        var obj = Scene.CreateObject(name, (parent ?? Canvas.Object).Transform);
        var r = obj.AddComponent<UIRect>();
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.pivot = pivot; r.anchoredPosition = position; r.sizeDelta = size;
        return r;
    }

    /// <summary>A centred rect of the given size at a position from the canvas centre.</summary>
    public UIRect Box(string name, Vector2 position, Vector2 size, SceneObject parent = null) =>
        Rect(name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size, parent);

    public Button Button(string name, Vector2 position, Vector2 size, SceneObject parent = null)
    {
        var r = Box(name, position, size, parent);
        r.Object.AddComponent<Image>();
        return r.Object.AddComponent<Button>();
    }

    /// <summary>Screen centre of a rect, as the player would aim at it.</summary>
    public static Vector2 CentreOf(Component c) => c.GetComponent<UIRect>().ScreenRect.Center;

    public void Frame(int n = 1) => Host.Frames(n);

    /// <summary>
    /// A click takes two frames, one with the button down and one with it up, so the UI meets both
    /// changes.
    /// </summary>
    public void MouseClick(Vector2 at) { MouseDown(at); MouseUp(at); }

    public void MouseDown(Vector2 at)
    {
        Keys.SetMousePosition(at);
        Keys.SetMouseButton(MouseButton.Left, true);
        Frame();
    }

    public void MouseMove(Vector2 at)
    {
        Keys.SetMousePosition(at);
        Frame();
    }

    public void MouseUp(Vector2 at)
    {
        // The release may be at another point than the press, which lets MouseDown, MouseMove and
        // MouseUp make up a drag.
        Keys.SetMousePosition(at);
        Keys.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    public void Touch(int finger, TouchPhase phase, Vector2 at, Vector2 delta = default)
    {
        Span<Touch> t = stackalloc Touch[1];
        t[0] = new Touch { FingerId = finger, Phase = phase, Position = at, Delta = delta };
        Keys.SetTouches(t);
        Frame();
        // The list is emptied after the frame so the touch is not reported again in the next one.
        // A longer gesture needs one call per frame with the same finger id.
        Keys.SetTouches(ReadOnlySpan<Touch>.Empty);
    }

    public void Tap(int finger, Vector2 at)
    {
        Touch(finger, TouchPhase.Began, at);
        Touch(finger, TouchPhase.Ended, at);
    }

    public void Press(Key key)
    {
        Keys.SetKey(key, true);
        Frame();
        // The key is let go and a second frame runs, so a following Press of the same key starts
        // from the released state.
        Keys.SetKey(key, false);
        Frame();
    }

    /// <summary>Fails the test on dispose when an error was logged that it did not expect.</summary>
    public readonly LogGuard Errors = new();

    public void Dispose()
    {
        Host.Dispose();
        // A folder that is still in use is left behind in the temp directory rather than failing
        // the test. The error check comes last because it can throw, and the clean-up should be
        // done by then.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        Errors.Check();
    }
}
