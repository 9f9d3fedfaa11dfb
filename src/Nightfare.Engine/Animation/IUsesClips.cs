namespace Nightfare.Engine.Animation;

/// <summary>
/// A behaviour that plays named animator states: it lists them, so <c>validate</c> can check that
/// the model its animator poses has a clip of each name.
/// </summary>
public interface IUsesClips
{
    void CollectClips(List<string> clips);
}
