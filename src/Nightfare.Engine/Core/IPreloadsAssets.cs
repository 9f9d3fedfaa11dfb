namespace Nightfare.Engine.Core;

/// <summary>
/// A component that loads what it needs as soon as it is built into a scene, on an inactive object
/// too: what first shows late in a chapter (a spirit that wakes at the well) is read while the
/// chapter loads, not in the middle of play.
/// </summary>
public interface IPreloadsAssets
{
    void PreloadAssets();
}
