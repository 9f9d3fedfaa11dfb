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

    // PERF: one bottle, made while the chapter loads and shown again at each offer, so an offer
    // builds nothing in play.
    private SceneObject? _bottle;
    private IHealthPickup? _bottlePickup;

    /// <summary>Makes the bottle the spirit offers, hidden until its first offer.</summary>
    public void PreloadAssets()
    {
        if (_bottle != null || string.IsNullOrEmpty(healthTrigger) || spawnHealthTriggerPosition == null || spawnHealthTriggerPosition.Length == 0) return;
        var bottle = Scene.Instantiate(healthTrigger, Vector3.Zero, Quaternion.Identity);
        var pickup = bottle?.GetComponent<IHealthPickup>();
        if (bottle == null || pickup == null)
        {
            if (bottle != null) Scene.Destroy(bottle);
            Log.Warning($"AI02 on '{Name}': '{healthTrigger}' is no health bottle; none are offered");
            healthTrigger = "";
            return;
        }
        pickup.isReusable = true;
        bottle.SetActive(false);
        _bottle = bottle;
        _bottlePickup = pickup;
    }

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
        if (_bottle != null && !_bottle.IsDestroyed && _bottlePickup != null)
        {
            _bottle.Transform.Position = point.Position;
            _bottle.Transform.Rotation = Quaternion.Identity;
            _bottlePickup.ResetPickup();
            _bottle.SetActive(true);
        }
        else Scene.Instantiate(healthTrigger, point.Position, Quaternion.Identity);
    }
}
