using System.Diagnostics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Raylib.Audio;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Listening;

/// <summary>
/// The real game on the real sound device, run frame by frame at 60 frames a second of wall-clock
/// time (as a window would), so what the recording hears is what a player hears. Scenes load
/// before the clock matters; every frame's wall time is kept to place events in the recording.
/// </summary>
public sealed class LiveGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;
    public readonly TestWorld World = TestWorld.WithRealContent();
    private readonly RaylibAudio _audio;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _lastFrame;

    public LiveGame(Action<Runtime> beforeScene = null)
    {
        beforeScene?.Invoke(Runtime);
        _audio = RaylibAudio.Install(Runtime);
        Assert.False(_audio.IsSilent, "the sound device did not open on the sound server");
    }

    public Runtime Runtime => World.Runtime;

    /// <summary>When false the window counts as unfocused (the host holds the game, as on the desktop).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Seconds of wall-clock time since the game was made.</summary>
    public double Now => _wall.Elapsed.TotalSeconds;

    public void Load(string scene)
    {
        Runtime.Scenes.LoadSceneNow(scene);
        Assert.Empty(Runtime.Scenes.LastReport.Issues);
        _lastFrame = Now;
    }

    /// <summary>One frame at the wall clock's pace: the time since the last frame is its step.</summary>
    public void Frame()
    {
        double next = _lastFrame + FrameSeconds;
        while (Now < next)
        {
            double left = next - Now;
            if (left > 0.002) Thread.Sleep(1);
        }
        double now = Now;
        float dt = (float)(now - _lastFrame);
        _lastFrame = now;
        if (!Runtime.Focus.Update(Focused)) return;
        Runtime.Tick(dt);
        var audio = Runtime.Audio;
        if (audio.ClockFromDevice && audio.ClockDeltaTime > 0) OutputStep = Math.Min(OutputStep, audio.ClockDeltaTime);
    }

    /// <summary>
    /// The output's mixing step, as its clock shows it (it moves in whole steps): a sound started
    /// in a frame reaches the speaker at the next step, so heard times wander by up to one.
    /// </summary>
    public double OutputStep { get; private set; } = double.PositiveInfinity;

    /// <summary>Runs frames for <paramref name="seconds"/> of wall time, calling <paramref name="each"/> after every one.</summary>
    public void Run(double seconds, Action each = null)
    {
        double end = Now + seconds;
        while (Now < end)
        {
            Frame();
            each?.Invoke();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="maxSeconds"/>.</summary>
    public bool Until(Func<bool> condition, double maxSeconds, Action each = null)
    {
        double end = Now + maxSeconds;
        while (!condition())
        {
            if (Now > end) return false;
            Frame();
            each?.Invoke();
        }
        return true;
    }

    /// <summary>Errors the game logged.</summary>
    public List<string> Errors => World.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>Wall time at which the latest frame ran.</summary>
    public double FrameTime => _lastFrame;

    public void Dispose()
    {
        _audio.Dispose();
        World.Dispose();
    }
}
