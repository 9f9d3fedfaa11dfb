using System.Diagnostics;
using Nightfare.Bench.Play;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.Rendering;

namespace Nightfare.Bench.Yardstick;

/// <summary>
/// The play a yardstick draws: the chapter prepared exactly as the windowed frame bench prepares
/// it (and with a chase, the same chase), then stepped headless one fixed step per drawn frame,
/// so the yardstick's camera and moving objects are where the game's are frame by frame. The
/// step's own time is measured so a yardstick can leave it out of its frame times: the yardstick
/// stands for drawing alone.
/// </summary>
internal sealed class FollowedPlay : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ChaseDriver _driver;
    private readonly Stopwatch _step = new();
    private readonly List<Camera> _cameras = new(4);

    private FollowedPlay(Runtime runtime, ChaseDriver driver)
    {
        Runtime = runtime;
        _host = new HeadlessHost(runtime);
        _driver = driver;
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene;
    public bool Chasing => _driver?.Chasing ?? false;

    /// <summary>Null (with the reason written) when the scene or its chase cannot be prepared.</summary>
    public static FollowedPlay Open(string scene, bool chase, bool furnace = false, bool burningHouse = false)
    {
        var runtime = FrameCost.NewRuntime();
        var driver = WindowFps.PrepareScene(runtime, scene, chase, furnace, burningHouse);
        if (runtime.Scene == null || (chase && driver == null))
        {
            Console.Error.WriteLine(runtime.Scene == null ? $"\"{scene}\" could not be opened." : $"No chase could be started in \"{scene}\".");
            runtime.Dispose();
            return null;
        }
        return new FollowedPlay(runtime, driver);
    }

    /// <summary>One step of play, as the game's frame takes it; returns how long it took in milliseconds.</summary>
    public double Step()
    {
        _step.Restart();
        _host.Frame();
        _driver?.BeforeFrame(); // the frame bench moves the player after each frame, too
        return _step.Elapsed.TotalMilliseconds;
    }

    /// <summary>The camera the game draws through: the active one of greatest depth.</summary>
    public Camera PickCamera()
    {
        _cameras.Clear();
        Scene.FindComponents(_cameras);
        Camera best = null;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled && (best == null || _cameras[i].depth > best.depth)) best = _cameras[i];
        return best;
    }

    public void Dispose() => _host.Dispose();
}
