using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Environment;

/// <summary>Starts or stops a group of particle effects together from a scene event (a fire catching, rain ending).</summary>
public sealed class ParticleUpdate : Component
{
    public ParticleEmitter[] particles = Array.Empty<ParticleEmitter>();

    /// <summary>True starts every listed effect that is not already emitting; false stops those that are (their last particles fade out).</summary>
    public void UpdateParticleEvent(bool state)
    {
        if (particles == null) return;
        for (int i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            if (p == null) continue;
            if (state && !p.IsEmitting) p.Play();
            else if (!state && p.IsEmitting) p.Stop();
        }
    }
}
