using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Environment;

/// <summary>
/// Grass, bushes, trees or posts drawn many times over without a scene object each. Authored
/// <see cref="positions"/> are used as given, set down on the ground beneath them; without
/// them <see cref="instanceCount"/> places are scattered over the area, on the ground.
/// </summary>
public sealed class VegetationInstancing : Component
{
    public InstanceMesh? mesh;
    public SurfaceMaterial? material;
    public int instanceCount = 100;
    public Vector3[] positions = Array.Empty<Vector3>();
    /// <summary>Scatter area, world x and z (min inclusive, max exclusive).</summary>
    public Vector2 areaMin = new(-50f, -50f);
    public Vector2 areaMax = new(50f, 50f);
    /// <summary>Scatter on whole metres (a grid feel) rather than anywhere.</summary>
    public bool wholeNumbers = true;
    /// <summary>Rectangles (x0, z0, x1, z1) kept clear of scattered places: houses, roads.</summary>
    public Vector4[] keepOut = Array.Empty<Vector4>();
    /// <summary>Each copy turned at random about the vertical, and scaled between these.</summary>
    public bool randomYaw;
    public float scaleMin = 1f, scaleMax = 1f;
    /// <summary>Set the places down on the ground found under them.</summary>
    public bool followGround = true;

    /// <summary>How high above a place the search for its ground begins, and how far down it looks.</summary>
    private const float GroundSearchUp = 2f, GroundSearchDown = 60f;
    /// <summary>Steeper than this is a wall or a roof's edge, not ground.</summary>
    private const float MinGroundNormalY = 0.6f;

    private readonly List<Vector3> _places = new();
    private MeshInstances _instances = null!;

    /// <summary>The world places in use.</summary>
    public IReadOnlyList<Vector3> Places => _places;

    protected override void OnStart()
    {
        _places.Clear();
        if (positions != null && positions.Length > 0)
        {
            for (int i = 0; i < positions.Length; i++) _places.Add(OnGround(positions[i], positions[i].Y));
        }
        else Scatter();
        if (mesh == null)
        {
            Log.Warning($"{nameof(VegetationInstancing)} on {Object.Name}: no mesh, nothing is drawn.");
            return;
        }
        _instances = GetComponent<MeshInstances>() ?? Object.AddComponent<MeshInstances>();
        _instances.mesh = mesh;
        _instances.material = material;
        _instances.Clear();
        for (int i = 0; i < _places.Count; i++)
        {
            float yaw = randomYaw ? Random.Range(0f, 360f) : 0f;
            float scale = scaleMax > scaleMin ? Random.Range(scaleMin, scaleMax) : scaleMin;
            _instances.Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(_places[i]));
        }
    }

    // The copies show with the component: switched off, a field of grass goes with it.
    protected override void OnEnable()
    {
        if (_instances != null) _instances.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_instances != null) _instances.Enabled = false;
    }

    private void Scatter()
    {
        int count = Math.Clamp(instanceCount, 0, 200_000);
        // A crowded keep-out could refuse most places: give up after a fair number of tries.
        int tries = count * 4 + 16;
        while (_places.Count < count && tries-- > 0)
        {
            float x = wholeNumbers ? Random.Range((int)MathF.Floor(areaMin.X), (int)MathF.Ceiling(areaMax.X)) : Random.Range(areaMin.X, areaMax.X);
            float z = wholeNumbers ? Random.Range((int)MathF.Floor(areaMin.Y), (int)MathF.Ceiling(areaMax.Y)) : Random.Range(areaMin.Y, areaMax.Y);
            if (KeptOut(x, z)) continue;
            _places.Add(OnGround(new Vector3(x, 0f, z), 0f, scattered: true));
        }
    }

    private bool KeptOut(float x, float z)
    {
        if (keepOut == null) return false;
        for (int i = 0; i < keepOut.Length; i++)
        {
            var r = keepOut[i];
            if (x >= MathF.Min(r.X, r.Z) && x <= MathF.Max(r.X, r.Z) && z >= MathF.Min(r.Y, r.W) && z <= MathF.Max(r.Y, r.W)) return true;
        }
        return false;
    }

    /// <summary>The place set on the first walkable surface below it; <paramref name="fallback"/> height when there is none.</summary>
    private Vector3 OnGround(Vector3 place, float fallback, bool scattered = false)
    {
        if (!followGround || Scene.Physics == null) return place with { Y = fallback };
        // Scattered places have no height of their own: look down from well above the level's ground.
        var from = new Vector3(place.X, (scattered ? 0f : place.Y) + GroundSearchUp, place.Z);
        float reach = GroundSearchDown + GroundSearchUp;
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, reach, Layers.AllMask & ~(1 << Layers.Player) & ~(1 << Layers.Enemy)) &&
            hit.Normal.Y >= MinGroundNormalY)
            return hit.Point;
        return place with { Y = fallback };
    }
}
