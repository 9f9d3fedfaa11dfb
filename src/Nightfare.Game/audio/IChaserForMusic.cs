using Nightfare.Engine.Core;

namespace Nightfare.Game.Audio;

/// <summary>The chasing ghost as the sound manager hears it when it picks the music.</summary>
public interface IChaserForMusic
{
    SceneObject Object { get; }
    bool readIsChasing { get; }
    bool readIsGetStunt { get; }
    /// <summary>Its perception radius for the current difficulty (its tuning's <c>_Radius</c>).</summary>
    float readRadius { get; }
    /// <summary>The margin beyond <see cref="readRadius"/> inside which the tense music plays.</summary>
    float readRadiusStealthDistance { get; }
}
