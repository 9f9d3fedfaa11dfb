using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Riding;

/// <summary>
/// Keeps road tiles laid ahead of the bike and removed behind it, and drops an obstacle set
/// ahead of it at a fixed interval, never the same set twice in a row. Removed pieces are put
/// away and reused (<see cref="RoadPiece"/>): once the first few are copied, riding copies nothing.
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

    private const int TileKind = -1;
    private readonly List<RoadPiece> _liveTiles = new(16), _liveProps = new(8);
    private readonly List<RoadPiece> _putAway = new(16);

    /// <summary>Copies made from the templates so far (the rest of the road is reused pieces).</summary>
    public int readCopiesMade { get; private set; }
    /// <summary>Obstacle sets placed so far.</summary>
    public int readPropsPlaced { get; private set; }
    /// <summary>Pieces put away, waiting to be reused.</summary>
    public int readPutAwayCount => _putAway.Count;

    protected override void OnStart()
    {
        for (int i = 0; i < initialTileCountTile; i++) SpawnTile();
        PutAwaySpares();
    }

    /// <summary>
    /// One spare tile and one copy of each obstacle set are made with the scene (under its fade
    /// from black) and put away, so the ride itself never copies a template.
    /// </summary>
    private void PutAwaySpares()
    {
        var below = new Vector3(0f, -100f, 0f);
        if (!string.IsNullOrEmpty(tileTemplate)) PutAwayCopy(TileKind, tileTemplate, below);
        for (int i = 0; i < propTemplates.Count; i++)
            if (!string.IsNullOrEmpty(propTemplates[i])) PutAwayCopy(i, propTemplates[i], below);
    }

    private void PutAwayCopy(int kind, string template, Vector3 position)
    {
        var copy = Scene.Instantiate(template, position, Quaternion.Identity);
        if (copy == null) return;
        readCopiesMade++;
        var piece = new RoadPiece(copy, kind);
        piece.PutAway();
        _putAway.Add(piece);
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
                SpawnProp();
                rateSpawnProp = 0f;
            }
            else rateSpawnProp += Time.DeltaTime;
        }
        RemoveOldest(tileList, _liveTiles, z - TileKeepBehind);
        RemoveOldest(propList, _liveProps, z - PropKeepBehind);
    }

    private void SpawnTile()
    {
        if (string.IsNullOrEmpty(tileTemplate)) return;
        var tile = TakeOut(TileKind, tileTemplate, new Vector3(offsetSpawnTile.X, offsetSpawnTile.Y, lastSpawnZTile + tileLength));
        lastSpawnZTile += tileLength;
        if (tile == null) return;
        tileList.Add(tile.Object);
        _liveTiles.Add(tile);
    }

    /// <summary>A piece put away earlier, or else a new copy of <paramref name="template"/>.</summary>
    private RoadPiece? TakeOut(int kind, string template, Vector3 position)
    {
        for (int i = _putAway.Count - 1; i >= 0; i--)
        {
            var piece = _putAway[i];
            if (piece.Kind != kind) continue;
            _putAway.RemoveAt(i);
            if (piece.Object.IsDestroyed) continue;
            piece.TakeOut(position);
            return piece;
        }
        var made = Scene.Instantiate(template, position, Quaternion.Identity);
        if (made == null) return null;
        readCopiesMade++;
        return new RoadPiece(made, kind);
    }

    private void RemoveOldest(List<SceneObject> list, List<RoadPiece> pieces, float behindZ)
    {
        if (list.Count == 0) return;
        var oldest = pieces[0];
        bool gone = oldest.Object.IsDestroyed;
        if (!gone && oldest.Object.Transform.Position.Z >= behindZ) return;
        list.RemoveAt(0);
        pieces.RemoveAt(0);
        if (gone) return;
        oldest.PutAway();
        _putAway.Add(oldest);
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

    private void SpawnProp()
    {
        currentIndexProp = ChooseProp();
        if (currentIndexProp < 0 || playerTransform == null) return;
        var position = new Vector3(offsetSpawnProp.X, offsetSpawnProp.Y, playerTransform.Position.Z + propLength);
        var prop = TakeOut(currentIndexProp, propTemplates[currentIndexProp], position);
        if (prop != null)
        {
            propList.Add(prop.Object);
            _liveProps.Add(prop);
            readPropsPlaced++;
        }
        lastIndexProp = currentIndexProp;
    }

    public void SetSpawnPropTime(float m_value) => timeSpawnProp = m_value;

    public void UnactivePropSet(bool state) => isUnactiveProp = state;
}
