using System.Runtime.CompilerServices;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>
/// Plays the sounds of audio tracks. The audio layer implements it and installs it with
/// <see cref="TimelineAudio.SetPlayer"/>; until then timelines play silently.
/// </summary>
public interface IAudioClipPlayer
{
    /// <summary>
    /// Starts the sound at resource path <paramref name="sound"/>, <paramref name="offset"/> seconds
    /// in, from <paramref name="source"/> (null: not placed). Returns a handle, or 0 when nothing plays.
    /// </summary>
    int Play(string sound, float volume, float offset, bool loop, SceneObject? source);
    void SetVolume(int handle, float volume);
    void SetPaused(int handle, bool paused);
    void Stop(int handle);
}

/// <summary>Plays nothing.</summary>
public sealed class NullAudioClipPlayer : IAudioClipPlayer
{
    public static readonly NullAudioClipPlayer Instance = new();
    public int Play(string sound, float volume, float offset, bool loop, SceneObject? source) => 0;
    public void SetVolume(int handle, float volume) { }
    public void SetPaused(int handle, bool paused) { }
    public void Stop(int handle) { }
}

/// <summary>The audio clip player of each runtime (kept beside it, so parallel runtimes stay apart).</summary>
public static class TimelineAudio
{
    private static readonly ConditionalWeakTable<Runtime, IAudioClipPlayer> Players = new();

    public static void SetPlayer(Runtime runtime, IAudioClipPlayer player) =>
        Players.AddOrUpdate(runtime, player ?? NullAudioClipPlayer.Instance);

    public static IAudioClipPlayer PlayerFor(Runtime runtime) =>
        runtime != null && Players.TryGetValue(runtime, out var p) ? p : NullAudioClipPlayer.Instance;
}
