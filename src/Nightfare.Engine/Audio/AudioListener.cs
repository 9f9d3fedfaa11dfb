using Nightfare.Engine.Core;

namespace Nightfare.Engine.Audio;

/// <summary>
/// The ears of the scene, on the player's camera: placed sounds fade with their distance from it
/// and pan to its left or right. The latest enabled listener is the one heard from.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Runtime?.Audio.AddListener(this);
    protected internal override void OnDisable() => Runtime?.Audio.RemoveListener(this);
    protected internal override void OnDestroyed() => Runtime?.Audio.RemoveListener(this);
}
