using Nightfare.Engine.Core;

namespace Nightfare.Engine.Hosting;

/// <summary>
/// Runs the frame loop with a fixed time step and no window: tests, benchmarks and automation.
/// Input is whatever the caller writes into <see cref="Runtime.Input"/> between frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(Runtime runtime, float step = 1f / 60f)
    {
        Runtime = runtime;
        Step = step;
    }

    public Runtime Runtime { get; }
    public float Step { get; set; }
    public Scene? Scene => Runtime.Scene;

    /// <summary>
    /// Runs one frame: the game's step unless it is held for focus loss (the stand-in display's
    /// <see cref="Rendering.HeadlessDisplay.IsFocused"/>), then whatever the window would have applied.
    /// </summary>
    public void Frame()
    {
        if (Runtime.Focus.Update(Runtime.DisplayDevice?.IsFocused ?? true)) Runtime.Tick(Step);
        Runtime.SyncDisplay();
    }

    /// <summary>Runs <paramref name="count"/> frames, stopping early if the game quits.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool Until(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step));

    public void Dispose() => Runtime.Dispose();
}
