using Nightfare.Engine.Rendering;

namespace Nightfare.Engine.Core;

/// <summary>
/// Holds the game while its window is away, when the player asked for that: hosts skip the
/// game's frame, every sound is held, and on return <see cref="Regained"/> lets the game open
/// its pause menu. Both hosts ask <see cref="Update"/> once a frame.
/// </summary>
public sealed class FocusPause
{
    private readonly Runtime _runtime;

    internal FocusPause(Runtime runtime) { _runtime = runtime; }

    /// <summary>True while the game is held for focus loss.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The window came back after a hold; raised before the next game frame.</summary>
    public event Action? Regained;

    /// <summary>Whether the game runs this frame, given the window's focus.</summary>
    public bool Update(bool focused)
    {
        bool hold = !focused && _runtime.Display.PauseWhenUnfocused;
        if (hold == IsPaused) return !hold;
        IsPaused = hold;
        _runtime.Audio.Suspended = hold;
        if (hold)
        {
            _runtime.Log.Info("Focus lost: paused");
            _runtime.Prefs.Save(); // the player may not come back
            return false;
        }
        _runtime.Log.Info("Focus back");
        try { Regained?.Invoke(); }
        catch (Exception e) when (e is not OutOfMemoryException) { _runtime.Log.Error($"Coming back from focus loss failed: {e}"); }
        return true;
    }
}
