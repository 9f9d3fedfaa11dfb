using System.Globalization;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// Plays the game the way a person at a keyboard and mouse would: it only writes to the input
/// state (keys, mouse position, mouse buttons, mouse motion) and lets frames run. It reads the
/// world freely to decide what to do next, but never calls a game component to act. Every wait
/// has a frame budget and fails with what it waited for and where the player stood.
/// </summary>
public sealed class ScriptedPlayer
{
    public ScriptedPlayer(TestWorld world)
    {
        World = world;
        Ui = new UiClicker(this);
        Steer = new Steering(this);
    }

    public TestWorld World { get; }
    public UiClicker Ui { get; }
    public Steering Steer { get; }
    public Runtime Runtime => World.Runtime;
    public InputState Input => World.Runtime.Input;
    public Scene Scene => World.Runtime.Scene;
    public string SceneName => World.Runtime.Scenes.ActiveSceneName;
    public int FramesRun { get; private set; }
    public const int FramesPerSecond = 60;

    // ---- time ----

    public void Frame()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Host.Frame();
        GameStepTime += System.Diagnostics.Stopwatch.GetElapsedTime(start);
        FramesRun++;
    }

    /// <summary>The time spent in the game's own steps, without the player's thinking between them.</summary>
    public TimeSpan GameStepTime { get; private set; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * FramesPerSecond));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public void WaitFor(string what, Func<bool> condition, float seconds = 30f)
    {
        int budget = (int)(seconds * FramesPerSecond);
        for (int i = 0; i < budget; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (condition()) return;
        Assert.Fail($"waited {seconds:0.#} s for {what}; {Where()}");
    }

    /// <summary>Like <see cref="WaitFor"/> but answers instead of failing.</summary>
    public bool Within(float seconds, Func<bool> condition)
    {
        int budget = (int)(seconds * FramesPerSecond);
        for (int i = 0; i < budget; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void WaitForScene(string name, float seconds = 30f) =>
        WaitFor($"the scene '{name}'", () => SceneName == name, seconds);

    /// <summary>The chapter has handed the controls to the player (its HUD shows play).</summary>
    public bool Playing => Scene != null && SupervisorGameplay.instance != null && UIGameplay.instance != null
                           && UIGameplay.instance.readCurrentUI == UIGameplay.GameplayPanel;

    public string Panel => UIGameplay.instance?.readCurrentUI ?? "(no HUD)";

    public void WaitForPlay(string scene, float seconds = 60f)
    {
        WaitFor($"play in '{scene}'", () => SceneName == scene && Playing, seconds);
        Frames(2);
    }

    // ---- keys ----

    /// <summary>A quick press and release, then a few frames for the game to react.</summary>
    public void Tap(Key key, int framesAfter = 3)
    {
        Input.TapKey(key);
        Frames(framesAfter);
    }

    public void Hold(Key key, bool down) => Input.SetKey(key, down);

    /// <summary>Lets go of every key the driver may be holding.</summary>
    public void ReleaseAll()
    {
        Input.SetKey(Key.W, false);
        Input.SetKey(Key.S, false);
        Input.SetKey(Key.A, false);
        Input.SetKey(Key.D, false);
        Input.SetKey(Key.LeftShift, false);
    }

    public void Interact() => Tap(HudKeys.KeyOf(Runtime, HudKeys.Interact));

    // ---- reading the world ----

    public Nightfare.Game.Player.Movement Body => SupervisorGameplay.instance?.movement;

    public Vector3 Feet => Body?.Transform.Position ?? Vector3.Zero;

    public string Where()
    {
        var text = $"scene '{SceneName}', panel '{Panel}'";
        var body = Body;
        if (body != null)
        {
            var p = body.Transform.Position;
            text += string.Create(CultureInfo.InvariantCulture, $", player at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) facing {Steering.YawOf(body.Transform.Forward):0}°");
        }
        var objective = UIGameplay.instance?.currentObjective;
        if (!string.IsNullOrEmpty(objective)) text += $", objective '{objective}'";
        return text;
    }

    public SceneObject Find(string id) => Scene.FindById(id);

    public SceneObject Require(string id)
    {
        var found = Scene.FindById(id);
        Assert.True(found != null, $"'{id}' is not in {Where()}");
        return found;
    }
}
