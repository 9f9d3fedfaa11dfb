using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Ai;

// Health bottles: while the spirit haunts a chapter, a new one is offered at one of the scene's
// spawn points every few seconds whenever none is left lying about.
public sealed partial class AI02
{
    /// <summary>Places where a new bottle may appear; none: no bottles are offered.</summary>
    public Transform[] spawnHealthTriggerPosition = Array.Empty<Transform>();
    /// <summary>Template of the bottle (empty: none are offered).</summary>
    public string healthTrigger = "";
    public float rateSpawnHealthTrigger;
    public float maxSpawnHealthTrigger = 5f;

    private void StepHealthPickups(float dt)
    {
        if (rateSpawnHealthTrigger < maxSpawnHealthTrigger)
        {
            rateSpawnHealthTrigger += dt;
            return;
        }
        rateSpawnHealthTrigger = 0f;
        var points = spawnHealthTriggerPosition;
        if (string.IsNullOrEmpty(healthTrigger) || points == null || points.Length == 0) return;
        if (Scene.FindComponent<IHealthPickup>() != null) return;
        var point = points[Random.Range(0, points.Length)];
        if (point == null || point.Object.IsDestroyed) return;
        Scene.Instantiate(healthTrigger, point.Position, Quaternion.Identity);
    }
}
