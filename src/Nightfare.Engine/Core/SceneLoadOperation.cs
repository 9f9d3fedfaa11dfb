namespace Nightfare.Engine.Core;

/// <summary>
/// A scene loading in the background. Progress runs 0..0.9 while the scene is built over
/// several frames and stops at 0.9 until <see cref="AllowSceneActivation"/> is set; the
/// switch then happens at the end of a frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>True when the name was refused or the file could not be read.</summary>
    public bool Failed { get; internal set; }
}
