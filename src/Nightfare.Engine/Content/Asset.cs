namespace Nightfare.Engine.Content;

/// <summary>
/// A data asset authored as a file under content/resources (an item, a word table, a tuning set).
/// Loaded once by path and shared: two references to the same path are the same instance.
/// </summary>
public abstract class Asset
{
    /// <summary>The resource path it was loaded from ("Items/Key"); null for an asset made in code.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>Its file name without the folder, as authors name assets.</summary>
    public string AssetName => ResourcePath == null ? GetType().Name : Path.GetFileName(ResourcePath);

    /// <summary>Called once after the fields were filled.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{GetType().Name} '{ResourcePath}'";
}
