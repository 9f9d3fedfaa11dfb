using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;

namespace Nightfare.Game.Riding;

/// <summary>
/// Keeps road tiles laid ahead of the bike and removed behind it, and drops an obstacle set
/// ahead of it at a fixed interval, never the same set twice in a row.
/// </summary>
public sealed class EndlessRoadSpawner : Component
{
    public const float TileKeepBehind = 45f, PropKeepBehind = 15f;

    /// <summary>Template of one road tile (a resource path).</summary>
    public string tileTemplate = "";
    /// <summary>Templates of the obstacle sets.</summary>
    public List<string> propTemplates = new();
    public Transform? playerTransform;
    public float tileLength = 20f;
    public float propLength = 75f;
    public int initialTileCountTile = 5;
    public float spawnDistanceTile = 30f;
    public Vector2 offsetSpawnTile;
    public Vector2 offsetSpawnProp;
    public float timeSpawnProp = 10f;
    public float rateSpawnProp;
    public float lastSpawnZTile;
    public bool isUnactiveProp;
    public int lastIndexProp, currentIndexProp;

    public readonly List<SceneObject> propList = new(8);
    public readonly List<SceneObject> tileList = new(16);

    private RoutineHandle _propRoutine;

    protected override void OnStart()
    {
        for (int i = 0; i < initialTileCountTile; i++) SpawnTile();
    }

    protected override void OnUpdate()
    {
        var supervisor = SupervisorGameplayEndlessRiding.instance;
        if (playerTransform == null || (supervisor != null && supervisor.readIsPaused)) return;
        float z = playerTransform.Position.Z;
        if (z > lastSpawnZTile - spawnDistanceTile) SpawnTile();
        if (!isUnactiveProp)
        {
            if (rateSpawnProp > timeSpawnProp)
            {
                Restart(ref _propRoutine, SpawnProp());
                rateSpawnProp = 0f;
            }
            else rateSpawnProp += Time.DeltaTime;
        }
        RemoveOldest(tileList, z - TileKeepBehind);
        RemoveOldest(propList, z - PropKeepBehind);
    }

    private void SpawnTile()
    {
        if (string.IsNullOrEmpty(tileTemplate)) return;
        var tile = Scene.Instantiate(tileTemplate, new Vector3(offsetSpawnTile.X, offsetSpawnTile.Y, lastSpawnZTile + tileLength), Quaternion.Identity);
        lastSpawnZTile += tileLength;
        if (tile != null) tileList.Add(tile);
    }

    private void RemoveOldest(List<SceneObject> list, float behindZ)
    {
        if (list.Count == 0) return;
        var oldest = list[0];
        if (oldest != null && !oldest.IsDestroyed && oldest.Transform.Position.Z >= behindZ) return;
        list.RemoveAt(0);
        if (oldest != null) Scene.Destroy(oldest);
    }

    /// <summary>
    /// Chooses a set other than the previous one. With a single set it is used every time, and
    /// with none there is nothing to place: the choice never loops or indexes past the list.
    /// </summary>
    public int ChooseProp()
    {
        int count = propTemplates.Count;
        if (count == 0) return -1;
        if (count == 1) return 0;
        int pick = Random.Range(0, count - 1);
        if (pick >= lastIndexProp) pick++; // skip the previous one without redrawing
        return pick;
    }

    private IEnumerator<Wait> SpawnProp()
    {
        currentIndexProp = ChooseProp();
        if (currentIndexProp < 0 || playerTransform == null) yield break;
        var position = new Vector3(offsetSpawnProp.X, offsetSpawnProp.Y, playerTransform.Position.Z + propLength);
        var prop = Scene.Instantiate(propTemplates[currentIndexProp], position, Quaternion.Identity);
        if (prop != null) propList.Add(prop);
        lastIndexProp = currentIndexProp;
    }

    public void SetSpawnPropTime(float m_value) => timeSpawnProp = m_value;

    public void UnactivePropSet(bool state) => isUnactiveProp = state;
}
