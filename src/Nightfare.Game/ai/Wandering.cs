using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;

namespace Nightfare.Game.Ai;

/// <summary>What the creatures that amble about home share: where to go next, going there, a cry.</summary>
public static class Wandering
{
    /// <summary>A random spot within <paramref name="radius"/> of <paramref name="home"/> on the walkable ground; home when there is none.</summary>
    public static Vector3 PointNear(RandomSource random, NavMesh? mesh, Vector3 home, float radius)
    {
        var candidate = home + random.InsideUnitSphere() * radius;
        return mesh != null && mesh.SamplePosition(candidate, radius, out var hit) ? hit.Position : home;
    }

    /// <summary>
    /// A creature's own dice, seeded by where it lives: its ambling never shifts the draws the
    /// scene's hunters and story make, wherever it is put or however far it walks.
    /// </summary>
    public static RandomSource RandomFor(Vector3 home) =>
        new((int)MathF.Round(home.X * 10f) * 73856093 ^ (int)MathF.Round(home.Y * 10f) * 19349663 ^ (int)MathF.Round(home.Z * 10f) * 83492791);

    public static void GoTo(NavMeshAgent? agent, Vector3 point)
    {
        if (agent != null && agent.isOnNavMesh) agent.SetDestination(point);
    }

    /// <summary>For animation events: the clip once, unless the animal is already making a sound.</summary>
    public static void CryOnce(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null || source.isPlaying) return;
        source.PlayOneShot(clip);
    }
}
